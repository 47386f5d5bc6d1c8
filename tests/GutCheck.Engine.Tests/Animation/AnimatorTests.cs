/*
 * Tests the Animator's state machine: conditions, triggers, exit times, parameter access, level
 * events, layers and clocks. The constructor builds a hero driven by the walker controller, and
 * xUnit makes a new instance for each test, so no parameter, state or log line carries over. Tests
 * that need other rules write a small controller inline and put it on an extra object in the same
 * runtime. The usual pattern is to set parameters, run animation frames through runtime.Animate,
 * then read the state name or the pose. Setting a parameter does not change the state by itself; a
 * frame must run first.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists when the figure is
    /// created in it.
    /// </summary>
    readonly Runtime runtime = Engine.NewRuntime();
    readonly SceneObject hero;
    readonly Animator animator;

    public AnimatorTests()
    {
        hero = AnimationTestKit.Figure(runtime);
        animator = hero.Animate(AnimatorController.Load(Repository.ContentPath("animations/walker.yaml")));
    }

    /// <summary>
    /// The doubled dollar sign keeps single braces as YAML and makes double braces the inserted
    /// values. The condition is quoted because YAML would read a bare !p as a tag.
    /// </summary>
    static AnimatorController TwoStates(string parameter, string condition) => AnimationTestKit.Controller($$"""
        parameters: { p: {{parameter}} }
        states: { a: , b: }
        transitions: [ { from: a, to: b, when: "{{condition}}" } ]
        """);

    /// <summary>
    /// The rows sit on the boundaries: 0.5 does not pass p &gt; 0.5 and 2 does not pass p &lt; 2,
    /// so both comparisons are strict. For a trigger, an empty value means it is left unset.
    /// </summary>
    [Theory]
    [InlineData("float", "p > 0.5", "0.6", true)]
    [InlineData("float", "p > 0.5", "0.5", false)]
    [InlineData("float", "p < -0.5", "-0.6", true)]
    [InlineData("float", "p < -0.5", "-0.5", false)]
    [InlineData("int", "p > 2", "3", true)]
    [InlineData("int", "p > 2", "2", false)]
    [InlineData("int", "p < 2", "1", true)]
    [InlineData("int", "p < 2", "2", false)]
    [InlineData("int", "p == 2", "2", true)]
    [InlineData("int", "p == 2", "3", false)]
    [InlineData("int", "p != 2", "3", true)]
    [InlineData("int", "p != 2", "2", false)]
    [InlineData("bool", "p", "true", true)]
    [InlineData("bool", "p", "false", false)]
    [InlineData("bool", "!p", "false", true)]
    [InlineData("bool", "!p", "true", false)]
    [InlineData("trigger", "p", "set", true)]
    [InlineData("trigger", "p", "", false)]
    [InlineData("trigger", "!p", "", true)]
    [InlineData("trigger", "!p", "set", false)]
    public void A_transition_fires_when_its_condition_holds(string type, string condition, string value, bool fires)
    {
        var subject = runtime.CreateObject("Subject").Animate(TwoStates(type, condition));
        switch (type)
        {
            // The invariant culture keeps the point in 0.6 a decimal point whatever the machine's
            // language settings.
            case "float": subject.SetFloat("p", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "int": subject.SetInteger("p", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "bool": subject.SetBool("p", bool.Parse(value)); break;
            // A trigger row with an empty value matches no case, so the parameter stays unset and
            // !p can hold.
            case "trigger" when value == "set": subject.SetTrigger("p"); break;
        }

        runtime.Animate();

        // One frame is enough to fire, and a state that stays at a shows the condition was tested
        // and failed.
        Assert.Equal(fires ? "b" : "a", subject.GetStateName());
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold()
    {
        var subject = runtime.CreateObject("Subject").Animate(AnimationTestKit.Controller("""
            parameters: { fast: float, run: bool }
            states: { a: , b: }
            transitions: [ { from: a, to: b, when: [fast > 1, run] } ]
            """));
        // The first condition holds alone here, so a transition that needed just one of the two
        // would already have left a.
        subject.SetFloat("fast", 2);
        runtime.Animate();
        Assert.Equal("a", subject.GetStateName());

        subject.SetBool("run", true);
        runtime.Animate();
        Assert.Equal("b", subject.GetStateName());
    }

    [Fact]
    public void States_follow_their_transitions_back_and_forth()
    {
        runtime.Animate();
        Assert.Equal("idle", animator.GetStateName());

        animator.SetFloat("speed", 1);
        runtime.Animate();
        Assert.Equal("walk", animator.GetStateName());

        animator.SetFloat("speed", 0);
        runtime.Animate();
        Assert.Equal("idle", animator.GetStateName());
    }

    [Fact]
    public void At_most_one_transition_fires_per_frame()
    {
        // idle → walk needs one frame; walk → idle would hold at once, but waits for the next frame.
        var subject = runtime.CreateObject("Subject").Animate(AnimationTestKit.Controller("""
            parameters: { go: bool }
            states: { a: , b: , c: }
            transitions: [ { from: a, to: b, when: go }, { from: b, to: c, when: go } ]
            """));
        // The bool stays true throughout, so the second transition is ready as soon as b is
        // entered. Only the limit per frame keeps c for the second call.
        subject.SetBool("go", true);
        runtime.Animate();
        Assert.Equal("b", subject.GetStateName());
        runtime.Animate();
        Assert.Equal("c", subject.GetStateName());
    }

    [Theory]
    [InlineData(false, "idle")]
    [InlineData(true, "walk")]
    public void An_any_state_transition_leaves_whatever_state_plays(bool walking, string before)
    {
        // Walking is reached by an ordinary transition first, so the any-state transition is tried
        // from both idle and walk.
        if (walking) animator.SetFloat("speed", 1);
        runtime.Animate();
        Assert.Equal(before, animator.GetStateName());

        animator.SetBool("gameOver", true);
        runtime.Animate();

        Assert.Equal("fallen", animator.GetStateName());
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_the_state_it_leads_to()
    {
        // gameOver stays true for all the frames that follow, so the any-state condition keeps
        // holding while fallen plays. A restart on each frame would keep the normalized time near
        // 0.
        animator.SetBool("gameOver", true);
        runtime.Animate();
        runtime.Animate(frames: 30, delta: 0.01f);

        Assert.Equal("fallen", animator.GetStateName());
        // Normalized time counts cycles and runs on past 1 for a clip that plays once, while the
        // pose stays at the last key.
        Assert.Equal(1.2f, animator.GetNormalizedTime(), 3); // 0.3 s of a 0.25 s fall, never restarted
        Assert.Equal(90f, hero.Transform.LocalAngle, 3);      // the fall plays once and holds its end
    }

    [Fact]
    public void An_exit_time_waits_for_the_state_to_play_that_many_cycles()
    {
        animator.SetTrigger("action");
        runtime.Animate();
        Assert.Equal("wave", animator.GetStateName());

        // The state is entered at time 0 by the frame before. Three steps give 0.375 / 0.5 = 0.75
        // cycles, and the fourth gives exactly 1, so reaching the exit time is enough. Eighths of
        // a second add up without rounding error.
        runtime.Animate(frames: 3, delta: 0.125f);   // 0.375 of the 0.5 s clip
        Assert.Equal("wave", animator.GetStateName());

        runtime.Animate(delta: 0.125f);              // one full pass
        Assert.Equal("idle", animator.GetStateName());
    }

    [Fact]
    public void An_exit_time_also_waits_for_the_conditions()
    {
        var subject = runtime.CreateObject("Subject").Animate(AnimationTestKit.Controller("""
            parameters: { done: bool }
            states: { a: , b: }
            transitions: [ { from: a, to: b, when: done, exitTime: 0.5 } ]
            """));
        // The exit time is a threshold, not a single moment. At 0.4 the condition holds but it is
        // too early; at 0.6 the time has passed but the condition is off; at 0.8 both hold and the
        // transition fires.
        subject.SetBool("done", true);
        runtime.Animate(delta: 0.4f);       // an empty state's cycle is one second
        Assert.Equal("a", subject.GetStateName());
        subject.SetBool("done", false);
        runtime.Animate(delta: 0.2f);
        Assert.Equal("a", subject.GetStateName());
        subject.SetBool("done", true);
        runtime.Animate(delta: 0.2f);
        Assert.Equal("b", subject.GetStateName());
    }

    [Fact]
    public void A_trigger_fires_one_transition_once_and_is_consumed()
    {
        animator.SetTrigger("action");
        runtime.Animate();
        Assert.Equal("wave", animator.GetStateName());
        Assert.False(animator.IsTriggerSet("action"));

        // Six steps of 0.1 s outlast the 0.5 s wave, so its exit time brings the hero back to
        // idle. A trigger still set would start the wave again from there, which the three extra
        // frames would reveal.
        runtime.Animate(frames: 6, delta: 0.1f);
        Assert.Equal("idle", animator.GetStateName());
        runtime.Animate(frames: 3);
        Assert.Equal("idle", animator.GetStateName());
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it()
    {
        animator.SetFloat("speed", 1);
        runtime.Animate();
        // A set trigger does not expire: frames in which no transition uses it leave it set.
        animator.SetTrigger("action");    // walking: no transition from walk tests it
        runtime.Animate(frames: 5);
        Assert.Equal("walk", animator.GetStateName());
        Assert.True(animator.IsTriggerSet("action"));

        animator.SetFloat("speed", 0);
        // Two calls are needed because each frame fires one transition at most: walk to idle, then
        // idle to wave.
        runtime.Animate();                // back to idle
        runtime.Animate();                // and the waiting trigger fires at once
        Assert.Equal("wave", animator.GetStateName());
    }

    [Fact]
    public void Reset_trigger_clears_it_before_it_fires()
    {
        // Both calls come before any frame runs, so the set is never seen by a transition.
        animator.SetTrigger("action");
        animator.ResetTrigger("action");
        runtime.Animate(frames: 3);

        Assert.Equal("idle", animator.GetStateName());
        Assert.False(animator.IsTriggerSet("action"));
    }

    [Fact]
    public void Parameters_start_at_their_declared_values()
    {
        // A kind may be followed by a starting value. Without one a float starts at 0 and a
        // trigger starts unset. No frame is run, so the values are there as soon as the controller
        // is assigned.
        var subject = runtime.CreateObject("Subject").Animate(AnimationTestKit.Controller("""
            parameters: { f: float 0.25, i: int -3, b: bool true, t: trigger, zero: float }
            states: { a: }
            """));
        Assert.Equal(0.25f, subject.GetFloat("f"));
        Assert.Equal(-3, subject.GetInteger("i"));
        Assert.True(subject.GetBool("b"));
        Assert.False(subject.IsTriggerSet("t"));
        Assert.Equal(0f, subject.GetFloat("zero"));
    }

    [Fact]
    public void An_unknown_parameter_is_ignored_with_one_warning_per_name()
    {
        var silent = runtime.CreateObject("Silent").Animate(AnimationTestKit.Controller("states: { a: }"));

        // Three calls with the same name must leave one log line, while another name gets its own,
        // even through a different setter.
        for (int i = 0; i < 3; i++) silent.SetFloat("speed", 1);
        silent.SetTrigger("turnLeft");

        // Reading an unknown float gives 0. The read comes before the log is counted, so it must
        // not add a second warning for speed either.
        Assert.Equal(0f, silent.GetFloat("speed"));
        Assert.Single(runtime.Log.Lines, l => l.Contains("has no parameter 'speed'"));
        Assert.Single(runtime.Log.Lines, l => l.Contains("has no parameter 'turnLeft'"));
        Assert.False(silent.HasParameter("speed"));
    }

    [Fact]
    public void A_parameter_used_as_another_kind_is_ignored_with_a_warning()
    {
        // The value is not converted: true does not become 1 in the float, and setting the bool as
        // a trigger does not turn it on.
        animator.SetBool("speed", true);
        animator.SetTrigger("gameOver");

        Assert.Equal(0f, animator.GetFloat("speed"));
        Assert.False(animator.GetBool("gameOver"));
        Assert.Contains(runtime.Log.Lines, l => l.Contains("parameter 'speed' of controller 'walker' is a float, not a bool"));
        Assert.Contains(runtime.Log.Lines, l => l.Contains("parameter 'gameOver' of controller 'walker' is a bool, not a trigger"));
    }

    [Fact]
    public void An_animator_without_controller_ignores_parameters_with_a_warning()
    {
        // The behaviour is added directly because the Animate helper would assign a controller.
        var bare = runtime.CreateObject("Bare").AddBehaviour<Animator>();
        bare.SetFloat("speed", 1);
        bare.SetFloat("speed", 1);
        // A frame with no controller must pass without an exception, and the state name is then
        // null.
        runtime.Animate();

        Assert.Null(bare.GetStateName());
        Assert.Single(runtime.Log.Lines, l => l.Contains("'Bare' has no controller"));
    }

    [Theory]
    [InlineData("Animator.SetTrigger", "action", "wave")]
    [InlineData("Animator.SetBoolTrue", "gameOver", "fallen")]
    public void Level_events_drive_parameters_with_one_argument(string operation, string parameter, string state)
    {
        // An event entry carries one argument, the parameter name, so the value true is part of
        // the operation's name. The event only sets the parameter; the frame after it changes the
        // state.
        new SceneEvent([new SceneEventEntry(hero, operation, parameter)]).Invoke();
        runtime.Animate();
        Assert.Equal(state, animator.GetStateName());
    }

    [Fact]
    public void Level_events_clear_bools_and_triggers_with_one_argument()
    {
        animator.SetBool("gameOver", true);
        animator.SetTrigger("action");
        // One event runs both entries. No frame runs before the checks, so the trigger can only
        // have been cleared by the event, not consumed by a transition.
        new SceneEvent([new SceneEventEntry(hero, "Animator.SetBoolFalse", "gameOver"),
            new SceneEventEntry(hero, "Animator.ResetTrigger", "action")]).Invoke();

        Assert.False(animator.GetBool("gameOver"));
        Assert.False(animator.IsTriggerSet("action"));
    }

    [Fact]
    public void Two_argument_setters_are_not_level_event_operations() =>
        Assert.Throws<EngineUsageException>(() => new SceneEventEntry(hero, "Animator.SetBool", true));

    [Fact]
    public void Game_time_animators_stop_while_paused_and_real_time_ones_go_on()
    {
        var clock = runtime.CreateObject("Clock");
        var scaled = clock.Animate(AnimatorController.Load(Repository.ContentPath("animations/alarm.yaml")));
        var menuClock = runtime.CreateObject("MenuClock");
        // Both animators use the same controller object, yet each keeps its own parameter values
        // and state, so the alarm has to be set on each.
        var unscaled = menuClock.Animate(scaled.controller!, AnimationUpdateMode.UnscaledTime);
        scaled.SetBool("alarm", true);
        unscaled.SetBool("alarm", true);
        runtime.Animate();  // both enter "ringing"

        // The first argument is game time and the second real time. Five steps pass 0.125 s of
        // real time and none of game time, so only the unscaled clock moves on from its starting
        // scale of 1.
        for (int i = 0; i < 5; i++) runtime.Animation.Step(0f, 0.025f);   // time scale 0

        Assert.Equal(1f, clock.Transform.LocalScale.X, 4);
        Assert.Equal(1.1f, menuClock.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_later_layer_wins_where_both_drive_a_property()
    {
        // Each layer runs its own state at the same time. The state quiet has no clip and so
        // drives nothing, which lets Body's y of 2 through until talking starts.
        var figure = runtime.CreateObject("Figure").Animate(AnimationTestKit.Controller("""
            parameters: { talk: bool }
            layers:
              - name: Body
                states:
                  stand: { clip: { tracks: { "": { localPosition.x: [[0, 1]], localPosition.y: [[0, 2]] } } } }
              - name: Face
                states:
                  quiet:
                  talking: { clip: { tracks: { "": { localPosition.y: [[0, 5]] } } } }
                transitions: [ { from: quiet, to: talking, when: talk } ]
            """));
        runtime.Animate();
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), figure.Transform.LocalPosition);

        figure.SetBool("talk", true);
        runtime.Animate();

        // The argument is the layer's index in declaration order.
        Assert.Equal("stand", figure.GetStateName(0));
        Assert.Equal("talking", figure.GetStateName(1));
        // Layers override property by property: Face replaces y with 5, while x keeps Body's 1
        // because talking does not key it.
        Assert.Equal(new System.Numerics.Vector3(1, 5, 0), figure.Transform.LocalPosition);
    }

    [Fact]
    public void A_cycle_offset_parameter_shifts_where_the_clip_plays()
    {
        // Both figures share the controller and get the same speed, so the offset is all that can
        // set their poses apart.
        var other = AnimationTestKit.Figure(runtime, "Other").Animate(animator.controller!);
        foreach (var a in new[] { animator, other }) a.SetFloat("speed", 1);
        other.SetFloat("offset", 0.5f);          // read every frame, so setting it after entry counts
        runtime.Animate();                       // both enter "walk" at time 0

        // The offset counts in cycles, so 0.5 reads the clip half a pass ahead of the state's own
        // time, while the hero with offset 0 is at the clip's start.
        Assert.Equal(0f, hero.Find("Тело")!.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.1f, other.SceneObject.Find("Тело")!.Transform.LocalPosition.Y, 4); // half a step ahead: the top
    }
}
