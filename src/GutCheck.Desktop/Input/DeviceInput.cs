using System.Numerics;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// Turns raylib's keyboard, mouse and gamepad state into engine input events, once per frame. The left mouse
/// button is finger 0; the mouse moving without it is a hover. (GLFW, raylib's desktop layer, reports no touch
/// screens of its own: the system hands touches to it as the mouse.)
/// </summary>
sealed class DeviceInput(InputEventQueue queue)
{
    const float StickChange = 0.01f;
    const int Gamepads = 4;

    readonly bool[] keyHeld = new bool[DeviceKeys.LastKeyCode + 1];
    readonly Dictionary<string, int> namesHeld = new(StringComparer.Ordinal);
    readonly bool[] buttonHeld = new bool[DeviceKeys.GamepadButtons.Length];
    float stickX;
    float stickY;
    int gamepad = -1;
    bool mouseHeld;
    Vector2 mouse = new(float.NaN);

    /// <summary>F11 or Alt+Enter went down since the last poll, however short the press.</summary>
    public bool FullscreenKeyPressed { get; private set; }

    /// <summary>F12 went down since the last poll, however short the press.</summary>
    public bool ScreenshotKeyPressed { get; private set; }

    /// <summary>Reads what changed since the last frame.</summary>
    /// <param name="view">Where the game's picture sits in the window, in window pixels.</param>
    /// <param name="pixelsPerScreenUnit">Window pixels per unit of raylib's mouse position (high-DPI screens have more than one).</param>
    public void Poll(in Viewport view, Vector2 pixelsPerScreenUnit)
    {
        PollKeys(gameKeys: true);
        PollMouse(view, Raylib.GetMousePosition() * pixelsPerScreenUnit);
        PollGamepad();
    }

    /// <summary>Reads only the window's own keys (a replay takes the game's input from its script).</summary>
    public void PollWindowKeys() => PollKeys(gameKeys: false);

    void PollKeys(bool gameKeys)
    {
        FullscreenKeyPressed = false;
        ScreenshotKeyPressed = false;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Presses come from raylib's queue, in order, so a key that went down and up between two frames still counts.
        // Its "pressed" state would miss such a press, which a slow frame (a large fullscreen window) makes likely.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (key == KeyboardKey.F11 || (alt && key == KeyboardKey.Enter)) FullscreenKeyPressed = true;
            else if (key == KeyboardKey.F12) ScreenshotKeyPressed = true;
            else if (gameKeys && code <= DeviceKeys.LastKeyCode && DeviceKeys.KeyboardNames[code] is { } name && !keyHeld[code])
            {
                keyHeld[code] = true;
                NameDown(name);
            }
        }
        for (int code = 0; code < keyHeld.Length; code++)
            if (keyHeld[code] && !Raylib.IsKeyDown((KeyboardKey)code))
            {
                keyHeld[code] = false;
                NameUp(DeviceKeys.KeyboardNames[code]!);
            }
    }

    /// <summary>Lets go of everything held (focus lost): keys and buttons up, the mouse finger cancelled, the stick centred.</summary>
    public void ReleaseAll()
    {
        for (int code = 0; code < keyHeld.Length; code++)
            if (keyHeld[code])
            {
                keyHeld[code] = false;
                NameUp(DeviceKeys.KeyboardNames[code]!);
            }
        if (mouseHeld)
        {
            mouseHeld = false;
            queue.Push(InputEvent.TouchCancel(0, mouse));
        }
        ReleaseGamepad();
    }

    void PollMouse(in Viewport view, Vector2 windowPixel)
    {
        var position = view.ToGame(windowPixel);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (!mouseHeld && (down || pressed))
        {
            mouseHeld = true;
            queue.Push(InputEvent.TouchDown(0, position));
        }
        else if (mouseHeld && down && position != mouse)
        {
            queue.Push(InputEvent.TouchMove(0, position));
        }
        else if (!mouseHeld && position != mouse)
        {
            queue.Push(InputEvent.MouseMove(position));
        }
        if (mouseHeld && !down)
        {
            mouseHeld = false;
            queue.Push(InputEvent.TouchUp(0, position));
        }
        mouse = position;
    }

    void PollGamepad()
    {
        if (gamepad >= 0 && !Raylib.IsGamepadAvailable(gamepad))
        {
            ReleaseGamepad();
            gamepad = -1;
        }
        if (gamepad < 0)
        {
            for (int pad = 0; pad < Gamepads && gamepad < 0; pad++)
                if (Raylib.IsGamepadAvailable(pad)) gamepad = pad;
            if (gamepad < 0) return;
        }
        var buttons = DeviceKeys.GamepadButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(gamepad, buttons[i].Button);
            if (down == buttonHeld[i]) continue;
            buttonHeld[i] = down;
            if (down) NameDown(buttons[i].Name);
            else NameUp(buttons[i].Name);
        }
        PushStick(DeviceKeys.StickX, Raylib.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftX), ref stickX);
        PushStick(DeviceKeys.StickY, -Raylib.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftY), ref stickY);
    }

    void PushStick(string name, float value, ref float last)
    {
        if (MathF.Abs(value - last) < StickChange && (value != 0 || last == 0)) return;
        last = value;
        queue.Push(InputEvent.Analog(name, value));
    }

    void ReleaseGamepad()
    {
        var buttons = DeviceKeys.GamepadButtons;
        for (int i = 0; i < buttons.Length; i++)
            if (buttonHeld[i])
            {
                buttonHeld[i] = false;
                NameUp(buttons[i].Name);
            }
        PushStick(DeviceKeys.StickX, 0, ref stickX);
        PushStick(DeviceKeys.StickY, 0, ref stickY);
    }

    // Some keys share a name (both Enters, a digit and its keypad twin): the name is down while any of them is held.
    void NameDown(string name)
    {
        namesHeld.TryGetValue(name, out int held);
        namesHeld[name] = held + 1;
        if (held == 0) queue.Push(InputEvent.KeyDown(name));
    }

    void NameUp(string name)
    {
        int held = namesHeld.GetValueOrDefault(name) - 1;
        namesHeld[name] = Math.Max(0, held);
        if (held == 0) queue.Push(InputEvent.KeyUp(name));
    }
}
