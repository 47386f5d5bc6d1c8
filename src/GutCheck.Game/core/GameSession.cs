using System.Runtime.ExceptionServices;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// One runtime of the game and everything its class-wide singletons hold. Each thread has one current session: the
/// singletons (<see cref="GameManager.Instance"/>, <see cref="AudioSystem.instance"/>...) read and write it, so a
/// session begun elsewhere (a simulated run on a thread of its own, a test beside another) never meets this one.
/// A host begins a session before loading the first scene; beginning one forgets the previous one on that thread.
/// </summary>
public sealed class GameSession
{
    /// <summary>As the main thread has: reading deep level data recurses.</summary>
    const int StackSize = 8 << 20;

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
    /// Runs <paramref name="run"/> on a thread of its own whose current session is a fresh one on
    /// <paramref name="asideRuntime"/>, and waits for it. The caller's session is never current there, so nothing of
    /// it changes; what <paramref name="run"/> throws is thrown here.
    /// </summary>
    public static T RunAside<T>(Runtime asideRuntime, Func<T> run)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = StartAside(asideRuntime, () =>
        {
            try
            {
                result = run();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Join();
        failure?.Throw();
        return result;
    }

    /// <summary>
    /// Starts <paramref name="run"/> on a thread of its own whose current session is a fresh one on
    /// <paramref name="asideRuntime"/>, and returns at once; <paramref name="run"/> must catch what it throws.
    /// </summary>
    public static Thread StartAside(Runtime asideRuntime, Action run)
    {
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        // The run must read numbers and texts as the caller's thread does.
        var (culture, uiCulture) = (Thread.CurrentThread.CurrentCulture, Thread.CurrentThread.CurrentUICulture);
        var thread = new Thread(() =>
        {
            Thread.CurrentThread.CurrentCulture = culture;
            Thread.CurrentThread.CurrentUICulture = uiCulture;
            current = new GameSession(asideRuntime, aside: true);
            run();
        }, StackSize)
        { Name = "Session aside", IsBackground = true };
        thread.Start();
        return thread;
    }
}
