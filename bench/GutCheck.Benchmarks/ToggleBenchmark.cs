using BenchmarkDotNet.Attributes;
using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>
/// Deactivating and activating again a small subtree (a room with 20 props, each with a child), the way
/// rooms, zones and interactable objects switch their parts on and off. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ToggleBenchmark
{
    const int Props = 20;

    Runtime runtime = null!;
    SceneObject room = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        room = runtime.CreateObject("Room");
        for (int i = 0; i < Props; i++)
        {
            var prop = runtime.CreateObject($"Prop{i}");
            prop.Transform.SetParent(room.Transform);
            prop.AddBehaviour<Ticker>();
            prop.AddBehaviour<BoxVolume>();
            var part = runtime.CreateObject("Part");
            part.Transform.SetParent(prop.Transform);
            part.AddBehaviour<Ticker>();
        }
        for (int f = 0; f < 10; f++) runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void ToggleOffAndOn()
    {
        room.SetActive(false);
        room.SetActive(true);
    }
}
