/*
 * Runs the game as a process of its own on kept recordings, measurement inputs and small scripts
 * written on the spot, then judges each run from outside: by exit code, by what it prints, and by
 * the log, state dumps or recording it leaves in a temporary folder. The expectations are checked
 * by the game itself, so a test reads the verdict from the exit code and the fault messages. Those
 * messages cite line numbers, which makes the line order of the scripts part of the tests.
 * Comparable cuts the Canvas and HUD lines of a dump down to path and active flag before two dumps
 * are compared. CopyFolder also serves RivalsCommandTests.
 */
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// Replays as the program plays them: <c>gutcheck --input FILE --headless</c> with nothing else but an empty data
/// folder. A replay runs exactly its frame count, with its header's scene, seed and frame time unless the command
/// line says otherwise, and one that no longer matches the game ends on time and says what differs.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// The second argument is the number of expectations the run must report as met, so a kept
    /// replay that gains or loses an expect line needs its number changed here too.
    /// </summary>
    [WindowTheory]
    [InlineData("MainMenu-into-Level1.txt", 6)]
    // Recorded on a 4:3 screen at frame times of 12 and 30 ms; the window here is 16:9 and paces itself at 60 Hz.
    [InlineData("Level1-another-machine.txt", 4)]
    public void A_kept_replay_ends_the_same_in_the_window_as_headless(string name, int expectations)
    {
        string file = Path.Combine(KeptReplays.Folder, name);
        using var folder = new TemporaryFolder();

        // Each run gets a data folder of its own inside the temporary one, so neither can pick up
        // settings or a log the other left. The dumps lie beside those folders.
        var window = GameProcess.Run(display: true, "--input", file, "--data-dir", folder.File("window"), "--dump-state", folder.File("window.txt"));
        var headless = GameProcess.Run(display: false, "--input", file, "--headless", "--data-dir", folder.File("headless"), "--dump-state", folder.File("headless.txt"));

        // The exit codes come before the files are read: a run that failed then shows its own
        // error text instead of a missing dump.
        Assert.True(window.ExitCode == 0, $"window: exit {window.ExitCode}: {window.Errors}");
        Assert.True(headless.ExitCode == 0, $"headless: exit {headless.ExitCode}: {headless.Errors}");
        Assert.Contains($"replay: {expectations} expectations met", window.Output);
        Assert.StartsWith($"Gut Check {GutCheck.Game.GameVersion.Text} starting: ", File.ReadLines(folder.File("window/gutcheck.log")).First());
        // The HUD is laid out in the window's own pixels (1280×720 against 1080 lines headless); the world is not.
        Assert.Equal(Comparable(File.ReadAllLines(folder.File("headless.txt"))), Comparable(File.ReadAllLines(folder.File("window.txt"))));
    }

    [Theory]
    // The player has moved Cancel from Escape to K: a run that names its keys pauses on its Escape; one that does not
    // (format 1) plays with the player's keys, where Escape does nothing.
    [InlineData("format 2\nbind Cancel Escape GamepadB GamepadStart\n", "true")]
    [InlineData("", "false")]
    public void A_replay_plays_with_the_keys_it_names_not_the_players(string keys, string paused)
    {
        using var folder = new TemporaryFolder();
        // This file must be in place before the run, because the same folder is handed over as
        // --data-dir. Its Cancel list has K but no Escape.
        File.WriteAllText(folder.File("controls.json"), "{\"keys\":{\"HorizontalNegative\":[\"A\",\"Left\",\"GamepadDpadLeft\"]," +
            "\"HorizontalPositive\":[\"D\",\"Right\",\"GamepadDpadRight\"],\"Jump\":[\"Space\",\"E\",\"GamepadA\"],\"Cancel\":[\"K\",\"GamepadB\",\"GamepadStart\"]}}");
        // The verdict sits in the script: Escape goes down at frame 20 and up at 21, and isPaused
        // is judged when the 40 frames are over. Exit code 0 below therefore means the pause state
        // was the expected one.
        File.WriteAllText(folder.File("keys.txt"), keys + "scene Level1\nseed 99\nfixed-dt 0.016666668\nframes 40\n" +
            $"expect value HUD PauseMenu.isPaused = {paused}\n20 key Escape down\n21 key Escape up\n");

        var run = GameProcess.Run(display: false, "--input", folder.File("keys.txt"), "--headless", "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // The first case would prove nothing if the player's keys had been rejected, so no file in
        // the data folder may bear this mark in its name.
        Assert.DoesNotContain("controls-unreadable", string.Join(' ', Directory.GetFiles(folder.Path)));
    }

    /// <summary>
    /// Each case breaks one limit, and the number after the file name is the script line that is
    /// blamed. The second lasts only 0.000001 × 2000000000 = 2000 s, within the 3600 s allowed, so
    /// the frame count alone refuses it. The third has 400000 frames, under the 432000 allowed, but
    /// 0.3 × 400000 = 120000 s is too long.
    /// </summary>
    [Theory]
    [InlineData("scene Level1\nframes 2147483647\n", "replay.txt:2: a replay has at most 432000 frames")]
    [InlineData("scene Level1\nfixed-dt 0.000001\nframes 2000000000\n", "replay.txt:3: a replay has at most 432000 frames")]
    [InlineData("scene Level1\nfixed-dt 0.3\nframes 400000\n", "replay.txt:3: the run lasts 120000 s, longer than the 3600 s a replay may last")]
    public void A_replay_of_crafted_length_is_refused_before_it_runs(string text, string reason)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.File("replay.txt"), text);

        var run = GameProcess.Run(display: false, "--input", folder.File("replay.txt"), "--headless", "--data-dir", folder.Path);

        // A refusal ends with exit code 2, the code also expected below for a screenshot frame
        // past the end of the replay.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Errors);
    }

    /// <summary>The inputs tools/audio-dropouts.sh plays: a measurement of a scene load must reach the scene.</summary>
    public static TheoryData<string> MeasurementInputs => [.. Directory.GetFiles(Path.Combine(Repository.Root, "tools"), "*.input").Order()];

    /// <summary>
    /// There is one case for each .input file directly in the tools folder, so a new input is
    /// tested without a change here.
    /// </summary>
    [Theory]
    [MemberData(nameof(MeasurementInputs))]
    public void A_measurement_input_ends_in_the_scene_it_expects(string file)
    {
        var header = InputScript.Load(file).Header;
        // Without a scene expectation, exit code 0 would not say where the run ended, so its
        // presence is checked before the game is started.
        Assert.Contains(header.Expectations, e => e.Subject == ReplayExpectation.SceneSubject);
        using var data = new TemporaryFolder();

        var run = GameProcess.Run(display: false, "--input", file, "--headless", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, $"{Path.GetFileName(file)}: exit {run.ExitCode}: {run.Errors}");
        // The text stops at the singular, so it matches a run with one expectation as well as one
        // with several.
        Assert.Contains($"replay: {header.Expectations.Count} expectation", run.Output);
    }

    [Fact]
    public void A_replay_runs_from_its_header_alone_for_exactly_its_frames()
    {
        using var folder = new TemporaryFolder();
        // Sixty frames of a twentieth of a second: the level's two-minute clock is three seconds down, not one.
        File.WriteAllText(folder.File("clock.txt"), Clock + "5 key Right down\n6 key Right up\n");

        var run = GameProcess.Run(display: false, "--input", folder.File("clock.txt"), "--headless", "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.StartsWith("headless: 60 frames", run.Output);
        // These are the three expect lines of Clock. The appended key lines add none.
        Assert.Contains("replay: 3 expectations met", run.Output);
        Assert.StartsWith("Gut Check ", File.ReadLines(folder.File("gutcheck.log")).First());
        // The command line names neither scene nor seed, so both values in the log come from the
        // script's header.
        Assert.Contains("starting: scene Level1, seed 99, ", File.ReadLines(folder.File("gutcheck.log")).First());
    }

    [Fact]
    public void The_command_line_overrides_the_header_and_the_expectations_then_show_it()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.File("clock.txt"), Clock);

        // All three values differ from the header's 60 frames, 0.05 s and seed 99, so a setting
        // that was not overridden shows in the checks below.
        var run = GameProcess.Run(display: false, "--input", folder.File("clock.txt"), "--headless", "--data-dir", folder.Path,
            "--frames", "20", "--fixed-dt", "0.1", "--seed", "5");

        Assert.Equal(ReplayCheck.ExitCode, run.ExitCode);
        Assert.StartsWith("headless: 20 frames", run.Output);
        // Twenty frames of a tenth of a second: two seconds down.
        var found = System.Text.RegularExpressions.Regex.Match(run.Errors, @"clock\.txt:5: expected value Player Timer\.timeLeft < 117\.2, found ([\d.]+)");
        Assert.True(found.Success, run.Errors);
        // The range reaches 0.1 s either side of 118, the length of one frame here. Parsing with
        // the invariant culture keeps the decimal point readable on a machine that uses a comma.
        Assert.InRange(double.Parse(found.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 117.9, 118.1);
        // Only the upper bound fails: 118 is not below 117.2, but it is above 116.8 and the scene
        // is still Level1. Hence exactly one fault.
        Assert.Contains("did not end as it expects (1 fault)", run.Errors);
        Assert.Contains("starting: scene Level1, seed 5, ", File.ReadLines(folder.File("gutcheck.log")).First());
    }

    [Fact]
    public void A_replay_the_menu_no_longer_matches_still_ends_at_its_frame_count_and_says_what_differs()
    {
        using var folder = new TemporaryFolder();
        // Taps where no button is: as if the menu had been laid out anew since the recording.
        File.WriteAllText(folder.File("moved.txt"), "scene MainMenu\nseed 1\nframes 240\nexpect scene Level1\nexpect object Canvas/Welcome inactive\n" +
            "20 tap 100 1000\n60 tap 100 900\n100 tap 100 800\n");

        var run = GameProcess.Run(display: false, "--input", folder.File("moved.txt"), "--headless", "--data-dir", folder.Path);

        // Missing every button is no error in itself. The run plays to its end, and the unmet
        // expectations decide the exit code.
        Assert.Equal(ReplayCheck.ExitCode, run.ExitCode);
        Assert.StartsWith("headless: 240 frames", run.Output);
        // The numbers 4 and 5 are the lines of the two expect entries in moved.txt, so a line
        // added above them changes both messages.
        Assert.Contains("moved.txt:4: expected scene Level1, the run ended in MainMenu", run.Errors);
        Assert.Contains("moved.txt:5: expected object Canvas/Welcome inactive, it is active", run.Errors);
    }

    [Fact]
    public void A_kept_replay_of_a_level_edited_under_it_ends_at_its_frame_count_and_fails_its_expectations()
    {
        using var folder = new TemporaryFolder();
        string content = folder.File("content");
        // The level is edited in a copy, so the repository's own content stays as it is for other
        // tests.
        CopyFolder(Repository.Content, content);
        string level = Path.Combine(content, "scenes", "Level1.yaml");
        string original = File.ReadAllText(level);
        // The braces in ${1}90 end the group number; $190 would be read as group 190. A line such
        // as "timeLeft: 120" becomes "timeLeft: 90".
        string edited = System.Text.RegularExpressions.Regex.Replace(original, @"(Timer:\s+timeLeft: )\d+", "${1}90");
        // Replace returns the text unchanged when nothing matches. Without this check, a level
        // file laid out differently would look like a fault in the replay.
        Assert.True(edited != original, "the level's clock is no longer where this test edits it");
        File.WriteAllText(level, edited);
        string file = Path.Combine(KeptReplays.Folder, "MainMenu-into-Level1.txt");

        var run = GameProcess.Run(display: false, "--input", file, "--headless", "--content", content, "--data-dir", folder.File("data"));

        Assert.Equal(ReplayCheck.ExitCode, run.ExitCode);
        // 480 is the frame count of the kept replay, so recording it anew with another length
        // changes this line.
        Assert.StartsWith("headless: 480 frames", run.Output);
        // A clock that starts at 90 can't be above 116. The pattern accepts 80 to 89, so up to ten
        // seconds may have passed in the level.
        Assert.Matches(@"MainMenu-into-Level1\.txt:\d+: expected value Player Timer\.timeLeft > 116, found 8\d\.", run.Errors);
        // One fault means the kept replay's other expectations still hold: the edit reaches the
        // clock and nothing else that is checked.
        Assert.Contains("did not end as it expects (1 fault)", run.Errors);
    }

    [Fact]
    public void A_replay_whose_game_quits_before_its_last_frame_is_a_fault()
    {
        using var folder = new TemporaryFolder();
        // The welcome note dismissed, then Exit: the game quits long before frame 300.
        File.WriteAllText(folder.File("quits.txt"), "scene MainMenu\nseed 1\nframes 300\n10 tap 960 100\n40 tap 960 160\n");

        var run = GameProcess.Run(display: false, "--input", folder.File("quits.txt"), "--headless", "--data-dir", folder.Path);

        // The script has no expect line, so the early end alone must produce this exit code.
        Assert.Equal(ReplayCheck.ExitCode, run.ExitCode);
        // Exit is tapped at frame 40, and the pattern allows the quit to take effect anywhere from
        // frame 40 to 49.
        Assert.Matches(@"quits\.txt: the run ended after frame 4\d of 300: the game quit early", run.Errors);
    }

    [WindowFact]
    public void A_screenshot_asked_for_after_a_replays_last_frame_is_refused_before_the_window_opens()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.File("short.txt"), "scene MainMenu\nframes 10\n");

        // Frame 11 is the first one past a replay of ten, so this tests the very edge of the
        // limit.
        var run = GameProcess.Run(display: true, "--input", folder.File("short.txt"), "--screenshot", folder.File("shot.png"), "--at-frame", "11",
            "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--at-frame 11 comes after the last frame: the replay has 10", run.Errors);
        // A windowed run leaves window.json in its data folder, as WindowRunTests checks, so its
        // absence stands for a window that never opened.
        Assert.False(File.Exists(folder.File("window.json")), "no window was opened");
    }

    [Fact]
    public void A_recording_replays_with_no_flag_but_the_input_to_the_same_state()
    {
        using var folder = new TemporaryFolder();
        // These are input lines without a header: scene, seed, frame time and length reach the
        // first run through the command line only.
        File.WriteAllText(folder.File("walk.txt"), "3 key Right down\n70 key Right up\n80 tap 960 100\n");
        string recorded = folder.File("recorded.txt");

        var first = GameProcess.Run(display: false, "--headless", "--scene", "Level1", "--seed", "8", "--fixed-dt", "0.025", "--frames", "150",
            "--input", folder.File("walk.txt"), "--record", recorded, "--data-dir", folder.File("first"), "--dump-state", folder.File("first.txt"));
        // This must follow the first run, which writes the recording. Only the recorded header can
        // now supply the scene, seed, frame time and length.
        var replay = GameProcess.Run(display: false, "--headless", "--input", recorded, "--data-dir", folder.File("replay"), "--dump-state", folder.File("replay.txt"));

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(replay.ExitCode == 0, replay.Errors);
        Assert.StartsWith("headless: 150 frames", replay.Output);
        // Both runs are headless, so the dumps must be equal to the letter, HUD positions
        // included, and need no Comparable.
        Assert.Equal(File.ReadAllText(folder.File("first.txt")), File.ReadAllText(folder.File("replay.txt")));
        var header = InputScript.Load(recorded).Header;
        // The frame time is compared as an exact float, so the recording has to write 0.025 in a
        // form that reads back to the same value.
        Assert.Equal(("Level1", 8, 0.025f, 150, GutCheck.Game.GameVersion.Text), (header.Scene, header.Seed, header.FixedDeltaTime, header.Frames, header.Version));
    }

    /// <summary>
    /// Copies a whole tree. File.Copy refuses to overwrite, so the target must not yet hold files
    /// of the same names.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        // Folders come before files because File.Copy does not create a missing folder.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        // The loop creates the target only as the parent of a subfolder, so a flat source needs
        // this call. It does nothing if the folder is there.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    const string Clock = "scene Level1\nseed 99\nfixed-dt 0.05\nframes 60\nexpect value Player Timer.timeLeft < 117.2\n" +
        "expect value Player Timer.timeLeft > 116.8\nexpect scene Level1\n";

    /// <summary>Every object with its active flag, and the world position of those outside the screen-space HUD and menus.</summary>
    static string[] Comparable(string[] dump) =>
    [
        .. dump.Select(line => line.Split('\t') is [var path, var active, _]
            ? path.StartsWith("Canvas", StringComparison.Ordinal) || path.StartsWith("HUD", StringComparison.Ordinal) ? $"{path}\t{active}" : line
            : line),
    ];
}
