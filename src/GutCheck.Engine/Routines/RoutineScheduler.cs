namespace GutCheck.Engine;

/// <summary>
/// Runs routines. A routine is never resumed in the frame in which it yielded, so every wait lasts at least
/// until the next frame. Routines started during the routine phase first resume in the next frame.
/// Each owner keeps its own running routines, so stopping them costs nothing for the others.
/// </summary>
internal sealed class RoutineScheduler(GameTime time, Log log, HookCaller hooks)
{
    /// <summary>Frame deltas are floats; without a little slack 60 steps of 1/60 s could miss a 1 s wait.</summary>
    internal const double TimeTolerance = 1e-5;

    readonly List<TimedRoutine> running = [];

    /// <summary>
    /// Starts a routine and runs its first step. On an inactive object nothing starts: one warning is logged
    /// and the handle returned has already ended (a delayed call may well outlive a deactivation).
    /// </summary>
    public TimedRoutine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        if (owner.IsDestroyed)
            throw new EngineUsageException($"{owner} is destroyed and cannot start a routine");
        var routine = new TimedRoutine(owner, steps);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            log.Warning($"{owner}: routine not started: '{owner.SceneObject.Path}' is inactive");
            routine.Steps = null;
            steps.Dispose();
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(TimedRoutine routine)
    {
        if (routine.Steps is null) return;
        var steps = routine.Steps;
        routine.Steps = null;
        routine.Owner.Routines!.Remove(routine);
        steps.Dispose();
    }

    public void StopAll(Behaviour owner)
    {
        var routines = owner.Routines;
        if (routines is null) return;
        while (routines.Count > 0) Stop(routines[^1]);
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
        if (routine.YieldedFrame >= time.FrameCount) return false;
        var wait = routine.Current;
        return wait.WaitKind switch
        {
            Wait.Kind.NextFrame => true,
            Wait.Kind.Seconds => time.ExactTime >= routine.ResumeAt - TimeTolerance,
            Wait.Kind.UnscaledSeconds => time.ExactUnscaledTime >= routine.ResumeAt - TimeTolerance,
            Wait.Kind.Until => ConditionHolds(routine, wait.Condition!),
            Wait.Kind.Routine => !wait.Awaited!.IsRunning,
            _ => true,
        };
    }

    /// <summary>A condition that throws ends its routine like a step that throws.</summary>
    bool ConditionHolds(TimedRoutine routine, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception ex) when (!hooks.RethrowErrors)
        {
            log.Error($"{routine.Owner}: routine failed: {ex}");
            Stop(routine);
            return false;
        }
        catch
        {
            Stop(routine);
            throw;
        }
    }

    void Advance(TimedRoutine routine)
    {
        bool more;
        try
        {
            more = routine.Steps!.MoveNext();
        }
        catch (Exception ex) when (!hooks.RethrowErrors)
        {
            log.Error($"{routine.Owner}: routine failed: {ex}");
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
        routine.YieldedFrame = time.FrameCount;
        routine.ResumeAt = wait.WaitKind switch
        {
            Wait.Kind.Seconds => time.ExactTime + wait.Duration,
            Wait.Kind.UnscaledSeconds => time.ExactUnscaledTime + wait.Duration,
            _ => 0,
        };
    }
}
