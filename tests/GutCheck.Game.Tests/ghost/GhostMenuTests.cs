/*
 * Drives the main menu by tapping object paths, then checks both what the player sees and the
 * state behind it. xUnit makes a new instance of the class per test, so the game in the field is
 * fresh for each one and disposed after it.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>The ghost in the main menu: its switch in the settings and the records panel's "ghost ready" mark.</summary>
public class GhostMenuTests : IDisposable
{
    readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_settings_switch_turns_the_ghost_off_and_on_and_hands_each_change_on_to_be_kept()
    {
        List<bool> kept = [];
        // Set before the first tap, so the list holds the changes in order: off, then on.
        BestRunGhost.ShownChanged = kept.Add;
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Settings");
        Assert.True(game.Find("Canvas/Settings/GhostB/Tick").ActiveSelf);

        game.Tap("Canvas/Settings/GhostB");
        Assert.False(BestRunGhost.Shown);
        Assert.False(game.Find("Canvas/Settings/GhostB").Find("Tick")!.ActiveSelf);

        game.Tap("Canvas/Settings/GhostB");
        Assert.True(BestRunGhost.Shown);
        Assert.Equal([false, true], kept);
    }

    [Fact]
    public void The_records_panel_marks_the_levels_that_have_a_best_run_for_the_ghost()
    {
        game.PassTheWelcome();
        // The run is stored before the records panel opens, and for Level1 alone, so the other two
        // rows show the unmarked case.
        File.Copy(Path.Combine(Repository.Root, "tests", "replays", "Level1-won.txt"), game.DataFile(BestRun.FileName("Level1")));
        game.Tap("Canvas/Main/Records");

        var marks = new[] { "Level1Row", "Level2Row", "Level3Row" }
            .Select(row => game.Find("Canvas/Records/" + row + "/Ghost").GetBehaviour<UIText>()!)
            .ToList();
        Assert.True(marks[0].enabled);
        Assert.Equal("Ghost ready", marks[0].text);
        Assert.False(marks[1].enabled);
        Assert.False(marks[2].enabled);
    }
}
