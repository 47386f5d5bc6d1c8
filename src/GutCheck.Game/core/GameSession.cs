using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The runtime the game's class-wide singletons belong to. A host begins a session before loading the first scene;
/// beginning one forgets the singletons of the previous session, so hosts and tests start clean. A session begun
/// aside (<see cref="BeginAside"/>) runs a second runtime for a while and then gives the first one its singletons back.
/// </summary>
public static class GameSession
{
    static Runtime? runtime;
    static readonly List<Func<Action>> resets = [];
    static int asideDepth;

    public static Runtime Runtime => runtime ?? throw new EngineUsageException("no game session has begun; call GameSession.Begin first");

    /// <summary>A session begun aside is running (a simulated run, not the one the player sees).</summary>
    public static bool IsAside => asideDepth > 0;

    /// <summary>
    /// Registers how a class-wide singleton forgets itself when a session begins: <paramref name="reset"/> forgets it
    /// and returns what puts it back as it was. Each singleton calls this from its static constructor, which runs
    /// before the singleton can first be set, so none is left out.
    /// </summary>
    internal static void ResetOnBegin(Func<Action> reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void Begin(Runtime sessionRuntime)
    {
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        runtime = sessionRuntime;
        foreach (var reset in Registered()) reset();
        ControlSettings.Apply(sessionRuntime);
    }

    /// <summary>
    /// Begins a session on <paramref name="asideRuntime"/> until the returned scope is disposed, which forgets its
    /// singletons and restores those of the session that was running. Nothing of the running session may step meanwhile.
    /// </summary>
    public static IDisposable BeginAside(Runtime asideRuntime)
    {
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        var scope = new Aside(runtime, Registered());
        runtime = asideRuntime;
        asideDepth++;
        return scope;
    }

    static Func<Action>[] Registered()
    {
        lock (resets) return [.. resets];
    }

    sealed class Aside : IDisposable
    {
        readonly Runtime? kept;
        readonly int knownResets;
        readonly Action[] restores;
        bool ended;

        public Aside(Runtime? kept, Func<Action>[] registered)
        {
            this.kept = kept;
            knownResets = registered.Length;
            restores = Array.ConvertAll(registered, static reset => reset());
        }

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            // Singletons first used aside were never set in the kept session: they go back to their fresh state.
            var registered = Registered();
            for (int i = knownResets; i < registered.Length; i++) registered[i]();
            for (int i = restores.Length - 1; i >= 0; i--) restores[i]();
            runtime = kept;
            asideDepth--;
        }
    }
}
