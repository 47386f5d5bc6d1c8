/*
 * Checks how a command line turns into launch options, and how ReplayOptions then merges in the
 * header of a replay. GameCommandLine.Build takes five callbacks, in this order: play the game,
 * validate, save show, rivals, translations build. The tests pass stubs that return 0 and, where
 * it matters, keep what they were handed, so no game starts. Tests of accepted options go through
 * Read, which parses, insists on no errors and invokes; tests of refusals stop after Parse and
 * look at its errors.
 */
namespace GutCheck.Desktop.Tests;

/// <summary>What a command line asks the game for, and the combinations refused before anything starts.</summary>
public class GameCommandLineTests
{
    [Fact]
    public void No_options_open_the_main_menu_with_a_seed_of_its_own()
    {
        var options = Read();

        Assert.Equal(LaunchOptions.MainMenuScene, options.Scene);
        // SceneNamed tells the default main menu from one that was typed: a replay's header
        // replaces the first but not the second.
        Assert.False(options.SceneNamed);
        Assert.False(options.Headless);
        // Null stands for "not given", which leaves room for a replay's header to supply the
        // value.
        Assert.Null(options.FixedDeltaTime);
        Assert.Null(options.Frames);
    }

    [Fact]
    public void Every_option_reaches_the_launch_options_with_paths_made_full()
    {
        // Frame 30 lies within the 90 frames and --headless is absent; otherwise the screenshot
        // would be refused.
        var options = Read("--scene", "Level2", "--data-dir", "saves", "--content", "fixture", "--lang", "uk-UA", "--seed", "42",
            "--fixed-dt", "0.02", "--frames", "90", "--screenshot", "shot.png", "--at-frame", "30", "--input", "in.txt",
            "--record", "out.txt", "--dump-state", "state.txt", "--verbose");

        Assert.Equal(("Level2", true), (options.Scene, options.SceneNamed));
        // The expected path is worked out from the test process's own current folder, so it holds
        // wherever the tests are started.
        Assert.Equal(Path.GetFullPath("saves"), options.DataFolder);
        Assert.Equal(Path.GetFullPath("fixture"), options.ContentFolder);
        Assert.Equal("uk-UA", options.Language);
        Assert.Equal(42, options.Seed);
        // Exact comparison works here because both sides are the float nearest to 0.02.
        Assert.Equal(0.02f, options.FixedDeltaTime);
        Assert.Equal(90, options.Frames);
        Assert.Equal((Path.GetFullPath("shot.png"), 30), (options.ScreenshotFile, options.ScreenshotFrame));
        Assert.Equal(Path.GetFullPath("in.txt"), options.InputScript);
        Assert.Equal(Path.GetFullPath("out.txt"), options.RecordFile);
        Assert.Equal(Path.GetFullPath("state.txt"), options.DumpStateFile);
        Assert.True(options.Verbose);
    }

    [Fact]
    public void The_overview_takes_its_frame_from_at_frame_and_watch_is_a_switch()
    {
        var options = Read("--scene", "Level1", "--overview", "level1.png", "--at-frame", "5", "--watch");

        // An overview shares ScreenshotFrame with screenshots, while the null shows that it does
        // not ask for a screenshot as well.
        Assert.Equal((Path.GetFullPath("level1.png"), 5, null), (options.OverviewFile, options.ScreenshotFrame, options.ScreenshotFile));
        Assert.True(options.Watch);
        // Without this, a switch that is on by default would pass too.
        Assert.False(Read().Watch);
    }

    /// <summary>
    /// The first string of a row is a part of the expected message and the rest is the command
    /// line. Most --headless rows add --frames 5, because --headless without a frame count is
    /// refused for that alone. The numbers probe the limits: 99999999999 does not fit an int, 2.5
    /// and 1e3 are not plain whole numbers, and a delta of 0.5 is refused although 0.05 is taken.
    /// </summary>
    [Theory]
    [InlineData("--at-frame needs --screenshot or --overview", "--at-frame", "3")]
    [InlineData("--at-frame 12 comes after the last frame", "--screenshot", "a.png", "--at-frame", "12", "--frames", "10")]
    [InlineData("--headless draws nothing", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--headless draws nothing: it cannot take an --overview", "--headless", "--frames", "5", "--overview", "a.png")]
    [InlineData("--watch reloads the scene of a game in its window", "--headless", "--frames", "5", "--watch")]
    [InlineData("take a --screenshot or an --overview, not both", "--screenshot", "a.png", "--overview", "b.png")]
    [InlineData("--at-frame 12 comes after the last frame", "--overview", "a.png", "--at-frame", "12", "--frames", "10")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--fixed-dt needs a number of seconds", "--fixed-dt", "fast")]
    [InlineData("--fixed-dt needs a number of seconds", "--fixed-dt", "-0.1")]
    [InlineData("--fixed-dt needs a number of seconds", "--fixed-dt", "0.5")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not 'abc'", "--frames", "abc")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not '2.5'", "--frames", "2.5")]
    [InlineData("--at-frame needs a whole number from 1", "--screenshot", "a.png", "--at-frame", "abc", "--frames", "10")]
    [InlineData("--at-frame needs a whole number from 1", "--screenshot", "a.png", "--at-frame", "-1")]
    [InlineData("--bench-bare needs a whole number from 1", "--bench-bare", "abc")]
    [InlineData("--bench-sprites needs a whole number from 1", "--bench-sprites", "1e3")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, not 'x'", "--seed", "x")]
    [InlineData("the benchmarks draw", "--bench-bare", "10", "--headless", "--frames", "5")]
    [InlineData("run one benchmark at a time", "--bench-bare", "10", "--bench-sprites", "10")]
    public void Combinations_that_cannot_work_are_refused(string reason, params string[] arguments)
    {
        // Parse without Invoke: the refusal has to be there before any callback could run.
        var parsed = GameCommandLine.Build(_ => 0, _ => 0, _ => 0, _ => 0, _ => 0).Parse(arguments);

        // One matching error is enough, so a row still passes when its command line breaks a
        // second rule as well.
        Assert.Contains(parsed.Errors, e => e.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_negative_seed_and_the_largest_frame_count_are_taken()
    {
        // The value -7 begins with a dash, yet has to be read as the seed and not as an unknown
        // option. 2147483647 is int.MaxValue, the top of the range that the refusals quote.
        var options = Read("--seed", "-7", "--frames", "2147483647");

        Assert.Equal((-7, 2147483647), (options.Seed, options.Frames));
    }

    [Theory]
    [InlineData(new[] { "validate" }, null)]
    [InlineData(new[] { "validate", "levels" }, "levels")]
    public void Validate_takes_an_optional_folder(string[] arguments, string? folder)
    {
        // A marker that differs from null and from the folders in the rows. If it started as null,
        // the row without a folder would pass even when the callback never ran.
        string? asked = "not called";
        // Only the second callback records; were the command wired to another one, the marker
        // would stay in place.
        var parsed = GameCommandLine.Build(_ => 0, f => { asked = f; return 0; }, _ => 0, _ => 0, _ => 0).Parse(arguments);

        Assert.Empty(parsed.Errors);
        // Parsing alone calls nothing; the callback gets its folder here.
        parsed.Invoke();
        Assert.Equal(folder, asked);
    }

    [Theory]
    [InlineData(new[] { "translations", "build" }, null)]
    [InlineData(new[] { "translations", "build", "/tmp/content" }, "/tmp/content")]
    public void Translations_build_takes_an_optional_content_folder(string[] arguments, string? folder)
    {
        string? asked = "not called";
        // The fifth callback belongs to "translations build", so it is the one that records.
        var parsed = GameCommandLine.Build(_ => 0, _ => 0, _ => 0, _ => 0, f => { asked = f; return 0; }).Parse(arguments);

        Assert.Empty(parsed.Errors);
        parsed.Invoke();
        Assert.Equal(folder, asked);
    }

    [Theory]
    [InlineData(new[] { "rivals" }, null)]
    [InlineData(new[] { "rivals", "levels" }, "levels")]
    public void Rivals_takes_an_optional_content_folder(string[] arguments, string? folder)
    {
        string? asked = "not called";
        // The fourth callback belongs to "rivals", so it is the one that records.
        var parsed = GameCommandLine.Build(_ => 0, _ => 0, _ => 0, f => { asked = f; return 0; }, _ => 0).Parse(arguments);

        Assert.Empty(parsed.Errors);
        parsed.Invoke();
        Assert.Equal(folder, asked);
    }

    /// <summary>
    /// Unlike the other commands with a folder, this one takes it from the --data-dir option and
    /// not from a bare argument.
    /// </summary>
    [Theory]
    [InlineData(new[] { "save", "show" }, null)]
    [InlineData(new[] { "save", "show", "--data-dir", "/tmp/player" }, "/tmp/player")]
    public void Save_show_takes_an_optional_data_folder(string[] arguments, string? folder)
    {
        string? asked = "not called";
        // The third callback belongs to "save show", so it is the one that records.
        var parsed = GameCommandLine.Build(_ => 0, _ => 0, f => { asked = f; return 0; }, _ => 0, _ => 0).Parse(arguments);

        Assert.Empty(parsed.Errors);
        parsed.Invoke();
        Assert.Equal(folder, asked);
    }

    [Fact]
    public void The_help_tells_replays_the_window_keys_and_that_the_validate_folder_is_optional()
    {
        var output = new StringWriter();
        var parsed = GameCommandLine.Build(_ => 0, _ => 0, _ => 0, _ => 0, _ => 0).Parse(["--help"]);

        // The help goes to the given writer in place of the console, so its text can be examined.
        Assert.Equal(0, parsed.Invoke(new System.CommandLine.InvocationConfiguration { Output = output }));

        string help = output.ToString();
        // The " +" in these patterns allows any column padding, so a longer option name elsewhere
        // does not break the test.
        Assert.Matches(@"--input <FILE> +Replay ", help);
        Assert.Matches(@"--record <FILE> +Record .*replay", help);
        Assert.Contains("docs/INPUT-SCRIPTS.md", help);
        // Square brackets mark an argument that may be left out; angle brackets would mark it as
        // required, which the check after this one rules out.
        Assert.Matches(@"validate \[DIR\] +Check the level data", help);
        Assert.DoesNotContain("validate <DIR>", help);
        Assert.Contains("F11 or Alt+Enter switches fullscreen", help);
        Assert.Contains("F12 saves a screenshot", help);
    }

    /// <summary>
    /// "--seed 0" guards against taking zero for "not given", and "--scene MainMenu" against taking
    /// a typed default for a missing one. In both, the typed value has to win over the header's 7
    /// or Level1.
    /// </summary>
    [Theory]
    // command line; then the scene, seed, fixed delta and frames the run gets from it and the header
    // "scene Level1, seed 7, fixed-dt 0.02, frames 90"
    [InlineData("", "Level1", 7, 0.02f, 90)]
    [InlineData("--scene MainMenu", "MainMenu", 7, 0.02f, 90)]
    [InlineData("--seed 3", "Level1", 3, 0.02f, 90)]
    [InlineData("--seed 0", "Level1", 0, 0.02f, 90)]
    [InlineData("--fixed-dt 0.05", "Level1", 7, 0.05f, 90)]
    [InlineData("--frames 10", "Level1", 7, 0.02f, 10)]
    [InlineData("--frames 500 --seed -1 --scene Level3 --fixed-dt 0.01", "Level3", -1, 0.01f, 500)]
    public void A_replays_header_fills_in_what_the_command_line_leaves_out(string arguments, string scene, int seed, float delta, int frames)
    {
        var header = new GutCheck.Engine.ReplayHeader { Scene = "Level1", Seed = 7, FixedDeltaTime = 0.02f, Frames = 90 };

        // Dropping empty entries matters for the first row: "" then gives no arguments at all, not
        // one empty argument.
        var options = ReplayOptions.Apply(Read(arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)), header);

        // Both Named flags are true in every row, since a scene or seed that comes from the header
        // counts as named too. For "--frames 10" the run gets Level1, 7 and 0.02 from the header
        // and keeps its own 10.
        Assert.Equal((scene, true, seed, true, delta, frames), (options.Scene, options.SceneNamed, options.Seed, options.SeedNamed, options.FixedDeltaTime, options.Frames));
    }

    [Fact]
    public void A_script_without_a_header_leaves_the_command_line_as_it_is()
    {
        var given = Read("--seed", "5");

        var options = ReplayOptions.Apply(given, GutCheck.Engine.ReplayHeader.None);

        Assert.Equal(given, options);
        // Spells out the unset values, so an empty header cannot mark a scene as named or bring in
        // a delta or frame count.
        Assert.Equal((LaunchOptions.MainMenuScene, false, null, null), (options.Scene, options.SceneNamed, options.FixedDeltaTime, options.Frames));
    }

    /// <summary>
    /// A header without a version gives no note, just like one whose version matches.
    /// </summary>
    [Theory]
    [InlineData("0.1.0", "0.1.0", false)]
    [InlineData(null, "0.1.0", false)]
    [InlineData("0.0.9", "0.1.0", true)]
    public void A_replay_recorded_by_another_version_is_pointed_out(string? recorded, string running, bool noted)
    {
        // The running version is passed in, so the outcome does not change with the version of the
        // build.
        var note = ReplayOptions.VersionNote(new GutCheck.Engine.ReplayHeader { Version = recorded }, "run.txt", running);

        Assert.Equal(noted, note is not null);
        // The literal 0.0.9 fits because just one row expects a note.
        if (noted) Assert.Equal("run.txt: recorded by Gut Check 0.0.9, this is 0.1.0: the run may go differently", note);
    }

    /// <summary>
    /// Gives the options that the play callback receives. It suits only command lines that start
    /// the game: a subcommand such as "rivals" would call another callback and leave the result
    /// null.
    /// </summary>
    static LaunchOptions Read(params string[] arguments)
    {
        LaunchOptions? read = null;
        var parsed = GameCommandLine.Build(o => { read = o; return 0; }, _ => 0, _ => 0, _ => 0, _ => 0).Parse(arguments);
        // Checked before Invoke, so a mistyped test command line shows its parse errors and not a
        // null result later.
        Assert.Empty(parsed.Errors);
        parsed.Invoke();
        return read!;
    }
}
