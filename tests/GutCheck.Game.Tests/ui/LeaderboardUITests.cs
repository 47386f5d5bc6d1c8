/*
 * Checks which texts and background the leaderboard panel shows for given lists of entries. The
 * constructor starts a translator against a local service, builds twelve name and score rows
 * filled with old text, and runs one frame. A test then sets the global and around lists, calls
 * Refresh and compares whole columns. The player's own entry is the one with an empty name, and
 * its rank decides between the global view and the around view.
 */
using GutCheck.Engine;
using GutCheck.Game.Tests.Localization;
using Language = GutCheck.Game.GameManager.Language;
using Train = GutCheck.Game.LeaderboardUI.Train;

namespace GutCheck.Game.Tests.Ui;

/// <summary>The panel's two views, on twelve rows; translations come from a local service.</summary>
public class LeaderboardUITests : IDisposable
{
    const int Rows = 12;

    readonly LocalTranslationService service = new();
    readonly TranslatorWorld world;
    readonly Translator translator;
    readonly LeaderboardUI board;
    readonly UIImage background;
    readonly Sprite globalSprite = UiBuilder.Look("global");
    readonly Sprite aroundSprite = UiBuilder.Look("around");

    public LeaderboardUITests()
    {
        // The service must exist first because the world is built on it; Dispose takes them down
        // in the opposite order.
        world = new TranslatorWorld(service);
        translator = world.Start();
        var ui = new UiBuilder(world.Runtime);
        var panel = ui.Element("Leaderboard", ui.Canvas());
        background = panel.GetBehaviour<UIImage>()!;
        var names = new UIText[Rows];
        var scores = new UIText[Rows];
        for (int i = 0; i < Rows; i++)
        {
            names[i] = ui.Element($"Name{i}", panel, image: false).AddBehaviour<UIText>();
            scores[i] = ui.Element($"Score{i}", panel, image: false).AddBehaviour<UIText>();
            // Old text in all rows makes it visible when the panel fails to clear one.
            names[i].text = scores[i].text = "left over";
        }
        board = panel.AddBehaviourInactive<LeaderboardUI>(b =>
        {
            b.userRaws = names;
            b.scoreRaws = scores;
            b.globalSprite = globalSprite;
            b.aroundSprite = aroundSprite;
        });
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        service.Dispose();
    }

    string[] Names => Array.ConvertAll(board.userRaws, t => t.text);

    string[] Scores => Array.ConvertAll(board.scoreRaws, t => t.text);

    /// <summary>
    /// Builds entries whose score follows from the rank: 100,000 - 100 * rank, so rank 1 has 99,900
    /// and rank 56 has 94,400. The entry at meAt gets the empty name of the player; the default 0
    /// matches none of the ranks used here.
    /// </summary>
    static List<Train> Ranks(int from, int to, string? me = null, int meAt = 0)
    {
        var list = new List<Train>();
        for (int rank = from; rank <= to; rank++)
            list.Add(new Train(rank, rank == meAt ? me ?? "" : $"Rival{rank}", 100_000 - rank * 100));
        return list;
    }

    /// <summary>
    /// Rows that are not listed are expected to be empty, so a comparison also catches text in the
    /// wrong row.
    /// </summary>
    static string[] Column(params (int Row, string Text)[] filled)
    {
        var column = new string[Rows];
        Array.Fill(column, "");
        foreach (var (row, text) in filled) column[row] = text;
        return column;
    }

    [Fact]
    public void Before_the_first_frame_every_row_is_cleared()
    {
        Assert.All(Names, n => Assert.Equal("", n));
        Assert.All(Scores, s => Assert.Equal("", s));
    }

    /// <summary>
    /// With no own entry to look at, the panel falls back to the global view.
    /// </summary>
    [Fact]
    public void Empty_lists_give_the_global_view_with_only_its_title()
    {
        board.Refresh();
        Assert.Equal(Column((0, "Top 9")), Names);
        Assert.Equal(Column(), Scores);
        Assert.Same(globalSprite, background.sprite);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_own_entry_at_rank_nine_keeps_the_global_view_and_at_ten_turns_to_the_around_view(int myRank, bool around)
    {
        board.globalUsers = Ranks(1, 9);
        // The player sits in the middle of three entries. In the around view this list starts at
        // row 5, which puts the own entry in row 6; in the global view it is not shown, and row 9
        // comes from the global list.
        board.aroundUsers = Ranks(myRank - 1, myRank + 1, meAt: myRank);
        board.Refresh();
        Assert.Equal(around ? "Top 3" : "Top 9", Names[0]);
        Assert.Same(around ? aroundSprite : globalSprite, background.sprite);
        if (around) Assert.Equal($"{myRank}. ", Names[6]);
        else Assert.Equal("9. Rival9", Names[9]);
    }

    [Fact]
    public void The_global_view_lists_the_best_entries_under_the_title()
    {
        board.globalUsers = Ranks(1, 3);
        board.Refresh();
        Assert.Equal(Column((0, "Top 9"), (1, "1. Rival1"), (2, "2. Rival2"), (3, "3. Rival3")), Names);
        Assert.Equal(Column((1, "99900"), (2, "99800"), (3, "99700")), Scores);
    }

    /// <summary>
    /// Any stored level score other than zero replaces the player's score with the label, even a
    /// score of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "99700")]
    [InlineData(0, 0, 1, "CHEATER")]
    [InlineData(35000, 0, 0, "CHEATER")]
    public void The_own_entry_of_rank_57_reads_the_cheater_label_whenever_level_scores_are_stored(int first, int second, int third, string myScore)
    {
        var data = GameManager.Instance.data;
        (data.firstScore, data.secondScore, data.thirdScore) = (first, second, third);
        board.globalUsers = Ranks(1, 9);
        board.aroundUsers = Ranks(56, 58, meAt: 57);
        // 99,700 differs from the 94,300 that the helper gives rank 57, so the expected text can
        // only come from this entry.
        board.aroundUsers[1] = board.aroundUsers[1] with { score = 99700 };
        board.Refresh();
        Assert.Equal(
            Column((0, "Top 3"), (1, "1. Rival1"), (2, "2. Rival2"), (3, "3. Rival3"), (5, "56. Rival56"), (6, "57. "), (7, "58. Rival58")),
            Names);
        Assert.Equal(Column((1, "99900"), (2, "99800"), (3, "99700"), (5, "94400"), (6, myScore), (7, "94200")), Scores);
    }

    [Fact]
    public void In_russian_the_cheater_label_is_written_by_hand()
    {
        world.Language = Language.RU;
        GameManager.Instance.data.secondScore = 1;
        board.aroundUsers = Ranks(57, 57, meAt: 57);
        board.Refresh();
        Assert.Equal("ЧИТЕР", Scores[5]);
        // The Russian label must not reach the translation service, so no request may have been
        // made.
        Assert.Empty(service.Requests);
    }

    [Fact]
    public void In_other_languages_the_cheater_label_is_translated_once_it_arrives()
    {
        world.Language = Language.DE;
        GameManager.Instance.data.thirdScore = 1;
        board.aroundUsers = Ranks(57, 57, meAt: 57);
        board.Refresh();
        // The first refresh only starts the translation and shows the placeholder. Once the
        // translator has settled, a second refresh picks up the result.
        Assert.Equal(Translator.Placeholder, Scores[5]);
        world.StepUntilSettled(translator);
        board.Refresh();
        Assert.Equal("de:CHEATER", Scores[5]);
    }

    [Fact]
    public void Entries_that_do_not_fit_the_rows_are_left_out()
    {
        board.aroundUsers = Ranks(20, 30, meAt: 25); // rows 5 to 15 of 12
        board.Refresh();
        // Entries start at row 5, so rank 26 lands in the last row, 11, with 100,000 - 2,600 =
        // 97,400. Ranks 27 to 30 have no row and must be dropped without an exception.
        Assert.Equal("26. Rival26", Names[11]);
        Assert.Equal("97400", Scores[11]);
    }

    [Fact]
    public void A_fourth_global_entry_is_hidden_in_the_around_view()
    {
        board.globalUsers = Ranks(1, 9);
        board.aroundUsers = Ranks(12, 12, meAt: 12);
        board.Refresh();
        Assert.Equal("", Names[4]);
        Assert.Equal("", Scores[4]);
        // Row 4 being empty is not enough: the fourth entry must not have slipped into another row
        // either.
        Assert.DoesNotContain(Names, n => n.StartsWith("4.", StringComparison.Ordinal));
        Assert.Equal("12. ", Names[5]);
    }
}
