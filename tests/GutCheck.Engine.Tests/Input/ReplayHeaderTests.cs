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
        Assert.Equal((null, null, null, null, null), (header.Version, header.Scene, header.Seed, header.FixedDeltaTime, header.Frames));
        Assert.Empty(header.Expectations);
        Assert.Equal("", header.Format());
    }

    [Fact]
    public void A_header_written_out_reads_back_the_same()
    {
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

        Assert.Equal(header.Format(), read.Header.Format());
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
    [InlineData("sene Level1", 1, "expected a frame number or a header field (format, version, scene, seed, fixed-dt, frames, bind or expect), not 'sene'")]
    public void Header_faults_name_their_line(string text, int line, string problem)
    {
        var e = Assert.Throws<LevelDataException>(() => InputScript.Parse(text, "replay.txt"));
        Assert.Equal(("replay.txt", line), (e.File, e.Line));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Expectations_may_repeat_and_keep_their_order()
    {
        var header = InputScript.Parse("expect save volSFX > 2\nexpect save volSFX < 5\n", "range.txt").Header;

        Assert.Equal([">", "<"], header.Expectations.Select(e => e.Comparison));
    }

    [Fact]
    public void A_recorder_counts_every_frame_it_is_polled_in_even_without_events()
    {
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
