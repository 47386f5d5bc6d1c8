using GutCheck.Desktop;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Soak.Tests;

/// <summary>
/// One level played at random for a long stretch of game time, headless at the fixed frame time, the way a player's
/// session would go: hook errors are logged and the frames go on. Whenever the run leaves the level (its end panel or
/// the pause menu led back to the main menu) or the level has been over for a while, the level is loaded again.
/// Every few seconds of game time it counts the scene objects and weighs the managed heap.
/// </summary>
sealed class LevelSoak : IDisposable
{
    /// <summary>How often the objects are counted and the heap weighed.</summary>
    public const float SampleSeconds = 10;
    /// <summary>A level whose end no random tap leaves is loaded again after this long.</summary>
    public const float OverFor = 30;

    readonly TemporaryFolder data = new();
    int overFrames;

    public LevelSoak(string scene, int seed, float fixedDeltaTime)
    {
        Scene = scene;
        Host = new HeadlessHost(new RuntimeOptions { DataFolder = data.Path, ContentFolder = Repository.Content, SystemLanguage = "en-US", Seed = seed, Offline = true }, fixedDeltaTime);
        Host.Runtime.RethrowErrors = false;
        GameSession.Begin(Host.Runtime);
        // Through the main menu, as a player comes: what it keeps across loads and caches is there from the start.
        Host.LoadScene(LaunchOptions.MainMenuScene);
        Host.RunFor(1);
        Host.LoadScene(scene);
        LoadedObjects = CountObjects();
    }

    public string Scene { get; }

    public HeadlessHost Host { get; }

    public List<Sample> Samples { get; } = [];

    /// <summary>The objects right after the level's first load: what it builds and what the game keeps across loads.</summary>
    public int LoadedObjects { get; }

    /// <summary>Times the level was loaded again.</summary>
    public int Reloads { get; private set; }

    public readonly record struct Sample(int Objects, int KeptObjects, long HeapBytes);

    public void Play(RandomPlay player, float minutes)
    {
        int frames = (int)(minutes * 60 / Host.FixedDeltaTime);
        int sampleEvery = (int)(SampleSeconds / Host.FixedDeltaTime);
        for (int frame = 1; frame <= frames; frame++)
        {
            if (LeftOrOverTooLong())
            {
                player.Stop(Host);
                Reload();
            }
            player.Next(Host);
            Host.Step();
            if (frame % sampleEvery == 0) Samples.Add(Measure());
        }
        // The keys let go in a frame of their own: a release read with a replay's first press would cancel it.
        player.Stop(Host);
        Host.Step();
    }

    /// <summary>
    /// Loads <paramref name="scene"/> (the level by default) anew, resuming first as the pause menu's buttons do; the
    /// runtime, its kept objects and the save go on.
    /// </summary>
    public void Reload(string? scene = null)
    {
        if (Host.Runtime.Scenes.FindBehaviour<PauseMenu>() is { isPaused: true } hud) hud.Resume();
        Host.LoadScene(scene ?? Scene);
        overFrames = 0;
        Reloads++;
    }

    bool LeftOrOverTooLong()
    {
        if (Host.Runtime.Scenes.ActiveSceneName != Scene) return true;
        var hud = Host.Runtime.Scenes.FindBehaviour<PauseMenu>();
        overFrames = hud is { state: not PauseMenu.FlowState.Default } ? overFrames + 1 : 0;
        return overFrames * Host.FixedDeltaTime > OverFor;
    }

    int CountObjects()
    {
        int objects = 0;
        foreach (var _ in Host.Runtime.Scenes.AllObjects(includeInactive: true)) objects++;
        return objects;
    }

    Sample Measure()
    {
        int objects = CountObjects();
        int kept = 0;
        foreach (var root in Host.Runtime.Scenes.PersistentScene.RootObjects) kept += CountTree(root);
        return new Sample(objects, kept, GC.GetTotalMemory(forceFullCollection: true));
    }

    static int CountTree(SceneObject obj)
    {
        int count = 1;
        for (int i = 0; i < obj.Transform.ChildCount; i++) count += CountTree(obj.Transform.GetChild(i).SceneObject);
        return count;
    }

    /// <summary>The error lines the log still holds (it keeps the last few thousand lines; the count covers all).</summary>
    public List<string> Errors() => [.. Host.Runtime.Log.Lines.Where(l => l.StartsWith("Error:", StringComparison.Ordinal))];

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}
