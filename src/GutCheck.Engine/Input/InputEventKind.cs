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
}
