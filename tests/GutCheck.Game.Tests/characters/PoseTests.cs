/*
 * Checks what a character does besides walking between points: poses, the carried item, heads,
 * idle habits, the reaction to game over, and helpers that events in a level call. Most tests call
 * an operation on NPCController and then read the animator's flags and triggers or the sprite
 * renderers of the rig that CharacterWorld built. The rig's animator has no transitions, so a
 * trigger stays set until a test resets it, which lets it be read frames later. Tests that depend
 * on time step the world themselves at 60 frames a second.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Characters;

public class PoseTests : IDisposable
{
    readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    static Animator AnimatorOf(NPCController npc) => npc.GetBehaviour<Animator>()!;

    /// <summary>
    /// Needs the full path below the character, because the rig has a head part with the same name
    /// as its parent. The path must be one of CharacterWorld.RigParts, otherwise the lookup fails.
    /// </summary>
    static SpriteRenderer Part(NPCController npc, string path) => npc.SceneObject.Find(path)!.GetBehaviour<SpriteRenderer>()!;

    static Sprite NewSprite(string name) => new(name, new Vector2(10, 10));

    [Theory]
    [InlineData(new[] { true, true }, 1.04f)]
    [InlineData(new[] { true, false }, 0f)]
    [InlineData(new[] { false }, -0.52f)]
    public void Sitting_shifts_the_character_by_every_call(bool[] calls, float shift)
    {
        var npc = world.Character("Sitter", new Vector3(0, 1, 0));
        // A call moves the character by 0.52 whatever pose it is in: up for true, down for false.
        // From Y = 1, two calls with true end at 2.04, true then false at 1, and a single false at
        // 0.48.
        foreach (var b in calls) npc.Sit(b);
        Assert.Equal(1 + shift, npc.Transform.LocalPosition.Y, 4);
        Assert.Equal(calls[^1], AnimatorOf(npc).GetBool("sit"));
    }

    [Fact]
    public void A_ladder_switches_the_footsteps_off_and_on_and_without_footsteps_only_sets_the_flag()
    {
        var climber = world.Character("Climber", Vector3.Zero);
        var steps = climber.SceneObject.AddBehaviour<Stepper>();
        climber.Ladder(true);
        Assert.False(steps.enabled);
        Assert.True(AnimatorOf(climber).GetBool("ladder"));
        climber.Ladder(false);
        Assert.True(steps.enabled);

        // This character has no Stepper, so the call has to cope with the missing behaviour and
        // still set the flag.
        var plain = world.Character("Plain", Vector3.Zero);
        plain.Ladder(true);
        Assert.True(AnimatorOf(plain).GetBool("ladder"));
    }

    /// <summary>
    /// Pairs an operation with the animator parameter it must set. The names come from nameof, so
    /// renaming a method shows up here, while the text stored in level events would not follow.
    /// </summary>
    public static TheoryData<string, string> Flags => new()
    {
        { nameof(NPCController.Run), "run" },
        { nameof(NPCController.Squat), "squat" },
        { nameof(NPCController.Wash), "wash" },
        { nameof(NPCController.Prey), "prey" },
        { nameof(NPCController.IdleItem), "idleItem" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_pose_sets_its_own_flag_from_a_level_event(string operation, string flag)
    {
        var npc = world.Character("Poser", Vector3.Zero);
        // Goes through an event entry and not through a direct call, so the lookup by text and the
        // passing of the bool argument are tested along with the pose.
        new SceneEventEntry(npc.SceneObject, "NPCController." + operation, true).Invoke();
        Assert.True(AnimatorOf(npc).GetBool(flag));
        new SceneEventEntry(npc.SceneObject, "NPCController." + operation, false).Invoke();
        Assert.False(AnimatorOf(npc).GetBool(flag));
    }

    [Fact]
    public void The_item_goes_to_both_hands_and_shows_and_hides_in_both()
    {
        var npc = world.Character("Holder", Vector3.Zero);
        var bottle = NewSprite("bottle");
        npc.SetItemSprite(bottle);
        npc.ItemActive(false);
        // Body and hand have separate bottle renderers. Hiding works through enabled and leaves
        // the sprite in place, so showing the item again needs no new sprite.
        foreach (var path in new[] { CarriedItem.BodyPath, CarriedItem.HandPath })
        {
            Assert.Same(bottle, Part(npc, path).sprite);
            Assert.False(Part(npc, path).enabled);
        }
        npc.ItemActive(true);
        Assert.True(Part(npc, CarriedItem.BodyPath).enabled && Part(npc, CarriedItem.HandPath).enabled);
    }

    [Fact]
    public void Each_head_operation_dresses_its_own_heads_only()
    {
        var npc = world.Character("Head", Vector3.Zero);
        var silent = NewSprite("silent");
        var talk = NewSprite("talk");
        var horror = NewSprite("horror");
        npc.SetSilenceHead(silent);
        npc.SetTalkHead(talk);
        npc.SetHorrorHead(horror);
        // Read after all three operations have run, so one that wrote to another's heads would be
        // noticed. The silent sprite belongs on three renderers, talk and horror on one apiece.
        Assert.Same(silent, Part(npc, NPCController.HeadPath).sprite);
        Assert.Same(silent, Part(npc, NPCController.InnerHeadPath).sprite);
        Assert.Same(silent, Part(npc, NPCController.ThrilledHeadPath).sprite);
        Assert.Same(talk, Part(npc, NPCController.TalkHeadPath).sprite);
        Assert.Same(horror, Part(npc, NPCController.HorrorHeadPath).sprite);
    }

    [Fact]
    public void An_idle_habit_fires_between_three_and_fourteen_seconds_apart_and_only_while_its_flag_is_set()
    {
        var drinker = world.Character("Drinker", Vector3.Zero, n => n.randomDrink = true);
        var sober = world.Character("Sober", Vector3.Zero);
        var drinks = new List<int>();
        // 7200 frames, which are 120 s of game time.
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            world.Step();
            if (AnimatorOf(drinker).IsTriggerSet("drink"))
            {
                drinks.Add(frame);
                // Without the reset the trigger would stay set and the following frames would
                // count as drinks too.
                AnimatorOf(drinker).ResetTrigger("drink");
            }
            Assert.False(AnimatorOf(sober).IsTriggerSet("drink") || AnimatorOf(drinker).IsTriggerSet("laugh"));
        }
        // Pairs a drink with the one after it, so frames 180 and 480 give 5 s. The first drink has
        // no predecessor, so its wait is counted from the start and put in front.
        var gaps = drinks.Zip(drinks.Skip(1), (a, b) => (b - a) / 60f).Prepend(drinks[0] / 60f).ToList();
        // Integer division gives 8: even if the waits were all 14 s long, eight of them would fit
        // into 120 s.
        Assert.True(gaps.Count >= 120 / 14, $"only {gaps.Count} drinks");
        Assert.All(gaps, gap => Assert.InRange(gap, 2.95f, 14.05f));
        // Whole seconds only: every wait is a whole number of seconds.
        Assert.All(gaps, gap => Assert.True(MathF.Abs(gap - MathF.Round(gap)) < 0.05f, $"gap {gap}"));
        Assert.True(gaps.Distinct().Count() > 3, "the waits are drawn");
    }

    [Fact]
    public void Switching_a_habit_on_takes_effect_at_the_next_wake_up()
    {
        var npc = world.Character("Laugher", Vector3.Zero);
        world.RunFor(2);
        npc.randomLaugh = true;
        // The flag is read when a wait ends. The wait already running was drawn without regard to
        // the flag and lasts at most 14 s, so it must end in this time and find the habit switched
        // on.
        world.RunFor(14);
        Assert.True(AnimatorOf(npc).IsTriggerSet("laugh"));
    }

    [Fact]
    public void The_idle_start_is_drawn_and_a_character_left_on_start_turns_left()
    {
        var left = world.Character("Left", Vector3.Zero, n => n.isLeftOnStart = true);
        var right = world.Character("Right", Vector3.Zero);
        world.Step();
        Assert.True(AnimatorOf(left).IsTriggerSet("turnLeft"));
        Assert.False(AnimatorOf(right).IsTriggerSet("turnLeft"));
        // Both characters are made in the same frame, so equal values would mean a fixed start or
        // a shared draw and would make idle characters move in step.
        Assert.NotEqual(AnimatorOf(left).GetFloat("randomIdleStart"), AnimatorOf(right).GetFloat("randomIdleStart"));
    }

    [Fact]
    public void The_player_character_walks_its_scripted_legs_at_the_players_own_speed()
    {
        // 100 is far from the player's 2, so the check can pass only if the speed was taken over
        // from PlayerController.
        var npc = world.Character("Player", Vector3.Zero, n => n.walkSpeed = 100);
        var player = npc.SceneObject.AddBehaviour<PlayerController>();
        player.walkSpeed = 2;
        player.startSkillTime = player.endSkillTime = 1000;
        world.Step();
        Assert.Equal(2f, npc.walkSpeed);
    }

    [Theory]
    [InlineData(5f, "turnLeft")]
    [InlineData(0f, "turnRight")]
    [InlineData(-5f, "turnRight")]
    public void At_game_over_an_enemy_stops_and_turns_to_the_player(float x, string turn)
    {
        // A bare object at the origin is enough for the enemy to turn to. An enemy at X = 5 has it
        // on the left; at 0 or -5 it turns right, so an equal X counts as right.
        world.Object("Player");
        // Climbing straight up, so the enemy stays where it stands in x.
        var far = world.Point("Far", new Vector3(x, 10, 0));
        var enemy = world.Character("Enemy", new Vector3(x, 0, 0), n => n.points = [far]);
        enemy.SceneObject.Tag = SimpleTrigger.EnemyTag;
        // Same place and same path as the enemy but without the tag, so any difference after game
        // over comes from the tag alone.
        var bystander = world.Character("Bystander", new Vector3(x, 0, 0), n => n.points = [far]);
        enemy.FollowPoint(0);
        bystander.FollowPoint(0);
        world.Step(10);
        GameManager.Instance.GameOver();
        float stoppedAt = enemy.Transform.Position.Y;
        world.Step(10);
        Assert.Equal(stoppedAt, enemy.Transform.Position.Y);
        Assert.Equal(0f, AnimatorOf(enemy).GetFloat("speed"));
        Assert.True(AnimatorOf(enemy).IsTriggerSet(turn));
        Assert.True(AnimatorOf(enemy).GetBool("gameOver"));
        Assert.False(AnimatorOf(bystander).GetBool("gameOver"));
        // The two climbed side by side until game over, so being higher than the enemy shows that
        // the bystander walked on.
        Assert.True(bystander.Transform.Position.Y > stoppedAt);
        Assert.False(AnimatorOf(bystander).IsTriggerSet(turn));
    }

    [Fact]
    public void The_cleaner_switches_only_the_zones_right_under_the_target_that_react_to_the_player()
    {
        var player = world.Object("Player");
        var other = world.Object("Other");
        var street = world.Object("Street");
        // Makes a zone under the given parent. The order of the targets matters, since the first
        // one decides whether the cleaner treats the zone as the player's.
        SimpleTrigger Zone(string name, SceneObject parent, params SceneObject?[] targets)
        {
            var zone = world.Object(name, parent).AddBehaviour<SimpleTrigger>();
            zone.targets = targets!;
            return zone;
        }
        var forPlayer = Zone("For player", street, player);
        var alreadyOff = Zone("Already off", street, player, other);
        alreadyOff.enabled = false;
        // Here the player stands second, and the zone must stay on. The zones after it cover no
        // targets at all, an empty first slot, and a zone for the player that sits one level too
        // deep.
        var forOther = Zone("For other", street, other, player);
        var toilet = Zone("Toilet zone", street);
        var emptySlot = Zone("Empty slot", street, [null]);
        var deeper = Zone("Deeper", forPlayer.SceneObject, player);
        var npc = world.Character("Cleaner", Vector3.Zero);

        npc.CleanerSmartDisable(street);
        Assert.Equal([false, false, true, true, true, true],
            new[] { forPlayer, alreadyOff, forOther, toilet, emptySlot, deeper }.Select(z => z.enabled));
        npc.CleanerSmartEnable(street);
        // The zone that was off beforehand comes on as well: enabling does not remember which
        // zones the cleaner itself had switched off.
        Assert.True(forPlayer.enabled && alreadyOff.enabled);
    }

    [Fact]
    public void Switching_interaction_replaces_the_enabled_behaviour_by_the_disabled_one_and_a_second_call_removes_that_too()
    {
        var npc = world.Character("Talker", Vector3.Zero);
        var first = npc.SceneObject.AddBehaviour<InteractObject>();
        var second = npc.SceneObject.AddBehaviour<InteractObject>();
        second.enabled = false;
        npc.SwitchInteractObjectComponent();
        // Removal takes effect at the end of the frame, so the list of behaviours is read after a
        // step.
        world.Step();
        Assert.Equal([second], npc.SceneObject.GetBehaviours<InteractObject>());
        Assert.True(second.enabled);
        Assert.True(first.IsDestroyed);
        // Now the remaining behaviour is the enabled one and no disabled one is left to take over,
        // so the character ends up with none.
        npc.SwitchInteractObjectComponent();
        world.Step();
        Assert.Empty(npc.SceneObject.GetBehaviours<InteractObject>());
    }

    [Fact]
    public void Destroy_object_removes_the_character_at_the_end_of_the_frame()
    {
        var npc = world.Character("Gone", Vector3.Zero);
        npc.DestroyObject();
        world.Step();
        Assert.False(SceneObject.Exists(npc.SceneObject));
    }
}
