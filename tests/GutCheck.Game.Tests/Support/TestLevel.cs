using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>
/// A scene of tests/levels, the game tests' own level data, started on a fresh data folder with hook errors rethrown.
/// </summary>
public sealed class TestLevel : IDisposable
{
    public static readonly string Folder = Path.Combine(Repository.Root, "tests", "levels");

    readonly string dataFolder = Directory.CreateTempSubdirectory("gutcheck-test-level-").FullName;

    /// <param name="contentFolder">Where resources and assets outside the level data come from; the shipped content by default.</param>
    public TestLevel(string scene, string systemLanguage = "en-US", string? contentFolder = null)
    {
        var options = new RuntimeOptions { DataFolder = dataFolder, ContentFolder = contentFolder ?? Repository.Content, SystemLanguage = systemLanguage, Offline = true };
        Host = SharedContent.TestLevels.NewHost(SharedContent.Shipped.Borrowing(options));
        Host.Runtime.RethrowErrors = true;
        GameSession.Begin(Host.Runtime);
        Host.LoadScene(scene);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
