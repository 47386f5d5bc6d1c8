namespace GutCheck.Engine;

/// <summary>
/// The run of the active scene so far, as a replay of it (<see cref="RunRecorder"/>): the scene, the seed its random
/// stream started from, the level-data files it was built from, its first frame and start time, and all a replay needs to play it the same. Every scene load
/// starts it anew.
/// </summary>
public sealed class SceneRun(Runtime runtime)
{
    readonly RunRecorder recorder = new(runtime);

    public string Scene { get; private set; } = "";

    /// <summary>The seed of the random stream when the scene was loaded.</summary>
    public int Seed { get; private set; }

    /// <summary>The level-data files the scene was built from, as read; none for a scene built in code.</summary>
    public IReadOnlyList<LevelFileDigest>? LevelFiles { get; private set; }

    /// <summary>The input frame (<see cref="InputSystem.Frame"/>) that is the scene's frame 1.</summary>
    public int FirstFrame => recorder.FirstFrame;

    /// <summary>Scaled time when the scene was loaded: <c>Time.Time − StartTime</c> is the scene's own time.</summary>
    public float StartTime { get; private set; }

    /// <summary>Frames of the scene so far, the current one included.</summary>
    public int Frames => recorder.Frames;

    internal RunRecorder Recorder => recorder;

    internal void Restart(string scene)
    {
        Scene = scene;
        Seed = runtime.Random.Seed;
        StartTime = runtime.Time.Time;
        LevelFiles = (runtime.Scenes.Source as LevelData)?.FilesOf(scene);
        recorder.Restart();
    }

    /// <summary>
    /// The run up to the current frame as a replay made by game version <paramref name="version"/>, expecting what
    /// <paramref name="expectations"/> say.
    /// </summary>
    public InputScript ToReplay(string version, IReadOnlyList<ReplayExpectation> expectations) => recorder.ToReplay(new ReplayHeader
    {
        Version = version,
        Scene = Scene,
        Seed = Seed,
        LevelFiles = LevelFiles,
        Expectations = expectations,
    });
}
