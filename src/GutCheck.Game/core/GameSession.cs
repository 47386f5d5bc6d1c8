using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The runtime the game's class-wide singletons belong to. A host begins a session before loading the first scene;
/// beginning one forgets the singletons of the previous session, so hosts and tests start clean.
/// </summary>
public static class GameSession
{
    static Runtime? runtime;
    static readonly List<Action> resets = [];

    public static Runtime Runtime => runtime ?? throw new EngineUsageException("no game session has begun; call GameSession.Begin first");

    /// <summary>
    /// Registers how a class-wide singleton forgets itself when a session begins. Each singleton calls this from its
    /// static constructor, which runs before the singleton can first be set, so none is left out.
    /// </summary>
    internal static void ResetOnBegin(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void Begin(Runtime sessionRuntime)
    {
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        runtime = sessionRuntime;
        Action[] registered;
        lock (resets) registered = [.. resets];
        foreach (var reset in registered) reset();
        ControlSettings.Apply(sessionRuntime);
    }
}
