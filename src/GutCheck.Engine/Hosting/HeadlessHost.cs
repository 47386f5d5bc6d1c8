using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Runs a game without a window: fixed frame time, input from a script or pushed by code, the scene open for
/// inspection. Game tests, level replays and the desktop's --headless mode all drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDeltaTime = 1f / 60f;

    readonly HostInput input = new();

    /// <summary>A host on the level data of the options' content folder, sharing the runtime's asset cache.</summary>
    public HeadlessHost(RuntimeOptions options, float fixedDeltaTime = DefaultDeltaTime)
        : this(options, null, fixedDeltaTime)
    {
    }

    public HeadlessHost(RuntimeOptions options, ISceneSource? scenes, float fixedDeltaTime = DefaultDeltaTime)
    {
        if (!(fixedDeltaTime > 0)) throw new EngineUsageException($"a frame must last more than 0 s, not {fixedDeltaTime}");
        FixedDeltaTime = fixedDeltaTime;
        Runtime = new Runtime(options) { RethrowErrors = true };
        Runtime.Scenes.Source = scenes ?? new LevelData(
            Runtime.Storage.ContentFolder ?? throw new EngineUsageException("a host on level data needs a content folder"), Runtime.Assets);
        Runtime.Input.Source = input;
    }

    public Runtime Runtime { get; }

    public float FixedDeltaTime { get; }

    /// <summary>Events pushed here are read at the next frame, after the script's events for that frame.</summary>
    public InputEventQueue Input => input.Queue;

    /// <summary>Plays <paramref name="script"/> from the next frame on (its frame 1).</summary>
    public void Play(InputScript script) => input.Script = new ScriptedInputSource(script, Runtime.Screen);

    /// <summary>The script has handed out every event (true when none is playing).</summary>
    public bool ScriptFinished => input.Script?.IsFinished ?? true;

    /// <summary>Loads the first scene at once; its Starts run in the first step.</summary>
    public void LoadScene(string name)
    {
        Runtime.Scenes.LoadNow(name);
        if (Runtime.Scenes.ActiveSceneName != name)
            throw new EngineUsageException($"scene '{name}' did not load; the log says why");
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FixedDeltaTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FixedDeltaTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; false when it still does not after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FixedDeltaTime);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FixedDeltaTime);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>A finger-0 tap at a screen point (pixels, origin bottom-left): down and up before the next frame.</summary>
    public void Tap(Vector2 position)
    {
        Input.Push(InputEvent.TouchDown(0, position));
        Input.Push(InputEvent.TouchUp(0, position));
    }

    public void Press(string key) => Input.Push(InputEvent.KeyDown(key));

    public void Release(string key) => Input.Push(InputEvent.KeyUp(key));

    /// <summary>The active object named <paramref name="name"/>; throws when there is none, so tests fail at the lookup.</summary>
    public SceneObject Find(string name) =>
        Runtime.Scenes.Find(name) ?? throw new EngineUsageException($"no active object named '{name}' in '{Runtime.Scenes.ActiveSceneName}'");

    public void Dispose() => Runtime.Dispose();

    /// <summary>The script's events first, then whatever code pushed.</summary>
    sealed class HostInput : IInputSource
    {
        public readonly InputEventQueue Queue = new();
        public ScriptedInputSource? Script;

        public bool TryRead(int frame, out InputEvent inputEvent) =>
            (Script is not null && Script.TryRead(frame, out inputEvent)) || Queue.TryRead(frame, out inputEvent);
    }
}
