namespace GutCheck.Engine;

/// <summary>
/// Where input comes from: the desktop runner's devices, a test script, a recorded replay. The input system
/// drains it once per frame, so a source reports changes (events), never a snapshot that could miss a tap.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// The next event that is due in <paramref name="frame"/> (the input system's frame counter, 1 on its first
    /// poll), in the order the events happened; false when nothing more is due this frame.
    /// </summary>
    bool TryRead(int frame, out InputEvent inputEvent);
}
