using System.Numerics;
using BenchmarkDotNet.Attributes;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Benchmarks;

/// <summary>
/// A rock spawner that has been on for 10 s at 60 frames a second: about 300 rocks falling and spinning at once,
/// one dropped each frame and the one dropped 5 s ago parked for reuse. A frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RockFallBenchmark
{
    const float FrameTime = 1f / 60f;

    Runtime runtime = null!;
    SpawnRockSystem spawner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        var points = new Transform[4];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = runtime.CreateObject($"Point{i}").Transform;
            points[i].Position = new Vector3(i * 5, 20 + i, 0);
        }
        spawner = runtime.CreateObject("Rocks").AddBehaviour<SpawnRockSystem>();
        spawner.sprites = [new Sprite("pebble", new Vector2(40, 40)), new Sprite("boulder", new Vector2(80, 70))];
        spawner.points = points;
        runtime.Step(FrameTime);
        spawner.isActive = true;
        for (int f = 0; f < 600; f++) runtime.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void FrameWithRocks() => runtime.Step(FrameTime);

    /// <summary>One rock dropped outside a frame, so none is parked: a new one, as in a rockfall's first five seconds.</summary>
    [Benchmark]
    public void OneNewRock() => spawner.SpawnObject();
}
