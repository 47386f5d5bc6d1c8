namespace GutCheck.Engine;

/// <summary>
/// Passes another source's events through and writes each one to <paramref name="writer"/> in the
/// <see cref="InputScript"/> text form, so a live session can be replayed. The first frame it is polled in is frame 1.
/// </summary>
public sealed class InputRecorder(IInputSource source, TextWriter writer) : IInputSource
{
    int firstFrame;
    int lastFrame;

    /// <summary>How many frames it has been polled in: the length of the recording.</summary>
    public int Frames => firstFrame == 0 ? 0 : lastFrame - firstFrame + 1;

    public bool TryRead(int frame, out InputEvent inputEvent)
    {
        if (firstFrame == 0) firstFrame = frame;
        lastFrame = frame;
        if (!source.TryRead(frame, out inputEvent)) return false;
        writer.WriteLine(InputScript.FormatLine(new ScriptedInputEvent(frame - firstFrame + 1, inputEvent)));
        return true;
    }
}
