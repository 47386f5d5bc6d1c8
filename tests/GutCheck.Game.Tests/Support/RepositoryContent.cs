namespace GutCheck.Game.Tests;

/// <summary>The repository's content folder (the sources, not the copy next to the test binaries).</summary>
public static class RepositoryContent
{
    public static string Folder { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GutCheck.sln")))
                return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
