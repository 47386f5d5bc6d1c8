/*
 * Plants a damaged file in the world's data folder, lets the game load it, and checks three
 * things: the record in memory, the copy kept beside the save, and the log. Loading happens when
 * GameManager.Instance is first touched in a session, so a test writes its file before that, and
 * calls Relaunch when it wants a second load from the same folder. Pause and quit notifications,
 * or SaveData itself, then make the game write, which shows whether the player's bytes outlive the
 * next save.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Core;

/// <summary>
/// Save files as a player's machine leaves them: garbled, hand-edited, from another key, or not files at all. Every
/// one ends with the game started, a complete record in memory, the player's bytes kept, and a log line.
/// </summary>
public class BadSaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no case sees
    /// files or log lines left by another.
    /// </summary>
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Worked out on each use from the runtime the world holds at that moment, so the tests
    /// scramble with the key from the same build settings.
    /// </summary>
    ushort Key => BuildSettings.Load(world.Runtime).saveKey;

    string SaveFile => world.DataFile(GameManager.SaveFileName);

    string CopyFile => world.DataFile(GameManager.UnreadableSaveFileName);

    /// <summary>
    /// EncodeDecrypt is its own reverse under one key: it scrambles here, and the float test below
    /// calls it again to get the JSON back from the file.
    /// </summary>
    byte[] Scrambled(string json) => System.Text.Encoding.UTF8.GetBytes(GameManager.EncodeDecrypt(json, Key));

    /// <summary>The file's bytes: <paramref name="raw"/> as they are, or <paramref name="json"/> scrambled as the game writes it.</summary>
    byte[] Content(byte[]? raw, string? json) => raw ?? Scrambled(json!);

    /// <summary>
    /// Each row fills either raw or json and leaves the other null; reason is a piece of the log
    /// line expected for it. The row with VolSFX shows that member names are matched by case,
    /// because volSFX is a member of the record and VolSFX counts as none.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0x87, 0x94 }, null, "not text")]
    [InlineData(new byte[] { 0x13, 0xFF, 0x00, 0xC3, 0x28, 0xED, 0xA0, 0x80, 0x7F }, null, "not JSON")]
    [InlineData(new byte[0], null, "empty")]
    [InlineData(new byte[] { 0x20, 0x0A }, null, "not JSON")]
    [InlineData(null, "", "empty")]
    [InlineData(null, "not json at all", "not JSON")]
    [InlineData(null, "{\"volSFX\":", "not JSON")]
    [InlineData(null, "[1,2,3]", "not an object")]
    [InlineData(null, "null", "not an object")]
    [InlineData(null, "7", "not an object")]
    [InlineData(null, "{}", "none of the save record's members")]
    [InlineData(null, "{\"foo\":1}", "none of the save record's members")]
    [InlineData(null, "{\"VolSFX\":3}", "none of the save record's members")]
    [InlineData(null, "{\"GoalCount\":5}", "none of the save record's members")]
    public void An_unreadable_save_starts_a_new_game_and_keeps_the_bytes_exactly(byte[]? raw, string? json, string reason)
    {
        var bytes = Content(raw, json);
        // Must come before the first use of Instance, which is what reads the file.
        File.WriteAllBytes(SaveFile, bytes);

        var manager = GameManager.Instance;

        // A save that cannot be read still counts as a sign of earlier play, so the game does not
        // take this for a first launch.
        Assert.False(manager.firstLaunch);
        // Compared as JSON text, which covers the record's written members and the contents of its
        // arrays.
        Assert.Equal(PlainJson.Serialize(new GameManager.Data()), PlainJson.Serialize(manager.data));
        Assert.Equal(bytes, File.ReadAllBytes(CopyFile));
        Assert.Single(world.Runtime.Log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));

        // Quitting writes the new record where the bad file was. The save must then read back as
        // defaults while the copy still holds the old bytes.
        world.Runtime.NotifyApplicationQuit();
        Assert.Equal(PlainJson.Serialize(new GameManager.Data()), PlainJson.Serialize(world.ReadSave()));
        Assert.Equal(bytes, File.ReadAllBytes(CopyFile));
    }

    [Fact]
    public void Random_bytes_never_stop_the_game()
    {
        // The fixed seed keeps the forty files the same from run to run. Lengths go from 1 to 63,
        // as the upper bound of Next is exclusive.
        var random = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            var bytes = new byte[random.Next(1, 64)];
            random.NextBytes(bytes);
            File.WriteAllBytes(SaveFile, bytes);
            // Without a new session Instance would return the manager of the previous round, and
            // this round's bytes would not be loaded.
            world.Relaunch();

            var manager = GameManager.Instance;

            Assert.False(manager.firstLaunch);
            Assert.Equal(5, manager.data.curGoals.Length);
            Assert.Equal(bytes, File.ReadAllBytes(CopyFile));
        }
    }

    [Fact]
    public void A_second_bad_file_keeps_the_first_copy_too()
    {
        File.WriteAllBytes(SaveFile, [0xEF, 0x87, 0x94]);
        _ = GameManager.Instance;
        // The quit stores a good save over the first bad file; the next line then spoils the save
        // a second time.
        world.Runtime.NotifyApplicationQuit();
        File.WriteAllBytes(SaveFile, [0x01, 0x02]);
        world.Relaunch();
        _ = GameManager.Instance;

        // The newest bad file takes the plain copy name, and the older copy moves on to the name
        // ending in .1.
        Assert.Equal([0x01, 0x02], File.ReadAllBytes(CopyFile));
        Assert.Equal([0xEF, 0x87, 0x94], File.ReadAllBytes(CopyFile + ".1"));
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_copied_is_never_written_over()
    {
        File.WriteAllBytes(SaveFile, [0xEF, 0x87, 0x94]);
        Directory.CreateDirectory(CopyFile); // in the way of the copy, like a full disk would be

        var manager = GameManager.Instance;
        // Gives the pause and the quit a changed record to store, so an overwrite would show in
        // the file.
        manager.data.firstScore = 99;
        world.Runtime.NotifyApplicationPause(true);
        world.Runtime.NotifyApplicationQuit();

        Assert.Equal([0xEF, 0x87, 0x94], File.ReadAllBytes(SaveFile));
        Assert.Single(world.Runtime.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("no copy of it can be kept", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a JSON fragment and the field it spoils. 1e20 is beyond any 64-bit integer, 1e39
    /// is beyond float's largest value of about 3.4e38, and [1,0] is an array but holds numbers
    /// where the field holds booleans.
    /// </summary>
    [Theory]
    [InlineData("\"volSFX\":\"loud\"", "volSFX")]
    [InlineData("\"volSFX\":null", "volSFX")]
    [InlineData("\"volSFX\":1.5", "volSFX")]
    [InlineData("\"volSFX\":1e20", "volSFX")]
    [InlineData("\"firstTime\":\"12\"", "firstTime")]
    [InlineData("\"firstTime\":\"NaN\"", "firstTime")]
    [InlineData("\"firstTime\":\"Infinity\"", "firstTime")]
    [InlineData("\"firstTime\":1e39", "firstTime")]
    [InlineData("\"totalTimeLeft\":\"-Infinity\"", "totalTimeLeft")]
    [InlineData("\"language\":99", "language")]
    [InlineData("\"language\":-1", "language")]
    [InlineData("\"language\":\"DE\"", "language")]
    [InlineData("\"firstGoals\":\"yes\"", "firstGoals")]
    [InlineData("\"firstGoals\":[1,0]", "firstGoals")]
    [InlineData("\"firstKey\":{}", "firstKey")]
    public void A_member_of_the_wrong_kind_takes_its_default_and_the_rest_loads(string member, string name)
    {
        // The bad member sits between two good ones, so loading has to carry on past it. The first
        // row gives {"volMusic":3,"volSFX":"loud","firstScore":1234}.
        var bytes = Scrambled($"{{\"volMusic\":3,{member},\"firstScore\":1234}}");
        File.WriteAllBytes(SaveFile, bytes);

        var data = GameManager.Instance.data;

        Assert.Equal((3, 1234), (data.volMusic, data.firstScore));
        var defaults = new GameManager.Data();
        Assert.Equal(PlainJson.Serialize(defaults[name]), PlainJson.Serialize(data[name]));
        Assert.Single(world.Runtime.Log.Lines, l => l.StartsWith($"Warning: {GameManager.SaveFileName}: {name} ", StringComparison.Ordinal));
        // The file is copied even though it loads in part, because the next save would lose the
        // value that was refused.
        Assert.Equal(bytes, File.ReadAllBytes(CopyFile));
    }

    [Fact]
    public void Floats_JSON_cannot_hold_are_written_as_0_with_a_line_each_and_stay_in_memory()
    {
        var manager = GameManager.Instance;
        manager.data.preToiletSummaryTime = float.PositiveInfinity;
        manager.data.curTime = float.NaN;
        manager.data.firstTime = 12.5f;

        manager.SaveData();

        string json = GameManager.EncodeDecrypt(File.ReadAllText(SaveFile), Key);
        // JSON has no literal for infinity or NaN, so both are expected as 0, while the finite
        // 12.5 is written unchanged.
        Assert.Contains("\"curTime\":0,\"preToiletSummaryTime\":0,", json);
        Assert.Contains("\"firstTime\":12.5,", json);
        Assert.Single(world.Runtime.Log.Lines, l => l.Contains("preToiletSummaryTime is ", StringComparison.Ordinal));
        Assert.Single(world.Runtime.Log.Lines, l => l.Contains("curTime is ", StringComparison.Ordinal));
        Assert.Equal(float.PositiveInfinity, manager.data.preToiletSummaryTime);
        Assert.True(float.IsNaN(manager.data.curTime));
    }

    // The translation cache's case is in TranslatorTests: the shipped content brings its own cache, which leaves the file alone.
    [Theory]
    [InlineData(GameManager.SaveFileName)]
    public void A_folder_in_place_of_a_file_is_reported_once_and_the_game_goes_on(string name)
    {
        Directory.CreateDirectory(world.DataFile(name));
        var manager = GameManager.Instance;

        // Six notifications, each an occasion to save, must still leave a single warning.
        for (int i = 0; i < 3; i++)
        {
            world.Runtime.NotifyApplicationPause(true);
            world.Runtime.NotifyApplicationQuit();
        }

        Assert.Single(world.Runtime.Log.Lines, l => l.StartsWith($"Warning: {name} cannot be written", StringComparison.Ordinal));
        Assert.True(Directory.Exists(world.DataFile(name)));
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void A_pipe_in_place_of_the_save_is_never_opened_and_a_new_game_starts()
    {
        // Waiting for mkfifo to exit makes sure the pipe exists before the game looks for its
        // save.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SaveFile)) mkfifo.WaitForExit();

        // Opening a pipe for reading waits for a writer that never comes: the game starts on a thread of its own,
        // which begins, uses and ends its own session.
        string? record = null;
        string[] lines = [];
        Exception? failure = null;
        var starting = new Thread(() =>
        {
            // An exception that escapes a thread ends the whole process, so it is carried out and
            // asserted on the test's own thread.
            try
            {
                using var game = new GameWorld(dataFolder: world.DataFolder);
                record = PlainJson.Serialize(GameManager.Instance.data);
                lines = [.. game.Runtime.Log.Lines];
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true };
        // As a background thread it cannot keep the test process alive if the game hangs on the
        // pipe.
        starting.Start();

        Assert.True(starting.Join(TimeSpan.FromSeconds(20)), "the game did not start within 20 s");
        Assert.Null(failure);
        Assert.Equal(PlainJson.Serialize(new GameManager.Data()), record);
        // The copy exists but is empty, since nothing was read from the pipe.
        Assert.Empty(File.ReadAllBytes(CopyFile));
        Assert.Single(lines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_legacy_file_is_not_deleted_when_the_save_cannot_be_written()
    {
        File.WriteAllText(world.DataFile(GameManager.LegacySaveFileName), PlainJson.Serialize(new GameManager.Data { firstScore = 77 }));
        // The folder blocks the save's path, so the record taken from the legacy file cannot be
        // stored anew and the legacy file remains the only one holding it.
        Directory.CreateDirectory(SaveFile);

        var manager = GameManager.Instance;

        Assert.Equal(77, manager.data.firstScore);
        Assert.False(manager.firstLaunch);
        Assert.True(File.Exists(world.DataFile(GameManager.LegacySaveFileName)));
    }
}
