using System.Reflection;

namespace GutCheck.Game;

/// <summary>The game's version, as the build stamps it on every assembly (set once, in Directory.Build.props).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
