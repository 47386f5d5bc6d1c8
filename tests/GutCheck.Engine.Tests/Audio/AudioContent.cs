/*
 * Climbs from the test binaries' directory to the one holding the solution file, and builds recipe
 * and mixer paths from the content folder beside it.
 */
namespace GutCheck.Engine.Tests.Audio;

/// <summary>Files of the repository's content folder, found from the test binaries.</summary>
static class AudioContent
{
    static readonly string folder = Find();

    public static string Sound(string name) => Path.Combine(folder, "sounds", name + ".yaml");

    public static string Mixer => Path.Combine(folder, "resources", "mixer.yaml");

    /// <summary>
    /// Runs once, from the static field's initialiser, so a failed search surfaces as a
    /// TypeInitializationException.
    /// </summary>
    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GutCheck.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
