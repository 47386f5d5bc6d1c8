using BenchmarkDotNet.Attributes;
using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>
/// The frame in which k of 30,000 root objects are destroyed at once (a level unloading its creatures, a
/// wave of clones ending). Each object has a child; both run a <see cref="Mortal"/> (Update, a routine and a
/// delayed call), so the scene, the lifecycle lists, routines and delayed calls all let go of them.
/// The cost should grow with k, not with k × 30,000.
/// </summary>
[MemoryDiagnoser]
public class DestroyBenchmark
{
    const int SceneObjects = 30_000;

    [Params(1_000, 10_000, 30_000)]
    public int Destroyed;

    Runtime runtime = null!;
    readonly List<SceneObject> victims = [];

    [IterationSetup]
    public void Build()
    {
        runtime?.Dispose();
        runtime = new Runtime(seed: 1);
        victims.Clear();
        int every = SceneObjects / Destroyed;
        for (int i = 0; i < SceneObjects; i++)
        {
            var obj = runtime.CreateObject($"Creature{i}");
            obj.AddBehaviour<Mortal>();
            var child = runtime.CreateObject("Body");
            child.Transform.SetParent(obj.Transform);
            child.AddBehaviour<Mortal>();
            if (i % every == 0 && victims.Count < Destroyed) victims.Add(obj);
        }
        runtime.Step(1f / 60f);
    }

    [IterationCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>The same frame with nothing destroyed: what the 30,000 objects cost anyway.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutDestroying() => runtime.Step(1f / 60f);

    [Benchmark]
    public void DestroyInOneFrame()
    {
        foreach (var victim in victims) runtime.Destroy(victim);
        runtime.Step(1f / 60f);
    }
}
