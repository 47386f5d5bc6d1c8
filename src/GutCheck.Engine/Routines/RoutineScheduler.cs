namespace GutCheck.Engine;

/// <summary>
/// Runs routines. A routine is never resumed in the frame in which it yielded, so every wait lasts at least
/// until the next frame. Routines started during the routine phase first resume in the next frame.
/// </summary>
internal sealed class RoutineScheduler(Runtime runtime)
{
    /// <summary>Frame deltas are floats; without a little slack 60 steps of 1/60 s could miss a 1 s wait.</summary>
    internal const double TimeTolerance = 1e-5;

    readonly List<TimedRoutine> running = [];

    public TimedRoutine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        if (owner.IsDestroyed)
            throw new EngineUsageException($"{owner} is destroyed and cannot start a routine");
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new EngineUsageException($"{owner} cannot start a routine while its object is inactive");
        var routine = new TimedRoutine(owner, steps);
        owner.RunningRoutines++;
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(TimedRoutine routine)
    {
        if (routine.Steps is null) return;
        routine.Steps.Dispose();
        routine.Steps = null;
        routine.Owner.RunningRoutines--;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RunningRoutines == 0) return;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) Stop(running[i]);
    }

    /// <summary>Resumes every routine whose wait is over; then drops the ended ones.</summary>
    public void ResumeDue()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.Steps is not null && IsDue(routine)) Advance(routine);
        }
        running.RemoveAll(static r => r.Steps is null);
    }

    bool IsDue(TimedRoutine routine)
    {
        var time = runtime.Time;
        if (routine.YieldedFrame >= time.FrameCount) return false;
        var wait = routine.Current;
        return wait.WaitKind switch
        {
            Wait.Kind.NextFrame => true,
            Wait.Kind.Seconds => time.ExactTime >= routine.ResumeAt - TimeTolerance,
            Wait.Kind.UnscaledSeconds => time.ExactUnscaledTime >= routine.ResumeAt - TimeTolerance,
            Wait.Kind.Until => wait.Condition!(),
            Wait.Kind.Routine => !wait.Awaited!.IsRunning,
            _ => true,
        };
    }

    void Advance(TimedRoutine routine)
    {
        bool more;
        try
        {
            more = routine.Steps!.MoveNext();
        }
        catch (Exception ex) when (!runtime.RethrowErrors)
        {
            runtime.Log.Error($"{routine.Owner}: routine failed: {ex}");
            more = false;
        }
        catch
        {
            Stop(routine);
            throw;
        }
        if (routine.Steps is null) return; // the step stopped its own routine
        if (!more)
        {
            Stop(routine);
            return;
        }
        var wait = routine.Steps.Current;
        routine.Current = wait;
        routine.YieldedFrame = runtime.Time.FrameCount;
        routine.ResumeAt = wait.WaitKind switch
        {
            Wait.Kind.Seconds => runtime.Time.ExactTime + wait.Duration,
            Wait.Kind.UnscaledSeconds => runtime.Time.ExactUnscaledTime + wait.Duration,
            _ => 0,
        };
    }
}
