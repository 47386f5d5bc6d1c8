namespace GutCheck.Engine;

/// <summary>Plays an <see cref="InputScript"/>; its frame 1 is the first frame this source is polled in.</summary>
public sealed class ScriptedInputSource(InputScript script) : IInputSource
{
    int next;
    int firstFrame;

    /// <summary>Every event of the script has been handed out.</summary>
    public bool IsFinished => next == script.Events.Count;

    public bool TryRead(int frame, out InputEvent inputEvent)
    {
        if (firstFrame == 0) firstFrame = frame;
        if (next < script.Events.Count && script.Events[next].Frame <= frame - firstFrame + 1)
        {
            inputEvent = script.Events[next++].Event;
            return true;
        }
        inputEvent = default;
        return false;
    }
}
