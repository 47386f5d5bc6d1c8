/*
 * Tests the countdown on its own, in a bare GameWorld with just a HUD clock: when it fires, how
 * rewards are capped, when the alarm begins, and how freezing and time scale affect it.
 * PlayerTimer builds an object whose timer raises a scene event, which reaches the Counting
 * behaviour by name and increments the shared fired counter. Tests choose the frame length
 * themselves where an exact remainder matters.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Player;

public class TimerTests : IDisposable
{
    readonly GameWorld world = new();
    readonly PauseMenu hud;
    readonly UIImage clockFill;
    int fired;

    public TimerTests()
    {
        var ui = new UiBuilder(world.Runtime);
        var canvas = ui.Canvas("HUD");
        var clock = ui.Element("Clock", canvas);
        clockFill = ui.Element("Clock_full", clock).GetBehaviour<UIImage>()!;
        hud = canvas.AddBehaviour<PauseMenu>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets only timeLeft; startTime is left for the timer to take from it. The name matters when a
    /// test needs a second timer that is not the player's.
    /// </summary>
    Timer PlayerTimer(float seconds, string name = "Player")
    {
        var player = world.Runtime.CreateObject(name);
        player.AddBehaviourInactive<Animator>(a => a.controller = world.Runtime.Assets.Load<AnimatorController>("animations/alarm.yaml"));
        var counter = player.AddBehaviour<Counting>();
        counter.onCount = () => fired++;
        return player.AddBehaviourInactive<Timer>(t =>
        {
            t.timeLeft = seconds;
            // The text "Counting.Count" is looked up on the player object, so the Counting
            // behaviour must be on it and keep that name.
            t.Actions = new SceneEvent([new SceneEventEntry(player, "Counting.Count")]);
        });
    }

    [Fact]
    public void A_timer_of_zero_fires_on_its_first_frame_once_and_switches_off()
    {
        var timer = PlayerTimer(0);
        // Five frames rather than one, to show that the event does not repeat and the time does
        // not fall below zero.
        world.Step(5);
        Assert.Equal(1, fired);
        Assert.False(timer.enabled);
        Assert.Equal(0f, timer.timeLeft);
        Assert.Equal(0f, clockFill.fillAmount);
    }

    [Fact]
    public void Exactly_zero_left_does_not_fire_until_the_next_frame_takes_it_below()
    {
        var timer = PlayerTimer(1);
        // A quarter second is exact in binary floating point, so four frames take 1 to exactly 0.
        // With 0.1 steps the equality check could miss.
        world.Step(1, 0.25f);
        world.Step(3, 0.25f);
        Assert.Equal(0f, timer.timeLeft);
        Assert.Equal(0, fired);
        world.Step(1, 0.25f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Rewards_never_lift_the_time_above_the_start_and_the_gauge_never_overfills()
    {
        var timer = PlayerTimer(10);
        world.Step();
        // Brings the time to nearly 15 against a start of 10; the next frame must cap it and take
        // off its own length, leaving it just under 10.
        timer.timeLeft += 5;
        world.Step();
        Assert.True(timer.timeLeft < 10);
        Assert.True(clockFill.fillAmount <= 1);
    }

    [Fact]
    public void The_alarm_starts_below_a_quarter_and_holds_while_frozen()
    {
        var timer = PlayerTimer(4);
        var animator = timer.GetBehaviour<Animator>()!;
        world.Step(1, 0.1f);
        world.Step(29, 0.1f); // 3.0 s gone, 1.0 left: not below a quarter yet
        Assert.False(animator.GetBool("alarm"));
        world.Step(1, 0.1f);
        Assert.True(animator.GetBool("alarm"));
        timer.freeze = true;
        // About 0.9 s is left when the timer freezes, and these frames add up to 1.0 s, so a timer
        // still running would have fired.
        world.Step(10, 0.1f);
        Assert.True(animator.GetBool("alarm"));
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Exactly_a_quarter_left_is_no_alarm_yet()
    {
        var timer = PlayerTimer(4);
        var animator = timer.GetBehaviour<Animator>()!;
        world.Step(12, 0.25f); // 3 s gone, exactly a quarter left
        Assert.Equal(1f, timer.timeLeft);
        Assert.False(animator.GetBool("alarm"));
        // Leaves 0.75 of 4 seconds, the first value below a quarter.
        world.Step(1, 0.25f);
        Assert.True(animator.GetBool("alarm"));
    }

    [Fact]
    public void Game_time_stops_a_timer_and_unscaled_time_does_not()
    {
        var level = PlayerTimer(5);
        var other = PlayerTimer(5, "Oven");
        other.unscaledTime = true;
        // One frame at normal speed first, so the scaled timer ends exactly one frame short of its
        // start while the unscaled one goes on through the 60 stopped frames.
        world.Step();
        world.Runtime.Time.TimeScale = 0;
        world.Step(60);
        Assert.Equal(level.startTime - GameWorld.Frame, level.timeLeft, 4);
        Assert.True(other.timeLeft < 4.1f);
    }

    /// <summary>
    /// Bridges a scene event, which calls a method by name, to a delegate the test can set.
    /// </summary>
    public sealed class Counting : Behaviour
    {
        public Action? onCount;
        public void Count() => onCount?.Invoke();
    }
}
