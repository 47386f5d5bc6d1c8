/*
 * Exercises the leaderboard from the file on disk to the panel on screen. Runs enter through
 * Leaderboard.Record or through a completed level, and each check loads the board again, so what
 * is asserted has passed through the file in the test world's data folder. Ranked merges the
 * player's best run with rivals, and Fill hands the panel a global list and a list around the
 * player. The player's own entry is the one with an empty name. Damaged files are written by hand
 * before the next load or win.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Ui;

/// <summary>The board of won runs in the data folder and the panel it fills.</summary>
public class LeaderboardTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    Runtime Runtime => world.Runtime;

    /// <summary>
    /// Records the scores one call at a time, so the array order is the order in which the runs
    /// were won.
    /// </summary>
    void Record(params int[] scores)
    {
        foreach (int score in scores) Leaderboard.Record(Runtime, "Level1", score);
    }

    [Fact]
    public void The_player_is_ranked_once_with_the_best_run()
    {
        // The best score occurs twice, yet one entry comes out: equal runs of the player do not
        // each take a rank.
        Record(40_000, 90_000, 90_000, 12_000);
        var ranked = Leaderboard.Load(Runtime).Ranked([]);
        Assert.Equal([(1, "", 90_000)], ranked.ConvertAll(e => (e.rank, e.name, e.score)));
        Assert.True(File.Exists(world.DataFile(Leaderboard.FileName)));
    }

    [Fact]
    public void The_file_keeps_the_nine_best_runs_and_of_equal_ones_the_earlier()
    {
        // Of the twelve runs 5, 1 and 2 fall out. The nine left stay in the order they were won,
        // not sorted by score, which is why the expected list starts with 70, 30, 70.
        Record(5, 70, 30, 70, 1, 90, 30, 10, 60, 30, 80, 2);
        var board = Leaderboard.Load(Runtime);
        Assert.Equal([70, 30, 70, 90, 30, 10, 60, 30, 80], board.runs.ConvertAll(r => r.score));
    }

    [Fact]
    public void A_board_grown_huge_is_cut_to_the_best_runs_at_the_next_win()
    {
        // Scores repeat from 0 to 999, so 999 occurs 200 times. After the win eight of them remain
        // beside the new 5000, which stands last as the newest run.
        var runs = string.Join(",", Enumerable.Range(0, 200_000).Select(i => $"{{\"level\":\"Level1\",\"score\":{i % 1000}}}"));
        File.WriteAllText(world.DataFile(Leaderboard.FileName), $"{{\"runs\":[{runs}]}}");
        Record(5_000);
        Assert.Equal([999, 999, 999, 999, 999, 999, 999, 999, 5_000], Leaderboard.Load(Runtime).runs.ConvertAll(r => r.score));
    }

    [Fact]
    public void No_file_gives_an_empty_board()
    {
        Assert.Empty(Leaderboard.Load(Runtime).runs);
    }

    /// <summary>
    /// The cases cover broken JSON as well as valid JSON of the wrong shape: another root type,
    /// runs absent, null or an object, and unknown members.
    /// </summary>
    [Theory]
    [InlineData("{\"runs\": [")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"runs\":null}")]
    [InlineData("{\"runs\":{\"level\":\"Level1\"}}")]
    [InlineData("{\"players\":[{\"name\":\"x\",\"points\":4}]}")]
    public void An_unreadable_board_is_kept_aside_and_the_next_win_starts_a_new_one(string text)
    {
        File.WriteAllText(world.DataFile(Leaderboard.FileName), text);
        Assert.Empty(Leaderboard.Load(Runtime).runs);
        Record(5_000);
        Assert.Equal(text, File.ReadAllText(world.DataFile(Leaderboard.UnreadableCopyName)));
        // The new board holds the new win alone; nothing is salvaged from the old text.
        Assert.Equal([5_000], Leaderboard.Load(Runtime).Ranked([]).ConvertAll(e => e.score));
        Assert.Contains(Runtime.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(Leaderboard.UnreadableCopyName, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case is one array element that must be rejected by itself: not an object, a missing or
    /// null member, a score that is a string, a fraction or too large for an int, or an unknown
    /// member.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("7")]
    [InlineData("{\"level\":\"Level2\"}")]
    [InlineData("{\"level\":\"Level2\",\"score\":\"80\"}")]
    [InlineData("{\"level\":\"Level2\",\"score\":1.5}")]
    [InlineData("{\"level\":\"Level2\",\"score\":1e12}")]
    [InlineData("{\"level\":null,\"score\":80}")]
    [InlineData("{\"level\":\"Level2\",\"score\":80,\"cheat\":true}")]
    public void A_damaged_run_is_left_out_and_the_others_stay(string damaged)
    {
        string text = $"{{\"runs\":[{{\"level\":\"Level1\",\"score\":300}},{damaged}]}}";
        File.WriteAllText(world.DataFile(Leaderboard.FileName), text);

        Assert.Equal([300], Leaderboard.Load(Runtime).runs.ConvertAll(r => r.score));
        // This win rewrites the board without the damaged run, so the copy set aside is then the
        // place where the full old text survives.
        Record(100);

        Assert.Equal([300, 100], Leaderboard.Load(Runtime).runs.ConvertAll(r => r.score));
        Assert.Equal(text, File.ReadAllText(world.DataFile(Leaderboard.UnreadableCopyName)));
        // Runs are numbered from zero in the warning: the damaged one is second in the array,
        // hence "run 1".
        Assert.Contains(Runtime.Log.Lines, l => l.StartsWith($"Warning: {Leaderboard.FileName}: run 1 ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"runs\":null}")]
    [InlineData("{\"runs\":[null]}")]
    public void A_won_level_on_a_damaged_board_still_ends_with_its_panel(string text)
    {
        File.WriteAllText(world.DataFile(Leaderboard.FileName), text);
        world.WithScene("Level1", _ => []).Load("Level1");
        // A time and a reached goal give the level something to score before Complete() records
        // it.
        GameManager.Instance.data.curTime = 40;
        GameManager.Instance.data.curGoals[0] = true;

        GameManager.Instance.Complete();

        Assert.Equal(GameManager.Instance.data.curScore, Assert.Single(Leaderboard.Load(Runtime).runs).score);
    }

    [Fact]
    public void A_board_that_cannot_be_read_is_left_alone_and_the_win_goes_on()
    {
        Directory.CreateDirectory(world.DataFile(Leaderboard.FileName)); // a folder where the file should be
        Record(5_000);
        Assert.True(Directory.Exists(world.DataFile(Leaderboard.FileName)));
        // The failure must end as a log line; an exception out of Record would break off the win.
        Assert.Contains(Runtime.Log.Lines, l => l.Contains(Leaderboard.FileName + " cannot be", StringComparison.Ordinal));
    }

    [Fact]
    public void A_won_level_adds_its_score_to_the_board()
    {
        world.WithScene("Level1", _ => []).Load("Level1");
        GameManager.Instance.data.curTime = 40;
        GameManager.Instance.data.curGoals[0] = true;
        GameManager.Instance.Complete();
        var run = Assert.Single(Leaderboard.Load(Runtime).runs);
        Assert.Equal("Level1", run.level);
        Assert.Equal(GameManager.Instance.data.curScore, run.score);
        Assert.True(run.score > 0);
    }

    [Theory]
    // the player's runs, the ranks the around list must hold
    [InlineData(new[] { 550 }, new[] { 6, 7, 8, 9, 10 })]
    [InlineData(new[] { 550, 450 }, new[] { 6, 7, 8, 9, 10 })]
    [InlineData(new[] { 350, 550, 450 }, new[] { 6, 7, 8, 9, 10 })]
    [InlineData(new[] { 250, 50 }, new[] { 9, 10, 11, 12, 13 })]
    public void The_panel_gets_one_own_entry_the_best(int[] scores, int[] aroundRanks)
    {
        // The rivals score 100 to 1200 in steps of 100. A best of 550 has seven above it and ranks
        // 8, so two neighbours each side give ranks 6 to 10; 250 has ten above it, ranks 11 and
        // gives 9 to 13.
        Record(scores);
        var rivals = new List<RivalRoster.Rival>();
        for (int i = 12; i >= 1; i--) rivals.Add(new($"Rival{i}", $"rival{i}.txt", i * 100));
        var panel = Runtime.CreateObject("Leaderboard").AddBehaviour<LeaderboardUI>();
        Leaderboard.Load(Runtime).Fill(panel, rivals);
        Assert.Equal(aroundRanks, panel.aroundUsers.ConvertAll(e => e.rank));
        Assert.Equal(scores.Max(), Assert.Single(panel.aroundUsers, e => e.name == "").score);
        // The global list ends at rank 9, so a best run ranked 11 is missing from it; the limit is
        // therefore at most one, not exactly one.
        Assert.True(panel.globalUsers.Count(e => e.name == "") <= 1);
    }

    [Fact]
    public void Rivals_rank_among_the_players_runs_and_an_equal_rival_comes_first()
    {
        Record(900, 100);
        // The rival with 900 ties with the player and goes first, while the player's run of 100
        // gets no entry at all.
        RivalRoster.Rival[] rivals = [new("Oma Turbo", "oma.txt", 500), new("トイレ忍者", "ninja.txt", 900)];
        var ranked = Leaderboard.Load(Runtime).Ranked(rivals);
        Assert.Equal([(1, "トイレ忍者", 900), (2, "", 900), (3, "Oma Turbo", 500)], ranked.ConvertAll(e => (e.rank, e.name, e.score)));
    }

    /// <summary>
    /// With 650 the player ranks 7 between Rival7 and Rival6. With 50 the player is last at 13, and
    /// the list shrinks to three entries instead of being filled up with higher ranks.
    /// </summary>
    [Theory]
    [InlineData(650, 5, new[] { "Rival8", "Rival7", "", "Rival6", "Rival5" })]
    [InlineData(250, 9, new[] { "Rival4", "Rival3", "", "Rival2", "Rival1" })]
    [InlineData(50, 11, new[] { "Rival2", "Rival1", "" })]
    public void The_around_list_holds_the_rivals_next_to_the_players_best(int score, int firstRank, string[] names)
    {
        Record(score);
        var rivals = new List<RivalRoster.Rival>();
        for (int i = 12; i >= 1; i--) rivals.Add(new($"Rival{i}", $"rival{i}.txt", i * 100));
        var panel = Runtime.CreateObject("Leaderboard").AddBehaviour<LeaderboardUI>();
        Leaderboard.Load(Runtime).Fill(panel, rivals);
        Assert.Equal(names, panel.aroundUsers.ConvertAll(e => e.name));
        Assert.Equal(Enumerable.Range(firstRank, names.Length), panel.aroundUsers.ConvertAll(e => e.rank));
        Assert.Equal((9, "Rival12"), (panel.globalUsers.Count, panel.globalUsers[0].name));
    }

    [Fact]
    public void The_panel_shows_the_shipped_rivals_and_the_board_as_it_is_each_time_it_opens()
    {
        // Scores are set relative to the best shipped rival, so the test holds when the roster's
        // numbers change.
        var best = RivalRoster.Load(Repository.Content).MaxBy(r => r.Score)!;
        Record(best.Score + 1);
        var ui = new UiBuilder(Runtime);
        var panel = ui.Element("Leaderboard", ui.Canvas());
        // The first row takes the heading, which leaves room for two entries: the player and the
        // best rival.
        var rows = new UIText[3];
        for (int i = 0; i < rows.Length; i++) rows[i] = ui.Element($"Row{i}", panel, image: false).AddBehaviour<UIText>();
        panel.AddBehaviourInactive<LeaderboardUI>(b => b.userRaws = rows);
        panel.AddBehaviour<LeaderboardSource>();
        world.Step();
        Assert.Equal(["Top 9", "1. ", "2. " + best.Name], Array.ConvertAll(rows, r => r.text));
        panel.SetActive(false);
        Record(best.Score + 2);
        panel.SetActive(true);
        Assert.Equal(["Top 9", "1. ", "2. " + best.Name], Array.ConvertAll(rows, r => r.text));
        // The rows show no scores and read the same after both wins, so only the entry's score
        // proves that reopening loaded the board again.
        Assert.Equal(best.Score + 2, panel.GetBehaviour<LeaderboardUI>()!.globalUsers[0].score);
    }
}
