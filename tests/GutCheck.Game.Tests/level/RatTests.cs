/*
 * Checks how RatSpawnSystem places a rat near a hole, lets a touched rat run home and puts a new
 * one out. xUnit builds a fresh instance per test case, so the constructor's world and player are
 * not shared between tests. A test lays out its burrows with Hole, passes them to Spawner, which
 * steps once so that the first rat exists, then uses Touch to set it running. From there frames
 * are counted at sixty to the second and compared with positions and TimeToRun.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Level;

public class RatTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes random placement repeat from run to run. Tests that measure a run also
    /// give left and right the same x, so the start of the run is exact whatever the draw.
    /// </summary>
    readonly GameWorld world = new(seed: 5);
    readonly SceneObject player;
    readonly List<SceneObject> holes = [];

    public RatTests()
    {
        player = world.Runtime.CreateObject("Player");
        player.AddBehaviour<BoxVolume>();
        player.Transform.Position = new Vector3(0, 0, 0);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A hole at <paramref name="x"/> with its rat area from <paramref name="left"/> to <paramref name="right"/>.</summary>
    Transform Hole(float x, float left, float right)
    {
        // Numbering by the holes made so far names the first area Burrow0, and the disabling test
        // finds the area by that name.
        var area = world.Runtime.CreateObject("Burrow" + holes.Count);
        var hole = Child("Hole", area, x);
        Child("leftRatPos", area, left);
        Child("rightRatPos", area, right);
        holes.Add(hole);
        return hole.Transform;
    }

    /// <summary>
    /// The parent is set first and the world position after it. Areas stay unmoved, so x is the
    /// same in the area's space and in the world.
    /// </summary>
    SceneObject Child(string name, SceneObject parent, float x)
    {
        var child = world.Runtime.CreateObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.Position = new Vector3(x, 0, 0);
        return child;
    }

    RatSpawnSystem Spawner(float speed, params Transform[] holePositions)
    {
        var cheese = new SceneObject(world.Runtime, "Cheese");
        cheese.AddBehaviour<SpriteRenderer>();
        var spawner = world.Runtime.CreateObject("Rats").AddBehaviourInactive<RatSpawnSystem>(s =>
        {
            s.ratSprite = UiBuilder.Look("rat");
            s.ratSpeed = speed;
            s.item = cheese;
            s.holePositions = holePositions;
        });
        // One frame is enough for the first rat to appear, and the tests read spawner.Rat right
        // after this returns. Holes must therefore exist before the call.
        world.Step();
        return spawner;
    }

    /// <summary>
    /// Needs a rat to be out. The player stands on it for exactly one frame, which counts towards
    /// the timings below, and is then put far away so that the next rat is neither touched nor kept
    /// from the hole.
    /// </summary>
    void Touch(RatSpawnSystem spawner)
    {
        player.Transform.Position = spawner.Rat!.Transform.Position;
        world.Step();
        player.Transform.Position = new Vector3(-500, 0, 0);
    }

    /// <summary>
    /// The hole at 5 is too close to the player at 0, so the rat must choose the one at 40. The
    /// sign of the x scale follows the side: at 25 to 30 the hole lies to the right and x is -1.5,
    /// at 50 to 55 it is 1.5.
    /// </summary>
    [Theory]
    [InlineData(25f, 30f, -1.5f)] // left of its hole
    [InlineData(50f, 55f, 1.5f)]  // right of it
    public void A_rat_appears_by_a_hole_far_from_the_player_facing_its_hole_with_its_item(float left, float right, float facing)
    {
        var near = Hole(5, 3, 8);
        var far = Hole(40, left, right);
        var spawner = Spawner(4, near, far);
        var rat = spawner.Rat!;
        Assert.Equal("Rat", rat.Name);
        Assert.Same(far.Parent, rat.Transform.Parent);
        Assert.InRange(rat.Transform.Position.X, left, right);
        Assert.Equal(new Vector3(facing, 1.5f, 1.5f), rat.Transform.LocalScale);
        var volume = rat.GetBehaviour<BoxVolume>()!;
        Assert.True(volume.isTrigger);
        Assert.Equal(new Vector3(1, 1, 2), volume.size);
        Assert.Equal([player], rat.GetBehaviour<SimpleTrigger>()!.targets);
        var cheese = rat.Find("Cheese(Clone)")!;
        Assert.Equal(new Vector3(0, 0, -0.01f), cheese.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), cheese.Transform.LocalScale);
    }

    /// <summary>
    /// Speed 4 times scale 1.5 is 6 units a second, or 0.1 a frame. Thirty frames take the rat from
    /// 34 to 37, and the tolerance absorbs a frame either way. After 61 frames it is gone and its
    /// successor is out.
    /// </summary>
    [Fact]
    public void A_rat_six_units_from_its_hole_at_speed_four_and_scale_one_and_a_half_is_in_after_a_second()
    {
        var hole = Hole(40, 34, 34);
        var spawner = Spawner(4, hole);
        var rat = spawner.Rat!;
        Touch(spawner);
        world.Step(30);
        Near(37, rat.Transform.Position.X, 0.15f);
        Assert.Equal(0f, spawner.TimeToRun); // the first rat ran at once
        world.Step(31);
        Assert.False(SceneObject.Exists(rat));
        Assert.NotNull(spawner.Rat);
        Assert.NotSame(rat, spawner.Rat);
        Assert.Equal(0.25f, spawner.TimeToRun);
        Assert.Contains("Debug: Player", world.Runtime.Log.Lines);
    }

    /// <summary>
    /// At 6 units a second, 10 units take 100 frames. The rat must still exist after 95 and be gone
    /// after 105, which shows that duration grows with distance while pace stays the same.
    /// </summary>
    [Fact]
    public void A_rat_ten_units_from_its_hole_takes_five_thirds_of_a_second_at_an_even_pace()
    {
        var hole = Hole(40, 30, 30);
        var spawner = Spawner(4, hole);
        var rat = spawner.Rat!;
        Touch(spawner);
        world.Step(30);
        Near(33, rat.Transform.Position.X, 0.2f); // three tenths of the way after half a second
        world.Step(30);
        Near(36, rat.Transform.Position.X, 0.2f);
        world.Step(35);
        Assert.True(SceneObject.Exists(rat));
        world.Step(10);
        Assert.False(SceneObject.Exists(rat));
    }

    /// <summary>
    /// The second touch uses one frame and the next step fourteen, together the 15 frames of a 0.25
    /// s wait, so the rat has not left 34. Ten more show it moving, and the last sixty finish the
    /// run and raise the wait to 0.5.
    /// </summary>
    [Fact]
    public void Each_escape_makes_the_next_rat_wait_a_quarter_second_longer()
    {
        var spawner = Spawner(4, Hole(40, 34, 34));
        Touch(spawner);
        world.Step(70);
        var second = spawner.Rat!;
        Touch(spawner);
        world.Step(14); // 0.25 s of waiting, then the run starts
        Near(34, second.Transform.Position.X, 0.001f);
        world.Step(10);
        Assert.True(second.Transform.Position.X > 34);
        world.Step(60);
        Assert.Equal(0.5f, spawner.TimeToRun);
    }

    [Fact]
    public void After_disabling_the_touched_rat_still_runs_but_none_follows()
    {
        var spawner = Spawner(4, Hole(40, 34, 34));
        var rat = spawner.Rat!;
        spawner.Disable();
        Touch(spawner);
        world.Step(70);
        Assert.False(SceneObject.Exists(rat));
        Assert.Null(spawner.Rat);
        // Looks among the burrow's own children too, since a null spawner.Rat alone would not
        // reveal a stray rat. A destroyed rat still in the list is passed over.
        Assert.DoesNotContain(world.Runtime.Scenes.Find("Burrow0")!.Transform.Children, c => c.SceneObject.Name == "Rat" && SceneObject.Exists(c.SceneObject));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_rat_placed_in_a_hidden_room_is_hidden_with_it(bool roomShown, bool ratShown)
    {
        var hole = Hole(40, 34, 34);
        // The room sits on the burrow area, which becomes the rat's parent, and is set up before
        // the spawner so that the rat arrives in a room already shown or hidden.
        var room = hole.Parent!.SceneObject.AddBehaviourInactive<RoomManager>(r => { r.hideOnStart = false; r.enable = roomShown; });
        var spawner = Spawner(4, hole);
        world.Step(60);
        var rat = spawner.Rat!.GetBehaviour<SpriteRenderer>()!;
        Assert.Equal(ratShown, rat.enabled);
        Assert.Equal(ratShown ? 1 : 0, rat.color.A);
        Assert.Equal(roomShown, room.enable);
    }

    /// <summary>
    /// The whole range from 2 to 12 is too near the player, so the search must settle for its best
    /// find instead of looping on. Half a unit of slack below 12 allows for random picks that miss
    /// the exact end.
    /// </summary>
    [Fact]
    public void Holes_all_near_the_player_end_the_search_at_the_farthest_place_with_one_line()
    {
        var spawner = Spawner(4, Hole(5, 2, 12));
        Assert.InRange(spawner.Rat!.Transform.Position.X, 11.5f, 12);
        Assert.Single(world.Runtime.Log.Lines, l => l.Contains("No place for a rat", StringComparison.Ordinal));
    }
}
