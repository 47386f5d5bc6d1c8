/*
 * Compares the physics world's fast overlap search with a plain check of all pairs, on seeded
 * random layouts. Build fills the volumes list, then each round runs both searches on the same
 * state and compares their keys, in order, with boxes moved or switched between searches. The seed
 * fixes the run, so a failure can be repeated. A last test drives physics steps with moving boxes
 * and spinning bodies and expects no memory to be allocated once buffers have grown.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Physics;

public class BroadphaseTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    /// <summary>
    /// Filled by Build and walked by the tests to move boxes. In a mixed layout it can hold more
    /// than the count asked for, because some objects get a second volume.
    /// </summary>
    readonly List<BoxVolume> volumes = [];

    /// <summary>
    /// Layouts: "random" boxes of assorted sizes; "grid" boxes on whole numbers, so many edges touch
    /// exactly; "mixed" adds zero-size boxes, wide zones, non-triggers, mirrored and scaled parents,
    /// objects with two volumes and a few boxes at NaN.
    /// </summary>
    public static TheoryData<int, int, float, string> Layouts => new()
    {
        // seed, volumes, width of the area (its height is a quarter of it), layout
        { 1, 300, 400, "random" },
        { 2, 300, 60, "random" },
        { 3, 300, 15, "random" },
        { 4, 300, 40, "grid" },
        { 5, 300, 12, "grid" },
        { 6, 300, 80, "mixed" },
        { 7, 300, 20, "mixed" },
        { 8, 40, 4, "random" },
    };

    /// <summary>
    /// The order of the random draws is part of the layout: adding or moving one changes all that
    /// follows for the same seed.
    /// </summary>
    void Build(Random random, int count, float width, string layout)
    {
        float height = width / 4;
        // Holds objects that case 5 has scaled. Children are never added to it, so nesting is one
        // level deep.
        var parents = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var obj = runtime.CreateObject($"V{i}");
            Place(obj, random, width, height, layout);
            var volume = obj.With<BoxVolume>(v =>
            {
                // Outside "mixed" the first test is true and nothing is drawn, so all boxes are
                // triggers; in "mixed" about two in three are.
                v.isTrigger = layout != "mixed" || random.Next(3) > 0;
                // The upper bound of Next is excluded, so grid boxes are 1 or 2 wide. At
                // whole-number centres, two boxes of width 1 at x 0 and 1 touch exactly at 0.5.
                v.size = layout == "grid"
                    ? new Vector3(random.Next(1, 3), random.Next(1, 3), 1)
                    : new Vector3(Size(random), Size(random), 1);
            });
            volumes.Add(volume);
            if (layout != "mixed") continue;

            // Draws 0 to 6 pick a special shape; 7 to 11 leave an ordinary box.
            switch (random.Next(12))
            {
                // Half of these get zero width, a box whose left and right edges coincide.
                case 0: volume.size = new Vector3(random.Next(2) == 0 ? 0 : 1, 1, 1); break;
                case 1: volume.size = new Vector3(width / 2, 2, 1); break;
                // The second volume sits half a unit to the side on the same object, so the two
                // may overlap each other and both searches must treat that pair alike.
                case 2: volumes.Add(obj.With<BoxVolume>(v => { v.isTrigger = true; v.center = new Vector3(0.5f, 0, 0); })); break;
                case 3: obj.Transform.LocalScale = new Vector3(-1.5f, 1.5f, 1.5f); break;
                // With no parent made yet the guard fails and the box stays ordinary.
                case 4 when parents.Count > 0:
                    obj.Transform.SetParent(parents[random.Next(parents.Count)].Transform, keepWorld: false);
                    // Places the child within 2 units of its parent in local terms; the parent's
                    // scale of (2, 0.5) then stretches that.
                    obj.Transform.LocalPosition = new Vector3((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2, 0);
                    volume.center = new Vector3(0.7f, -0.3f, 0);
                    break;
                case 5: obj.Transform.LocalScale = new Vector3(2, 0.5f, 1); parents.Add(obj); break;
                // About one box in 48, or some six in 300. NaN fails every ordered comparison, so
                // it can upset a sort that assumes a total order.
                case 6 when random.Next(4) == 0: obj.Transform.Position = new Vector3(float.NaN, 1, 0); break;
            }
        }

        static float Size(Random random) => 0.25f + (float)random.NextDouble() * 3;
    }

    /// <summary>
    /// Sets the world position, for the first layout and for later jumps. On a grid the coordinates
    /// run from 0 up to, but not including, the width and height.
    /// </summary>
    static void Place(SceneObject obj, Random random, float width, float height, string layout) =>
        obj.Transform.Position = layout == "grid"
            ? new Vector3(random.Next((int)width), random.Next((int)height), 0)
            : new Vector3((float)random.NextDouble() * width, (float)random.NextDouble() * height, 0);

    /// <summary>
    /// Copies the keys in list order, so comparing two results demands the same order as well as
    /// the same pairs.
    /// </summary>
    static long[] Keys(PairList pairs)
    {
        var keys = new long[pairs.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = pairs.KeyAt(i);
        return keys;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Sweep_finds_exactly_the_pairs_of_the_all_pairs_check(int seed, int count, float width, string layout)
    {
        var random = new Random(seed);
        Build(random, count, width, layout);
        var sweep = new PairList();
        var naive = new PairList();
        int pairsSeen = 0;

        for (int round = 0; round < 6; round++)
        {
            // Both searches run back to back with nothing moved between them; otherwise they would
            // answer for different states.
            runtime.Physics.FindOverlaps(sweep);
            runtime.Physics.FindOverlapsNaive(naive);
            Assert.Equal(Keys(naive), Keys(sweep));
            pairsSeen += sweep.Count;

            // Between rounds most boxes stay; some drift, a few jump, switch off or on, or change kind.
            foreach (var volume in volumes)
            {
                var t = volume.Transform;
                // Sixteen draws in twenty do nothing, so most boxes keep their place from one
                // round to the next.
                switch (random.Next(20))
                {
                    case 0: t.Position += new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() - 0.5f, 0); break;
                    // The height is passed as width / 4, the same as in Build, so a jumping box
                    // lands in the original area.
                    case 1: Place(volume.SceneObject, random, width, width / 4, layout); break;
                    case 2: volume.enabled = !volume.enabled; break;
                    case 3: volume.isTrigger = !volume.isTrigger; break;
                }
            }
            runtime.Step(Engine.Frame);
        }

        // Two empty lists would also compare equal, so this makes sure the rounds had something to
        // find.
        Assert.True(pairsSeen > 0, "the layout should produce overlaps");
    }

    [Theory]
    // seed, volumes, share that jump anywhere, share that leave and join again, per step
    [InlineData(21, 400, 0.02, 0.0)]
    [InlineData(22, 400, 0.3, 0.0)]
    [InlineData(23, 400, 1.0, 0.0)]
    [InlineData(24, 400, 0.0, 0.5)]
    [InlineData(25, 1500, 0.2, 0.2)]
    public void Sweep_stays_exact_when_many_boxes_jump_or_rejoin_in_one_step(int seed, int count, double jumping, double rejoining)
    {
        var random = new Random(seed);
        float width = count / 10f;
        Build(random, count, width, "random");
        var sweep = new PairList();
        var naive = new PairList();

        for (int round = 0; round < 5; round++)
        {
            foreach (var volume in volumes)
            {
                // NextDouble stays below 1, so a share of 1.0 moves every box each round and 0.0
                // moves none.
                if (random.NextDouble() < jumping) Place(volume.SceneObject, random, width, width / 4, "random");
                if (random.NextDouble() < rejoining)
                {
                    // Off and on again with no search in between: the volume leaves and rejoins,
                    // and must be found once, neither missing nor doubled.
                    volume.enabled = false;
                    volume.enabled = true;
                }
            }
            runtime.Physics.FindOverlaps(sweep);
            runtime.Physics.FindOverlapsNaive(naive);
            Assert.Equal(Keys(naive), Keys(sweep));
            Assert.True(sweep.Count > 0, "the layout should produce overlaps");
        }
    }

    [Fact]
    public void A_step_allocates_nothing_once_its_buffers_have_grown()
    {
        var random = new Random(11);
        Build(random, 300, 30, "random");
        // The first thirty volumes, which Run drives; the jumps there start at index 30, so the
        // two groups stay apart.
        var movers = volumes.GetRange(0, 30);
        // Recorders make the step deliver trigger reports too, so that path is measured along with
        // the search.
        foreach (var v in volumes) v.SceneObject.With<TriggerRecorder>();
        for (int i = 0; i < 20; i++)
        {
            var body = runtime.CreateObject($"Body{i}").With<RigidBody>();
            body.AddAngularImpulse(1);
        }

        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Movers sweep back and forth across the others, so pairs keep entering and leaving.
                float x = 15 + 14 * MathF.Sin(f * 0.1f);
                // The movers share nearly the same x, which swings between 1 and 29, and stand
                // 0.25 apart from y 0 to 7.25. Together they sweep as a column through nearly the
                // whole 30 by 7.5 area.
                for (int m = 0; m < movers.Count; m++)
                    movers[m].Transform.Position = new Vector3(x + m * 0.01f, m * 0.25f, 0);
                // Every tenth step a third of the boxes jump, too many for the insertion sort alone.
                if (f % 10 == 0)
                    for (int v = 30; v < volumes.Count; v += 3)
                        volumes[v].Transform.Position = new Vector3(random.NextSingle() * 30, random.NextSingle() * 7.5f, 0);
                // Steps physics alone, so the rest of the frame is not measured.
                runtime.Physics.Step(Engine.Frame);
            }
        }

        // A warm-up that lets buffers reach their size. The measured run repeats the same sweep
        // from frame 0, though its jumps use fresh random positions.
        Run(200);
        Assert.Equal(0, Allocations.SteadyBytes(() => Run(200), times: 1));
        // Without reports the zero above would prove little, since no pair would have entered or
        // left.
        Assert.True(movers[0].SceneObject.GetBehaviour<TriggerRecorder>()!.reports > 0);
    }
}
