using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The runtime the game's class-wide singletons belong to. A host begins a session before loading the first scene;
/// beginning one forgets the singletons of the previous session, so hosts and tests start clean.
/// </summary>
public static class GameSession
{
    static Runtime? runtime;

    public static Runtime Runtime => runtime ?? throw new EngineUsageException("no game session has begun; call GameSession.Begin first");

    public static void Begin(Runtime sessionRuntime)
    {
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        runtime = sessionRuntime;
        GameManager.ResetInstance();
        AudioSystem.ResetInstance();
        Translator.ResetInstance();
        LoadingCurtain.ResetInstance();
        InteractObject.ResetIcons();
    }
}
