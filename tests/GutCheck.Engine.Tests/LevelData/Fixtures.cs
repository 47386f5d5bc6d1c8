namespace GutCheck.Engine.Tests.LevelData;

/// <summary>The fixture content folder next to these tests' sources.</summary>
static class Fixtures
{
    public static string Content { get; } = Path.Combine(Repository.Root, "tests", "GutCheck.Engine.Tests", "LevelData", "Fixtures", "content");
}
