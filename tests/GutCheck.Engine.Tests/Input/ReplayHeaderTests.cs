/*
 * Checks the text form of a replay: header lines, expectations and scripted events. Most tests
 * parse a short script with InputScript.Parse and compare the resulting header and events, or
 * format a script and parse it again to show that nothing is lost. One theory feeds in bad scripts
 * and checks the file, line and wording of the LevelDataException. The last two tests turn from
 * text to use: applying a run's key bindings over the shipped ones, and counting frames while
 * recording.
 */
namespace GutCheck.Engine.Tests.Input;

/// <summary>The lines ahead of a replay's events: how to run it again and what it must end in.</summary>
public class ReplayHeaderTests
{
    [Fact]
    public void A_header_ahead_of_the_events_gives_the_version_scene_seed_frame_time_frames_and_expectations()
    {
        var script = InputScript.Parse("""
            # recorded in the window
            version 0.3.1
            scene Level1
            seed -42
            fixed-dt 0.016666668
            frames 900
            expect scene MainMenu
            expect object Main Camera active
            expect value Player Timer.timeLeft < 100.5
            expect save firstGoals = [true,false,false,false,false]
            3 key Right down
            """, "won.txt");

        var header = script.Header;
        Assert.Equal(("0.3.1", "Level1", -42, 0.016666668f, 900), (header.Version, header.Scene, header.Seed, header.FixedDeltaTime, header.Frames));
        Assert.Equal(
        [
            new("scene", "", "=", "MainMenu", 7),
            new("object", "Main Camera", "=", "active", 8),
            new("value", "Player Timer.timeLeft", "<", "100.5", 9),
            new ReplayExpectation("save", "firstGoals", "=", "[true,false,false,false,false]", 10),
        ], header.Expectations);
        Assert.Equal([new ScriptedInputEvent(3, InputEvent.KeyDown("Right"))], script.Events);
    }

    [Fact]
    public void A_script_without_a_header_plays_as_before_with_every_field_left_open()
    {
        var script = InputScript.Parse("# a hand-written walk\n1 key Right down\n90 key Right up\n", "walk.txt");

        Assert.Equal(2, script.Events.Count);
        var header = script.Header;
        // A field that is not given stays null instead of taking a default, so a reader can tell
        // "not recorded" from a value such as seed 0.
        Assert.Equal((null, null, null, null, null), (header.Version, header.Scene, header.Seed, header.FixedDeltaTime, header.Frames));
        Assert.Empty(header.Expectations);
        Assert.Equal("", header.Format());
    }

    [Fact]
    public void A_header_written_out_reads_back_the_same()
    {
        // The values sit at edges the text must survive: a version with a suffix, the lowest int,
        // a fraction with no short decimal form, and a name with both a slash and a space. The
        // last event falls on frame 12, equal to Frames, which is still allowed.
        var header = new ReplayHeader
        {
            Version = "1.0.0-rc.2",
            Scene = "Level2",
            Seed = int.MinValue,
            FixedDeltaTime = 1f / 60f,
            Frames = 12,
            Expectations = [new("object", "Canvas/Welcome Ribbon", "=", "missing", 0), new("save", "volSFX", ">", "-0.5", 0)],
        };
        var events = new ScriptedInputEvent[] { new(2, InputEvent.TouchDown(0, new(1.5f, 2))), new(12, InputEvent.KeyUp("Space")) };

        var read = InputScript.Parse(new InputScript(events, header).Format(), "round.txt");

        // Headers are compared as text because expectations carry their line: 0 when built here,
        // the real line once parsed.
        Assert.Equal(header.Format(), read.Header.Format());
        // There is no tolerance here, so the frame time must be written with enough digits to give
        // back the same float.
        Assert.Equal(1f / 60f, read.Header.FixedDeltaTime);
        Assert.Equal((int.MinValue, "Canvas/Welcome Ribbon"), (read.Header.Seed, read.Header.Expectations[0].Name));
        Assert.Equal(events, read.Events);
    }

    [Theory]
    [InlineData("scene", 1, "'scene' needs a scene name and nothing more")]
    [InlineData("scene Level1 Level2", 1, "'scene' needs a scene name and nothing more")]
    [InlineData("seed seven", 1, "expected a seed (a whole number")]
    [InlineData("seed 1.5", 1, "expected a seed (a whole number")]
    [InlineData("frames 0", 1, "expected a number of frames (a whole number from 1")]
    [InlineData("fixed-dt 0", 1, "fixed-dt needs a number of seconds above 0")]
    [InlineData("fixed-dt NaN", 1, "fixed-dt needs a number of seconds above 0")]
    [InlineData("fixed-dt 5", 1, "fixed-dt needs a number of seconds above 0")]
    [InlineData("seed 1\nscene A\nseed 2", 3, "'seed' is given twice")]
    [InlineData("1 key A down\nframes 40", 2, "the header line 'frames' comes after the first event")]
    [InlineData("frames 40\n10 key A down\n41 key A up", 3, "frame 41 comes after the last frame of the replay (frames 40)")]
    [InlineData("expect", 1, "expected 'expect scene NAME'")]
    [InlineData("expect scene", 1, "expected 'expect scene NAME'")]
    [InlineData("expect object Player visible", 1, "expected 'expect scene NAME'")]
    [InlineData("expect save firstTime ~ 3", 1, "expected 'expect scene NAME'")]
    [InlineData("expect save firstTime >", 1, "expected 'expect scene NAME'")]
    [InlineData("expect value Player timeLeft < 3", 1, "expected 'expect scene NAME'")]
    [InlineData("expect level won", 1, "expected 'expect scene NAME'")]
    // Crafted or damaged lengths are refused as the header is read, before a frame runs or anything is kept.
    [InlineData("frames 2147483647", 1, "a replay has at most 432000 frames (an hour at 120 frames a second), not 2147483647")]
    [InlineData("fixed-dt 0.000001\nframes 2000000000", 2, "a replay has at most 432000 frames")]
    [InlineData("fixed-dt 0.02\nframes 180001", 2, "the run lasts 3600.02 s, longer than the 3600 s a replay may last")]
    [InlineData("frames 400000\n1 dt 0.3", 1, "the run lasts 120000 s, longer than the 3600 s")]
    [InlineData("# no frame count\n432001 key A down", 2, "a replay has at most 432000 frames, not 432001")]
    [InlineData("1 dt 0.5", 1, "a frame time lies from 0 to 0.33333334 s, not 0.5")]
    [InlineData("1 screen 0 1080", 1, "a screen width in pixels must be 1 or more")]
    [InlineData("1 focus gone", 1, "expected lost or back, not 'gone'")]
    [InlineData("format 4", 1, "format 4 is newer than this game reads (up to 3)")]
    [InlineData("bind Jump Space\nbind Jump E", 2, "'Jump' is bound twice")]
    [InlineData("bind Jump Spcae", 1, "unknown key 'Spcae'")]
    [InlineData("level-file scenes/Level1.yaml", 1, "'level-file' needs a path and a SHA-256 digest")]
    [InlineData("level-file scenes/Level1.yaml AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 1, "'level-file' needs a path and a SHA-256 digest (64 lower-case hex digits)")]
    [InlineData("level-file scenes/Level1.yaml aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 1, "'level-file' needs a path and a SHA-256 digest")]
    [InlineData("level-file a.yaml aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\nlevel-file a.yaml aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 2, "the level file 'a.yaml' is named twice")]
    [InlineData("sene Level1", 1, "expected a frame number or a header field (format, version, scene, seed, fixed-dt, frames, bind, level-file or expect), not 'sene'")]
    public void Header_faults_name_their_line(string text, int line, string problem)
    {
        // The name handed to Parse along with the text comes back as File, so a fault can point to
        // its source although Parse is given no path to open.
        var e = Assert.Throws<LevelDataException>(() => InputScript.Parse(text, "replay.txt"));
        Assert.Equal(("replay.txt", line), (e.File, e.Line));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Expectations_may_repeat_and_keep_their_order()
    {
        // Repeats are needed to state a range: these two lines together ask for a value above 2
        // and below 5. Fields such as seed refuse a second line.
        var header = InputScript.Parse("expect save volSFX > 2\nexpect save volSFX < 5\n", "range.txt").Header;

        Assert.Equal([">", "<"], header.Expectations.Select(e => e.Comparison));
    }

    [Fact]
    public void A_run_of_the_new_format_keeps_its_keys_screen_frame_times_and_focus_changes_through_its_text()
    {
        // "bind Jump" without keys is valid and keeps an empty key list. Frame 1 has its own dt,
        // so the 1/60 s passed to Seconds below adds nothing to the total.
        var run = InputScript.Parse("""
            format 2
            scene Level1
            seed 4
            frames 30
            bind Horizontal- A Left
            bind Horizontal+ D L
            bind Jump
            level-file scenes/Level1.yaml aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa
            level-file templates/player.yaml 0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef
            1 screen 1440 1080
            1 dt 0.012
            2 dt 0.03
            10 focus lost
            20 focus back
            """, "run.txt");

        Assert.Equal(2, run.Header.FormatVersion);
        Assert.Equal(["Horizontal- A Left", "Horizontal+ D L", "Jump"], run.Header.Bindings!.Select(b => b.ToString()));
        Assert.Equal(["scenes/Level1.yaml aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "templates/player.yaml 0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef"], run.Header.LevelFiles!.Select(f => f.ToString()));
        Assert.Equal((1440, 1080), run.StartScreen);
        // Focus takes true for lost and false for back. Events of the same frame keep their
        // written order, so the screen comes before the frame time.
        Assert.Equal([InputEvent.Screen(1440, 1080), InputEvent.FrameTime(0.012f), InputEvent.FrameTime(0.03f), InputEvent.Focus(true), InputEvent.Focus(false)],
            run.Events.Select(e => e.Event));
        // 0.012 s, then 29 frames of 0.03 s
        Assert.Equal(0.882, run.Seconds(1 / 60f), 5);
        Assert.Equal(run.Format(), InputScript.Parse(run.Format(), "again.txt").Format());
    }

    [Fact]
    public void A_runs_keys_replace_those_of_the_bindings_and_leave_the_rest()
    {
        // The sign at the end of a name picks one side of an axis: "Horizontal+" replaces the
        // Positive keys and leaves Negative and Analog alone. Given keys replace the old list
        // instead of joining it, and a name without a matching button adds none.
        var bindings = ReplayBinding.Apply(ShippedContent.Bindings, [new("Horizontal+", ["L"]), new("Jump", ["K"]), new("NoSuchButton", ["M"])]);

        var walk = bindings.Axes.Single(a => a.Name == "Horizontal");
        Assert.Equal(["L"], walk.Positive);
        Assert.Equal(["A", "Left", "GamepadDpadLeft"], walk.Negative);
        Assert.Equal("GamepadStickX", walk.Analog);
        Assert.Equal(["K"], bindings.Buttons.Single(b => b.Name == "Jump").Keys);
        Assert.DoesNotContain(bindings.Buttons, b => b.Name == "NoSuchButton");
    }

    [Fact]
    public void A_recorder_counts_every_frame_it_is_polled_in_even_without_events()
    {
        // The step before Restart must not count. Of the seven frames after it, just the second
        // has an event, so a recorder that counted events, or stopped at the last one, would not
        // reach 7.
        using var runtime = new Runtime(new RuntimeOptions { InputBindings = ShippedContent.Bindings });
        runtime.Step(0.1f);
        var recorder = new RunRecorder(runtime);
        recorder.Restart();
        runtime.Input.Source = new ScriptedInputSource(InputScript.Parse("2 key Space down", "short"));
        Assert.Equal(0, recorder.Frames);

        runtime.Steps(7, 0.1f);

        Assert.Equal(7, recorder.Frames);
    }
}
