/*
 * Measures what one simulation step costs with 50 animated characters walking at once. Setup
 * builds a single runtime, parses one controller that all the characters share, gives each its own
 * three points, then runs 600 steps, ten simulated seconds, before measuring starts. Frame
 * advances that same runtime, so each call continues from the state the previous one left. Cleanup
 * disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Benchmarks;

/// <summary>
/// A crowd: 50 characters on the shared rig walk repeating paths through three depths (every leg rescales them),
/// with their three idle habits on and an animator stepping the legs. The frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmark
{
    const int Characters = 50;
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// The two leg tracks swap halfway through the 0.5 s loop, so one step sprite shows at a time.
    /// A speed of exactly 0.5 meets neither the idle nor the walk condition, so the current state
    /// holds.
    /// </summary>
    const string Controller = """
        parameters: { speed: float, randomIdleStart: float, run: bool, sit: bool, gameOver: bool, turnLeft: trigger,
          turnRight: trigger, drink: trigger, laugh: trigger, play: trigger }
        clips:
          walk:
            loop: true
            length: 0.5
            tracks:
              Ноги_шаг_1: { rendererEnabled: [[0, true], [0.25, false]] }
              Ноги_шаг_2: { rendererEnabled: [[0, false], [0.25, true]] }
              Тело: { localPosition.y: [[0, 0], [0.25, 0.05], [0.5, 0]] }
        states:
          idle:
          walk: walk
        transitions:
          - { from: idle, to: walk, when: speed > 0.5 }
          - { from: idle, to: walk, when: speed < -0.5 }
          - { from: walk, to: idle, when: [speed < 0.5, speed > -0.5] }
        """;

    /// <summary>
    /// The clip's tracks name three of these parts, so a rename must be made in both places.
    /// </summary>
    static readonly string[] Parts = ["Голова_беспокоится_1", "Тело", "Рука", "Ноги_стоит", "Ноги_шаг_1", "Ноги_шаг_2"];

    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        var controller = AnimatorController.Parse(Controller, "crowd.yaml");
        var depths = new[] { 1f, 0.8f, 0.6f };
        // The fixed seed repeats the same layout and speeds each run; adding or reordering draws
        // changes both.
        var random = new Random(1);
        for (int i = 0; i < Characters; i++)
        {
            var points = new List<SceneObject>();
            for (int p = 0; p < depths.Length; p++)
            {
                var point = runtime.CreateObject($"Point{i}-{p}");
                // Each point sits lower as it shrinks: p = 2 gives y -2, z 2 and scale 0.6.
                point.Transform.Position = new Vector3(random.NextSingle() * 40, -p, p);
                point.Transform.LocalScale = new Vector3(depths[p], depths[p], 1);
                points.Add(point);
            }
            var character = runtime.CreateObject($"Townsman{i}");
            // Kept inactive until its parts, points and flags are set, so that activation with
            // followOnEnable finds them filled in.
            character.SetActive(false);
            foreach (var name in Parts)
            {
                var part = runtime.CreateObject(name);
                part.Transform.SetParent(character.Transform, keepWorld: false);
                part.AddBehaviour<SpriteRenderer>();
            }
            character.AddBehaviour<Animator>().controller = controller;
            var npc = character.AddBehaviour<NPCController>();
            npc.walkSpeed = 1 + random.NextSingle();
            npc.points = points;
            npc.isRepeat = true;
            npc.followOnEnable = true;
            npc.randomDrink = npc.randomLaugh = npc.randomPlay = true;
            character.SetActive(true);
        }
        // Let every leg start, each wrapper appear and every buffer reach its working size.
        for (int f = 0; f < 600; f++) runtime.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Step(FrameTime);
}
