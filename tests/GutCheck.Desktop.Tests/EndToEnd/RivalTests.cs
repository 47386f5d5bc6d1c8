/*
 * Plays the rivals' replays through the real program in a child process and compares what it
 * leaves behind with the roster. One theory takes its cases from the shipped roster and gives each
 * run a fresh data folder, so the leaderboard file read afterwards can hold that run alone. The
 * tests of the rivals command work on a temporary content folder instead, either a copy of the
 * shipped one with two rivals spoiled or a bare roster written for the case.
 */
using System.Text.Json;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// The rivals on the leaderboard are real runs: each shipped rival's replay, played as a player's headless replay
/// would be, wins its level with the score the roster stores; <c>gutcheck rivals</c> says which no longer do.
/// </summary>
public class RivalTests
{
    static string Content => Storage.ShippedContentFolder!;

    public static TheoryData<string> ShippedRivals => [.. RivalRoster.Load(Content).Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(ShippedRivals))]
    public void A_shipped_rival_wins_its_level_with_the_score_the_roster_stores(string name)
    {
        // The case carries just the name, so the roster is loaded again here; Single also fails
        // the case if two rivals share a name.
        var rival = RivalRoster.Load(Content).Single(r => r.Name == name);
        string replay = Path.Combine(Content, RivalRoster.FolderName, rival.Replay);
        using var data = new TemporaryFolder();

        var run = GameProcess.Run(display: false, "--input", replay, "--headless", "--data-dir", data.Path, "--lang", RivalCheck.Language);

        Assert.True(run.ExitCode == 0, $"{rival.Replay}: exit {run.ExitCode}: {run.Errors}");
        // A replay that ends on time without winning may still exit with 0, so the missing
        // leaderboard file is what shows the loss. It is checked before the file is read, to fail
        // with the rival's name and not with a file error.
        Assert.True(File.Exists(data.File(Leaderboard.FileName)), $"{name} no longer wins: {rival.Replay} ends with no run on the board (`gutcheck rivals` shows them all)");
        using var board = JsonDocument.Parse(File.ReadAllText(data.File(Leaderboard.FileName)));
        var won = Assert.Single(board.RootElement.GetProperty("runs").EnumerateArray());
        Assert.Equal(InputScript.Load(replay).Header.Scene, won.GetProperty("level").GetString());
        Assert.True(rival.Score == won.GetProperty("score").GetInt32(),
            $"{name} scores {won.GetProperty("score").GetInt32()}, the roster says {rival.Score} (`gutcheck rivals` prints every rival's score)");
    }

    [Fact]
    public void Every_shipped_rival_has_a_name_of_its_own_and_a_score_of_its_own()
    {
        var rivals = RivalRoster.Load(Content);
        Assert.True(rivals.Count >= 5, "a board of rivals, not one or two");
        Assert.Equal(rivals.Count, rivals.Select(r => r.Score).Distinct().Count());
        Assert.Equal(rivals.Count, rivals.Select(r => r.Replay).Distinct().Count());
    }

    [Fact]
    public void The_rivals_command_prints_each_score_and_fails_on_a_stale_score_and_on_a_rival_that_no_longer_wins()
    {
        using var folder = new TemporaryFolder();
        string content = folder.File("content");
        ReplayTests.CopyFolder(Content, content);
        var rivals = RivalRoster.Load(content);
        // The roster's order matters: the first three rivals take the three roles, and the message
        // expected of the second names Level1.
        var (stale, loser, kept) = (rivals[0], rivals[1], rivals[2]);
        string roster = Path.Combine(content, RivalRoster.FolderName, RivalRoster.FileName);
        // The line break in the pattern keeps a score of 1200 from also matching the start of
        // 12000. Since the shipped scores are all different, a single rival's entry changes.
        File.WriteAllText(roster, File.ReadAllText(roster).Replace($"score: {stale.Score}\n", $"score: {stale.Score + 1}\n", StringComparison.Ordinal));
        // Cut short before the toilet: the run ends on time, unwon.
        string losing = Path.Combine(content, RivalRoster.FolderName, loser.Replay);
        // ReadAllLines has read and closed the file before WriteAllLines opens it again. Lines
        // that start with a frame number above 200 go, so "201 key Right up" is dropped and one at
        // 200 stays; header lines do not start with a number and are kept, apart from the frame
        // count, which becomes 200.
        File.WriteAllLines(losing, File.ReadAllLines(losing)
            .Where(line => !(int.TryParse(line.Split(' ')[0], out int frame) && frame > 200))
            .Select(line => line.StartsWith("frames ", StringComparison.Ordinal) ? "frames 200" : line));

        var run = GameProcess.Run(display: false, "rivals", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"{stale.Name} ({stale.Replay}): stored {stale.Score + 1}, plays {stale.Score}: the roster is out of date", run.Output);
        Assert.Contains($"{loser.Name} ({loser.Replay}): stored {loser.Score}, does not win Level1", run.Output);
        // The line break right after the score proves that no complaint follows it for the
        // untouched rival.
        Assert.Contains($"{kept.Name} ({kept.Replay}): stored {kept.Score}, plays {kept.Score}\n", run.Output);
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
        // Both streams are searched together, so the test does not fix which of them carries the
        // message.
        Assert.Contains(says, run.Output + run.Errors);
    }
}
