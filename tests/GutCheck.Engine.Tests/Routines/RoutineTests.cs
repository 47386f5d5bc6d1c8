/*
 * Checks when routines resume, what ends them and how their failures are handled. Most tests start
 * the Steps iterator on a behaviour, advance the runtime and compare the journal, whose lines
 * carry the frame number in which a step ran. StartRoutine runs the iterator up to its first wait
 * before it returns, so step0 bears the frame of the start. The returned TimedRoutine then tells
 * through IsRunning whether the routine has ended.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Routines;

public class RoutineTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly Journal journal = new();
    readonly ActionBehaviour owner;

    public RoutineTests() => owner = runtime.CreateObject("Owner").With<ActionBehaviour>();

    /// <summary>
    /// Writes one line at the start and one after each wait, so n waits give at most n + 1 lines.
    /// As an iterator it does nothing until it is first advanced: calling Steps alone leaves the
    /// journal empty.
    /// </summary>
    IEnumerator<Wait> Steps(params Wait[] waits)
    {
        journal.Add($"step0@{runtime.Time.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            journal.Add($"step{i + 1}@{runtime.Time.FrameCount}");
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_next_frame_waits_one_frame()
    {
        var routine = owner.StartRoutine(Steps(Wait.NextFrame, Wait.NextFrame));
        Assert.Equal(["step0@0"], journal.Lines);
        runtime.Steps(3);
        Assert.Equal(["step0@0", "step1@1", "step2@2"], journal.Lines);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_routine_started_during_a_frame_resumes_in_the_next_frame_at_the_earliest(string hook)
    {
        // The routine starts inside frame 1 and must not resume in that same frame, whichever hook
        // starts it. The zero-second wait takes a frame too, which puts step2 in frame 3.
        var starter = runtime.CreateObject("Starter").With<ActionBehaviour>();
        bool started = false;
        void StartOnce()
        {
            // Update runs again in later frames, and without this guard each would start another
            // routine.
            if (started) return;
            started = true;
            starter.StartRoutine(Steps(Wait.NextFrame, Wait.Seconds(0)));
        }
        if (hook == "Start") starter.onStart = StartOnce;
        else starter.onUpdate = StartOnce;

        runtime.Steps(1);
        Assert.Equal(["step0@1"], journal.Lines);
        runtime.Steps(2);
        Assert.Equal(["step0@1", "step1@2", "step2@3"], journal.Lines);
    }

    public static TheoryData<string, float, int> SecondWaits => new()
    {
        // wait kind, time scale, frame (at 10 fps) at which the step after the wait runs; 0 = never within 40 frames
        { "scaled", 1f, 10 },
        { "scaled", 0.5f, 20 },
        { "scaled", 0f, 0 },
        { "unscaled", 0f, 10 },
        { "unscaled", 0.5f, 10 },
    };

    [Theory]
    [MemberData(nameof(SecondWaits))]
    public void Second_waits_count_scaled_or_unscaled_time(string kind, float timeScale, int expectedFrame)
    {
        runtime.Time.TimeScale = timeScale;
        owner.StartRoutine(Steps(kind == "scaled" ? Wait.Seconds(1) : Wait.UnscaledSeconds(1)));
        // At 0.1 s a frame, one second takes 10 frames. Half speed doubles that to 20 for a scaled
        // wait, while an unscaled wait stays at 10 even with the scale at 0.
        runtime.Steps(40, 0.1f);
        if (expectedFrame == 0) Assert.Equal(["step0@0"], journal.Lines);
        else Assert.Equal(["step0@0", $"step1@{expectedFrame}"], journal.Lines);
    }

    [Fact]
    public void Until_and_for_resume_on_their_condition()
    {
        bool open = false;
        var first = owner.StartRoutine(Steps(Wait.Until(() => open)));
        owner.StartRoutine(WaitFor(first));
        runtime.Steps(5);
        Assert.Equal(["step0@0"], journal.Lines);

        // Five frames have passed, so frame 6 is the first in which the condition can be found
        // true.
        open = true;
        runtime.Steps(3);
        // The waiter comes later in the same pass, so it sees the first one end in that frame.
        Assert.Equal(["step0@0", "step1@6", "after@6"], journal.Lines);
    }

    IEnumerator<Wait> WaitFor(TimedRoutine other)
    {
        yield return Wait.For(other);
        journal.Add($"after@{runtime.Time.FrameCount}");
    }

    [Fact]
    public void Stop_ends_one_routine_and_stop_all_ends_the_owners_routines()
    {
        var a = owner.StartRoutine(Steps(Wait.NextFrame, Wait.NextFrame));
        var other = runtime.CreateObject("Other").With<ActionBehaviour>();
        var b = other.StartRoutine(Steps(Wait.NextFrame, Wait.NextFrame));
        // Stopping goes by owner: a ends through StopRoutine, and StopAllRoutines on the same
        // owner must leave b, which belongs to another behaviour, running. Both wrote step0 when
        // started, so two lines are all the journal may hold.
        owner.StopRoutine(a);
        Assert.False(a.IsRunning);
        owner.StopAllRoutines();
        Assert.True(b.IsRunning);
        other.StopAllRoutines();
        runtime.Steps(3);
        Assert.Equal(["step0@0", "step0@0"], journal.Lines);
    }

    public enum Ending { Disable, Deactivate, DeactivateParent, Destroy }

    [Theory]
    [InlineData(Ending.Disable, true)]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.DeactivateParent, false)]
    [InlineData(Ending.Destroy, false)]
    public void Routines_end_with_deactivation_and_destruction_but_not_with_disable(Ending ending, bool stillRunning)
    {
        var parent = runtime.CreateObject("Parent");
        owner.Transform.SetParent(parent.Transform);
        // Half a second is 30 frames, well within the 60 stepped below. By then the routine is
        // over in every case, whether finished or cut off, so only step1 in the journal tells the
        // two apart.
        var routine = owner.StartRoutine(Steps(Wait.Seconds(0.5f)));
        switch (ending)
        {
            case Ending.Disable: owner.enabled = false; break;
            case Ending.Deactivate: owner.SceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.Destroy: runtime.Destroy(owner.SceneObject); break;
        }
        runtime.Steps(60);
        Assert.Equal(stillRunning ? ["step0@0", "step1@30"] : ["step0@0"], journal.Lines.Take(2).ToArray());
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_a_routine_on_an_inactive_object_logs_one_warning_and_starts_nothing(bool fromDelayedCall)
    {
        var starter = runtime.CreateObject("Starter").With<RoutineStarter>();
        starter.steps = () => Steps(Wait.NextFrame);
        // A delayed call survives deactivation, so Begin runs on the inactive object after 0.1 s.
        // That is a second way to reach the refusal which a direct call meets at once.
        if (fromDelayedCall) starter.CallLater(nameof(RoutineStarter.Begin), 0.1f);
        starter.SceneObject.SetActive(false);

        if (!fromDelayedCall) starter.Begin();
        runtime.Steps(20);

        Assert.Empty(journal.Lines);
        // StartRoutine hands back a routine even when it refuses to run it. Callers get an object
        // that is not running instead of null.
        Assert.NotNull(starter.started);
        Assert.False(starter.started!.IsRunning);
        Assert.Single(runtime.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("routine not started") && l.Contains("'Starter' is inactive"));
    }

    public sealed class RoutineStarter : Behaviour
    {
        /// <summary>
        /// A factory and not a ready iterator, so the steps are made only when Begin is called.
        /// </summary>
        public Func<IEnumerator<Wait>>? steps;
        public TimedRoutine? started;

        public void Begin() => started = StartRoutine(steps!());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_until_condition_ends_its_routine_once_and_the_frames_go_on(bool rethrow)
    {
        runtime.RethrowErrors = rethrow;
        // Started before the ticking routine, so in the first frame the throw comes before the
        // tick.
        var failing = owner.StartRoutine(Steps(Wait.Until(() => throw new InvalidOperationException("bad condition"))));
        var steady = owner.StartRoutine(Ticks());

        // The first frame meets the throw: rethrown (and cut short) in test hosts, logged otherwise.
        if (rethrow) Assert.Throws<InvalidOperationException>(() => runtime.Step(Engine.Frame));
        else runtime.Step(Engine.Frame);
        runtime.Steps(5);

        Assert.False(failing.IsRunning);
        Assert.True(steady.IsRunning);
        Assert.Equal(rethrow ? 0 : 1, runtime.Log.Lines.Count(l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("routine failed") && l.Contains("bad condition")));
        // With rethrow the first frame is cut short before the steady routine's turn, leaving the
        // 5 later ticks. When the error is only logged, that frame ticks as well, which makes 6.
        Assert.Equal(rethrow ? 5 : 6, journal.Lines.Count(l => l == "tick"));
    }

    /// <summary>
    /// Waits before it writes, so starting it adds no line and each tick stands for one resumed
    /// frame.
    /// </summary>
    IEnumerator<Wait> Ticks()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            journal.Add("tick");
        }
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_end_a_one_second_wait()
    {
        // Sixty float steps of a sixtieth need not add up to exactly 1, yet the wait must end on
        // frame 60 and not on 61.
        owner.StartRoutine(Steps(Wait.Seconds(1)));
        runtime.Steps(60);
        Assert.Equal(["step0@0", "step1@60"], journal.Lines);
    }
}
