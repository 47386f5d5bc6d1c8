using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>The device's own language (not the one chosen in the game), which picks the advertising network.</summary>
public static class SystemLanguage
{
    public static bool IsRussian(Runtime runtime)
    {
        string culture = runtime.Device.SystemLanguage;
        int dash = culture.IndexOfAny(['-', '_']);
        return string.Equals(dash < 0 ? culture : culture[..dash], "ru", StringComparison.OrdinalIgnoreCase);
    }
}
