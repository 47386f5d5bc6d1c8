namespace GutCheck.Testing;

/// <summary>
/// The repository the tests were built from, found above the test binaries, so tests read the files as they are in
/// the sources (not the copies next to the binaries, which keep files that were deleted since).
/// </summary>
static class Repository
{
    const string SolutionFile = "GutCheck.sln";

    /// <summary>The folder that holds the solution.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The content folder the game ships.</summary>
    public static string Content { get; } = Path.Combine(Root, "content");

    /// <summary>A file or folder under the content folder, such as "sounds/click.yaml".</summary>
    public static string ContentPath(string relative) => Path.Combine(Content, relative);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        throw new InvalidOperationException($"no {SolutionFile} above {AppContext.BaseDirectory}");
    }
}
