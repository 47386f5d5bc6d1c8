using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>
/// A game session on a fresh temporary data folder with the repository's content. Dispose removes the folder.
/// Scenes can be added in code; each scene is a list of detached roots built by the given function.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> scenes = [];

    public GameWorld(string? systemLanguage = "en-US", string? dataFolder = null, int seed = 0)
    {
        this.seed = seed;
        BehaviourTypes.Register(typeof(GameWorld).Assembly);
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("gutcheck-test-").FullName;
        ownsFolder = dataFolder is null;
        Runtime = NewRuntime(systemLanguage);
    }

    readonly bool ownsFolder;
    readonly int seed;

    public string DataFolder { get; }

    public Runtime Runtime { get; private set; }

    public string DataFile(string name) => Path.Combine(DataFolder, name);

    /// <summary>Starts over on the same data folder, like a second launch of the game.</summary>
    public void Relaunch(string? systemLanguage = "en-US")
    {
        Runtime.Dispose();
        Runtime = NewRuntime(systemLanguage);
    }

    public GameWorld WithScene(string name, Func<Runtime, IReadOnlyList<SceneObject>> build)
    {
        scenes[name] = build;
        return this;
    }

    public void Load(string scene) => Runtime.Scenes.LoadNow(scene);

    public void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(delta);
    }

    /// <summary>The fewest bytes this thread allocated in any of three rounds of <paramref name="frames"/> frames: a
    /// one-off of the runtime's own shows in one round only.</summary>
    public long FewestBytesAllocated(int frames)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(frames);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    /// <summary>Writes a record the way the game does, scrambled with the shipped key.</summary>
    public void WriteSave(GameManager.Data record)
    {
        var key = BuildSettings.Load(Runtime).saveKey;
        File.WriteAllText(DataFile(GameManager.SaveFileName), GameManager.EncodeDecrypt(PlainJson.Serialize(record), key));
    }

    /// <summary>The record stored in the save file.</summary>
    public GameManager.Data ReadSave()
    {
        var key = BuildSettings.Load(Runtime).saveKey;
        return PlainJson.Deserialize<GameManager.Data>(GameManager.EncodeDecrypt(File.ReadAllText(DataFile(GameManager.SaveFileName)), key));
    }

    Runtime NewRuntime(string? systemLanguage)
    {
        var options = new RuntimeOptions { DataFolder = DataFolder, ContentFolder = Repository.Content, SystemLanguage = systemLanguage, Seed = seed };
        var runtime = new Runtime(SharedContent.Shipped.Borrowing(options)) { RethrowErrors = true };
        runtime.Scenes.Source = new Scenes(scenes);
        GameSession.Begin(runtime);
        return runtime;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsFolder) Directory.Delete(DataFolder, recursive: true);
    }

    sealed class Scenes(Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> builders) : ISceneSource
    {
        public bool HasScene(string name) => builders.ContainsKey(name);

        public IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime) => builders[name](runtime);
    }
}
