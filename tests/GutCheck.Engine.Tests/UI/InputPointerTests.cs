/*
 * Queues raw touch and mouse events, steps the runtime and reads from a journal which pointer
 * hooks ran on a single button. The constructor makes the queue the runtime's input source and
 * puts a PointerRecorder on the button, so a pushed event is seen only after a step.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

/// <summary>The frame turns input into pointer events: touches and the left mouse button, and mouse hover.</summary>
public class InputPointerTests
{
    readonly UIScene ui = new();
    readonly Journal journal = new();
    readonly InputEventQueue input = new();

    public InputPointerTests()
    {
        ui.Runtime.Input.Source = input;
        var canvas = ui.Canvas("Canvas");
        var button = ui.Image("Play", canvas, Vector2.Zero, new Vector2(200, 100));
        button.SceneObject.With<PointerRecorder>(r => r.journal = journal);
    }

    /// <summary>
    /// The 200 x 100 button sits at the centre of a 1920 x 1080 screen, so it covers x 860..1060
    /// and y 490..590.
    /// </summary>
    static readonly Vector2 OnButton = new(960, 540);
    static readonly Vector2 OffButton = new(100, 100);

    [Fact]
    public void A_tap_on_an_element_is_enter_down_up_and_click_over_two_frames()
    {
        input.Push(InputEvent.TouchDown(0, OnButton));
        input.Push(InputEvent.TouchUp(0, OnButton));
        ui.Runtime.Steps(3);
        Assert.Equal(["Play.Enter(0)", "Play.Down(0)", "Play.Up(0)", "Play.Click(0)", "Play.Exit(0)"], journal.Lines);
    }

    [Fact]
    public void A_mouse_hovers_without_a_button_and_a_touch_screen_never_does()
    {
        // The touch uses finger 1 so that its journal lines differ from those of the mouse, which
        // reports as 0.
        input.Push(InputEvent.TouchDown(1, OnButton));
        input.Push(InputEvent.TouchUp(1, OnButton));
        ui.Runtime.Steps(3);
        Assert.Equal("Play.Exit(1)", journal.Lines[^1]);
        journal.Clear();

        input.Push(InputEvent.MouseMove(OnButton));
        ui.Runtime.Steps(2);
        Assert.Equal(["Play.Enter(0)"], journal.Lines);

        input.Push(InputEvent.MouseMove(OffButton));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(["Play.Enter(0)", "Play.Exit(0)"], journal.Lines);
    }
}
