using BenchmarkDotNet.Attributes;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Benchmarks;

/// <summary>
/// The best run's ghost: building it (simulating the stored Level1-won run aside) beside the level's own load, the
/// most a frame spends on it (its first slice, which loads the level aside), a stored run of an hour (paused at
/// once: the longest a run may be) for its memory, and what the ghost costs a frame: finding its frame by level time
/// and adding its rig's parts to the draw list.
/// </summary>
[MemoryDiagnoser]
public class GhostBenchmark
{
    readonly string dataFolder = Directory.CreateTempSubdirectory("gutcheck-bench-").FullName;
    HeadlessHost host = null!;
    BestRunGhost ghost = null!;
    InputScript best = null!;
    InputScript hourLong = null!;
    GhostBuild? slicing;
    readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        string content = LevelBenchmark.ContentFolder();
        string replay = Path.Combine(content, "..", "tests", "replays", "Level1-won.txt");
        File.Copy(replay, Path.Combine(dataFolder, BestRun.FileName("Level1")));
        best = InputScript.Load(replay);
        hourLong = new InputScript([new(30, InputEvent.KeyDown("Escape")), new(31, InputEvent.KeyUp("Escape"))],
            best.Header with { FormatVersion = ReplayHeader.CurrentFormat, Frames = 216_000 });
        host = new HeadlessHost(new RuntimeOptions { DataFolder = dataFolder, ContentFolder = content, SystemLanguage = "en-US", Seed = 2 });
        GameSession.Begin(host.Runtime);
        // The manager is there before the level, as when the player comes from the menu; its ghost builds over the first frames.
        _ = GameManager.Instance;
        host.LoadScene("Level1");
        host.Step(600);
        ghost = GameManager.Instance.GetBehaviour<BestRunGhost>()!;
        if (ghost.Path is null) throw new InvalidOperationException("no ghost was built");
        // From here a load is the level's alone; the ghost already built is what the frame benchmark draws.
        BestRunGhost.Shown = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>The level's own load, as a scene change makes it (its assets already loaded, as on a retry).</summary>
    [Benchmark]
    public void LoadLevel() => host.Runtime.Scenes.LoadNow("Level1");

    /// <summary>The ghost built at level start: the stored run simulated to its win and sampled.</summary>
    [Benchmark]
    public GhostPath? BuildGhost() => GhostSimulation.Build(host.Runtime, best, out _);

    [IterationSetup(Target = nameof(FirstSlice))]
    public void StartBuild() => slicing = GhostSimulation.Start(host.Runtime, best);

    [IterationCleanup(Target = nameof(FirstSlice))]
    public void StopBuild() => slicing?.Dispose();

    /// <summary>The most main-thread time building the ghost takes in a frame: its first slice, which also loads the level aside.</summary>
    [Benchmark]
    public bool FirstSlice() => slicing!.Continue(BestRunGhost.SliceBudget);

    /// <summary>A stored run of an hour at 60 frames a second, paused from its 30th frame: simulated whole, it never wins.</summary>
    [Benchmark]
    public GhostPath? BuildHourLongRun() => GhostSimulation.Build(host.Runtime, hourLong, out _);

    /// <summary>One frame of the ghost: its frame by level time and its parts drawn.</summary>
    [Benchmark]
    public int GhostFrame()
    {
        list.Begin(host.Runtime.Rendering.MainCamera, host.Runtime.Screen);
        ((IWorldDrawable)ghost).AddTo(list);
        return list.World.Length;
    }
}
