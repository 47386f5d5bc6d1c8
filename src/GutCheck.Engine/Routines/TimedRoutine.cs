namespace GutCheck.Engine;

/// <summary>
/// A routine owned by a behaviour, running across frames. Its first step runs when it is started; later
/// steps resume in the routine phase of a later frame, after Update. It ends when its steps run out, when
/// it is stopped, when its owner is destroyed, or when the owner's object is deactivated (not when the
/// owner is merely disabled).
/// </summary>
public sealed class TimedRoutine
{
    internal IEnumerator<Wait>? Steps;
    internal Wait Current;
    internal double ResumeAt;
    internal int YieldedFrame;

    internal TimedRoutine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }

    public bool IsRunning => Steps is not null;
}
