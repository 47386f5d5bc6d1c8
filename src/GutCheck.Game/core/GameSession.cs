using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// One runtime of the game and everything its class-wide singletons hold. Each thread has one current session: the
/// singletons (<see cref="GameManager.Instance"/>, <see cref="AudioSystem.instance"/>...) read and write it, so a
/// session begun elsewhere (a test beside another) or entered for a while (a simulated run) never meets this one.
/// A host begins a session before loading the first scene; beginning one forgets the previous one on that thread.
/// </summary>
public sealed class GameSession
{
    [ThreadStatic]
    static GameSession? current;

    GameSession(Runtime runtime, bool aside)
    {
        Runtime = runtime;
        IsAside = aside;
    }

    /// <summary>The session this thread runs.</summary>
    public static GameSession Current => current ?? throw new EngineUsageException("no game session has begun on this thread; call GameSession.Begin first");

    public Runtime Runtime { get; }

    /// <summary>A session begun aside: a simulated run, not the one the player sees.</summary>
    public bool IsAside { get; }

    // What the class-wide singletons hold, each read through its own class.
    internal GameManager? gameManager;
    /// <summary>Achievement names already logged in this session: counters report on every step, the log wants each once.</summary>
    internal readonly HashSet<string> loggedAchievements = [];
    internal AudioSystem? audioSystem;
    internal Translator? translator;
    internal LoadingCurtain? loadingCurtain;
    /// <summary>The icon templates of this session's scenes, by interaction type.</summary>
    internal readonly SceneObject?[] interactIcons = new SceneObject?[InteractObject.IconNames.Length];
    /// <summary>Each new cloud of any dialog lies a little nearer the viewer than the one before.</summary>
    internal int dialogCloudSlot;
    internal bool ghostShown = true;
    internal Action<bool>? ghostShownChanged;
    internal (ISceneSource? Levels, string Run, GhostPath? Path) lastBuiltGhost;
    internal InterAd? interAd;
    internal AdNetworkManager? adNetworkManager;
    internal Action? adRewarded;
    internal bool interstitialsInitialized;
    internal readonly List<IAdNetworkListener> adListeners = [];
    internal SceneObject? adPanel;
    internal bool adShowing;
    internal string? adGameId;
    internal bool adTestMode;

    /// <summary>Makes a fresh session on <paramref name="runtime"/> this thread's current one.</summary>
    public static GameSession Begin(Runtime runtime)
    {
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        current = new GameSession(runtime, aside: false);
        ControlSettings.Apply(runtime);
        return current;
    }

    /// <summary>
    /// A fresh session on <paramref name="asideRuntime"/> for a simulated run stepped on this thread: it is current
    /// only inside <see cref="Enter"/>, so this thread's own session never meets it.
    /// </summary>
    public static GameSession Aside(Runtime asideRuntime)
    {
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        return new GameSession(asideRuntime, aside: true);
    }

    /// <summary>Makes this session this thread's current one until the scope ends; then the one before is again.</summary>
    public Scope Enter()
    {
        var before = current;
        current = this;
        return new Scope(before);
    }

    /// <summary>While it lasts, a session entered (<see cref="Enter"/>) is current.</summary>
    public readonly struct Scope : IDisposable
    {
        readonly GameSession? before;

        internal Scope(GameSession? before) => this.before = before;

        public void Dispose() => current = before;
    }
}
