using System.Text.Json;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// The rivals on the leaderboard are real runs: each shipped rival's replay, played as a player's headless replay
/// would be, wins its level with the score the roster stores (<see cref="RivalsCommandTests"/>: the command that says which no longer do).
/// </summary>
public class RivalTests
{
    internal static string Content => Repository.Content;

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
}
