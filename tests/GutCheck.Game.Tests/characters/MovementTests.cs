/*
 * Walks characters between points and checks where they are, how large they are and which way they
 * face as frames pass. A test builds its scene through CharacterWorld, starts a leg, a path or a
 * queued destination on NPCController, steps the world by hand and reads the transform and the
 * animator. The animator's speed parameter carries two facts at once: its sign is the side faced,
 * and its size tells walking (1) from standing turned (0.01) or plain standing (0). CharacterWorld
 * gives characters a walkSpeed of 1, so at scale 1 a distance in units is also a duration in
 * seconds, and the expected positions below follow from that.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Characters;

public class MovementTests : IDisposable
{
    readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The lookup cannot come back null for characters made by CharacterWorld, which adds the
    /// Animator before it adds the NPCController.
    /// </summary>
    Animator AnimatorOf(NPCController npc) => npc.GetBehaviour<Animator>()!;

    float Speed(NPCController npc) => AnimatorOf(npc).GetFloat("speed");

    /// <summary>
    /// Builds an event with a single entry. The operation is text of the form "Type.Method", such
    /// as "PointRecorder.Reached", found on a behaviour of the target and called with the argument.
    /// </summary>
    static SceneEvent Calls(SceneObject target, string operation, object? argument = null) =>
        new([new SceneEventEntry(target, operation, argument)]);

    [Fact]
    public void A_leg_of_length_zero_places_the_character_at_once()
    {
        // Point and character share (3, 1, 0), so the leg has no distance and no duration. The
        // first two asserts run without a step in between, so the arrival has to happen inside
        // FollowPoint itself.
        var point = world.Point("Here", new Vector3(3, 1, 0));
        var npc = world.Character("Walker", new Vector3(3, 1, 0), n => n.points = [point]);
        npc.FollowPoint(0);
        Assert.Equal(new Vector3(3, 1, 0), npc.Transform.Position);
        Assert.Equal(0f, Speed(npc));
        // The last leg is over, so a new one is taken (it waits a frame, as it follows a leg that took none).
        var far = world.Point("Far", new Vector3(5, 1, 0));
        npc.points.Add(far);
        npc.FollowPoint(1);
        // The first of the two frames is the wait and the second moves the character off X = 3.
        world.Step(2);
        Assert.True(npc.Transform.Position.X > 3);
    }

    [Fact]
    public void A_repeating_path_whose_legs_all_have_length_zero_takes_a_frame_per_leg_instead_of_recursing()
    {
        var point = world.Point("Here", Vector3.Zero);
        var npc = world.Character("Walker", Vector3.Zero, n =>
        {
            n.points = [point];
            n.isRepeat = true;
        });
        // If a finished leg started the next one directly, laps of length zero would call each
        // other without end, so it already matters that this call returns.
        npc.FollowPath(0);
        world.Step(10);
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        // Still walking its path: once the point moves away, the next lap walks there.
        point.Transform.Position = new Vector3(1, 0, 0);
        // The moved point is 1 unit away, which takes 1 s; the rest of the 2 s covers the frames
        // spent waiting. Later laps have length zero again and leave the character at X = 1.
        world.RunFor(2);
        Assert.Equal(new Vector3(1, 0, 0), npc.Transform.Position);
    }

    [Fact]
    public void A_leg_lasts_distance_over_speed_times_the_mean_scale_and_ends_at_the_destinations_scale()
    {
        // From scale 1 to scale 3 the mean is 2: 4 units at speed 1 take 2 s.
        var deep = world.Point("Near", new Vector3(4, 0, 0), depth: 3);
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [deep]);
        npc.FollowPoint(0);
        float last = npc.Transform.LossyScale.Y;
        SceneObject? wrapper = null;
        // 100 frames are about 1.67 s, short of the 2 s the leg takes, so the loop sees the scale
        // while it is still growing. The 30 frames after it bring the total to 130, past the 120
        // that 2 s need.
        for (int i = 0; i < 100; i++)
        {
            world.Step();
            float now = npc.Transform.LossyScale.Y;
            Assert.True(now >= last && now <= 3.0001f, $"scale {now} after {last} at frame {i}");
            last = now;
            // Keeps the first parent that appears, so that the check for the same object at the
            // end fails if the leg ever replaced its wrapper on the way.
            wrapper ??= npc.SceneObject.Parent;
            // Scaled about its own pivot: the walk stays on its straight line.
            Assert.Equal(0f, npc.Transform.Position.Y, 4);
        }
        Assert.True(npc.Transform.Position.X < 4, "arrived before 2 s");
        world.Step(30);
        Assert.Equal(new Vector3(4, 0, 0), npc.Transform.Position);
        Assert.Equal(3f, npc.Transform.LossyScale.Y, 4);
        // The depth is carried by a parent put around the character and named after it. World
        // scale 3 is therefore wrapper 3 times own scale 1, and the character's own scale stays
        // free for other uses.
        Assert.Equal("Walker -scale-control", npc.SceneObject.Parent!.Name);
        Assert.Same(wrapper, npc.SceneObject.Parent);
        Assert.Equal(1f, npc.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_character_in_the_middle_of_a_scaled_leg_allocates_nothing_per_frame()
    {
        var far = world.Point("Far", new Vector3(100, 0, 5), depth: 0.5f);
        var npc = world.Character("Walker", Vector3.Zero, n =>
        {
            n.points = [far];
            // The idle habits are switched on so that their waiting is part of the measured frames
            // as well.
            n.randomDrink = n.randomLaugh = n.randomPlay = true;
        });
        npc.FollowPoint(0);
        // Lets the start of the leg pass first, as setting it up may allocate. The leg itself is
        // about 100 units at a mean scale of 0.75, some 133 s, so it is still running while the
        // bytes are counted.
        world.Step(10);
        Assert.Equal(0, world.World.FewestBytesAllocated(60));
    }

    [Fact]
    public void A_leg_back_to_scale_one_removes_the_wrapper()
    {
        var deep = world.Point("Near", new Vector3(1, 0, 0), depth: 2);
        var back = world.Point("Back", Vector3.Zero);
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [deep, back]);
        npc.FollowPath(0);
        // Both legs are 1 unit at a mean scale of 1.5, about 0.67 s apiece, so 3 s are enough for
        // the way there and back.
        world.RunFor(3);
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        // The character began without a parent, so null shows that the wrapper is gone, not merely
        // set back to scale 1.
        Assert.Null(npc.SceneObject.Parent);
        Assert.Equal(1f, npc.Transform.LossyScale.Y, 4);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(-5, -1)]
    public void A_leg_faces_by_the_sign_of_speed_and_a_path_ends_standing(float x, float facing)
    {
        // The midpoint splits the way into two legs of 2.5 s. The check after 3 s therefore falls
        // into the second leg and shows that the changeover did not drop the speed to 0; 3 s more
        // go past the end at 5 s.
        var a = world.Point("A", new Vector3(x / 2, 0, 0));
        var b = world.Point("B", new Vector3(x, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [a, b]);
        npc.FollowPath(0);
        world.Step();
        Assert.Equal(facing, Speed(npc));
        world.RunFor(3);
        Assert.True(Speed(npc) == facing, "speed is kept between legs");
        world.RunFor(3);
        Assert.Equal(new Vector3(x, 0, 0), npc.Transform.Position);
        Assert.Equal(0f, Speed(npc));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_destination_straight_above_keeps_the_speed_it_had(float before)
    {
        // The point has the character's own X, so the leg has no side to choose. Trying both 1 and
        // -1 beforehand shows that the old value is kept and not replaced by a fixed one.
        var above = world.Point("Above", new Vector3(0, 2, 0));
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [above]);
        AnimatorOf(npc).SetFloat("speed", before);
        npc.FollowPoint(0);
        world.Step();
        Assert.Equal(before, Speed(npc));
    }

    [Fact]
    public void With_repeat_the_leg_after_the_last_point_goes_to_the_first()
    {
        var a = world.Point("A", new Vector3(1, 0, 0));
        var b = world.Point("B", new Vector3(2, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero, n =>
        {
            n.points = [a, b];
            n.isRepeat = true;
        });
        npc.FollowPath(0);
        // The legs run 0 to 1, 1 to 2 and then back from 2 towards 1, so after 2.5 s the character
        // is near 1.5 and faces left. The range of 0.1 to either side leaves room for frames lost
        // between legs.
        world.RunFor(2.5f);
        Assert.InRange(npc.Transform.Position.X, 1.4f, 1.6f);
        Assert.Equal(-1f, Speed(npc));
    }

    [Fact]
    public void A_point_with_an_action_stops_the_path_and_its_action_runs_after_the_players_input_is_free()
    {
        var log = world.Object("Log");
        var recorder = log.AddBehaviour<PointRecorder>();
        var a = world.Point("A", new Vector3(1, 0, 0));
        var b = world.Point("B", new Vector3(2, 0, 0));
        var c = world.Point("C", new Vector3(3, 0, 0));
        var player = world.Character("Player", Vector3.Zero, n =>
        {
            n.points = [a, b, c];
            // Actions belong to points by index. The event for A is empty and does not stop the
            // walk, the one for B has an entry and does, and C has no event at all.
            n.Actions = [new SceneEvent(), Calls(log, "PointRecorder.Reached", "B")];
        });
        var controller = player.SceneObject.AddBehaviour<PlayerController>();
        controller.walkSpeed = 1;
        controller.startSkillTime = controller.endSkillTime = 1000;
        recorder.player = controller;
        world.Step();
        player.FollowPath(0);
        world.Step();
        Assert.True(controller.freeze, "a scripted walk freezes the player's input");
        world.RunFor(3);
        // PointRecorder adds " (frozen)" when the player is still frozen during the call, so the
        // bare "B" proves that the freeze was lifted before the action ran.
        Assert.Equal(["B"], recorder.heard);
        // The 3 s would nearly reach C at X = 3; resting at 2 shows that the path was ended by B's
        // action.
        Assert.Equal(2, player.Transform.Position.X, 3);
        Assert.Equal(0f, Speed(player));
        Assert.False(controller.freeze);
    }

    [Fact]
    public void An_action_that_follows_the_next_index_goes_on_walking()
    {
        var a = world.Point("A", new Vector3(1, 0, 0));
        var b = world.Point("B", new Vector3(2, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero);
        npc.points = [a, b];
        // Set after the character exists, because the event needs the character itself as its
        // target. Reaching point 0 calls FollowPath(1), which takes up the path at the next point.
        npc.Actions = [Calls(npc.SceneObject, "NPCController.FollowPath", 1)];
        // The freeze comes before FollowPath and delays the walk without cancelling it: nothing
        // moves in the first 0.4 s, and 0.5 s of freeze plus 2 s of walking end well within the
        // 3.4 s in all.
        npc.Freeze(0.5f);
        npc.FollowPath(0);
        world.RunFor(0.4f);
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        world.RunFor(3);
        Assert.Equal(new Vector3(2, 0, 0), npc.Transform.Position);
    }

    [Fact]
    public void Follow_path_during_a_leg_is_ignored_while_an_exclusive_destination_waits_for_its_end()
    {
        var a = world.Point("A", new Vector3(2, 0, 0));
        var b = world.Point("B", new Vector3(-3, 0, 0));
        var queued = world.Point("Queued", new Vector3(0, 0, 1));
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [a, b]);
        npc.FollowPoint(0);
        world.Step(10);
        npc.FollowPath(1);
        npc.AddExclusive(queued);
        // With the 10 frames before, about 1.87 s of the 2 s leg have passed, so X is still below
        // 2. A speed of 1 shows that FollowPath(1), which would have turned the character left
        // towards B, had no effect.
        world.RunFor(1.7f);
        Assert.InRange(npc.Transform.Position.X, 1.5f, 2);
        Assert.Equal(1f, Speed(npc));
        // The queued leg runs from (2, 0, 0) to (0, 0, 1), about 2.24 units, and fits into the 3 s
        // together with the rest of the first leg.
        world.RunFor(3);
        Assert.Equal(new Vector3(0, 0, 1), npc.Transform.Position);
    }

    [Fact]
    public void An_exclusive_destination_added_while_idle_starts_in_the_next_frame_and_an_empty_queue_does_nothing()
    {
        var npc = world.Character("Walker", Vector3.Zero);
        // Called with nothing queued, it must neither fail nor leave a state behind that would
        // hold up the destination added next.
        npc.FollowExclusive();
        npc.AddExclusive(world.Point("There", new Vector3(1, 0, 0)));
        world.Step();
        Assert.Equal(1f, Speed(npc));
        world.RunFor(2);
        Assert.Equal(new Vector3(1, 0, 0), npc.Transform.Position);
    }

    [Fact]
    public void A_teleport_adds_the_offset_unscaled_while_a_leg_scales_it_with_the_character()
    {
        var parent = world.Object("Street");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var point = world.Point("Spot", new Vector3(4, 0, 0), depth: 2);
        var npc = world.Character("Walker", Vector3.Zero, n =>
        {
            n.points = [point];
            n.offset = new Vector3(0, 1, 0);
        }, parent);
        npc.FollowPoint(0);
        world.RunFor(3);
        // The street's scale of 2 gives the character a world scale of 2, which matches the
        // point's depth. A leg multiplies the offset by it, so 1 becomes 2 and Y ends at 2, while
        // the teleport below adds the plain 1.
        Assert.Equal(new Vector3(4, 2, 0), npc.Transform.Position);

        npc.Teleport(point);
        Assert.Equal(new Vector3(4, 1, 0), npc.Transform.Position);
    }

    [Fact]
    public void A_teleport_takes_the_destinations_scale()
    {
        var point = world.Point("Far away", new Vector3(-7, 0, 2), depth: 0.5f);
        var npc = world.Character("Walker", Vector3.Zero);
        npc.Teleport(point);
        Assert.Equal(new Vector3(-7, 0, 2), npc.Transform.Position);
        // No frame is stepped after Teleport, so position and scale have to be in place when the
        // call returns.
        Assert.Equal(0.5f, npc.Transform.LossyScale.Y);
    }

    [Theory]
    [InlineData(-2f, 6f)]
    [InlineData(2f, 2f)]
    [InlineData(-0.5f, 1.5f)]
    [InlineData(0f, 3f)]
    public void Set_walk_speed_takes_a_negative_argument_as_a_factor_and_ignores_zero(float f, float expected)
    {
        // Starts from 3 so that the cases can be told apart: -2 gives 3 * 2 = 6, 2 replaces the
        // speed and gives 2, -0.5 gives 1.5, and 0 leaves 3.
        var npc = world.Character("Walker", Vector3.Zero, n => n.walkSpeed = 3);
        npc.SetWalkSpeed(f);
        Assert.Equal(expected, npc.walkSpeed);
    }

    [Fact]
    public void Set_target_with_the_characters_own_object_clears_the_target_and_turning_then_changes_nothing()
    {
        var friend = world.Point("Friend", new Vector3(-5, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero);
        npc.SetTarget(friend);
        Assert.Equal(-0.01f, Speed(npc));
        // The character's own object stands for "no target", which lets an event clear the target
        // through the same operation that sets it.
        npc.SetTarget(npc.SceneObject);
        Assert.Null(npc.lookAt);
        // 0.3 is a value that facing does not produce, so finding it unchanged after a frame shows
        // that no turning took place.
        AnimatorOf(npc).SetFloat("speed", 0.3f);
        world.Step();
        Assert.Equal(0.3f, Speed(npc));
    }

    [Theory]
    [InlineData(8f, 0f, 0.01f)]    // right of a standing character: it turns without walking
    [InlineData(1f, 0f, -0.01f)]   // left of it, both right of the origin
    [InlineData(3f, 0f, -0.01f)]   // straight above counts as left
    [InlineData(8f, 0.5f, 0.01f)]  // a speed of exactly 0.5 is no walk yet
    [InlineData(8f, -0.6f, 1f)]    // walking away: it walks towards the target
    [InlineData(1f, 1f, -1f)]
    public void A_character_faces_its_target_walking_on_only_if_it_walked(float targetX, float speedBefore, float speedAfter)
    {
        // The side is judged against the character's X of 3, not against the origin, so a target
        // at 1 counts as left although its X is positive.
        var target = world.Point("Friend", new Vector3(targetX, 0, 0));
        var npc = world.Character("Walker", new Vector3(3, 0, 0));
        // Has to be set before SetTarget, which reads it to tell walking from standing. A size
        // above 0.5 results in 1 or -1, anything else in 0.01 or -0.01, and the old sign plays no
        // part.
        AnimatorOf(npc).SetFloat("speed", speedBefore);
        npc.SetTarget(target);
        Assert.Equal(speedAfter, Speed(npc));
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-5f, -1f)]
    public void A_walk_to_one_point_faces_it_and_ends_standing(float x, float facing)
    {
        var point = world.Point("P", new Vector3(x, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [point]);
        npc.FollowPoint(0);
        world.Step();
        Assert.Equal(facing, Speed(npc));
        world.RunFor(6);
        Assert.Equal(new Vector3(x, 0, 0), npc.Transform.Position);
        Assert.Equal(0f, Speed(npc));
    }

    [Fact]
    public void Stopping_the_player_characters_scripted_walk_gives_the_player_the_controls_back()
    {
        var far = world.Point("Far", new Vector3(10, 0, 0));
        var player = world.Character("Player", Vector3.Zero, n => n.points = [far]);
        var controller = player.SceneObject.AddBehaviour<PlayerController>();
        controller.walkSpeed = 1;
        controller.startSkillTime = controller.endSkillTime = 1000;
        world.Step();
        player.FollowPoint(0);
        world.Step();
        Assert.True(controller.freeze);
        player.StopFollowPath();
        // Checked without another step, so the controls have to be free as soon as StopFollowPath
        // returns.
        Assert.False(controller.freeze);
    }

    [Fact]
    public void A_walking_character_with_a_target_keeps_walking_but_faces_it()
    {
        var friend = world.Point("Friend", new Vector3(-5, 0, 0));
        var ahead = world.Point("Ahead", new Vector3(5, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [ahead]);
        npc.FollowPoint(0);
        // The leg has already set the speed to 1, which counts as walking, so the target on the
        // left turns it into -1. The leg keeps its own direction, and the character moves right
        // while facing left.
        npc.SetTarget(friend);
        world.Step(5);
        Assert.Equal(-1f, Speed(npc));
        Assert.True(npc.Transform.Position.X > 0);
    }

    [Fact]
    public void Stopping_a_path_leaves_the_character_where_it_stands_and_frees_the_player()
    {
        var far = world.Point("Far", new Vector3(10, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [far]);
        npc.FollowPoint(0);
        world.RunFor(1);
        npc.StopFollowPath();
        float x = npc.Transform.Position.X;
        world.RunFor(1);
        Assert.Equal(x, npc.Transform.Position.X);
        Assert.Equal(0f, Speed(npc));
        // A running leg makes new requests go unheard, so this call would do nothing if the stop
        // had left the leg marked as running.
        npc.FollowPoint(0);
        world.Step();
        Assert.True(npc.Transform.Position.X > x, "a stopped leg no longer blocks the next");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(4)] // no middle point: the two in the middle swap too
    public void Reverse_path_swaps_the_points_end_for_end(int count)
    {
        var points = Enumerable.Range(0, count).Select(i => world.Point("P" + i, new Vector3(i, 0, 0))).ToList();
        // The character gets its own copy of the list. With a shared list ReversePath would
        // reorder the expected points too, and the comparison would be against the wrong order.
        var npc = world.Character("Walker", Vector3.Zero, n => n.points = [.. points]);
        npc.ReversePath();
        Assert.Equal(points.AsEnumerable().Reverse(), npc.points);
    }

    [Fact]
    public void Deactivation_stops_the_leg_and_resets_the_own_scale_and_follow_on_enable_starts_the_path_again()
    {
        var far = world.Point("Far", new Vector3(10, 0, 0));
        var npc = world.Character("Walker", Vector3.Zero, n =>
        {
            n.points = [far];
            // Set before the character wakes, so its first activation starts the path and no call
            // to FollowPath is needed here.
            n.followOnEnable = true;
        });
        world.RunFor(1);
        float x = npc.Transform.Position.X;
        Assert.True(x > 0);
        // A scale set by hand, to show that switching the character off puts its own scale back to
        // 1 while its position stays.
        npc.Transform.LocalScale = new Vector3(2, 2, 2);
        npc.SceneObject.SetActive(false);
        world.RunFor(1);
        Assert.Equal(Vector3.One, npc.Transform.LocalScale);
        Assert.Equal(x, npc.Transform.Position.X);
        npc.SceneObject.SetActive(true);
        world.Step();
        Assert.True(npc.Transform.Position.X > x);
    }

    [Fact]
    public void Switch_run_flips_the_flag_and_the_game_manager_restores_it_even_after_the_character_is_switched_off()
    {
        var npc = world.Character("Walker", Vector3.Zero);
        npc.SwitchRun(1);
        Assert.True(AnimatorOf(npc).GetBool("run"));
        // The flag was switched for 1 s. With the character off, it still has to come back within
        // 1.2 s, so the countdown must not depend on the character being active.
        npc.SceneObject.SetActive(false);
        world.RunFor(1.2f);
        Assert.False(AnimatorOf(npc).GetBool("run"));
    }

    [Fact]
    public void Dash_z_axe_moves_only_in_depth()
    {
        var npc = world.Character("Walker", new Vector3(1, 2, 3));
        npc.DashZAxe(-2);
        Assert.Equal(new Vector3(1, 2, 1), npc.Transform.Position);
    }
}
