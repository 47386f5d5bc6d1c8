/*
 * Drives the main menu by taps on object paths and reads the results from the scene. Both tests go
 * through OpenRecords, which passes the welcome first and confirms that the records panel is
 * active. One goes on to the leaderboard, the other closes the panel to bring up the
 * advertisement.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>The shipped main menu's leaderboard panel and house advertisement, played through the headless host.</summary>
public class AdAndBoardFlowTests : IDisposable
{
    readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up again at each use, so it turns null once the advertisement is gone.
    /// </summary>
    SceneObject? HouseAd => game.Runtime.Scenes.Find("HouseAd(Clone)");

    void OpenRecords()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Records");
        Assert.True(game.Find("Canvas/Records").ActiveSelf);
    }

    [Fact]
    public void The_records_panel_leads_to_the_leaderboard_which_shows_the_won_runs_among_the_rivals()
    {
        var rivals = RivalRoster.Load(Repository.Content);
        // Just ahead of the fifth rival: the run is fifth, in the global view.
        int score = rivals.OrderByDescending(r => r.Score).ElementAt(4).Score + 1;
        // If the fifth rival has 100, the score is 101 and four rivals stand at or above it: 1 + 4
        // = 5. A tie between fourth and fifth would give 4 or less and fail the next check.
        int mine = 1 + rivals.Count(r => r.Score >= score);
        Assert.Equal(5, mine);
        Leaderboard.Record(game.Runtime, "Level1", score);
        OpenRecords();
        game.Tap("Canvas/Records/BoardB");
        Assert.True(game.Find("Canvas/Leaderboard").ActiveSelf);
        // Row 0 holds the heading, so a row's index equals its rank.
        Assert.Equal("Top 9", game.Text("Canvas/Leaderboard/Rows/Name0"));
        var best = rivals.MaxBy(r => r.Score)!;
        Assert.Equal("1. " + best.Name, game.Text("Canvas/Leaderboard/Rows/Name1"));
        Assert.Equal($"{mine}. ", game.Text($"Canvas/Leaderboard/Rows/Name{mine}"));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text($"Canvas/Leaderboard/Rows/Score{mine}"));
        game.Tap("Canvas/Leaderboard/Close");
        Assert.True(game.Find("Canvas/Records").ActiveSelf);
    }

    [Fact]
    public void Leaving_the_records_shows_the_house_ad_which_closes_after_three_seconds_and_comes_again_after_a_level()
    {
        OpenRecords();
        game.Tap("Canvas/Records/Close", seconds: 1);
        Assert.NotNull(HouseAd);
        Assert.False(HouseAd!.Find(HouseAdPanel.CloseName)!.ActiveSelf);
        // Together with the second given to the tap, this passes the three-second mark before
        // Close is tapped.
        game.Host.RunFor(2.5f);
        game.Tap("HouseAd(Clone)/Close");
        Assert.Null(HouseAd);

        game.Host.LoadScene("Level1");
        game.Host.RunFor(1);
        game.Host.LoadScene("MainMenu");
        game.Host.RunFor(1);
        InterAd.ShowAd(null);
        Assert.NotNull(HouseAd);
    }
}
