/*
 * Checks the conversion of pointer positions between scripts and a live screen, in both
 * directions. Reading goes through ScriptedInputSource, which scales to the pixels of the
 * ScreenInfo it is given; recording goes through RunRecorder, which scales back. Both tests use a
 * 1280 by 720 screen, where the factor is 720 / 1080 = 2/3.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Input;

/// <summary>Scripts store pointer positions for a 1080-pixel-high screen, so they replay the same at any screen size.</summary>
public class ScriptedPositionsTests
{
    [Fact]
    public void A_script_hands_out_positions_in_the_screens_pixels_and_keys_and_sticks_unchanged()
    {
        var screen = new ScreenInfo();
        screen.Resize(1280, 720);
        var source = new ScriptedInputSource(InputScript.Parse("1 touch 0 down 960 540\n1 mouse 960 540\n1 key Space down\n1 analog GamepadStickX -0.5", "s"), screen);

        var read = new List<InputEvent>();
        while (source.TryRead(1, out var e)) read.Add(e);

        // 960 and 540 times 2/3 give 640 and 360. The stick's -0.5 is no position, so it must not
        // be scaled.
        Assert.Equal([InputEvent.TouchDown(0, new Vector2(640, 360)), InputEvent.MouseMove(new Vector2(640, 360)),
            InputEvent.KeyDown("Space"), InputEvent.Analog("GamepadStickX", -0.5f)], read);
    }

    [Fact]
    public void A_recorded_run_keeps_positions_in_reference_pixels()
    {
        using var runtime = new Runtime();
        runtime.Screen.Resize(1280, 720);
        var queue = new InputEventQueue();
        runtime.Input.Source = queue;
        var recorder = new RunRecorder(runtime);
        recorder.Restart();
        runtime.Recording = recorder;
        queue.Push(InputEvent.TouchDown(0, new Vector2(640, 360)));
        queue.Push(InputEvent.MouseMove(new Vector2(640, 360)));
        runtime.Step(1 / 60f);

        // Dividing by 2/3 turns 640, 360 into 960, 540. The recorder puts the screen size ahead of
        // the frame's own events.
        Assert.Equal([new(1, InputEvent.Screen(1280, 720)), new(1, InputEvent.TouchDown(0, new Vector2(960, 540))),
            new ScriptedInputEvent(1, InputEvent.MouseMove(new Vector2(960, 540)))], recorder.ToReplay(ReplayHeader.None).Events);
    }
}
