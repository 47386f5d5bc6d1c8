/*
 * Plays two games on one folder with a single GameWorld: the world runs the first game, and a save
 * written behind its back stands for the second. When the running game quits it merges its record
 * with the file, keeping the better of each result but its own settings. The tests read the file
 * afterwards to see which side won.
 */
namespace GutCheck.Game.Tests.Core;

/// <summary>
/// Two games on one data folder: the one that writes last must not take away what the other stored meanwhile.
/// </summary>
public class SharedDataFolderTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>This game loads <paramref name="atStart"/>, another game then stores <paramref name="meanwhile"/>, and this one quits.</summary>
    GameManager.Data StoredAfterQuit(GameManager.Data atStart, GameManager.Data meanwhile, Action<GameManager.Data>? played = null)
    {
        // The order makes the case: the game must have loaded the first record before the other
        // one is written, or it would simply start from the newer file.
        world.WriteSave(atStart);
        world.Relaunch();
        var manager = GameManager.Instance;
        played?.Invoke(manager.data);
        world.WriteSave(meanwhile);
        world.Runtime.NotifyApplicationQuit();
        return world.ReadSave();
    }

    [Fact]
    public void A_win_stored_by_another_game_survives_this_games_quit()
    {
        var won = new GameManager.Data { firstScore = 103660, firstTime = 41.5f, firstGoals = [true, true, false, false, true] };

        var stored = StoredAfterQuit(new GameManager.Data(), won);

        Assert.Equal(103660, stored.firstScore);
        Assert.Equal(41.5f, stored.firstTime);
        Assert.Equal([true, true, false, false, true], stored.firstGoals);
    }

    /// <summary>
    /// Scores and achievement counts keep the larger value, and a key once taken stays taken. Times
    /// keep the smaller, except that 0 means no time yet: 30 against 45 gives 30, but 0 against 45
    /// gives 45.
    /// </summary>
    [Theory]
    // field, this game's value, the other game's value, what the file must hold
    [InlineData("secondScore", 500, 900, 900)]
    [InlineData("secondScore", 900, 500, 900)]
    [InlineData("thirdTime", 30f, 45f, 30f)]
    [InlineData("thirdTime", 45f, 30f, 30f)]
    [InlineData("thirdTime", 0f, 45f, 45f)]
    [InlineData("thirdTime", 45f, 0f, 45f)]
    [InlineData("secondKey", false, true, true)]
    [InlineData("secondKey", true, false, true)]
    [InlineData("birdAch", 3, 7, 7)]
    [InlineData("stepAch", 800, 200, 800)]
    [InlineData("skillAch", 0, 10, 10)]
    public void Results_only_ever_improve(string field, object mine, object theirs, object expected)
    {
        var stored = StoredAfterQuit(new GameManager.Data(), Record(field, theirs), data => data[field] = mine);

        Assert.Equal(expected, stored[field]);
    }

    [Fact]
    public void Settings_are_the_writing_games_own()
    {
        // The other game stores DE, yet EN must come out, because this game held EN when it wrote.
        var stored = StoredAfterQuit(new GameManager.Data(), new GameManager.Data { volMusic = 2, fontSize = 60, language = GameManager.Language.DE },
            data => (data.volMusic, data.fontSize) = (7, 55));

        Assert.Equal((7, 55, GameManager.Language.EN), (stored.volMusic, stored.fontSize, stored.language));
    }

    [Fact]
    public void A_file_broken_meanwhile_is_kept_aside_before_it_is_written_over()
    {
        world.WriteSave(new GameManager.Data { firstScore = 10 });
        world.Relaunch();
        _ = GameManager.Instance;
        File.WriteAllBytes(world.DataFile(GameManager.SaveFileName), [0xEF, 0x87, 0x94]);

        world.Runtime.NotifyApplicationQuit();

        Assert.Equal([0xEF, 0x87, 0x94], File.ReadAllBytes(world.DataFile(GameManager.UnreadableSaveFileName)));
        // The score of 10 can only come from memory, since the file no longer held it when the
        // game quit.
        Assert.Equal(10, world.ReadSave().firstScore);
    }

    static GameManager.Data Record(string field, object value)
    {
        var record = new GameManager.Data();
        // The indexer sets the field by its name, so the boxed value must be of the field's own
        // type, such as 30f for a time.
        record[field] = value;
        return record;
    }
}
