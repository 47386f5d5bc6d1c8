/*
 * Gives the input tests an InputSystem whose source is a queue they fill by hand. Push adds events
 * without any effect on the state; Poll then runs one or more frames that take them up. Both
 * return the harness, so a sequence of frames can be written as one chain, and the static helpers
 * build the events.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Input;

/// <summary>An input system on the shipped bindings, fed by a queue: push events, then poll a frame.</summary>
sealed class InputHarness
{
    public const float Frame = 0.1f;

    readonly InputEventQueue queue = new();

    public InputHarness(InputBindings? bindings = null) =>
        Input = new InputSystem(bindings ?? ShippedContent.Bindings) { Source = queue };

    public InputSystem Input { get; }

    public InputHarness Push(params InputEvent[] events)
    {
        foreach (var e in events) queue.Push(e);
        return this;
    }

    public InputHarness Poll(float delta = Frame)
    {
        Input.Poll(delta);
        return this;
    }

    /// <summary>
    /// The argument's type picks the overload: Poll(2) runs two frames of the default length, while
    /// Poll(0.05f) runs one frame of 0.05 s.
    /// </summary>
    public InputHarness Poll(int frames, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) Input.Poll(delta);
        return this;
    }

    public static InputEvent Down(string key) => InputEvent.KeyDown(key);

    public static InputEvent Up(string key) => InputEvent.KeyUp(key);

    public static InputEvent TouchDown(int finger, float x, float y) => InputEvent.TouchDown(finger, new Vector2(x, y));

    public static InputEvent TouchMove(int finger, float x, float y) => InputEvent.TouchMove(finger, new Vector2(x, y));

    public static InputEvent TouchUp(int finger, float x, float y) => InputEvent.TouchUp(finger, new Vector2(x, y));

    public static InputEvent Stick(float x) => InputEvent.Analog("GamepadStickX", x);
}
