namespace GutCheck.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/>; its frame 1 is the first frame this source is polled in. With a
/// <paramref name="screen"/>, the script's positions (reference pixels, a screen 1080 high) are handed out in that
/// screen's pixels, so a script plays the same on a screen of any size.
/// </summary>
public sealed class ScriptedInputSource(InputScript script, ScreenInfo? screen = null) : IInputSource
{
    const float ReferenceHeight = 1080f;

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
            if (screen is not null && inputEvent.IsPointer)
                inputEvent = inputEvent with { Position = inputEvent.Position * (screen.Height / ReferenceHeight) };
            return true;
        }
        inputEvent = default;
        return false;
    }
}
