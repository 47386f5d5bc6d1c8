using System.Numerics;
using BenchmarkDotNet.Attributes;
using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>
/// The overlap search on its own: the sort-and-sweep against testing every pair, and the whole trigger
/// step (search plus reports) for scale. Boxes of 0.5 to 3 units are spread at the same density at every
/// count, about one partner each; half are triggers.
/// </summary>
[MemoryDiagnoser]
public class TriggerStepBenchmark
{
    [Params(1000, 10000)]
    public int Volumes;

    readonly PairList pairs = new();
    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        var random = new Random(Volumes);
        float width = Volumes / 10f;
        for (int i = 0; i < Volumes; i++)
        {
            var obj = runtime.CreateObject($"Volume{i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * width, random.NextSingle() * 100, 0);
            var volume = obj.AddBehaviour<BoxVolume>();
            volume.size = new Vector3(0.5f + random.NextSingle() * 2.5f, 0.5f + random.NextSingle() * 2.5f, 1);
            volume.isTrigger = i % 2 == 0;
        }
        runtime.Physics.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public int Naive()
    {
        runtime.Physics.FindOverlapsNaive(pairs);
        return pairs.Count;
    }

    [Benchmark]
    public int SortAndSweep()
    {
        runtime.Physics.FindOverlaps(pairs);
        return pairs.Count;
    }

    [Benchmark]
    public void TriggerStep() => runtime.Physics.Step(1f / 60f);
}
