/*
 * Starts the program as a child process and judges it from outside, by its exit code, its output
 * and error text, and the files it leaves in a temporary data folder. Exit code 0 is a completed
 * run and 2 a refused one, whose reason is in the error text. Most runs go through the Headless
 * helper, which supplies the fixture scene and a fixed seed; tests that need other arguments or
 * environment variables call GameProcess.Run directly.
 */
namespace GutCheck.Desktop.Tests;

/// <summary>The program without a window: its timing report, replays of recorded input, and the runs it refuses.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void Six_hundred_frames_print_their_count_and_timing()
    {
        using var folder = new TemporaryFolder();
        var run = Headless(folder, "--frames", "600");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Matches(@"^headless: 600 frames, mean [\d.]+ ms, 95th percentile [\d.]+ ms, 99th percentile [\d.]+ ms, max [\d.]+ ms per frame, \d+ over 33 ms", run.Output);
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_final_state_every_time()
    {
        using var folder = new TemporaryFolder();
        // A finger goes down on the touch joystick and drags it; it is still held at the end.
        File.WriteAllText(folder.File("drag.txt"), "10 touch 1 down 300 300\n20 touch 1 move 360 330\n30 touch 1 move 420 340\n");
        string recorded = folder.File("recorded.txt");

        // The first run turns the touch script into a recording, and the next two play that
        // recording, not the script. Their dumps must equal the first one's text exactly, so a
        // difference in recording, playback or simulation fails the test.
        var first = Headless(folder, "--frames", "120", "--input", folder.File("drag.txt"), "--record", recorded, "--dump-state", folder.File("first.txt"));
        var replay = Headless(folder, "--frames", "120", "--input", recorded, "--dump-state", folder.File("replay.txt"));
        var again = Headless(folder, "--frames", "120", "--input", recorded, "--dump-state", folder.File("again.txt"));
        // A control run without input. If it showed the base as active too, the equal dumps would
        // not prove that the touches were replayed.
        var untouched = Headless(folder, "--frames", "120", "--dump-state", folder.File("untouched.txt"));

        foreach (var run in new[] { first, replay, again, untouched }) Assert.True(run.ExitCode == 0, run.Errors);
        string state = File.ReadAllText(folder.File("first.txt"));
        Assert.Equal(state, File.ReadAllText(folder.File("replay.txt")));
        Assert.Equal(state, File.ReadAllText(folder.File("again.txt")));
        // The input mattered: the joystick's base shows under the finger only in the runs that had it.
        Assert.Contains("Canvas/TouchArea/Base\tactive", state);
        Assert.Contains("Canvas/TouchArea/Base\tinactive", File.ReadAllText(folder.File("untouched.txt")));
        // The seed 11 comes from the Headless helper and the 120 from --frames, so the header must
        // carry over the settings of the run that made it.
        var header = GutCheck.Engine.InputScript.Load(recorded).Header;
        // Every frame took the headless 1/60 s, so the recording names that one frame time.
        Assert.Equal(("Showcase", 11, 120, (float?)(1f / 60f), GutCheck.Game.GameVersion.Text, (int?)3),
            (header.Scene, header.Seed, header.Frames, header.FixedDeltaTime, header.Version, header.FormatVersion));
    }

    [Fact]
    public void The_version_set_in_the_build_props_is_what_version_prints_and_what_the_log_starts_with()
    {
        // The expected version is read from the build file, so a new release needs no edit here.
        // Single throws unless there is exactly one Version element.
        string version = System.Xml.Linq.XDocument.Load(Path.Combine(Repository.Root, "Directory.Build.props")).Descendants("Version").Single().Value;
        using var folder = new TemporaryFolder();

        var printed = GameProcess.Run(display: false, "--version");
        var run = Headless(folder, "--frames", "5");

        Assert.Equal(0, printed.ExitCode);
        Assert.Equal(version, printed.Output.Trim());
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.StartsWith($"Gut Check {version} starting: scene {GameProcess.FixtureScene}", File.ReadLines(folder.File("gutcheck.log")).First());
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "5" }, "there is no main menu yet")]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "Nowhere" }, "there is no scene 'Nowhere'")]
    [InlineData(new[] { "--headless", "--scene", "Showcase" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "Showcase", "--at-frame", "2" }, "--at-frame needs --screenshot")]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "Showcase", "--fixed-dt", "0" }, "--fixed-dt needs a number of seconds")]
    [InlineData(new[] { "--screenshot", "x.png", "--at-frame", "9", "--frames", "5", "--scene", "Showcase" }, "--at-frame 9 comes after the last frame")]
    public void Runs_that_cannot_work_are_refused_with_a_reason(string[] arguments, string reason)
    {
        using var folder = new TemporaryFolder();
        // The Headless helper would spoil these cases: it always adds --headless and a scene,
        // while the first case depends on having no scene and the last on not being headless.
        var run = GameProcess.Run(display: false, [.. arguments, "--content", GameProcess.FixtureContent, "--data-dir", folder.Path]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Errors);
    }

    [Theory]
    [InlineData("--frames", "3")]
    [InlineData("--bench-bare", "10", "--frames", "3")]
    [InlineData("--bench-sprites", "10", "--frames", "3")]
    public void Without_a_display_a_window_run_says_so_in_one_line_instead_of_crashing(params string[] arguments)
    {
        using var folder = new TemporaryFolder();
        // DISPLAY and WAYLAND_DISPLAY are the variables by which X11 and Wayland programs find
        // their display.
        var run = GameProcess.Run(display: false, ["DISPLAY", "WAYLAND_DISPLAY"],
            [.. arguments, "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene, "--data-dir", folder.Path]);

        Assert.Equal(2, run.ExitCode);
        // The whole error text is compared, so a stack trace or a second line would fail the test
        // too.
        Assert.Equal("no display: run under a desktop session, or use --headless", run.Errors.Trim());
    }

    [Fact]
    public void Without_a_display_a_headless_run_still_runs()
    {
        using var folder = new TemporaryFolder();
        // The same two variables are named as in the window runs, but with --headless the run must
        // succeed.
        var run = GameProcess.Run(display: false, ["DISPLAY", "WAYLAND_DISPLAY"],
            "--headless", "--frames", "3", "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene, "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [Fact]
    public void A_broken_input_script_is_refused_with_its_file_and_line()
    {
        using var folder = new TemporaryFolder();
        // The key name is misspelt on purpose, and the comment line before it is one the script
        // may contain.
        File.WriteAllText(folder.File("bad.txt"), "# a comment\n5 key Rigth down\n");

        var run = Headless(folder, "--frames", "5", "--input", folder.File("bad.txt"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown key 'Rigth'", run.Errors);
        Assert.Contains("bad.txt", run.Errors);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_game_starts_and_quits_on_a_garbled_save_folders_in_place_of_its_files_and_an_unusable_log(bool folders, bool logIsFolder)
    {
        using var folder = new TemporaryFolder();
        // These bytes stand where the save belongs, and the program must still start and quit with
        // code 0.
        File.WriteAllBytes(folder.File("savedata.poop"), [0xEF, 0x87, 0x94]);
        // A folder with the file's own name makes writing that file fail; the next line does the
        // same to the log.
        if (folders) Directory.CreateDirectory(folder.File("Locale.poop"));
        if (logIsFolder) Directory.CreateDirectory(folder.File("gutcheck.log"));
        using var content = new TemporaryFolder();

        var run = GameProcess.Run(display: false, "--headless", "--frames", "30", "--data-dir", folder.Path, "--content", UntranslatedContent.CopyInto(content.Path));

        Assert.True(run.ExitCode == 0, run.Errors);
        // The unreadable save must survive byte for byte under a new name, so the player's data is
        // not lost when the game goes on without it.
        Assert.Equal([0xEF, 0x87, 0x94], File.ReadAllBytes(folder.File("savedata.poop.unreadable")));
        // With a folder in the log's place there is no log file to read, so the same messages are
        // expected in the error text, after a warning about the log itself.
        string log = logIsFolder ? run.Errors : File.ReadAllText(folder.File("gutcheck.log"));
        Assert.Contains("savedata.poop could not be read", log);
        if (folders) Assert.Contains("Locale.poop cannot be written", log);
        if (logIsFolder) Assert.StartsWith("Warning: the log file", run.Errors);
    }

    /// <summary>
    /// Runs the fixture scene headless with its data in the given folder. The fixed seed keeps runs
    /// comparable, and the caller's arguments come last.
    /// </summary>
    static GameProcess.Result Headless(TemporaryFolder folder, params string[] arguments) =>
        GameProcess.Run(display: false, ["--headless", "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene,
            "--data-dir", folder.Path, "--seed", "11", .. arguments]);
}
