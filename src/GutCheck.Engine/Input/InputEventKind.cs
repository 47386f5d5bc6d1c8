namespace GutCheck.Engine;

/// <summary>What an <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,

    /// <summary>An analog control took a new value.</summary>
    Analog,

    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,

    /// <summary>The mouse pointer moved without the left button held (hovering).</summary>
    MouseMove,

    /// <summary>The game lost (<see cref="InputEvent.Value"/> 1) or regained (0) the foreground.</summary>
    Focus,

    /// <summary>A replayed run's frame lasts <see cref="InputEvent.Value"/> seconds, and so do those after it.</summary>
    FrameTime,

    /// <summary>A replayed run's screen is <see cref="InputEvent.Position"/> (width, height) pixels from this frame on.</summary>
    Screen,
}
