/*
 * Checks a trigger zone in two roles: a general volume that runs enter and exit events for its
 * listed targets, and the toilet's zone, where an arriving enemy either ends the level or pays a
 * time bonus. The general tests build a zone and walkers in a GameWorld, move them by writing
 * positions, and step the world so that overlaps are noticed. Events and notifications land in one
 * shared list, so assertions compare order as well as content. The toilet tests drive a
 * ToiletWorld through sitting, standing up and an enemy's arrival, then read the level state, the
 * paid time and the cloned bonus cloud.
 */
using System.Numerics;
using GutCheck.Engine;
using GutCheck.Game.Tests.Player;

namespace GutCheck.Game.Tests.Level;

public class SimpleTriggerTests : IDisposable
{
    readonly GameWorld world = new();
    readonly List<string> heard = [];

    public void Dispose() => world.Dispose();

    SceneObject Walker(string name, float x)
    {
        var obj = world.Runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0, 0);
        obj.AddBehaviour<BoxVolume>();
        return obj;
    }

    /// <summary>
    /// The volume is scaled to 4 by 4 around the origin, so a walker at x 0 or 0.5 is inside and
    /// one at 10 is outside. The configure callback runs last in the setup, so a test can replace
    /// the recorded events. Notify is hooked up once the behaviour exists but before the test's
    /// first step, which is when a walker already inside gets noticed.
    /// </summary>
    SimpleTrigger Zone(SceneObject[] targets, Action<SimpleTrigger>? configure = null)
    {
        var obj = world.Runtime.CreateObject("Zone");
        obj.Transform.LocalScale = new Vector3(4, 4, 1);
        obj.AddBehaviour<BoxVolume>().isTrigger = true;
        var recorder = obj.AddBehaviour<Recorder>();
        recorder.into = heard;
        var zone = obj.AddBehaviourInactive<SimpleTrigger>(z =>
        {
            z.targets = targets;
            z.OnEnter = new SceneEvent([new SceneEventEntry(obj, "Recorder.Say", "enter")]);
            z.OnExit = new SceneEvent([new SceneEventEntry(obj, "Recorder.Say", "exit")]);
            configure?.Invoke(z);
        });
        zone.Notify += name => heard.Add("notify " + name);
        return zone;
    }

    static void MoveTo(SceneObject obj, float x) => obj.Transform.Position = new Vector3(x, 0, 0);

    /// <summary>
    /// Occupancy belongs to the group, not to each target: B entering after A adds nothing, and the
    /// first departure leaves the list at two entries. Both leaving orders are run because the exit
    /// must not depend on which target came in first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_targets_occupy_a_zone_once_and_the_last_to_leave_empties_it(bool firstLeavesFirst)
    {
        var a = Walker("A", 10);
        var b = Walker("B", 10);
        Zone([a, b]);
        world.Step();
        MoveTo(a, 0);
        world.Step();
        MoveTo(b, 0.5f);
        world.Step();
        Assert.Equal(["notify A", "enter"], heard);
        MoveTo(firstLeavesFirst ? a : b, 10);
        world.Step();
        Assert.Equal(2, heard.Count);
        MoveTo(firstLeavesFirst ? b : a, 10);
        world.Step();
        Assert.Equal(["notify A", "enter", "exit"], heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_that_is_no_target_changes_nothing_whether_or_not_a_target_stands_inside(bool targetInside)
    {
        // With targetInside false, A starts at 10 and is later "moved" to 10, so the same steps
        // double as the case where nothing may ever be heard.
        var a = Walker("A", targetInside ? 0 : 10);
        var stranger = Walker("Stranger", 0);
        Zone([a]);
        world.Step(2);
        MoveTo(stranger, 10);
        world.Step(2);
        string[] occupied = targetInside ? ["notify A", "enter"] : [];
        Assert.Equal(occupied, heard);
        // The zone is still occupied: only the target's own exit empties it.
        MoveTo(a, 10);
        world.Step(2);
        Assert.Equal(targetInside ? ["notify A", "enter", "exit"] : [], heard);
    }

    /// <summary>
    /// The only target stays at 10, so no enter is recorded; the exit comes purely from
    /// deactivating the object. It is heard straight after SetActive, with no step between.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "exit" })]
    [InlineData(true, new string[0])]
    public void Switching_an_empty_zone_off_runs_its_exit_unless_told_not_to(bool ignoreDisable, string[] expected)
    {
        var zone = Zone([Walker("A", 10)], z => z.ignoreDisable = ignoreDisable);
        world.Step();
        zone.SceneObject.SetActive(false);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_target_inside_a_zone_switched_off_and_on_leaves_and_enters_again()
    {
        var a = Walker("A", 0);
        var zone = Zone([a]);
        world.Step();
        // Switching off runs the exit and forgets the occupant. That is why A, who never moved, is
        // announced and entered a second time on the step after the zone is switched on.
        zone.SceneObject.SetActive(false);
        zone.SceneObject.SetActive(true);
        world.Step();
        Assert.Equal(["notify A", "enter", "exit", "notify A", "enter"], heard);
    }

    [Fact]
    public void A_random_exit_draws_every_entry_including_the_last_and_runs_only_activations_and_volume_enablings()
    {
        var door = world.Runtime.CreateObject("Door");
        door.SetActive(false);
        var gate = world.Runtime.CreateObject("Gate");
        var gateVolume = gate.AddBehaviour<BoxVolume>();
        gateVolume.enabled = false;
        var zone = Zone([], z =>
        {
            z.randomOnExit = true;
            // Both the door and the gate entries carry false, yet both end up switched on, which
            // shows that a drawn entry's argument is not used. This list also replaces the
            // recorded "exit", so the only thing that could reach the heard list is the Recorder
            // entry in the middle.
            z.OnExit = new SceneEvent([
                new SceneEventEntry(door, SceneEventOperation.ActivateObjectName, false),
                new SceneEventEntry(z.SceneObject, "Recorder.Say", "other"),
                new SceneEventEntry(gate, "BoxVolume.enabled", false),
            ]);
        });
        world.Step();
        // Sixty draws make a miss negligible: with three equally likely entries, one of them stays
        // undrawn with a chance of (2/3)^60, about 3 in 100 billion. A draw that could not reach
        // the last entry would leave the gate's volume disabled.
        for (int i = 0; i < 60; i++) zone.RandomOnExit();
        Assert.True(door.ActiveSelf);     // activated whatever the entry's argument
        Assert.True(gateVolume.enabled);
        Assert.Empty(heard);              // any other operation is not run
        var lines = world.Runtime.Log.Lines;
        Assert.Contains("Debug: Door SetActive", lines);
        Assert.Contains("Debug: Gate BoxVolume.enabled", lines);
        // The log line is written even for the drawn operation that is not run, so the log proves
        // it was drawn while the empty heard list proves it had no effect.
        Assert.Contains("Debug: Zone Recorder.Say", lines);
    }

    [Fact]
    public void The_last_target_leaving_a_random_exit_zone_runs_one_drawn_entry_instead_of_all()
    {
        var a = Walker("A", 0);
        var door = world.Runtime.CreateObject("Door");
        door.SetActive(false);
        var zone = Zone([a], z =>
        {
            z.randomOnExit = true;
            // A single entry makes the draw certain, so one departure is enough to check the
            // result.
            z.OnExit = new SceneEvent([new SceneEventEntry(door, SceneEventOperation.ActivateObjectName, true)]);
        });
        world.Step();
        MoveTo(a, 10);
        world.Step();
        Assert.True(door.ActiveSelf);
        Assert.Equal(["notify A", "enter"], heard);
    }

    [Fact]
    public void A_random_exit_of_an_empty_list_does_nothing()
    {
        // An empty list leaves nothing to draw from; the test goes through the direct call first
        // and then through switching the zone off.
        var zone = Zone([], z => { z.randomOnExit = true; z.OnExit = new SceneEvent(); });
        world.Step();
        zone.RandomOnExit();
        zone.SceneObject.SetActive(false);
        Assert.Empty(heard);
    }

    /// <summary>
    /// The window is 7.5 seconds and the label shows 100 * (1 - t / 7.5). At 1 second that is
    /// 86.66…, shown as 86.6, so the digit is cut rather than rounded up. The share is not clamped:
    /// 8.5 seconds gives -13.3.
    /// </summary>
    [Theory]
    [InlineData(0f, "x100.0")]
    [InlineData(1f, "x86.6")]
    [InlineData(3.75f, "x50.0")]
    [InlineData(7.5f, "x0.0")]
    [InlineData(8.5f, "x-13.3")]
    public void The_bonus_label_reads_the_share_of_the_window_left(float t, string label)
    {
        Assert.Equal(label, SimpleTrigger.BonusLabel(t));
    }

    /// <summary>
    /// Red is t / 7.5 and green is the remainder, so 1 second gives 0.1333 and 0.8667. Unlike the
    /// label, the colour is clamped, and 20 seconds looks the same as 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.13333334f, 0.8666667f)]
    [InlineData(7.5f, 1f, 0f)]
    [InlineData(20f, 1f, 0f)]
    public void The_bonus_colour_goes_from_green_to_red_over_the_window(float t, float red, float green)
    {
        var colour = SimpleTrigger.BonusColor(t);
        Assert.Equal(red, colour.R, 4);
        Assert.Equal(green, colour.G, 4);
        Assert.Equal(0f, colour.B);
        Assert.Equal(1f, colour.A);
    }

    /// <summary>
    /// Scene events reach this by the text "Recorder.Say". The list is swapped for the test's own,
    /// so events are stored in order with whatever else the test records there; DialogWorld uses it
    /// the same way.
    /// </summary>
    public sealed class Recorder : Behaviour
    {
        public List<string> into = [];
        public void Say(string what) => into.Add(what);
    }
}

public class ToiletZoneTests : IDisposable
{
    readonly ToiletWorld world = new();
    readonly SceneObject enemy;
    readonly SceneObject label;

    /// <summary>
    /// The enemy waits at x 30, out of the zone's reach, and carries the tag the zone looks for.
    /// The cloud nests its text two levels down, under a canvas, so the zone has to search the
    /// children to fill in the label.
    /// </summary>
    public ToiletZoneTests()
    {
        var runtime = world.Level.Runtime;
        enemy = runtime.CreateObject("Охранник");
        enemy.Tag = SimpleTrigger.EnemyTag;
        enemy.Transform.Position = new Vector3(30, 0, 0);
        enemy.AddBehaviour<BoxVolume>();
        var cloud = new SceneObject(runtime, "Бонус");
        cloud.AddBehaviour<BonusCloud>();
        var canvas = new SceneObject(runtime, "Canvas");
        canvas.Transform.SetParent(cloud.Transform, keepWorld: false);
        label = new SceneObject(runtime, "Текст");
        label.Transform.SetParent(canvas.Transform, keepWorld: false);
        label.AddBehaviour<UIText>();
        world.Zone.bonusCloud = cloud;
    }

    public void Dispose() => world.Dispose();

    PlayerWorld Level => world.Level;

    void EnemyArrives(float secondsAfterLeaving = -1)
    {
        // One frame is added because the step below advances the clock before the zone compares
        // times: with clock T and 1 second asked for, the mark is T + frame - 1 and the difference
        // at arrival is exactly 1. The negative default leaves the zone's own mark untouched.
        if (secondsAfterLeaving >= 0) world.Zone.timeFromToilet = Level.Runtime.Time.Time + GameWorld.Frame - secondsAfterLeaving;
        enemy.Transform.Position = new Vector3(10, 0, 0);
        Level.Step();
    }

    [Fact]
    public void An_enemy_reaching_the_toilet_while_the_player_sits_ends_the_level_and_takes_the_camera()
    {
        world.Sit();
        Level.RunFor(2);
        EnemyArrives();
        Assert.Equal(PauseMenu.FlowState.GameOver, Level.Hud.state);
        Assert.Equal(enemy, world.Rig.player);
        // Only the start of the number is compared, so the fraction that whole frames add to the
        // two seconds does not matter.
        Assert.Contains(Level.Runtime.Log.Lines, line => line.StartsWith("Debug: 2.0", StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_arriving_a_second_after_the_player_left_pays_the_bonus_and_the_zone_goes()
    {
        world.Sit();
        world.StandUp();
        // Let the zone deal with the player's leaving first; EnemyArrives then overwrites the time
        // it noted.
        Level.Step();
        GameManager.Instance.data.preToiletSummaryTime = 0.5f;
        EnemyArrives(secondsAfterLeaving: 1);
        Assert.Equal(PauseMenu.FlowState.Default, Level.Hud.state);
        // The second since leaving is added to the 0.5 already there, which shows that the bonus
        // accumulates rather than replaces.
        Assert.Equal(1.5f, GameManager.Instance.data.preToiletSummaryTime, 4);
        var clone = Level.Runtime.Scenes.Find("Бонус(Clone)")!;
        Assert.Equal(new Vector3(10, 0, -5), clone.Transform.Position);
        var text = clone.GetBehavioursInChildren<UIText>()[0];
        Assert.Equal("x86.6", text.text);
        Assert.Equal(0.1333f, text.color.R, 3);
        Assert.Equal(0.8667f, text.color.G, 3);
        Assert.Equal(0f, text.color.B);
        // The zone's destruction is checked only after one further step.
        Level.Step();
        Assert.True(world.Zone.IsDestroyed);
    }

    /// <summary>
    /// Same steps as the paying case, except that the level has already ended, so time, cloud, zone
    /// and state must all stay as they were.
    /// </summary>
    [Theory]
    [InlineData(PauseMenu.FlowState.Complete)]
    [InlineData(PauseMenu.FlowState.GameOver)]
    public void An_enemy_arriving_after_the_level_ended_changes_nothing(PauseMenu.FlowState ended)
    {
        world.Sit();
        world.StandUp();
        Level.Step();
        GameManager.Instance.data.preToiletSummaryTime = 0.5f;
        Level.Hud.state = ended;
        EnemyArrives(secondsAfterLeaving: 1);
        Assert.Equal(ended, Level.Hud.state);
        Assert.Equal(0.5f, GameManager.Instance.data.preToiletSummaryTime);
        Assert.Null(Level.Runtime.Scenes.Find("Бонус(Clone)"));
        Assert.False(world.Zone.IsDestroyed);
    }

    [Fact]
    public void Only_enemies_count_at_the_toilet()
    {
        world.Sit();
        // The tag is what separates this from an arrival that ends the level while the player
        // sits.
        enemy.Tag = SceneObject.DefaultTag;
        EnemyArrives();
        Assert.Equal(PauseMenu.FlowState.Default, Level.Hud.state);
        Assert.False(world.Zone.IsDestroyed);
    }

    [Fact]
    public void A_second_sitting_arms_the_zone_again_so_an_enemy_then_ends_the_level()
    {
        world.Sit();
        world.StandUp();
        Level.RunFor(1);
        // A nonzero mark shows that the zone had noted the player leaving. Sitting down again must
        // cancel that, or the arrival would pay a bonus instead of ending the level.
        Assert.NotEqual(0f, world.Zone.timeFromToilet);
        world.Sit();
        EnemyArrives();
        Assert.Equal(PauseMenu.FlowState.GameOver, Level.Hud.state);
        Assert.Null(Level.Runtime.Scenes.Find("Бонус(Clone)"));
    }

    [Fact]
    public void A_toilet_whose_zone_has_paid_out_can_still_be_used()
    {
        world.Sit();
        world.StandUp();
        Level.Step();
        EnemyArrives(secondsAfterLeaving: 2);
        Level.Step();
        Assert.True(world.Zone.IsDestroyed);
        // Sitting now happens without a zone, so removing the bar and unfreezing the player must
        // not rely on it.
        var bar = world.Sit();
        world.StandUp();
        Level.Step();
        Assert.True(bar.IsDestroyed);
        Assert.False(Level.Controller.freeze);
    }
}
