namespace GutCheck.Engine;

/// <summary>
/// Keeps a run as it is played, from the frame after <see cref="Restart"/>, in the form a replay plays it back: the
/// input events (touch and mouse positions in reference pixels, a screen 1080 high), the focus changes, the screen's
/// shape and every change of the frame time, and the key bindings in force at its first frame. The scene's run and
/// <c>--record</c> each keep one.
/// </summary>
public sealed class RunRecorder(Runtime runtime)
{
    const float ReferenceHeight = 1080f;

    readonly List<ScriptedInputEvent> events = [];
    int firstFrame = 1;
    int frameStart;
    float frameTime = -1;
    bool frameTimesVaried;
    int screenWidth, screenHeight;
    IReadOnlyList<ReplayBinding> bindings = [];

    /// <summary>Frames kept so far, the current one included.</summary>
    public int Frames => runtime.Input.Frame - firstFrame + 1;

    /// <summary>The input frame (<see cref="InputSystem.Frame"/>) that is the run's frame 1.</summary>
    public int FirstFrame => firstFrame;

    /// <summary>Starts a run afresh at the next frame.</summary>
    public void Restart()
    {
        firstFrame = runtime.Input.Frame + 1;
        events.Clear();
        frameStart = 0;
        frameTime = -1;
        frameTimesVaried = false;
        screenWidth = screenHeight = 0;
    }

    internal void BeginFrame()
    {
        frameStart = events.Count;
        if (runtime.Input.Frame + 1 == firstFrame) bindings = ReplayBinding.Of(runtime.Input.Bindings);
    }

    internal void Add(InputEvent inputEvent)
    {
        // A replay's own frame times and screen shapes are noted again from what the frame really had.
        if (inputEvent.Kind is InputEventKind.FrameTime or InputEventKind.Screen) return;
        if (inputEvent.IsPointer) inputEvent = inputEvent with { Position = inputEvent.Position * (ReferenceHeight / runtime.Screen.Height) };
        events.Add(new ScriptedInputEvent(runtime.Input.Frame - firstFrame + 1, inputEvent));
    }

    /// <summary>After the frame's input: its frame time and screen, each kept ahead of the frame's events when it changed.</summary>
    internal void NoteFrame(float unscaledDelta)
    {
        int frame = runtime.Input.Frame - firstFrame + 1;
        if (unscaledDelta != frameTime)
        {
            frameTimesVaried |= frameTime >= 0;
            frameTime = unscaledDelta;
            events.Insert(frameStart, new ScriptedInputEvent(frame, InputEvent.FrameTime(unscaledDelta)));
        }
        var screen = runtime.Screen;
        if (screen.Width != screenWidth || screen.Height != screenHeight)
        {
            (screenWidth, screenHeight) = (screen.Width, screen.Height);
            events.Insert(frameStart, new ScriptedInputEvent(frame, InputEvent.Screen(screenWidth, screenHeight)));
        }
    }

    /// <summary>
    /// The run up to the current frame as a replay headed by <paramref name="header"/>, with the run's own format,
    /// bindings and frame count: one fixed frame time in the header when every frame had it, else each change as an event.
    /// </summary>
    public InputScript ToReplay(ReplayHeader header)
    {
        bool fixedTime = !frameTimesVaried && frameTime > 0;
        var kept = fixedTime ? events.FindAll(e => e.Event.Kind != InputEventKind.FrameTime) : [.. events];
        return new InputScript(kept, header with
        {
            FormatVersion = ReplayHeader.CurrentFormat,
            Bindings = bindings,
            FixedDeltaTime = fixedTime ? frameTime : null,
            Frames = Frames,
        });
    }
}
