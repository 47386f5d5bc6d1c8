using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Input as the game reads it: smoothed axes, virtual buttons, touches and the mouse, all as of the current
/// frame. <see cref="Poll"/> drains <see cref="Source"/> once per frame.
/// <para>
/// Every change stays visible for a whole frame: a key pressed and released between two polls is down in one
/// frame and up in the next, and a touch that begins and ends between two polls shows <see cref="TouchPhase.Began"/>
/// in one frame and <see cref="TouchPhase.Ended"/> in the next, so a quick tap is never lost. Changes that would
/// hide an earlier one are carried over to the next frame in order.
/// </para>
/// </summary>
public sealed class InputSystem
{
    const int ExpectedFingers = 10;
    const int ExpectedEventsPerFrame = 32;
    /// <summary>A stick pushed this far is the gamepad in use; less is drift.</summary>
    const float StickUsed = 0.5f;

    readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    Axis[] axisList = [];
    Button[] buttonList = [];

    readonly bool[] keyHeld = new bool[InputNames.Keys.Count];
    readonly bool[] keyChanged = new bool[InputNames.Keys.Count];
    readonly float[] analogValues = new float[InputNames.Analogs.Count];

    Finger[] fingers = new Finger[ExpectedFingers];
    int fingerCount;

    // Events still to apply (carried from the last frame first), and those this frame had to put off.
    List<InputEvent> pending = new(ExpectedEventsPerFrame);
    List<InputEvent> deferred = new(ExpectedEventsPerFrame);

    public InputSystem(InputBindings bindings)
    {
        Defaults = bindings;
        Rebind(bindings);
    }

    /// <summary>The bindings this input was made with: the content's, before the player changed any.</summary>
    public InputBindings Defaults { get; }

    /// <summary>The bindings in force.</summary>
    public InputBindings Bindings { get; private set; } = InputBindings.None;

    /// <summary>
    /// Puts <paramref name="bindings"/> in force from the next poll. A button whose new key is already held counts
    /// as held since before, so the key that was just bound does not also press it.
    /// </summary>
    public void Rebind(InputBindings bindings)
    {
        Bindings = bindings;
        axes.Clear();
        buttons.Clear();
        foreach (var binding in bindings.Axes) axes.Add(binding.Name, new Axis(binding));
        foreach (var binding in bindings.Buttons) buttons.Add(binding.Name, new Button(binding, keyHeld));
        axisList = [.. axes.Values];
        buttonList = [.. buttons.Values];
    }

    /// <summary>Where events come from; none means nothing changes.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Hears every event read from <see cref="Source"/>, in the frame it is read.</summary>
    internal Action<InputEvent>? EventRead { get; set; }

    /// <summary>Polls so far; the frame number handed to the source (1 on the first poll).</summary>
    public int Frame { get; private set; }

    /// <summary>Some key, button or touch (the left mouse button included) went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The last position the mouse (finger 0) was seen at, in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }

    public int TouchCount => fingerCount;

    /// <summary>The device of the last key, button, stick push or touch to go down; the keyboard until then.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>A mouse has been seen moving: its pointer hovers over UI even with no button down. A touch screen never sets it.</summary>
    public bool HasMouse { get; private set; }

    /// <summary>The axis value in −1..1, smoothed for keys.</summary>
    public float GetAxis(string name)
    {
        var axis = AxisNamed(name);
        return MathF.Abs(axis.AnalogValue) > MathF.Abs(axis.Value) ? axis.AnalogValue : axis.Value;
    }

    /// <summary>The axis value without smoothing: −1, 0 or 1 from keys, or the analog control's value.</summary>
    public float GetAxisRaw(string name)
    {
        var axis = AxisNamed(name);
        return MathF.Abs(axis.AnalogValue) > MathF.Abs(axis.RawValue) ? axis.AnalogValue : axis.RawValue;
    }

    public bool GetButton(string name) => ButtonNamed(name).Held;

    /// <summary>The button went down this frame.</summary>
    public bool GetButtonDown(string name)
    {
        var button = ButtonNamed(name);
        return button.Held && !button.WasHeld;
    }

    /// <summary>The key or gamepad button (a name of <see cref="InputNames.Keys"/>) went down this frame, whatever it is bound to.</summary>
    public bool GetKeyDown(string key)
    {
        int i = InputNames.KeyIndex(key);
        return keyHeld[i] && keyChanged[i];
    }

    /// <summary>The button was released this frame.</summary>
    public bool GetButtonUp(string name)
    {
        var button = ButtonNamed(name);
        return !button.Held && button.WasHeld;
    }

    /// <summary>A key or gamepad button by its own name (<see cref="InputNames.Keys"/>) is held, whatever it is bound to.</summary>
    public bool GetKey(string name) => keyHeld[InputNames.KeyIndex(name)];

    /// <summary>An analog control's last value (<see cref="InputNames.Analogs"/>), in −1..1, with no dead zone.</summary>
    public float GetAnalog(string name) => analogValues[InputNames.AnalogIndex(name)];

    /// <summary>The touch at <paramref name="index"/>, in the order the touches began.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)fingerCount)
            throw new EngineUsageException($"touch {index} does not exist; there are {fingerCount}");
        ref readonly var finger = ref fingers[index];
        // A touch reports no movement in the frame it begins, wherever the finger slid before the poll.
        var delta = finger.Phase == TouchPhase.Began ? Vector2.Zero : finger.Position - finger.PreviousPosition;
        return new Touch(finger.Id, finger.Phase, finger.Position, delta);
    }

    /// <summary>The left mouse button (0) is held. Only button 0 is tracked: it is finger 0.</summary>
    public bool GetMouseButton(int button)
    {
        int i = MouseFinger(button);
        return i >= 0 && !fingers[i].HasEnded;
    }

    public bool GetMouseButtonDown(int button)
    {
        int i = MouseFinger(button);
        return i >= 0 && fingers[i].Phase == TouchPhase.Began;
    }

    public bool GetMouseButtonUp(int button)
    {
        int i = MouseFinger(button);
        return i >= 0 && fingers[i].HasEnded;
    }

    /// <summary>
    /// Starts the next frame by draining <see cref="Source"/>. A replay's own events take effect here: a screen shape
    /// goes to <paramref name="screen"/> at once (the positions after it are of that shape), a frame time holds from
    /// now on (<see cref="ReplayFrameTime"/>), and focus changes go to <paramref name="focusChanges"/> for the runtime.
    /// </summary>
    internal void Read(ScreenInfo? screen, List<bool>? focusChanges)
    {
        Frame++;
        if (Source is not { } source) return;
        while (source.TryRead(Frame, out var inputEvent))
        {
            EventRead?.Invoke(inputEvent);
            switch (inputEvent.Kind)
            {
                case InputEventKind.Focus:
                    focusChanges?.Add(inputEvent.Value != 0);
                    break;
                case InputEventKind.FrameTime:
                    ReplayFrameTime = inputEvent.Value;
                    break;
                case InputEventKind.Screen:
                    screen?.Request((int)inputEvent.Position.X, (int)inputEvent.Position.Y);
                    break;
                default:
                    pending.Add(inputEvent);
                    break;
            }
        }
    }

    /// <summary>The frame time a replay gives its frames (the last it named); none outside replays that name one.</summary>
    public float? ReplayFrameTime { get; private set; }

    /// <summary>A whole frame of input on its own (no screen, no focus): <see cref="Read"/>, then <see cref="ApplyFrame"/>.</summary>
    internal void Poll(float unscaledDeltaTime)
    {
        Read(null, null);
        ApplyFrame(unscaledDeltaTime);
    }

    /// <summary>Applies the events <see cref="Read"/> took in: the keys, axes and touches of the frame.</summary>
    internal void ApplyFrame(float unscaledDeltaTime)
    {
        BeginFrame();
        foreach (var inputEvent in pending)
            if (!Apply(inputEvent)) deferred.Add(inputEvent);
        (pending, deferred) = (deferred, pending);
        deferred.Clear();

        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].Phase == TouchPhase.Stationary && fingers[i].Position != fingers[i].PreviousPosition)
                fingers[i].Phase = TouchPhase.Moved;
        foreach (var button in buttonList) button.Update(keyHeld);
        foreach (var axis in axisList) axis.Update(keyHeld, analogValues, unscaledDeltaTime);
    }

    void BeginFrame()
    {
        AnyKeyDown = false;
        Array.Clear(keyChanged);
        int kept = 0;
        for (int i = 0; i < fingerCount; i++)
        {
            var finger = fingers[i];
            if (finger.HasEnded) continue;
            finger.PreviousPosition = finger.Position;
            finger.Phase = TouchPhase.Stationary;
            fingers[kept++] = finger;
        }
        fingerCount = kept;
    }

    /// <summary>Applies one event; false when it has to wait for the next frame.</summary>
    bool Apply(in InputEvent inputEvent)
    {
        switch (inputEvent.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                return ApplyKey(InputNames.KeyIndex(inputEvent.Name), inputEvent.Kind == InputEventKind.KeyDown, inputEvent.Name);
            case InputEventKind.Analog:
                analogValues[InputNames.AnalogIndex(inputEvent.Name)] = inputEvent.Value;
                if (MathF.Abs(inputEvent.Value) >= StickUsed) LastDevice = InputDevice.Gamepad;
                return true;
            case InputEventKind.MouseMove:
                MousePosition = inputEvent.Position;
                HasMouse = true;
                return true;
            default:
                return ApplyTouch(inputEvent);
        }
    }

    bool ApplyKey(int key, bool down, string name)
    {
        if (keyChanged[key] || HasDeferredKey(name)) return false;
        // A down while held is the system's key repeat; an up while released is a leftover from lost focus.
        if (keyHeld[key] == down) return true;
        keyHeld[key] = down;
        keyChanged[key] = true;
        if (down)
        {
            AnyKeyDown = true;
            LastDevice = name.StartsWith("Gamepad", StringComparison.Ordinal) ? InputDevice.Gamepad : InputDevice.Keyboard;
        }
        return true;
    }

    bool ApplyTouch(in InputEvent inputEvent)
    {
        int id = inputEvent.FingerId;
        if (HasDeferredFinger(id)) return false;
        int i = FindFinger(id);
        switch (inputEvent.Kind)
        {
            case InputEventKind.TouchDown when i < 0:
                AddFinger(id, inputEvent.Position);
                AnyKeyDown = true;
                LastDevice = HasMouse ? InputDevice.Mouse : InputDevice.Touch;
                break;
            case InputEventKind.TouchDown when fingers[i].HasEnded:
                return false;
            case InputEventKind.TouchDown:
            case InputEventKind.TouchMove:
                // A second down for a finger that is still down only moves it; moves of unknown fingers are dropped.
                if (i >= 0 && !fingers[i].HasEnded) fingers[i].Position = inputEvent.Position;
                break;
            case InputEventKind.TouchUp:
            case InputEventKind.TouchCancel:
                if (i < 0 || fingers[i].HasEnded) break;
                if (fingers[i].Phase == TouchPhase.Began) return false;
                fingers[i].Position = inputEvent.Position;
                fingers[i].Phase = inputEvent.Kind == InputEventKind.TouchUp ? TouchPhase.Ended : TouchPhase.Canceled;
                break;
        }
        if (id == 0) MousePosition = inputEvent.Position;
        return true;
    }

    void AddFinger(int id, Vector2 position)
    {
        if (fingerCount == fingers.Length) Array.Resize(ref fingers, fingers.Length * 2);
        fingers[fingerCount++] = new Finger { Id = id, Position = position, PreviousPosition = position, Phase = TouchPhase.Began };
    }

    int FindFinger(int id)
    {
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].Id == id) return i;
        return -1;
    }

    bool HasDeferredKey(string name)
    {
        foreach (var waiting in deferred)
            if (waiting.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp && string.Equals(waiting.Name, name, StringComparison.Ordinal))
                return true;
        return false;
    }

    bool HasDeferredFinger(int id)
    {
        foreach (var waiting in deferred)
            if (waiting.Kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel
                && waiting.FingerId == id)
                return true;
        return false;
    }

    int MouseFinger(int button)
    {
        if (button != 0) throw new EngineUsageException($"only the left mouse button (0) is tracked, not {button}");
        return FindFinger(0);
    }

    Axis AxisNamed(string name) =>
        axes.TryGetValue(name, out var axis) ? axis : throw new EngineUsageException($"unknown axis '{name}'; bound axes: {string.Join(", ", axes.Keys)}");

    Button ButtonNamed(string name) =>
        buttons.TryGetValue(name, out var button) ? button : throw new EngineUsageException($"unknown button '{name}'; bound buttons: {string.Join(", ", buttons.Keys)}");

    struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PreviousPosition;
        public TouchPhase Phase;

        public readonly bool HasEnded => Phase is TouchPhase.Ended or TouchPhase.Canceled;
    }

    sealed class Button
    {
        readonly int[] keys;

        public Button(ButtonBinding binding, bool[] keyHeld)
        {
            keys = KeyIndices(binding.Keys);
            Held = WasHeld = AnyHeld(keys, keyHeld);
        }

        public bool Held { get; private set; }

        public bool WasHeld { get; private set; }

        public void Update(bool[] keyHeld)
        {
            WasHeld = Held;
            Held = AnyHeld(keys, keyHeld);
        }
    }

    sealed class Axis(AxisBinding binding)
    {
        readonly int[] negative = KeyIndices(binding.Negative);
        readonly int[] positive = KeyIndices(binding.Positive);
        readonly int analog = binding.Analog is null ? -1 : InputNames.AnalogIndex(binding.Analog);

        public float Value { get; private set; }

        public float RawValue { get; private set; }

        public float AnalogValue { get; private set; }

        public void Update(bool[] keyHeld, float[] analogValues, float deltaTime)
        {
            float raw = (AnyHeld(positive, keyHeld) ? 1 : 0) - (AnyHeld(negative, keyHeld) ? 1 : 0);
            float value = Value;
            if (raw == 0)
                value = MoveTowards(value, 0, binding.Gravity * deltaTime);
            else
            {
                if (binding.Snap && value * raw < 0) value = 0;
                value = MoveTowards(value, raw, binding.Sensitivity * deltaTime);
            }
            Value = value;
            RawValue = raw;
            float stick = analog < 0 ? 0 : analogValues[analog];
            AnalogValue = MathF.Abs(stick) < binding.DeadZone ? 0 : stick;
        }

        static float MoveTowards(float from, float to, float maxStep) =>
            MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
    }

    static int[] KeyIndices(IReadOnlyList<string> names)
    {
        var indices = new int[names.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = InputNames.KeyIndex(names[i]);
        return indices;
    }

    static bool AnyHeld(int[] keys, bool[] keyHeld)
    {
        foreach (int key in keys)
            if (keyHeld[key]) return true;
        return false;
    }
}
