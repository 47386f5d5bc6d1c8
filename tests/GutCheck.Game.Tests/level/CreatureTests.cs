/*
 * Checks the rockfall, the birds and the search for a distant place by stepping a headless world
 * frame by frame and inspecting the objects in it. The rock and bird worlds have fixed seeds, so
 * their random draws repeat from run to run. Helpers build a spawner or a bird and step one frame
 * before returning it; a test then changes a field or moves an object, steps on and asserts. Sixty
 * steps are one second of game time, so frame counts are durations: 300 for a rock's life, and a
 * little over 120 by which a fleeing bird has been replaced.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Level;

public class SpawnRockSystemTests : IDisposable
{
    /// <summary>A rock spins at most 10 radians a second, in degrees (the rigid body's unit).</summary>
    const float MostSpinDegrees = 572.96f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no rocks carry over from one test
    /// to the next.
    /// </summary>
    readonly GameWorld world = new(seed: 3);
    static readonly Sprite[] Rocks = [UiBuilder.Look("pebble"), UiBuilder.Look("boulder")];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each vector becomes a scene object whose transform is one corner of the line the rocks start
    /// from. Sprites and points are assigned in the creation callback, and isActive is left alone,
    /// so the caller decides when the rockfall begins.
    /// </summary>
    SpawnRockSystem Spawner(params Vector3[] line)
    {
        var points = line.Select((p, i) =>
        {
            var point = world.Runtime.CreateObject("Point" + i);
            point.Transform.Position = p;
            return point.Transform;
        }).ToArray();
        var spawner = world.Runtime.CreateObject("Rocks").AddBehaviourInactive<SpawnRockSystem>(s =>
        {
            s.sprites = Rocks;
            s.points = points;
        });
        world.Step();
        return spawner;
    }

    /// <summary>Every rock object, the parked ones too.</summary>
    List<SceneObject> AllRocks() => [.. world.Runtime.Scenes.ActiveScene.RootObjects.Where(o => o.Name == SpawnRockSystem.RockName && SceneObject.Exists(o))];

    /// <summary>
    /// A rock whose life is over stays in the scene as an inactive object until it is used again,
    /// so ActiveSelf tells the falling rocks from the parked ones.
    /// </summary>
    List<SceneObject> FallingRocks() => [.. AllRocks().Where(o => o.ActiveSelf)];

    [Fact]
    public void Nothing_falls_until_switched_on_then_one_rock_a_frame_each_living_five_seconds()
    {
        var spawner = Spawner(new Vector3(0, 10, 0), new Vector3(10, 10, 0));
        world.Step(10);
        Assert.Empty(FallingRocks());
        spawner.isActive = true;
        world.Step(60);
        Assert.Equal(60, FallingRocks().Count);
        // By now 360 rocks have been dropped and the first 60 are past their five seconds, which
        // leaves about 300. The range allows one frame of rounding either way.
        world.Step(300);
        Assert.InRange(FallingRocks().Count, 299, 301);
        spawner.isActive = false;
        world.Step(301);
        Assert.Empty(FallingRocks());
    }

    [Fact]
    public void Rocks_start_on_the_line_fall_and_spin()
    {
        var spawner = Spawner(new Vector3(0, 10, 0), new Vector3(10, 10, 0), new Vector3(10, 20, 0));
        spawner.isActive = true;
        // 200 frames are fewer than the 300 of a rock's life, so every rock dropped is still there
        // to be checked.
        world.Step(200);
        spawner.isActive = false;
        world.Step(); // the last one falls too
        var rocks = FallingRocks();
        Assert.All(rocks, r => Assert.True(r.Transform.Position.Y < 20 && r.Transform.Position.X is >= 0 and <= 10));
        // A rock from the flat first segment starts at height 10 and only sinks, so a height above
        // 10, or an X of exactly 10, points to the upright segment from (10, 10) to (10, 20).
        Assert.Contains(rocks, r => r.Transform.Position.X == 10 || r.Transform.Position.Y > 10); // some start on the second segment
        Assert.All(rocks, r => Assert.NotEqual(0, r.GetBehaviour<RigidBody>()!.angularVelocity));
        Assert.All(rocks, r => Assert.True(r.GetBehaviour<RigidBody>()!.velocity.Y < 0));
        // With some 200 rocks out, two distinct sprites mean that both entries of Rocks get
        // picked.
        Assert.Equal(2, rocks.Select(r => r.GetBehaviour<SpriteRenderer>()!.sprite).Distinct().Count());
        // Spin in degrees a second: at most 10 radians a second either way, and both ways come up.
        var spins = rocks.Select(r => r.GetBehaviour<RigidBody>()!.angularVelocity).ToList();
        // The limit is 10 × 180 / π = 572.958, rounded up. The zero end of each range matters too:
        // as no spin is zero, a largest value of at least 0 and a smallest of at most 0 prove that
        // rocks turn both ways.
        Assert.InRange(spins.Max(), 0, MostSpinDegrees);
        Assert.InRange(spins.Min(), -MostSpinDegrees, 0);
    }

    /// <summary>The rocks' removal waits in game time: dropping them while it stands still would pile up a rock a frame.</summary>
    [Fact]
    public void No_rock_falls_while_game_time_stands_still_as_in_the_pause_menu()
    {
        var spawner = Spawner(new Vector3(0, 10, 0), new Vector3(10, 10, 0));
        spawner.isActive = true;
        world.Step(30);
        world.Runtime.Time.TimeScale = 0;
        world.Step(600);
        // 600 frames are twice a rock's life in frames, yet the count stays at 30: with the time
        // scale at 0 no rock is added and none is removed.
        Assert.Equal(30, FallingRocks().Count);
        world.Runtime.Time.TimeScale = 1;
        world.Step(30);
        Assert.Equal(60, FallingRocks().Count);
    }

    [Fact]
    public void A_removed_rock_falls_again_from_rest_so_a_long_rockfall_makes_no_more_rocks_than_five_seconds_hold()
    {
        var spawner = Spawner(new Vector3(0, 10, 0), new Vector3(10, 10, 0));
        spawner.isActive = true;
        // Five seconds of rocks, give or take the frame in which the oldest goes.
        for (int second = 0; second < 25; second++)
        {
            world.Step(60);
            // AllRocks counts parked rocks as well, so this bounds the objects ever made. After
            // second 1 at least 60 are expected; from second 5 on the floor stays at 299 and the
            // ceiling at 302, although 1500 rocks are dropped in all.
            Assert.InRange(AllRocks().Count, Math.Min(60 * (second + 1), 299), 302);
        }
        Assert.InRange(FallingRocks().Count, 299, 301);
        // None carries the speed or the turn of its earlier fall: each has fallen at most its five seconds.
        float fastest = -world.Runtime.Physics.Gravity.Y * 5.1f;
        Assert.All(FallingRocks(), r => Assert.True(-r.GetBehaviour<RigidBody>()!.velocity.Y <= fastest, $"a rock falls at {r.GetBehaviour<RigidBody>()!.velocity.Y}"));
        // A fall from rest covers half of its final speed times its duration, so this bound is
        // about twice the depth one life can reach. A rock that kept sinking through several lives
        // would pass it.
        Assert.All(FallingRocks(), r => Assert.True(r.Transform.Position.Y > 10 - fastest * 5, $"a rock is at {r.Transform.Position.Y}"));
        Assert.All(FallingRocks(), r => Assert.InRange(MathF.Abs(r.GetBehaviour<RigidBody>()!.angularVelocity), 0, MostSpinDegrees));
    }

    [Fact]
    public void Once_five_seconds_of_rocks_are_out_a_frame_of_the_rockfall_allocates_nothing()
    {
        var spawner = Spawner(new Vector3(0, 10, 0), new Vector3(10, 10, 0));
        spawner.isActive = true;
        // Ten seconds are two rock lives, so the measured frames come after the spawner has begun
        // to reuse parked rocks instead of creating them.
        world.Step(600);
        Assert.Equal(0, world.FewestBytesAllocated(60));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_line_of_fewer_than_two_points_drops_nothing(int count)
    {
        // One point makes no segment to start from, and an empty line has no point at all; both
        // must pass through the spawner's frames without an exception.
        var spawner = Spawner([.. Enumerable.Repeat(new Vector3(0, 10, 0), count)]);
        spawner.isActive = true;
        world.Step(10);
        Assert.Empty(FallingRocks());
    }

    [Fact]
    public void Deactivating_the_spawner_leaves_the_falling_rocks_in_place()
    {
        var spawner = Spawner(new Vector3(0, 10, 0), new Vector3(10, 10, 0));
        spawner.isActive = true;
        world.Step(5);
        spawner.SceneObject.SetActive(false);
        // 400 frames exceed a rock's 300, so the five rocks outlive their usual time: while the
        // spawner's object is inactive, they are not removed.
        world.Step(400);
        Assert.Equal(5, FallingRocks().Count);
    }
}

public class BirdTests : IDisposable
{
    readonly GameWorld world = new(seed: 11);
    readonly SceneObject player;
    readonly SceneObject left;
    readonly SceneObject right;
    readonly SceneObject template;

    public BirdTests()
    {
        var runtime = world.Runtime;
        player = runtime.CreateObject("Player");
        player.AddBehaviour<BoxVolume>();
        // The player waits at X 20, clear of a bird perched at the origin, so that a touch happens
        // only when a test moves it there.
        player.Transform.Position = new Vector3(20, 0, 0);
        left = runtime.CreateObject("Left");
        left.Transform.Position = new Vector3(-100, 0, 0);
        right = runtime.CreateObject("Right");
        right.Transform.Position = new Vector3(100, 0, 0);
        // The template serves as the prefab: Perch instantiates it and also hands it to the bird,
        // whose replacement is then another "Bird(Clone)".
        template = new SceneObject(runtime, "Bird");
        template.AddBehaviour<Animator>().controller = AnimatorController.Parse("""
            parameters:
              offset: float
            states:
              perched:
            """, "bird.yaml");
        template.AddBehaviour<AudioSource>().playOnAwake = false;
        template.AddBehaviour<BoxVolume>().isTrigger = true;
        // 96000 samples at 48000 a second in one channel make a clip of two seconds.
        template.AddBehaviour<Bird>().clips = [new AudioClip("chirp", 1, 48000, new float[96000])];
    }

    public void Dispose() => world.Dispose();

    Bird Perch(Vector3 at)
    {
        var obj = world.Runtime.Instantiate(template);
        obj.Transform.Position = at;
        var bird = obj.GetBehaviour<Bird>()!;
        // The prefab and both borders are set before the step, so they are in place for the bird's
        // first frame. The bird passes the borders on to its replacement.
        bird.prefab = template;
        bird.leftBorder = left.Transform;
        bird.rightBorder = right.Transform;
        world.Step();
        return bird;
    }

    [Fact]
    public void A_perched_bird_faces_a_random_way_with_a_cry_ready_and_its_own_pace()
    {
        var bird = Perch(new Vector3(0, 0, 0));
        Assert.Equal(1.5f, MathF.Abs(bird.Transform.LocalScale.X));
        Assert.InRange(bird.speed, 30, 50);
        Assert.Equal("chirp", bird.GetBehaviour<AudioSource>()!.clip!.Name);
        Assert.InRange(bird.GetBehaviour<Animator>()!.GetFloat("offset"), 0, 1);
        Assert.False(bird.GetBehaviour<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void Touched_by_the_player_it_counts_cries_flies_up_facing_its_way_and_is_replaced_far_away()
    {
        var bird = Perch(new Vector3(0, 0, 0));
        // The count is compared with its value before the touch, so the test doesn't depend on
        // what the game data starts with.
        int before = GameManager.Instance.data.birdAch;
        player.Transform.Position = Vector3.Zero;
        world.Step();
        Assert.Equal(before + 1, GameManager.Instance.data.birdAch);
        Assert.True(bird.GetBehaviour<AudioSource>()!.isPlaying);
        world.Step(30);
        var p = bird.Transform.Position;
        Assert.True(p.Y > 5, $"the bird is at {p}");
        // A negative X scale goes with flight to the right and a positive one with flight to the
        // left.
        Assert.Equal(p.X > 0 ? -1.5f : 1.5f, bird.Transform.LocalScale.X);
        // With the 31 frames already stepped this makes 122, just over two seconds, after which
        // the old bird must be gone and exactly one clone left.
        world.Step(91);
        Assert.False(SceneObject.Exists(bird.SceneObject));
        var fresh = world.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Bird(Clone)" && SceneObject.Exists(o));
        Assert.True(Vector3.Distance(fresh.Transform.Position, player.Transform.Position) >= 40); // a new bird comes from afar
        Assert.InRange(fresh.Transform.Position.X, -100, 100);
        Assert.InRange(fresh.Transform.Position.Y, 0.5f, 1);
        Assert.Equal(-0.1f, fresh.Transform.Position.Z);
        Assert.Same(left.Transform, fresh.GetBehaviour<Bird>()!.leftBorder);
        Assert.Same(right.Transform, fresh.GetBehaviour<Bird>()!.rightBorder);
    }

    [Fact]
    public void A_bird_flies_off_at_its_own_pace_facing_the_way_it_goes()
    {
        var facings = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            // Starts run from X 50 to 120, so no bird is perched on the player at X 20.
            var start = new Vector3(50 + 10 * i, 0, 0);
            var bird = Perch(start);
            bird.FlyAway();
            world.Step(30);
            // The pace is measured over the second half second, when the flight is well under way.
            // A bird of speed 40 must cover 20 units between the two positions.
            var half = bird.Transform.Position;
            world.Step(30);
            var whole = bird.Transform.Position;
            // Thirty frames are half a second at the bird's own speed.
            Assert.Equal(bird.speed * 0.5f, Vector3.Distance(half, whole), 2);
            Assert.True(whole.Y > half.Y, "it flies up");
            float facing = whole.X > start.X ? -1.5f : 1.5f;
            Assert.Equal(facing, bird.Transform.LocalScale.X);
            facings.Add(facing);
            // Brings the flight to 130 frames, past the point of replacement, before the next bird
            // is perched.
            world.Step(70);
        }
        Assert.Equal(2, facings.Count); // both ways were tried
    }

    [Fact]
    public void Only_the_player_scares_a_bird()
    {
        var bird = Perch(new Vector3(0, 0, 0));
        var rat = world.Runtime.CreateObject("Rat");
        // The rat gets the same kind of volume as the player, so a volume alone must not be enough
        // to start the flight.
        rat.AddBehaviour<BoxVolume>();
        world.Step(10);
        Assert.False(bird.GetBehaviour<AudioSource>()!.isPlaying);
        Assert.Equal(new Vector3(0, 0, 0), bird.Transform.Position);
    }

    [Fact]
    public void A_bird_told_twice_to_fly_off_is_replaced_once()
    {
        var bird = Perch(new Vector3(0, 0, 0));
        bird.FlyAway();
        bird.FlyAway(); // in the same frame, as two events of one touch would
        world.Step(125);
        Assert.Single(world.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == "Bird(Clone)" && SceneObject.Exists(o));
    }

    [Fact]
    public void Borders_too_near_the_player_end_the_search_at_the_farthest_candidate_with_one_line()
    {
        left.Transform.Position = new Vector3(-5, 0, 0);
        right.Transform.Position = new Vector3(5, 0, 0);
        var bird = Perch(new Vector3(0, 0, 0));
        // The farthest place between the borders is then X 5, only about 11 units from the player
        // and short of the 40 that a replacement normally keeps. The search has to run to its
        // bound and settle for the best candidate, hence the narrow range just below 5.
        player.Transform.Position = new Vector3(-6, 0, 0);
        bird.FlyAway();
        world.Step(125);
        var fresh = world.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Bird(Clone)" && SceneObject.Exists(o));
        Assert.InRange(fresh.Transform.Position.X, 4.9f, 5);
        Assert.Single(world.Runtime.Log.Lines, l => l.Contains("No place for a bird", StringComparison.Ordinal));
    }
}

public class FarCandidateTests
{
    [Theory]
    [InlineData(new[] { 1f, 3f, 25f, 40f }, 20f, 4, 25f, false)] // the first far enough is taken
    [InlineData(new[] { 1f, 7f, 3f, 2f }, 20f, 4, 7f, true)]     // none far enough: the farthest of the bound
    [InlineData(new[] { 1f, 7f, 30f }, 20f, 2, 7f, true)]        // the bound stops before a far one
    [InlineData(new[] { 50f }, 20f, 1000, 50f, false)]
    [InlineData(new[] { 20f, 40f }, 20f, 4, 20f, false)]         // exactly far enough at once: taken, no line
    [InlineData(new[] { 1f, 20f, 40f }, 20f, 4, 20f, false)]     // exactly far enough later: taken
    [InlineData(new[] { 7f, -7f, 3f }, 20f, 3, 7f, true)]        // a tie keeps the one seen first
    public void The_search_takes_the_first_far_candidate_or_the_farthest_within_its_bound(float[] xs, float min, int bound, float expected, bool warned)
    {
        using var world = new GameWorld();
        int next = 0;
        // Each draw takes the next entry of xs, and one draw too many would throw. So the rows
        // also check where the search stops: { 50 } with a bound of 1000 allows a single draw, and
        // { 1, 7, 30 } with a bound of 2 must return 7 without reaching 30.
        var found = FarCandidate.Search(() => new Vector3(xs[next++], 0, 0), Vector3.Zero, min, bound, world.Runtime.Log, "rat");
        Assert.Equal(expected, found.X);
        Assert.Equal(warned, world.Runtime.Log.Lines.Any(l => l.Contains("No place for a rat", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_player_the_first_candidate_is_taken()
    {
        using var world = new GameWorld();
        // Null stands for no player to keep away from. The candidate at 2 is returned although it
        // lies within 20 of the origin, so a missing player must not be treated as one standing at
        // zero.
        Assert.Equal(new Vector3(2, 0, 0), FarCandidate.Search(() => new Vector3(2, 0, 0), null, 20, 10, world.Runtime.Log, "bird"));
    }
}
