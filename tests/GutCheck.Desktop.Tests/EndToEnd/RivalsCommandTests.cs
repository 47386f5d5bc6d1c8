/*
 * Runs the rivals command on content folders prepared for it and checks the exit code and the
 * printed lines. One test copies the shipped content with ReplayTests.CopyFolder, spoils one
 * rival's score and another's replay, and keeps a third as it was for comparison. The other writes
 * a folder with nothing but a roster in it.
 */
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests;

/// <summary><c>gutcheck rivals</c> plays every rival of a content folder and says which no longer win as the roster says.</summary>
public class RivalsCommandTests
{
    [Fact]
    public void The_rivals_command_prints_each_score_and_fails_on_a_stale_score_and_on_a_rival_that_no_longer_wins()
    {
        using var folder = new TemporaryFolder();
        string content = folder.File("content");
        ReplayTests.CopyFolder(RivalTests.Content, content);
        var rivals = RivalRoster.Load(content);
        var (stale, loser, kept) = (rivals[0], rivals[1], rivals[2]);
        string roster = Path.Combine(content, RivalRoster.FolderName, RivalRoster.FileName);
        // The line break in the pattern keeps a score of 12 from matching the start of 120. Every
        // equal score would be replaced, so this relies on the distinct scores that RivalTests
        // checks.
        File.WriteAllText(roster, File.ReadAllText(roster).Replace($"score: {stale.Score}\n", $"score: {stale.Score + 1}\n", StringComparison.Ordinal));
        // Cut short before the toilet: the run ends on time, unwon.
        string losing = Path.Combine(content, RivalRoster.FolderName, loser.Replay);
        // Header lines don't start with a number, so they stay; input after frame 200 goes.
        // ReadAllLines has read the whole file before it is written back.
        File.WriteAllLines(losing, File.ReadAllLines(losing)
            .Where(line => !(int.TryParse(line.Split(' ')[0], out int frame) && frame > 200))
            .Select(line => line.StartsWith("frames ", StringComparison.Ordinal) ? "frames 200" : line));

        var run = GameProcess.Run(display: false, "rivals", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"{stale.Name} ({stale.Replay}): stored {stale.Score + 1}, plays {stale.Score}: the roster is out of date", run.Output);
        Assert.Contains($"{loser.Name} ({loser.Replay}): stored {loser.Score}, does not win Level1", run.Output);
        Assert.Contains($"{kept.Name} ({kept.Replay}): stored {kept.Score}, plays {kept.Score}\n", run.Output);
        // The two are the stale score and the shortened replay.
        Assert.Contains($"rivals: 2 of {rivals.Count} do not win as the roster says", run.Output);
    }

    [Theory]
    [InlineData("- {name: Oma, replay: oma.txt, score: many}\n", 1, "rivals.yaml:1: score 'many' is not a whole number from 0")]
    [InlineData("# nobody yet\n", 2, "no rivals to play")]
    public void The_rivals_command_refuses_a_roster_with_a_fault_or_without_rivals(string roster, int exitCode, string says)
    {
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.File(RivalRoster.FolderName));
        File.WriteAllText(Path.Combine(content.Path, RivalRoster.FolderName, RivalRoster.FileName), roster);

        var run = GameProcess.Run(display: false, "rivals", content.Path);

        Assert.Equal(exitCode, run.ExitCode);
        // Both streams are searched, so the test does not settle which one carries the message.
        Assert.Contains(says, run.Output + run.Errors);
    }
}
