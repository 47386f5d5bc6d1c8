/*
 * Checks five small level behaviours: a timed stage sequence, a scan for items left on one side, a
 * border that stops the player, and two ways of cloning objects. Each test class holds its own
 * world; a test changes positions or settings, advances frames with Step and reads the result from
 * a component or the scene. Runs of the cleaner's scene event are counted through a Tally
 * behaviour whose callback raises a field of the test class. Spawning and duplicating act inside
 * the call, so those tests run no frames.
 */
using System.Numerics;
using GutCheck.Engine;
using GutCheck.Game.Tests.Player;

namespace GutCheck.Game.Tests.Level;

public class TheaterScriptTests : IDisposable
{
    readonly GameWorld world = new();
    readonly Animator animator;
    readonly TheaterScript script;

    public TheaterScriptTests()
    {
        var stage = world.Runtime.CreateObject("Stage");
        animator = stage.AddBehaviour<Animator>();
        // The script needs one int parameter to write to. No transitions are defined, because the
        // tests read the parameter itself and not the state.
        animator.controller = AnimatorController.Parse("""
            parameters:
              stage: int
            states:
              idle:
            """, "stage.yaml");
        // Two durations make three stage values: 0 while the first runs, 1 during the second and 2
        // when both have run out.
        script = stage.AddBehaviourInactive<TheaterScript>(t => t.durations = [1.0f, 2.0f]);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    int Stage => animator.GetInteger("stage");

    [Fact]
    public void Nothing_advances_until_played()
    {
        // About 5 s of frames, longer than the 3 s of both stages together, so a script that
        // started unasked would have moved on.
        world.Step(300);
        Assert.Equal(0, Stage);
        Assert.True(script.pause);
    }

    [Fact]
    public void Stages_change_after_one_second_and_three_seconds_then_the_script_pauses()
    {
        script.Play();
        // A default step is about a sixtieth of a second. The checks lie on either side of the
        // boundaries, steps 59 and 61 around 1 s and steps 175 and 185 around 3 s, which leaves
        // room for rounding in the summed times.
        world.Step(59);
        Assert.Equal(0, Stage);
        world.Step(2);
        Assert.Equal(1, Stage);
        world.Step(114);
        Assert.Equal(1, Stage);
        world.Step(10);
        Assert.Equal(2, Stage);
        Assert.True(script.pause);
    }

    [Fact]
    public void A_stage_ends_in_the_frame_its_time_reaches_zero_and_the_last_one_pauses_the_script_at_once()
    {
        // Halves and quarters are exact in binary, so the time left reaches exactly zero: 0.25 and
        // 0 in the first two frames, then 0 in the third. A script that waited for a value below
        // zero would change stage one frame late.
        script.durations = [0.5f, 0.25f];
        script.Play();
        world.Step(1, 0.25f);
        Assert.Equal(0, Stage);
        world.Step(1, 0.25f);
        Assert.Equal(1, Stage);
        Assert.False(script.pause);
        world.Step(1, 0.25f);
        Assert.Equal(2, Stage);
        Assert.True(script.pause);
    }

    [Fact]
    public void Playing_again_after_the_last_stage_or_with_no_stages_changes_nothing()
    {
        script.Play();
        // 200 steps are past the 180 or so that both stages take. The second Play therefore starts
        // with CurStage at 2, one past the last duration, and has to pause again without reading
        // the list there.
        world.Step(200);
        script.Play();
        world.Step(10);
        Assert.Equal((2, 2), (Stage, script.CurStage));
        Assert.True(script.pause);
        // An empty list has no duration to read for any stage; the animator keeps its 2.
        script.durations = [];
        script.Play();
        world.Step();
        Assert.Equal(2, Stage);
    }
}

public class CleanerSystemTests : IDisposable
{
    readonly GameWorld world = new();
    readonly SceneObject folder;
    /// <summary>
    /// Raised by the Tally callback, so it counts how often the cleaner's actions ran in the whole
    /// test.
    /// </summary>
    int fired;

    public CleanerSystemTests()
    {
        folder = world.Runtime.CreateObject("Rubbish");
    }

    public void Dispose() => world.Dispose();

    SpriteRenderer Item(float x, float y)
    {
        var item = world.Runtime.CreateObject("Item");
        item.Transform.SetParent(folder.Transform, keepWorld: false);
        // Set after parenting, so x and y hold whatever the folder's own transform is. The
        // returned renderer lets a test hide the item through enabled.
        item.Transform.Position = new Vector3(x, y, 0);
        return item.AddBehaviour<SpriteRenderer>();
    }

    CleanerSystem Cleaner(MoveTo.Direction direction)
    {
        var obj = world.Runtime.CreateObject("Cleaner");
        // The Tally has to sit on the same object as the event's target, because the event looks
        // up Tally.Count there by name.
        obj.AddBehaviour<KeyTests.Tally>().onCount = () => fired++;
        return obj.AddBehaviourInactive<CleanerSystem>(c =>
        {
            c.scanDirection = direction;
            c.targetFolder = folder.Transform;
            c.Actions = new SceneEvent([new SceneEventEntry(obj, "Tally.Count")]);
        });
    }

    [Theory]
    [InlineData(MoveTo.Direction.Left, 1)]
    [InlineData(MoveTo.Direction.Right, 3)]
    [InlineData(MoveTo.Direction.Up, 2)]
    [InlineData(MoveTo.Direction.Down, 1)]
    public void Only_visible_items_strictly_on_the_scanned_side_count(MoveTo.Direction direction, int expected)
    {
        Item(-1, 1);              // left, level in height
        Item(2, 3);               // right, above
        Item(1, 1);               // level with the cleaner: on no side
        Item(4, -2);              // right, below
        Item(3, 5);               // right, above
        Item(-5, 5).enabled = false;
        var cleaner = Cleaner(direction);
        // From (1, 1), Left finds x -1, Right finds 2, 4 and 3, Up finds y 3 and 5, and Down finds
        // -2. If hidden items counted, the one at (-5, 5) would add one to Left and to Up.
        cleaner.Transform.Position = new Vector3(1, 1, 0);
        Assert.Equal(expected, cleaner.Scan());
    }

    [Fact]
    public void The_actions_run_once_when_the_last_item_ahead_is_hidden_or_passed()
    {
        var first = Item(-1, 0);
        var second = Item(-2, 0);
        // Behind a cleaner that scans to the left from zero. It has to stay out of the count, or
        // it would hold the actions back.
        Item(3, 0);
        var cleaner = Cleaner(MoveTo.Direction.Left);
        world.Step();
        Assert.Equal(2, cleaner.Scan());
        // One item is still ahead after this, so nothing fires. Moving to x -3 then passes the one
        // at -2 and brings the count to zero.
        first.enabled = false;
        world.Step();
        Assert.Equal(0, fired);
        cleaner.Transform.Position = new Vector3(-3, 0, 0);
        world.Step();
        Assert.Equal(1, fired);
        Assert.False(cleaner.enabled);
        // The cleaner has disabled itself after firing. Back at zero the item at -2 lies ahead
        // once more, and neither that nor five further frames run the actions again.
        second.enabled = true;
        cleaner.Transform.Position = Vector3.Zero;
        world.Step(5);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_all_hidden_folder_fires_in_the_first_frame(bool withHiddenItem)
    {
        // A count of zero in the first frame fires at once; no item has to have been seen before.
        if (withHiddenItem) Item(-1, 0).enabled = false;
        Cleaner(MoveTo.Direction.Left);
        world.Step();
        Assert.Equal(1, fired);
    }
}

public class BorderTests : IDisposable
{
    readonly PlayerWorld level = new();
    readonly Border border;

    public BorderTests()
    {
        // The player starts well away from the wall, so the first step finds no overlap and a test
        // begins with both ways free.
        level.Player.Transform.Position = new Vector3(20, 0, 0);
        var wall = level.Runtime.CreateObject("Wall");
        wall.Transform.LocalScale = new Vector3(2, 4, 1);
        wall.AddBehaviour<BoxVolume>().isTrigger = true;
        border = wall.AddBehaviour<Border>();
        level.Step();
    }

    public void Dispose() => level.Dispose();

    (bool Left, bool Right) Blocked => (level.Controller.blockLeftMovement, level.Controller.blockRightMovement);

    void PlayerAt(float x)
    {
        level.Player.Transform.Position = new Vector3(x, 0, 0);
        // Entering and leaving are noticed during a step, so the flags are up to date when this
        // returns.
        level.Step();
    }

    [Theory]
    [InlineData(0f, 0.5f, true, false)]
    [InlineData(0f, -0.5f, false, true)]
    [InlineData(0f, 0f, false, true)]
    [InlineData(10f, 10.5f, true, false)]
    [InlineData(10f, 9.5f, false, true)]
    [InlineData(-10f, -9.5f, true, false)]
    [InlineData(-10f, -10.5f, false, true)]
    public void Entering_blocks_the_way_towards_the_centre_and_leaving_frees_both(float wallX, float x, bool left, bool right)
    {
        // The side is judged against the wall's own x, not against zero: with the wall at 10, a
        // player at 9.5 is on its left and loses the way right, though 9.5 is positive. An equal x
        // counts as the left side.
        border.Transform.Position = new Vector3(wallX, 0, 0);
        PlayerAt(x);
        Assert.Equal((left, right), Blocked);
        PlayerAt(20);
        Assert.Equal((false, false), Blocked);
    }

    [Fact]
    public void Deactivating_frees_the_player_at_once_and_the_border_stops_reacting()
    {
        PlayerAt(0.5f);
        // The flags are read without a step in between, so Deactivate itself has to clear them.
        // Walking out and back in from the other side makes a fresh entry, which must set nothing.
        border.Deactivate();
        Assert.Equal((false, false), Blocked);
        PlayerAt(20);
        PlayerAt(-0.5f);
        Assert.Equal((false, false), Blocked);
    }

    [Fact]
    public void Another_object_in_the_volume_is_ignored()
    {
        var cat = level.Runtime.CreateObject("Cat");
        cat.AddBehaviour<BoxVolume>();
        // The cat overlaps the wall from the start, so this step gives the border an entry to
        // ignore.
        level.Step();
        Assert.Equal((false, false), Blocked);
        cat.Transform.Position = new Vector3(30, 0, 0);
        PlayerAt(0.5f);
        Assert.Equal((true, false), Blocked);
        // A cat stepping in while the player stands there does not keep the player blocked after leaving.
        cat.Transform.Position = new Vector3(0.2f, 0, 0);
        level.Step();
        // The cat is still inside when the player goes, so freeing has to follow the player's own
        // exit and not wait for an empty volume.
        PlayerAt(20);
        Assert.Equal((false, false), Blocked);
    }
}

public class SpawnerTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_spawned_template_sits_at_the_offset_and_its_zones_watch_the_spawners_target()
    {
        var runtime = world.Runtime;
        var hero = runtime.CreateObject("Hero");
        var stranger = runtime.CreateObject("Stranger");
        var template = new SceneObject(runtime, "Puddle");
        var inner = new SceneObject(runtime, "Zone");
        inner.Transform.SetParent(template.Transform, keepWorld: false);
        var empty = new SceneObject(runtime, "Empty");
        empty.Transform.SetParent(template.Transform, keepWorld: false);
        // Two entries tell replacing the first target from replacing the whole list: the clone
        // ends with hero followed by stranger.
        template.AddBehaviour<SimpleTrigger>().targets = [stranger, stranger];
        inner.AddBehaviour<SimpleTrigger>().targets = [stranger];
        empty.AddBehaviour<SimpleTrigger>().targets = [];

        var obj = runtime.CreateObject("Spawner");
        obj.Transform.Position = new Vector3(5, 1, 0);
        // Supplies the target that is handed to the clone's zones, those on child objects
        // included.
        obj.AddBehaviour<SimpleTrigger>().targets = [hero];
        var spawner = obj.AddBehaviourInactive<SimpleSpawner>(s => { s.prefab = template; s.offset = new Vector3(2, -1, 0); });
        spawner.Spawn();

        var clone = runtime.Scenes.Find("Puddle(Clone)")!;
        // The spawner's position (5, 1, 0) plus the offset (2, -1, 0).
        Near(new Vector3(7, 0, 0), clone.Transform.Position);
        Assert.Equal([hero, stranger], clone.GetBehaviour<SimpleTrigger>()!.targets);
        Assert.Equal([hero], clone.Find("Zone")!.GetBehaviour<SimpleTrigger>()!.targets);
        Assert.Empty(clone.Find("Empty")!.GetBehaviour<SimpleTrigger>()!.targets); // a zone watching nobody gets nobody
        // The template keeps its own list. If the clone shared it, a later spawn would start from
        // changed targets.
        Assert.Equal([stranger, stranger], template.GetBehaviour<SimpleTrigger>()!.targets);
    }

    [Fact]
    public void A_spawner_without_a_target_of_its_own_leaves_the_clones_zones_as_they_are()
    {
        var runtime = world.Runtime;
        var stranger = runtime.CreateObject("Stranger");
        var template = new SceneObject(runtime, "Puddle");
        template.AddBehaviour<SimpleTrigger>().targets = [stranger];
        // No SimpleTrigger sits on this spawner, so there is no target to pass on and Spawn has to
        // cope without one.
        var spawner = runtime.CreateObject("Spawner").AddBehaviourInactive<SimpleSpawner>(s => s.prefab = template);
        spawner.Spawn();
        Assert.Equal([stranger], runtime.Scenes.Find("Puddle(Clone)")!.GetBehaviour<SimpleTrigger>()!.targets);
    }

    [Fact]
    public void Duplicating_twice_makes_two_clones_offset_once_each_and_a_clone_duplicates_in_turn()
    {
        var runtime = world.Runtime;
        var bottle = runtime.CreateObject("Bottle");
        bottle.Transform.Position = new Vector3(1, 1, 0);
        var self = bottle.AddBehaviourInactive<DuplicateSelf>(d => d.offset = new Vector3(0.5f, 0, 0));
        // Both copies are placed from the original at x 1, so both land at 1.5. If the original
        // moved along, the second would land at 2.
        self.Duplicate();
        self.Duplicate();
        var clones = runtime.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Bottle(Clone)").ToList();
        Assert.Equal(2, clones.Count);
        Assert.All(clones, c => Near(new Vector3(1.5f, 1, 0), c.Transform.Position));
        // The clone carries the offset with it, so 1.5 plus 0.5 gives 2. Its copy gets a second
        // "(Clone)" in the name, which keeps the generations apart in the searches by exact name.
        clones[0].GetBehaviour<DuplicateSelf>()!.Duplicate();
        var grandchild = runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Bottle(Clone)(Clone)");
        Near(new Vector3(2, 1, 0), grandchild.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0, 0), grandchild.GetBehaviour<DuplicateSelf>()!.offset);
    }
}
