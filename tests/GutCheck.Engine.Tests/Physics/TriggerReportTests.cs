/*
 * Pins down which overlapping box volumes the physics step reports, to whom and in what order.
 * Each test builds objects with Box, moves or switches them, and compares the lines that Step
 * returns for a single step. The runtime and the journal are shared by the helpers but not between
 * tests, because xUnit creates a new instance of the class for each one. The order of Box calls is
 * part of a test's setup, since reports follow the order in which volumes joined. Tests that need
 * a handler set onEnter on the recorder that Box attached.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Physics;

public class TriggerReportTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly Journal journal = new();

    /// <summary>A live object at (x, y) with a unit box volume and a recorder.</summary>
    SceneObject Box(string name, float x, float y = 0, bool trigger = true)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        obj.With<BoxVolume>(v => v.isTrigger = trigger);
        obj.With<TriggerRecorder>(r => r.journal = journal);
        return obj;
    }

    /// <summary>
    /// Clearing first and copying afterwards gives each caller a list of this step's reports alone,
    /// which the next call leaves untouched.
    /// </summary>
    List<string> Step()
    {
        journal.Clear();
        runtime.Step(Engine.Frame);
        return [.. journal.Lines];
    }

    [Fact]
    public void Overlap_reports_enter_then_stay_on_each_step_then_exit_to_both_objects()
    {
        Box("Zone", 0);
        // Mover is no trigger, yet it hears the reports too: one trigger in the pair is enough for
        // both sides. Two unit boxes 5 apart leave a gap of 4, so the first step is silent.
        var mover = Box("Mover", 5, trigger: false);
        Assert.Empty(Step());

        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        Assert.Equal(["Zone.Enter(Mover)", "Mover.Enter(Zone)"], Step());
        Assert.Equal(["Zone.Stay(Mover)", "Mover.Stay(Zone)"], Step());
        Assert.Equal(["Zone.Stay(Mover)", "Mover.Stay(Zone)"], Step());

        mover.Transform.Position = new Vector3(5, 0, 0);
        // The exit comes once, at the first step that finds the boxes apart; after it the pair is
        // forgotten and the next step is silent.
        Assert.Equal(["Zone.Exit(Mover)", "Mover.Exit(Zone)"], Step());
        Assert.Empty(Step());
    }

    [Theory]
    [InlineData(true, true, "separate", true)]
    [InlineData(true, false, "separate", true)]
    [InlineData(false, true, "separate", true)]
    [InlineData(false, false, "separate", false)]
    [InlineData(true, true, "same object", false)]
    [InlineData(true, false, "child", true)]
    public void A_pair_needs_a_trigger_and_two_different_objects(bool firstTrigger, bool secondTrigger, string relation, bool reports)
    {
        var first = Box("First", 0, trigger: firstTrigger);
        switch (relation)
        {
            case "same object":
                // A second volume on the same object, shifted by 0.2 so that the two overlap. Both
                // are triggers, so the shared object is the one thing left that can keep the pair
                // silent.
                first.With<BoxVolume>(v => { v.isTrigger = secondTrigger; v.center = new Vector3(0.2f, 0, 0); });
                break;
            case "child":
                // First stands at the origin, so a local x of 0.2 and a world x of 0.2 are the
                // same place. A child counts as a different object from its parent, hence the
                // report.
                Box("Second", 0.2f, trigger: secondTrigger).Transform.SetParent(first.Transform);
                break;
            default:
                Box("Second", 0.2f, trigger: secondTrigger);
                break;
        }

        var lines = Step();

        Assert.Equal(reports, lines.Count > 0);
    }

    /// <summary>
    /// Unit boxes at 0 and 0.999 share a strip 0.001 wide and count; at 1 the shared width is 0 and
    /// they do not. At (1, 0) the boxes overlap fully in y, which shows that one axis alone is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)] // edges touch in x
    [InlineData(-1f, 0f, false)]
    [InlineData(0.999f, 0f, true)]
    [InlineData(1.001f, 0f, false)]
    [InlineData(0f, 1f, false)] // edges touch in y
    [InlineData(0f, -1f, false)]
    [InlineData(0f, -0.999f, true)]
    [InlineData(1f, 1f, false)] // corners touch
    [InlineData(-1f, -1f, false)]
    [InlineData(0.5f, 0.5f, true)]
    public void Only_a_positive_overlap_on_both_axes_counts(float dx, float dy, bool overlaps)
    {
        Box("Zone", 0);
        Box("Other", dx, dy);

        Assert.Equal(overlaps, Step().Count > 0);
    }

    [Fact]
    public void A_box_of_zero_width_overlaps_nothing_even_inside_another()
    {
        Box("Zone", 0);
        // Comparing edges strictly would let this box through, as -0.5 < 0 and 0 < 0.5. The width
        // shared with Zone is 0, though, and that is what has to be positive. The size is set
        // before the first step, so the unit width is never tested.
        Box("Line", 0).GetBehaviour<BoxVolume>()!.size = new Vector3(0, 1, 1);

        Assert.Empty(Step());
    }

    [Fact]
    public void Depth_does_not_separate_volumes()
    {
        Box("Zone", 0);
        // Replaces the position that Box set, because Box puts everything at z = 0. Forty units of
        // depth apart, the pair still enters.
        Box("Far", 0.5f).Transform.Position = new Vector3(0.5f, 0, 40);

        Assert.Equal(["Zone.Enter(Far)", "Far.Enter(Zone)"], Step());
    }

    /// <summary>
    /// Applies one named way of taking a volume out of play, so a theory can run the same scenario
    /// for each. The parent case needs an object that has a parent. An unknown name throws, so a
    /// misspelt data row fails instead of testing nothing.
    /// </summary>
    static void SwitchOff(Runtime runtime, SceneObject obj, string how)
    {
        switch (how)
        {
            case "disable volume": obj.GetBehaviour<BoxVolume>()!.enabled = false; break;
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": obj.Parent!.SetActive(false); break;
            case "destroy volume": runtime.Destroy(obj.GetBehaviour<BoxVolume>()!); break;
            case "destroy object": runtime.Destroy(obj); break;
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// Undoes SwitchOff for the same name. The destroy names have no counterpart here and throw,
    /// since a destroyed volume cannot be switched back on.
    /// </summary>
    static void SwitchOn(SceneObject obj, string how)
    {
        switch (how)
        {
            case "disable volume": obj.GetBehaviour<BoxVolume>()!.enabled = true; break;
            case "deactivate object": obj.SetActive(true); break;
            case "deactivate parent": obj.Parent!.SetActive(true); break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("disable volume")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy volume")]
    [InlineData("destroy object")]
    public void Switching_a_volume_off_drops_its_pairs_without_an_exit(string how)
    {
        Box("Zone", 0);
        var holder = runtime.CreateObject("Holder");
        var mover = Box("Mover", 0.5f);
        mover.Transform.SetParent(holder.Transform);
        // Establishes the pair first; without it no exit could be due and the test would pass for
        // nothing.
        Step();

        SwitchOff(runtime, mover, how);
        // A destruction asked for between frames lands at the end of the next one, after its physics step.
        var lines = Step();
        // A destroyed volume may still report Stay in the first of these steps, so the three are
        // searched for exits only. Complete silence is demanded from the fourth step on.
        lines.AddRange(Step());
        lines.AddRange(Step());

        Assert.DoesNotContain(lines, l => l.Contains("Exit"));
        Assert.Empty(Step());
    }

    [Theory]
    [InlineData("disable volume", 0)]
    [InlineData("deactivate object", 0)]
    [InlineData("deactivate parent", 0)]
    [InlineData("disable volume", 3)]
    [InlineData("deactivate object", 3)]
    public void Switching_a_volume_back_on_reports_enter_anew_at_the_next_step(string how, int stepsOff)
    {
        Box("Zone", 0);
        var holder = runtime.CreateObject("Holder");
        var mover = Box("Mover", 0.5f);
        mover.Transform.SetParent(holder.Transform);
        Step();

        SwitchOff(runtime, mover, how);
        // With stepsOff at 0 the volume goes off and on again between two steps, and no step ever
        // sees it off. The pair must still start over with Enter, so the switch itself has to drop
        // it.
        for (int i = 0; i < stepsOff; i++) Assert.Empty(Step());
        SwitchOn(mover, how);

        Assert.Equal(["Zone.Enter(Mover)", "Mover.Enter(Zone)"], Step());
        Assert.Equal(["Zone.Stay(Mover)", "Mover.Stay(Zone)"], Step());
    }

    [Fact]
    public void A_zone_that_restarts_its_own_volume_on_each_entry_hears_entries_and_never_an_exit()
    {
        var zone = Box("Zone", 0);
        var volume = zone.GetBehaviour<BoxVolume>()!;
        zone.GetBehaviour<TriggerRecorder>()!.onEnter = _ => { volume.enabled = false; volume.enabled = true; };
        Box("Player", 0.5f);

        // The restart voids the rest of the pair's reports in this step, and makes the zone's volume the
        // newer one of the pair, so from then on the player hears first.
        Assert.Equal(["Zone.Enter(Player)"], Step());
        // Zone now hears last in the pair, so its restart has no later report to void and both
        // lines appear. The restart also forgets the pair again, which is why the third step
        // brings Enter and not Stay.
        Assert.Equal(["Player.Enter(Zone)", "Zone.Enter(Player)"], Step());
        Assert.Equal(["Player.Enter(Zone)", "Zone.Enter(Player)"], Step());
    }

    [Fact]
    public void Every_behaviour_of_both_objects_hears_in_attachment_order_enabled_or_not()
    {
        var zone = Box("Zone", 0);
        // Disabling the recorder does not silence it: trigger reports reach a behaviour whether or
        // not it is enabled. The volume stays enabled, as a disabled one would end the pair.
        zone.GetBehaviour<TriggerRecorder>()!.enabled = false;
        zone.With<TriggerRecorder>(r => r.journal = journal);
        Box("Mover", 0.5f);

        Assert.Equal(["Zone.Enter(Mover)", "Zone.Enter(Mover)", "Mover.Enter(Zone)"], Step());
        // The two Zone lines read the same, so this count is what shows that they came from two
        // recorders and not from one that heard the entry twice.
        Assert.Equal(1, zone.GetBehaviour<TriggerRecorder>()!.reports);
    }

    [Theory]
    [InlineData("disable volume")]
    [InlineData("deactivate object")]
    public void A_handler_that_switches_a_volume_off_voids_the_later_reports_involving_it(string how)
    {
        var first = Box("First", 0);
        Box("Second", 0.2f);
        Box("Mover", 0.1f);
        first.GetBehaviour<TriggerRecorder>()!.onEnter = other =>
        {
            // Acting on Mover alone lets the pair (First, Second) finish. Once Mover is off, its
            // own report from First is dropped, and so is the whole pair (Second, Mover), although
            // Mover was in play when the step began.
            if (other.Name == "Mover") SwitchOff(runtime, other.SceneObject, how);
        };

        // Pairs in order: (First, Second), (First, Mover), (Second, Mover).
        Assert.Equal(["First.Enter(Second)", "Second.Enter(First)", "First.Enter(Mover)"], Step());
        Assert.Equal(["First.Stay(Second)", "Second.Stay(First)"], Step());
    }

    [Fact]
    public void A_handler_that_deactivates_its_own_object_silences_its_later_behaviours()
    {
        var zone = Box("Zone", 0);
        // The first recorder switches off its whole object, so the second recorder on Zone hears
        // nothing, and neither does Mover. Without the handler there would be three lines.
        zone.GetBehaviour<TriggerRecorder>()!.onEnter = _ => zone.SetActive(false);
        zone.With<TriggerRecorder>(r => r.journal = journal);
        Box("Mover", 0.5f);

        Assert.Equal(["Zone.Enter(Mover)"], Step());
    }

    [Fact]
    public void Reports_follow_the_order_volumes_joined_not_their_position()
    {
        // Positions run opposite to the order of creation, so reports sorted by x would begin with
        // C and fail.
        var a = Box("A", 0.4f);
        Box("B", 0.2f);
        Box("C", 0);

        Assert.Equal(
            ["A.Enter(B)", "B.Enter(A)", "A.Enter(C)", "C.Enter(A)", "B.Enter(C)", "C.Enter(B)"],
            Step());

        // Re-enabled, A joins again as the newest volume.
        var volume = a.GetBehaviour<BoxVolume>()!;
        // The joining order is now B, C, A, which gives the pairs (B, C), (B, A) and (C, A). B and
        // C were not touched and go on with Stay, while both pairs with A start over with Enter.
        volume.enabled = false;
        volume.enabled = true;
        Assert.Equal(
            ["B.Stay(C)", "C.Stay(B)", "B.Enter(A)", "A.Enter(B)", "C.Enter(A)", "A.Enter(C)"],
            Step());
    }

    [Fact]
    public void A_child_volume_moves_with_its_parent()
    {
        Box("Zone", 10);
        var carrier = runtime.CreateObject("Carrier");
        Box("Passenger", 0).Transform.SetParent(carrier.Transform);
        Assert.Empty(Step());

        // Only the parent is moved. Passenger ends up at 9.5 and overlaps Zone at 10 by half a
        // unit, so the step has to use world positions, not local ones.
        carrier.Transform.Position = new Vector3(9.5f, 0, 0);
        Assert.Equal(["Zone.Enter(Passenger)", "Passenger.Enter(Zone)"], Step());
    }

    [Fact]
    public void Nothing_is_reported_while_time_stands_still()
    {
        Box("Zone", 0);
        Box("Mover", 0.5f);
        runtime.Time.TimeScale = 0;
        Assert.Empty(Step());

        // The overlap met during the standstill was not recorded as entered, so the first step in
        // which time moves still reports Enter.
        runtime.Time.TimeScale = 1;
        Assert.Equal(["Zone.Enter(Mover)", "Mover.Enter(Zone)"], Step());
    }

    [Fact]
    public void A_handler_that_throws_does_not_make_the_pair_enter_twice()
    {
        var zone = Box("Zone", 0);
        bool thrown = false;
        // Fails on the first call only, so a second Enter would show up as a line in the journal
        // and not as another exception.
        zone.GetBehaviour<TriggerRecorder>()!.onEnter = _ =>
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("handler failed");
        };
        Box("Mover", 0.5f);

        // Calls the runtime directly because the handler's exception leaves the step. The line
        // Zone wrote before the throw stays in the journal until Step clears it.
        Assert.Throws<InvalidOperationException>(() => runtime.Step(Engine.Frame));

        // The pair already counted as entered when the handler threw, so it goes on with Stay.
        // Mover never hears its Enter.
        Assert.Equal(["Zone.Stay(Mover)", "Mover.Stay(Zone)"], Step());
    }

    [Theory]
    [InlineData(false, 1.2f, "A", "B")] // leaves the zone that joined first
    [InlineData(false, -0.2f, "B", "A")]
    [InlineData(true, 1.2f, "A", "B")] // the walker joined before both zones
    [InlineData(true, -0.2f, "B", "A")]
    public void Leaving_one_zone_while_inside_another_reports_only_that_exit(bool walkerFirst, float to, string left, string kept)
    {
        // Walker at 0.5 spans 0 to 1 and overlaps both A (-0.5 to 0.5) and B (0.5 to 1.5), which
        // only touch each other and so form no pair. Moved to 1.2 it spans 0.7 to 1.7 and leaves
        // A; moved to -0.2 it spans -0.7 to 0.3 and leaves B.
        var walker = walkerFirst ? Box("Walker", 0.5f) : null;
        Box("A", 0);
        Box("B", 1);
        walker ??= Box("Walker", 0.5f);
        Step();

        walker.Transform.Position = new Vector3(to, 0, 0);
        var lines = Step();

        // Each pair reports to its earlier-joined side first; which side that is does not matter here.
        string[] expected = [$"{left}.Exit(Walker)", $"Walker.Exit({left})", $"{kept}.Stay(Walker)", $"Walker.Stay({kept})"];
        Assert.Equal(expected.Order(), lines.Order());
        Assert.Equal([$"{kept}.Stay(Walker)", $"Walker.Stay({kept})"], Step().Order());
    }

    [Fact]
    public void A_pair_that_ends_leaves_an_unrelated_ongoing_pair_staying()
    {
        // Joined so that the ending pair's volumes come between the staying pair's.
        Box("Walker", 10);
        Box("A", 0);
        var other = Box("Other", 0.5f);
        Box("B", 10);
        Step();

        // At 5, Other overlaps neither A at 0 nor the pair at 10, so one pair ends and none
        // begins.
        other.Transform.Position = new Vector3(5, 0, 0);

        // The lines are sorted before the comparison, so this list is alphabetical and says
        // nothing about the order of reporting.
        Assert.Equal(["A.Exit(Other)", "B.Stay(Walker)", "Other.Exit(A)", "Walker.Stay(B)"], Step().Order());
    }
}
