/*
 * Runs the program headless in separate processes, fed with a recorded win of Level1, and compares
 * what the runs leave in their data folders. One test varies only the ghost setting and expects
 * equal state dumps; the other feeds the best-run file that a first run wrote to a second run.
 */
namespace GutCheck.Desktop.Tests;

/// <summary>The best run's ghost as the program runs it: it races along and changes nothing of the game.</summary>
public class GhostRunTests
{
    static string WonReplay => Path.Combine(AppContext.BaseDirectory, "replays", "Level1-won.txt");

    [Fact]
    public void A_run_with_the_ghost_on_ends_in_the_same_state_as_with_it_off()
    {
        using var on = new TemporaryFolder();
        using var off = new TemporaryFolder();
        // Both folders start with the same best run; only the second gets a window.json that turns
        // the ghost off. Without that file the ghost is on.
        foreach (var folder in new[] { on, off }) File.Copy(WonReplay, folder.File("best-run-Level1.txt"));
        File.WriteAllText(off.File("window.json"), """{"Width":1280,"Height":720,"Fullscreen":false,"Ghost":false}""");

        var withGhost = GameProcess.Run(display: false, "--input", WonReplay, "--headless", "--data-dir", on.Path, "--dump-state", on.File("end.txt"));
        var without = GameProcess.Run(display: false, "--input", WonReplay, "--headless", "--data-dir", off.Path, "--dump-state", off.File("end.txt"));

        Assert.True(withGhost.ExitCode == 0, withGhost.Errors);
        Assert.True(without.ExitCode == 0, without.Errors);
        // The two logs prove that the ghost ran in one run and not in the other; without that,
        // equal dumps would show nothing.
        Assert.Contains("Ghost of Level1: 1180 frames", File.ReadAllText(on.File("gutcheck.log")));
        Assert.DoesNotContain("Ghost of Level1", File.ReadAllText(off.File("gutcheck.log")));
        Assert.Equal(File.ReadAllText(off.File("end.txt")), File.ReadAllText(on.File("end.txt")));
    }

    [Fact]
    public void A_kept_best_run_replays_to_its_win_on_its_own()
    {
        using var first = new TemporaryFolder();
        using var again = new TemporaryFolder();
        Assert.Equal(0, GameProcess.Run(display: false, "--input", WonReplay, "--headless", "--data-dir", first.Path).ExitCode);

        // The second run has a fresh data folder, so it gets nothing from the first but the input
        // file.
        var replay = GameProcess.Run(display: false, "--input", first.File("best-run-Level1.txt"), "--headless", "--data-dir", again.Path);

        Assert.True(replay.ExitCode == 0, replay.Errors);
        Assert.StartsWith("headless: 1180 frames", replay.Output);
        Assert.Contains("replay: 2 expectations met", replay.Output);
    }
}
