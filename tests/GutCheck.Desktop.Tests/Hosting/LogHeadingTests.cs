using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>The first line of the log a player sends names the build and what it started, whatever logs next.</summary>
public class LogHeadingTests
{
    [Theory]
    [InlineData("Level2", 7, "de-DE")]
    [InlineData("MainMenu", 0, "ja")]
    public void The_log_starts_with_the_version_scene_seed_and_language(string scene, int seed, string language)
    {
        using var data = new TemporaryFolder();
        var options = new LaunchOptions { Scene = scene, Seed = seed, Language = language, DataFolder = data.Path };

        using (var runtime = new Runtime(GameSetup.RuntimeOptions(options, Repository.Content)))
            runtime.Log.Info("Startup: window 12 ms"); // the window's start-up phases log before the first scene

        Assert.Equal($"Gut Check {GutCheck.Game.GameVersion.Text} starting: scene {scene}, seed {seed}, language {language}",
            File.ReadLines(data.File(Storage.LogFileName)).First());
    }
}
