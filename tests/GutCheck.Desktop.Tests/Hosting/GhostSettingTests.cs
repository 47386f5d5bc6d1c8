/*
 * Starts the game twice on one data folder and checks that the ghost's switch carries over through
 * the settings file. The ghost's state is static, so the class belongs to the collection that does
 * not run in parallel with others.
 */
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests;

/// <summary>The ghost's switch is kept with the window settings: written when the player flips it, read at the next start.</summary>
[Collection(nameof(GameSingletons))]
public class GhostSettingTests
{
    [Fact]
    public void The_ghost_switch_is_kept_beside_the_window_size_and_read_back_at_the_next_start()
    {
        using var folder = new TemporaryFolder();
        using (var first = Start(folder))
        {
            // Saved before the game begins, so that flipping the switch has other settings to
            // preserve.
            new WindowSettings { Width = 1600, Height = 900 }.Save(first.Storage, first.Log);
            Assert.True(GameSetup.Begin(first, new LaunchOptions()));
            Assert.True(BestRunGhost.Shown);

            // Calls the hook directly; the settings loaded next must already hold the change.
            BestRunGhost.ShownChanged!(false);

            var kept = WindowSettings.Load(first.Storage, first.Log);
            Assert.False(kept.Ghost);
            Assert.Equal((1600, 900), (kept.Width, kept.Height));
        }

        // The first runtime is disposed by now, so the two do not overlap.
        using var next = Start(folder);
        Assert.True(GameSetup.Begin(next, new LaunchOptions()));
        Assert.False(BestRunGhost.Shown);
    }

    static Runtime Start(TemporaryFolder folder)
    {
        var runtime = new Runtime(new RuntimeOptions { DataFolder = folder.Path, ContentFolder = Repository.Content, SystemLanguage = "en-US" });
        runtime.Scenes.Source = new LevelData(Repository.Content, runtime.Assets);
        return runtime;
    }
}
