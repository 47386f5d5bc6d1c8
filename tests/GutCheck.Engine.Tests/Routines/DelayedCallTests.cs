/*
 * Checks when calls scheduled by name with CallLater run, and what drops them. The constructor
 * puts one ActionBehaviour on an object in a fresh runtime, and the tests schedule its Ping,
 * advance frames and read the pings counter. HasPendingCalls is checked next to the counter, so a
 * call that ran or was cancelled must also leave the pending count. The frame counts rest on steps
 * of a sixtieth of a second.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Routines;

public class DelayedCallTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly ActionBehaviour owner;

    public DelayedCallTests() => owner = runtime.CreateObject("Owner").With<ActionBehaviour>();

    [Fact]
    public void Call_runs_after_its_scaled_delay_and_waits_while_time_is_stopped()
    {
        owner.CallLater(nameof(ActionBehaviour.Ping), 0.5f);
        Assert.True(owner.HasPendingCalls);
        // 29 frames come to about 0.483 s, just short of 0.5. The call is then one frame from due,
        // so the 100 frames at time scale 0 would set it off if they counted.
        runtime.Steps(29);
        Assert.Equal(0, owner.pings);

        runtime.Time.TimeScale = 0;
        runtime.Steps(100);
        Assert.Equal(0, owner.pings);

        runtime.Time.TimeScale = 1;
        runtime.Step(Engine.Frame);
        Assert.Equal(1, owner.pings);
        Assert.False(owner.HasPendingCalls);
    }

    [Fact]
    public void A_zero_delay_runs_in_the_next_frame_not_the_current_one()
    {
        // The frame check schedules the call once, from inside the first frame's Update; without
        // it the second frame would schedule another.
        owner.onUpdate = () => { if (runtime.Time.FrameCount == 1) owner.CallLater(nameof(ActionBehaviour.Ping), 0); };
        runtime.Step(Engine.Frame);
        Assert.Equal(0, owner.pings);
        runtime.Step(Engine.Frame);
        Assert.Equal(1, owner.pings);
    }

    public enum Interruption { StopRoutines, Deactivate, Disable, Cancel, DestroyBehaviour, DestroyObject }

    [Theory]
    [InlineData(Interruption.StopRoutines, 1)]
    [InlineData(Interruption.Deactivate, 1)]
    [InlineData(Interruption.Disable, 1)]
    [InlineData(Interruption.Cancel, 0)]
    [InlineData(Interruption.DestroyBehaviour, 0)]
    [InlineData(Interruption.DestroyObject, 0)]
    public void Calls_survive_stopped_routines_and_deactivation_but_not_cancel_or_destruction(Interruption interruption, int pings)
    {
        owner.CallLater(nameof(ActionBehaviour.Ping), 0.1f);
        switch (interruption)
        {
            case Interruption.StopRoutines: owner.StopAllRoutines(); break;
            case Interruption.Deactivate: owner.SceneObject.SetActive(false); break;
            case Interruption.Disable: owner.enabled = false; break;
            case Interruption.Cancel: owner.CancelPendingCalls(); break;
            case Interruption.DestroyBehaviour: runtime.Destroy(owner); break;
            case Interruption.DestroyObject: runtime.Destroy(owner.SceneObject); break;
        }
        // 0.1 s is 6 frames, so after 20 a surviving call has run and a dropped one has had its
        // chance. Either way nothing may be pending.
        runtime.Steps(20);
        Assert.Equal(pings, owner.pings);
        Assert.False(owner.HasPendingCalls);
    }

    [Fact]
    public void Pending_calls_are_counted_until_the_last_one_has_run()
    {
        owner.CallLater(nameof(ActionBehaviour.Ping), 0.1f);
        owner.CallLater(nameof(ActionBehaviour.Ping), 0.5f);
        // 10 frames are about 0.167 s, past the first delay but not the second; 30 more reach
        // about 0.667 s and pass both.
        runtime.Steps(10);
        Assert.Equal(1, owner.pings);
        Assert.True(owner.HasPendingCalls);
        runtime.Steps(30);
        Assert.Equal(2, owner.pings);
        Assert.False(owner.HasPendingCalls);

        owner.CallLater(nameof(ActionBehaviour.Ping), 0.1f);
        owner.CancelPendingCalls();
        // Scheduled right after a cancel, this call must be the only one counted. If the cancelled
        // one still ran, pings would reach 4 instead of 3.
        owner.CallLater(nameof(ActionBehaviour.Ping), 0.2f);
        Assert.True(owner.HasPendingCalls);
        runtime.Steps(20);
        Assert.Equal(3, owner.pings);
        Assert.False(owner.HasPendingCalls);
    }

    [Fact]
    public void An_unknown_method_is_refused_when_scheduled()
    {
        // No frame is stepped here, so the error has to come from CallLater itself and not from
        // the moment the call falls due.
        var error = Assert.Throws<EngineUsageException>(() => owner.CallLater("NoSuchMethod", 1));
        Assert.Contains("NoSuchMethod", error.Message);
    }
}
