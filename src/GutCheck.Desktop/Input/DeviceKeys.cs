using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>Which raylib keys and gamepad buttons the game hears, under the engine's names (InputNames).</summary>
static class DeviceKeys
{
    /// <summary>Raylib key codes to engine names; keys without a name are not passed on. Two keys may share a name (both Enters).</summary>
    public static readonly string?[] KeyboardNames = BuildKeyboardNames();

    /// <summary>The highest raylib key code.</summary>
    public const int LastKeyCode = (int)KeyboardKey.KeyboardMenu;

    public static readonly (GamepadButton Button, string Name)[] GamepadButtons =
    [
        (GamepadButton.RightFaceDown, "GamepadA"),
        (GamepadButton.RightFaceRight, "GamepadB"),
        (GamepadButton.RightFaceLeft, "GamepadX"),
        (GamepadButton.RightFaceUp, "GamepadY"),
        (GamepadButton.MiddleRight, "GamepadStart"),
        (GamepadButton.MiddleLeft, "GamepadSelect"),
        (GamepadButton.LeftTrigger1, "GamepadLeftShoulder"),
        (GamepadButton.RightTrigger1, "GamepadRightShoulder"),
        (GamepadButton.LeftFaceLeft, "GamepadDpadLeft"),
        (GamepadButton.LeftFaceRight, "GamepadDpadRight"),
        (GamepadButton.LeftFaceUp, "GamepadDpadUp"),
        (GamepadButton.LeftFaceDown, "GamepadDpadDown"),
    ];

    /// <summary>The left stick's horizontal axis.</summary>
    public const string StickX = "GamepadStickX";

    /// <summary>The left stick's vertical axis, up positive (raylib's is down positive).</summary>
    public const string StickY = "GamepadStickY";

    static string?[] BuildKeyboardNames()
    {
        var names = new string?[LastKeyCode + 1];
        for (var key = KeyboardKey.A; key <= KeyboardKey.Z; key++) names[(int)key] = key.ToString();
        for (int digit = 0; digit <= 9; digit++)
        {
            names[(int)KeyboardKey.Zero + digit] = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            names[(int)KeyboardKey.Kp0 + digit] = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int f = 1; f <= 12; f++) names[(int)KeyboardKey.F1 + f - 1] = "F" + f;
        names[(int)KeyboardKey.Left] = "Left";
        names[(int)KeyboardKey.Right] = "Right";
        names[(int)KeyboardKey.Up] = "Up";
        names[(int)KeyboardKey.Down] = "Down";
        names[(int)KeyboardKey.Space] = "Space";
        names[(int)KeyboardKey.Enter] = "Enter";
        names[(int)KeyboardKey.KpEnter] = "Enter";
        names[(int)KeyboardKey.Escape] = "Escape";
        names[(int)KeyboardKey.Tab] = "Tab";
        names[(int)KeyboardKey.Backspace] = "Backspace";
        names[(int)KeyboardKey.LeftShift] = "LeftShift";
        names[(int)KeyboardKey.RightShift] = "RightShift";
        names[(int)KeyboardKey.LeftControl] = "LeftControl";
        names[(int)KeyboardKey.RightControl] = "RightControl";
        names[(int)KeyboardKey.LeftAlt] = "LeftAlt";
        names[(int)KeyboardKey.RightAlt] = "RightAlt";
        return names;
    }
}
