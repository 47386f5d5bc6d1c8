using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// The run of the active scene so far, as a replay of it: the scene, the seed its random stream started from, its
/// first frame and start time, whether every frame took the same time, and the input events since (touch and mouse
/// positions in reference pixels, a screen 1080 high, as a recording writes them). Every scene load starts it anew.
/// </summary>
public sealed class SceneRun(Runtime runtime)
{
    const float ReferenceHeight = 1080f;

    readonly List<ScriptedInputEvent> events = [];
    float frameTime = -1;
    bool frameTimesVaried;

    public string Scene { get; private set; } = "";

    /// <summary>The seed of the random stream when the scene was loaded.</summary>
    public int Seed { get; private set; }

    /// <summary>The input frame (<see cref="InputSystem.Frame"/>) that is the scene's frame 1.</summary>
    public int FirstFrame { get; private set; } = 1;

    /// <summary>Scaled time when the scene was loaded: <c>Time.Time − StartTime</c> is the scene's own time.</summary>
    public float StartTime { get; private set; }

    /// <summary>Frames of the scene so far, the current one included.</summary>
    public int Frames => runtime.Input.Frame - FirstFrame + 1;

    internal void Restart(string scene)
    {
        Scene = scene;
        Seed = runtime.Random.Seed;
        FirstFrame = runtime.Input.Frame + 1;
        StartTime = runtime.Time.Time;
        events.Clear();
        frameTime = -1;
        frameTimesVaried = false;
    }

    internal void NoteFrame(float unscaledDelta)
    {
        if (frameTime < 0) frameTime = unscaledDelta;
        else if (frameTime != unscaledDelta) frameTimesVaried = true;
    }

    internal void Add(InputEvent inputEvent)
    {
        if (inputEvent.Kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp
            or InputEventKind.TouchCancel or InputEventKind.MouseMove)
            inputEvent = inputEvent with { Position = inputEvent.Position * (ReferenceHeight / runtime.Screen.Height) };
        events.Add(new ScriptedInputEvent(runtime.Input.Frame - FirstFrame + 1, inputEvent));
    }

    /// <summary>
    /// The run up to the current frame as a replay made by game version <paramref name="version"/>, expecting what
    /// <paramref name="expectations"/> say; a fixed frame time only if every frame had it.
    /// </summary>
    public InputScript ToReplay(string version, IReadOnlyList<ReplayExpectation> expectations) => new([.. events], new ReplayHeader
    {
        Version = version,
        Scene = Scene,
        Seed = Seed,
        FixedDeltaTime = frameTimesVaried || frameTime <= 0 ? null : frameTime,
        Frames = Frames,
        Expectations = expectations,
    });
}
