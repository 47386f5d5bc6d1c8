using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// One running game: its time, input, physics, scenes, storage, device, log and random source. Behaviours reach all of it
/// through <see cref="Behaviour.Runtime"/>, so several runtimes (test hosts) can live side by side.
/// <para>One frame is <see cref="Step"/>, one line per step; docs/ARCHITECTURE.md ("One frame") says what each does.</para>
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly HookCaller hooks;
    readonly List<bool> focusChanges = [];

    public Runtime() : this(new RuntimeOptions())
    {
    }

    public Runtime(int seed) : this(new RuntimeOptions { Seed = seed })
    {
    }

    public Runtime(RuntimeOptions options)
    {
        Time = new GameTime();
        Log = new Log();
        Storage = new Storage(options.DataFolder, options.ContentFolder);
        Assets = new ContentAssets(options.ContentFolder) { Borrowed = options.BorrowedAssets };
        if (Storage.DataFolder is not null) Log.OpenFile(Storage.PathOf(Storage.LogFileName));
        if (options.LogHeading is { } heading) Log.Info(heading);
        Device = new Device(Log, options.SystemLanguage, options.StartProcess, online: !options.Offline);
        Random = new GameRandom(options.Seed);
        Input = new InputSystem(options.InputBindings ?? InputBindings.ForContent(Storage.ContentFolder));
        hooks = new HookCaller(Log);
        Routines = new RoutineScheduler(Time, Log, hooks);
        DelayedCalls = new DelayedCallScheduler(Time, hooks);
        // The scene manager builds this runtime's objects, so it alone keeps the runtime.
        Scenes = new SceneManager(this);
        Lifecycle = new Lifecycle(hooks, Routines, DelayedCalls, Scenes);
        Physics = new PhysicsWorld(hooks);
        Audio = new SoundMixer(Log);
        Animation = new AnimationSystem();
        Effects = new EffectsSystem(Random.Seed);
        Screen = new ScreenInfo();
        Rendering = new RenderingSystem();
        UI = new UISystem(hooks, Rendering, Scenes);
        SceneRun = new SceneRun(this);
        Input.EventRead = e =>
        {
            SceneRun.Recorder.Add(e);
            Recording?.Add(e);
        };
    }

    public GameTime Time { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    public InputSystem Input { get; }

    /// <summary>The data folder's files and the content folder's resources.</summary>
    public Storage Storage { get; }

    /// <summary>Sprites, sounds, animations and the mixer of the content folder, loaded once and shared.</summary>
    public ContentAssets Assets { get; }

    /// <summary>System language, links, quitting.</summary>
    public Device Device { get; }

    public PhysicsWorld Physics { get; }

    public SoundMixer Audio { get; }

    public AnimationSystem Animation { get; }

    public EffectsSystem Effects { get; }

    public SceneManager Scenes { get; }

    /// <summary>The window's size in pixels; the runner keeps it up to date.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The active scene's run so far, to keep as a replay.</summary>
    public SceneRun SceneRun { get; }

    /// <summary>The whole session's run as <c>--record</c> keeps it, across scene loads; none when nothing records.</summary>
    public RunRecorder? Recording { get; set; }

    /// <summary>The cameras and which is the main one.</summary>
    public RenderingSystem Rendering { get; }

    /// <summary>Canvases, their layout, the font metrics and the pointer events sent to UI elements.</summary>
    public UISystem UI { get; }

    /// <summary>Rethrow exceptions from hooks and routines instead of logging them (test hosts want this).</summary>
    public bool RethrowErrors
    {
        get => hooks.RethrowErrors;
        set => hooks.RethrowErrors = value;
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds (clamped to <see cref="GameTime.MaxDeltaTime"/>).</summary>
    public void Step(float unscaledDelta)
    {
        SceneRun.Recorder.BeginFrame();
        Recording?.BeginFrame();
        focusChanges.Clear();
        Input.Read(Screen, focusChanges);
        foreach (bool lost in focusChanges) NotifyApplicationPause(lost);
        // A replay's frames last what they lasted when it was played.
        Time.Advance(Input.ReplayFrameTime ?? unscaledDelta);
        Input.ApplyFrame(Time.UnscaledDeltaTime);
        SceneRun.Recorder.NoteFrame(Time.UnscaledDeltaTime);
        Recording?.NoteFrame(Time.UnscaledDeltaTime);
        UI.DispatchInput(Input, Time.UnscaledDeltaTime);
        Lifecycle.RunPendingStarts();
        if (Time.DeltaTime > 0) Physics.Step(Time.DeltaTime);
        Lifecycle.RunUpdates();
        Routines.ResumeDue();
        DelayedCalls.RunDue();
        Animation.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        Effects.Step(Time.DeltaTime);
        Lifecycle.RunLateUpdates();
        Audio.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.ApplyDestructions();
        Scenes.ApplyRequestedLoad();
    }

    /// <summary>Creates a live, active root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => Scenes.CreateObject(name);

    /// <summary>
    /// Clones <paramref name="template"/> (a live object or a detached template) as a new root of the active
    /// scene, at the template's own position and rotation. See <see cref="Cloner"/> for what is copied.
    /// The clone's Awake and OnEnable run before this returns.
    /// </summary>
    public SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation, null);

    /// <summary>Clones <paramref name="template"/> at a world position and rotation, optionally under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template.IsDestroyed) throw new EngineUsageException($"cannot clone destroyed '{template.Name}'");
        if (parent is not null && parent.SceneObject.IsDestroyed)
            throw new EngineUsageException($"cannot clone '{template.Name}' under destroyed '{parent.SceneObject.Name}'");
        if (parent is not null && parent.SceneObject.Scene is null)
            throw new EngineUsageException($"cannot clone under detached '{parent.SceneObject.Name}'");
        var clone = Cloner.Clone(template);
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene;
        if (parent is not null)
        {
            clone.SetSceneRecursive(scene);
            parent.AppendChildUnchecked(clone.Transform);
        }
        else
        {
            clone.SetSceneRecursive(scene);
            scene.AddRoot(clone);
        }
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        clone.RefreshActiveInHierarchy();
        return clone;
    }

    /// <summary>Destroys an object and its children at the end of the frame; the rest of the frame still sees them.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.QueueDestroy(obj);

    /// <summary>Destroys one behaviour at the end of the frame; its object stays.</summary>
    public void Destroy(Behaviour behaviour) => Lifecycle.QueueDestroy(behaviour);

    /// <summary>The application lost (true) or regained (false) the foreground; every live behaviour hears it.</summary>
    public void NotifyApplicationPause(bool pausing)
    {
        foreach (var b in LiveBehaviours(HookSet.ApplicationEvents))
            hooks.Call(b, pausing ? static x => x.RunApplicationPause(true) : static x => x.RunApplicationPause(false),
                "OnApplicationPause");
    }

    /// <summary>The application is quitting; every live behaviour hears it.</summary>
    public void NotifyApplicationQuit()
    {
        foreach (var b in LiveBehaviours(HookSet.ApplicationEvents))
            hooks.Call(b, static x => x.RunApplicationQuit(), "OnApplicationQuit");
    }

    internal void NotifySceneLoaded(string name)
    {
        foreach (var b in LiveBehaviours(HookSet.SceneLoaded))
            hooks.Call(b, static (x, n) => x.RunSceneLoaded(n), name, "OnSceneLoaded");
    }

    /// <summary>Awake, not destroyed behaviours on active objects that define one of <paramref name="hooks"/>; a snapshot.</summary>
    List<Behaviour> LiveBehaviours(HookSet hooks)
    {
        var found = new List<Behaviour>();
        foreach (var obj in Scenes.AllObjects(includeInactive: false))
            foreach (var b in obj.Behaviours)
                if ((b.Hooks & hooks) != 0 && b.Awoken && !b.IsDestroyed) found.Add(b);
        return found;
    }

    public void Dispose() => Log.Dispose();
}
