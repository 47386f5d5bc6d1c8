using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The input of the level being played, from its first frame, as a replay of it: the scene, the seed its random
/// stream started from, the frame time when every frame took the same, and the events in reference pixels (a screen
/// 1080 high), as a recording writes them.
/// </summary>
public sealed class LevelRun
{
    const float ReferenceHeight = 1080f;

    readonly Runtime runtime;
    readonly string scene;
    readonly int seed;
    readonly int firstFrame;
    readonly List<ScriptedInputEvent> events = [];
    float frameTime = -1;
    bool frameTimesVaried;

    /// <summary>Starts listening to the input; the next frame is the run's frame 1.</summary>
    public LevelRun(Runtime runtime)
    {
        this.runtime = runtime;
        scene = runtime.Scenes.ActiveSceneName;
        seed = runtime.Random.Seed;
        firstFrame = runtime.Input.Frame + 1;
        runtime.Input.EventRead = Add;
    }

    /// <summary>Stops listening; what was heard stays.</summary>
    public void Stop()
    {
        if (runtime.Input.EventRead == Add) runtime.Input.EventRead = null;
    }

    /// <summary>Notes the frame's time; a replay keeps a fixed frame time only if every frame of the run had it.</summary>
    public void NoteFrame(float unscaledDelta)
    {
        if (frameTime < 0) frameTime = unscaledDelta;
        else if (frameTime != unscaledDelta) frameTimesVaried = true;
    }

    /// <summary>The run up to the current frame, the one it was won in, with the flow state it must end in.</summary>
    public InputScript ToReplay(PauseMenu? menu)
    {
        List<ReplayExpectation> expectations = [new(ReplayExpectation.SceneSubject, "", "=", scene, 0)];
        if (menu is not null)
            expectations.Add(new(ReplayExpectation.ValueSubject, $"{menu.SceneObject.Path} {nameof(PauseMenu)}.{nameof(PauseMenu.state)}",
                "=", nameof(PauseMenu.FlowState.Complete), 0));
        var header = new ReplayHeader
        {
            Version = GameVersion.Text,
            Scene = scene,
            Seed = seed,
            FixedDeltaTime = frameTimesVaried || frameTime <= 0 ? null : frameTime,
            Frames = runtime.Input.Frame - firstFrame + 1,
            Expectations = expectations,
        };
        return new InputScript([.. events], header);
    }

    void Add(InputEvent inputEvent)
    {
        if (inputEvent.Kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp
            or InputEventKind.TouchCancel or InputEventKind.MouseMove)
            inputEvent = inputEvent with { Position = ToReference(inputEvent.Position) };
        events.Add(new ScriptedInputEvent(runtime.Input.Frame - firstFrame + 1, inputEvent));
    }

    Vector2 ToReference(Vector2 pixels) => pixels * (ReferenceHeight / runtime.Screen.Height);
}
