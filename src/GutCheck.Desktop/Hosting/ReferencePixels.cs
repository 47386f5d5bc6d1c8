using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// Passes input on with touch and mouse positions moved between screen pixels and reference pixels (a screen
/// 1080 pixels high, as the UI is laid out), so a script recorded in a window of one size plays the same in a
/// window of another, or headless.
/// </summary>
sealed class ReferencePixels(IInputSource source, ScreenInfo screen, bool toReference) : IInputSource
{
    const float ReferenceHeight = 1080f;

    public bool TryRead(int frame, out InputEvent inputEvent)
    {
        if (!source.TryRead(frame, out inputEvent)) return false;
        if (inputEvent.Kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp
            or InputEventKind.TouchCancel or InputEventKind.MouseMove)
        {
            float factor = toReference ? ReferenceHeight / screen.Height : screen.Height / ReferenceHeight;
            inputEvent = inputEvent with { Position = inputEvent.Position * factor };
        }
        return true;
    }
}
