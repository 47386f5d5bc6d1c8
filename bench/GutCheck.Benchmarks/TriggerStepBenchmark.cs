using System.Numerics;
using BenchmarkDotNet.Attributes;
using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>
/// The overlap search on its own: the sort-and-sweep against testing every pair, and the whole trigger
/// step (search plus reports) for scale. Boxes of 0.5 to 3 units are spread at the same density at every
/// count, about one partner each; half are triggers. Before each search the volumes move the way
/// <see cref="Motion"/> says, the same for every method, so the ratios compare like with like.
/// </summary>
[MemoryDiagnoser]
public class TriggerStepBenchmark
{
    public enum Pattern
    {
        /// <summary>Nothing moves.</summary>
        Still,
        /// <summary>A tenth of the volumes swing ±6 units along x, through their neighbours.</summary>
        Swinging,
        /// <summary>Every volume jumps to a random place anywhere in the area: the sort order is lost each step.</summary>
        Jumping,
        /// <summary>A tenth of the volumes switch off and on again, so they leave and join the world anew.</summary>
        Joining,
    }

    [Params(1000, 10000)]
    public int Volumes;

    [Params(Pattern.Still, Pattern.Swinging, Pattern.Jumping, Pattern.Joining)]
    public Pattern Motion;

    readonly PairList pairs = new();
    readonly List<BoxVolume> all = [];
    readonly List<BoxVolume> movers = [];
    readonly List<Vector3> homes = [];
    Runtime runtime = null!;
    Random random = null!;
    float width;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        random = new Random(Volumes);
        width = Volumes / 10f;
        for (int i = 0; i < Volumes; i++)
        {
            var obj = runtime.CreateObject($"Volume{i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * width, random.NextSingle() * 100, 0);
            var volume = obj.AddBehaviour<BoxVolume>();
            volume.size = new Vector3(0.5f + random.NextSingle() * 2.5f, 0.5f + random.NextSingle() * 2.5f, 1);
            volume.isTrigger = i % 2 == 0;
            all.Add(volume);
            if (i % 10 == 1)
            {
                movers.Add(volume);
                homes.Add(obj.Transform.Position);
            }
        }
        runtime.Physics.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public int Naive()
    {
        Move();
        runtime.Physics.FindOverlapsNaive(pairs);
        return pairs.Count;
    }

    [Benchmark]
    public int SortAndSweep()
    {
        Move();
        runtime.Physics.FindOverlaps(pairs);
        return pairs.Count;
    }

    [Benchmark]
    public void TriggerStep()
    {
        Move();
        runtime.Physics.Step(1f / 60f);
    }

    void Move()
    {
        frame++;
        switch (Motion)
        {
            case Pattern.Swinging:
                for (int i = 0; i < movers.Count; i++)
                {
                    float x = MathF.Sin(frame * (2f / 60f) + homes[i].Y) * 6f;
                    movers[i].Transform.Position = homes[i] + new Vector3(x, 0, 0);
                }
                break;
            case Pattern.Jumping:
                for (int i = 0; i < all.Count; i++)
                    all[i].Transform.Position = new Vector3(random.NextSingle() * width, random.NextSingle() * 100, 0);
                break;
            case Pattern.Joining:
                for (int i = 0; i < movers.Count; i++)
                {
                    movers[i].enabled = false;
                    movers[i].enabled = true;
                }
                break;
        }
    }
}
