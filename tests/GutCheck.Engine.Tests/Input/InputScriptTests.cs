/*
 * Checks the text form of input scripts, their playback into a runtime and the recording of a run
 * back into the same form. InputScript.Parse turns text into events ordered by frame,
 * ScriptedInputSource feeds them to runtime.Input as the runtime steps, and RunRecorder collects
 * what was played. Faults in text raise a LevelDataException with file and line, while wrong
 * events built in code raise an EngineUsageException.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_script_lists_its_events_in_frame_order()
    {
        var script = InputScript.Parse("""
            # walk right, tap, drag
            1 key Right down

            3 tap 960.5 540
            4 key Right up
            4 touch 2 down 10 20
            5 touch 2 move 15 20
            6 touch 2 cancel 15 20
            7 mouse 1 2
            7 analog GamepadStickX -0.25
            """, "walk.txt");

        // The tap at frame 3 becomes a touch down there and a touch up at frame 4, with finger 0.
        // That touch up stands ahead of the events the script itself lists for frame 4.
        Assert.Equal(
        [
            new(1, InputEvent.KeyDown("Right")),
            new(3, InputEvent.TouchDown(0, new(960.5f, 540))),
            new(4, InputEvent.TouchUp(0, new(960.5f, 540))),
            new(4, InputEvent.KeyUp("Right")),
            new(4, InputEvent.TouchDown(2, new(10, 20))),
            new(5, InputEvent.TouchMove(2, new(15, 20))),
            new(6, InputEvent.TouchCancel(2, new(15, 20))),
            new(7, InputEvent.MouseMove(new(1, 2))),
            new ScriptedInputEvent(7, InputEvent.Analog("GamepadStickX", -0.25f)),
        ], script.Events);
    }

    [Theory]
    [InlineData("x key A down", 1, "expected a frame number or a header field (format, version, scene, seed, fixed-dt, frames, bind, level-file or expect), not 'x'")]
    [InlineData("0 key A down", 1, "a frame number must be 1 or more")]
    [InlineData("# fine\n3 key Spcae down", 2, "unknown key 'Spcae'")]
    [InlineData("3 key A sideways", 1, "expected down or up, not 'sideways'")]
    [InlineData("3 key A", 1, "expected down or up after")]
    [InlineData("3 tap 1", 1, "expected a y position")]
    [InlineData("3 tap 1 2 3", 1, "unexpected '3'")]
    [InlineData("3 tap 1 NaN", 1, "expected a y position, not 'NaN'")]
    [InlineData("3 touch -1 down 1 2", 1, "a finger id must be 0 or more")]
    [InlineData("3 touch 1 press 1 2", 1, "expected down, move, up or cancel")]
    [InlineData("3 jump", 1, "unknown event 'jump'")]
    [InlineData("5 key A down\n\n3 key A up", 3, "frame 3 comes after frame 5")]
    [InlineData("3 analog GamepadStickX 2", 1, "analog values lie in -1..1")]
    [InlineData("3 analog Wheel 0.5", 1, "unknown analog control 'Wheel'")]
    public void Faults_name_their_line(string text, int line, string problem)
    {
        var e = Assert.Throws<LevelDataException>(() => InputScript.Parse(text, "session.txt"));
        Assert.Equal(("session.txt", line), (e.File, e.Line));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_recorded_session_parses_back_to_the_same_events()
    {
        // Values such as 0.1, 1e-3 and 0.333 check that floats come through the text form
        // unchanged. The tap also has to survive as its separate down and up events.
        var played = InputScript.Parse("""
            1 key D down
            1 touch 3 down 0.1 1e-3
            2 touch 3 move 123.456 7
            2 tap 5 6
            3 key D up
            3 analog GamepadStickX 0.333
            5 mouse 640 360
            5 touch 3 up 123.456 7
            """, "played");
        using var runtime = new Runtime(new RuntimeOptions { InputBindings = ShippedContent.Bindings });
        var recorder = new RunRecorder(runtime);
        recorder.Restart();
        // The recorder is attached before the first step, along with the source, so both count the
        // same frame as 1.
        runtime.Recording = recorder;
        runtime.Input.Source = new ScriptedInputSource(played);
        // Eight steps run past the last event at frame 5, so the frame count in the header must
        // come from the run and not from the events.
        for (int i = 0; i < 8; i++) runtime.Step(0.1f);

        var recorded = InputScript.Parse(recorder.ToReplay(ReplayHeader.None).Format(), "recorded");
        // The recording adds the screen it was played on (positions are reference pixels on the 1920×1080 default).
        Assert.Equal([new ScriptedInputEvent(1, InputEvent.Screen(1920, 1080)), .. played.Events], recorded.Events);
        Assert.Equal((0.1f, 8), (recorded.Header.FixedDeltaTime, recorded.Header.Frames));
    }

    [Fact]
    public void A_script_and_a_recorder_count_frames_from_the_first_frame_they_see()
    {
        using var runtime = new Runtime(new RuntimeOptions { InputBindings = ShippedContent.Bindings });
        // Ten frames pass before anything is attached. Script frame 2 is then the runtime's
        // twelfth frame, and the recorder must number it 2 as well.
        runtime.Steps(10, 0.1f);

        var recorder = new RunRecorder(runtime);
        recorder.Restart();
        runtime.Recording = recorder;
        var source = new ScriptedInputSource(InputScript.Parse("2 key Space down", "late"));
        runtime.Input.Source = source;
        runtime.Step(0.1f);
        // This was script frame 1, which has no event; the key goes down on the next step.
        Assert.False(runtime.Input.GetButton("Jump"));
        runtime.Step(0.1f);
        Assert.True(runtime.Input.GetButtonDown("Jump"));
        Assert.True(source.IsFinished);
        // Only key presses are compared, because the recording also holds the screen event.
        Assert.Equal([new ScriptedInputEvent(2, InputEvent.KeyDown("Space"))],
            recorder.ToReplay(ReplayHeader.None).Events.Where(e => e.Event.Kind == InputEventKind.KeyDown));
    }

    [Fact]
    public void Built_scripts_must_be_in_frame_order()
    {
        var down = InputEvent.KeyDown("A");
        // Frames may not go backwards, and the first allowed frame is 1, so 0 is refused even for
        // a single event.
        Assert.Throws<EngineUsageException>(() => new InputScript([new(2, down), new(1, down)]));
        Assert.Throws<EngineUsageException>(() => new InputScript([new(0, down)]));
    }

    [Fact]
    public void Tap_in_the_runtime_shows_began_then_ended()
    {
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = Repository.Content });
        // The tap and the key share frame 1, so both must show after a single step.
        runtime.Input.Source = new ScriptedInputSource(InputScript.Parse("1 tap 3 4\n1 key Space down", "tap"));
        runtime.Step(1 / 60f);
        Assert.Equal(TouchPhase.Began, runtime.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(3, 4), runtime.Input.GetTouch(0).Position);
        Assert.True(runtime.Input.GetButtonDown("Jump"));
        runtime.Step(1 / 60f);
        // The ended touch can still be read at index 0 during this frame, which is how a behaviour
        // gets to see the release.
        Assert.Equal(TouchPhase.Ended, runtime.Input.GetTouch(0).Phase);
    }
}
