using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// One pointer in one frame, as the UI reads it: a finger (the left mouse button is finger 0) or a mouse
/// that only hovers. A pointer that is not in a frame's list is gone.
/// </summary>
/// <param name="Position">Screen position in pixels, origin bottom-left.</param>
/// <param name="WentDown">Pressed during this frame.</param>
/// <param name="IsDown">Pressed at the end of this frame.</param>
/// <param name="WentUp">Released (or cancelled) during this frame.</param>
/// <param name="Cancelled">Taken away by the system: it goes up without a click.</param>
public readonly record struct PointerState(int FingerId, Vector2 Position, bool WentDown, bool IsDown, bool WentUp, bool Cancelled = false)
{
    /// <summary>A mouse with no button down: it enters and leaves elements but never presses them.</summary>
    public bool IsHovering => !WentDown && !IsDown && !WentUp;

    public static PointerState Hover(int fingerId, Vector2 position) => new(fingerId, position, false, false, false);

    public static PointerState FromTouch(Touch touch) => touch.Phase switch
    {
        TouchPhase.Began => new(touch.FingerId, touch.Position, true, true, false),
        TouchPhase.Ended => new(touch.FingerId, touch.Position, false, false, true),
        TouchPhase.Canceled => new(touch.FingerId, touch.Position, false, false, true, true),
        _ => new(touch.FingerId, touch.Position, false, true, false),
    };
}
