namespace GutCheck.Engine;

/// <summary>
/// Passes another source's events through and writes each one to <paramref name="writer"/> in the
/// <see cref="InputScript"/> text form, so a live session can be replayed. The first frame it is polled in is frame 1.
/// </summary>
public sealed class InputRecorder(IInputSource source, TextWriter writer) : IInputSource
{
    int firstFrame;

    public bool TryRead(int frame, out InputEvent inputEvent)
    {
        if (firstFrame == 0) firstFrame = frame;
        if (!source.TryRead(frame, out inputEvent)) return false;
        writer.WriteLine(InputScript.FormatLine(new ScriptedInputEvent(frame - firstFrame + 1, inputEvent)));
        return true;
    }
}
