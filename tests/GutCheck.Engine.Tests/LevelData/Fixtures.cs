namespace GutCheck.Engine.Tests.LevelData;

/// <summary>The fixture content folder next to these tests' sources, found from the test binaries.</summary>
static class Fixtures
{
    public static string Content { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GutCheck.sln")))
                return Path.Combine(dir.FullName, "tests", "GutCheck.Engine.Tests", "LevelData", "Fixtures", "content");
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
