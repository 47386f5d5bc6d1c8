using System.Numerics;
using BenchmarkDotNet.Attributes;
using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>
/// One whole frame of a busy level: 2,000 objects with a trivial Update, 50 running routines, 1,000 box
/// volumes (a quarter of them triggers that count their reports) of which 100 swing through the others.
/// <see cref="FrameWithSpawn"/> adds a clone and a destruction to each frame, which puts the update order together again.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    const int Objects = 2000;
    const int Volumes = 1000;
    const int MovingVolumes = 100;
    const int Routines = 50;
    const float FrameTime = 1f / 60f;

    Runtime runtime = null!;
    SceneObject template = null!;
    SceneObject? spawned;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        var random = new Random(1);
        for (int i = 0; i < Objects; i++)
        {
            var obj = runtime.CreateObject($"Object{i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 200, random.NextSingle() * 50, 0);
            obj.AddBehaviour<Ticker>();
            if (i < Volumes)
            {
                var volume = obj.AddBehaviour<BoxVolume>();
                volume.size = new Vector3(0.5f + random.NextSingle() * 2.5f, 0.5f + random.NextSingle() * 2.5f, 1);
                volume.isTrigger = i % 4 == 0;
                if (volume.isTrigger) obj.AddBehaviour<TriggerCounter>();
                if (i % (Volumes / MovingVolumes) == 1) obj.AddBehaviour<Wanderer>();
            }
            else if (i < Volumes + Routines)
            {
                obj.AddBehaviour<Pulse>().everyFrame = i % 2 == 0;
            }
        }
        template = new SceneObject(runtime, "Spark");
        template.AddBehaviour<Ticker>();
        // Let starts run, routines get going and every buffer reach its working size.
        for (int f = 0; f < 300; f++) runtime.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => runtime.Step(FrameTime);

    /// <summary>A frame in which one clone with an Update appears and the previous one goes (a footstep's sound, a label).</summary>
    [Benchmark]
    public void FrameWithSpawn()
    {
        if (spawned is not null) runtime.Destroy(spawned);
        spawned = runtime.Instantiate(template);
        runtime.Step(FrameTime);
    }
}
