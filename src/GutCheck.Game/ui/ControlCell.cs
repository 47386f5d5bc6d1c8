using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// One key of the controls panel: a slot's keyboard key or gamepad button number <see cref="cell"/>, shown in
/// <see cref="label"/>. Its button's press calls <see cref="Await"/>.
/// </summary>
public class ControlCell : Behaviour
{
    static readonly Color Ink = new(0x3A / 255f, 0x22 / 255f, 0x33 / 255f, 1);
    static readonly Color Tomato = new(0xEF / 255f, 0x4F / 255f, 0x3A / 255f, 1);

    /// <summary>One of <see cref="ControlSettings.Slots"/>.</summary>
    public string slot = "";
    public bool gamepad;
    public int cell;
    public UIText? label;

    /// <summary>Waits for the key to bind here.</summary>
    public void Await()
    {
        for (var parent = SceneObject.Parent; parent is not null; parent = parent.Parent)
            if (parent.GetBehaviour<ControlsPanel>() is { } panel)
            {
                panel.Await(this);
                return;
            }
    }

    internal void Show(string? key, bool awaiting)
    {
        if (label is null) return;
        label.text = awaiting ? "?" : Caption(key);
        label.color = awaiting ? Tomato : Ink;
    }

    /// <summary>How a key reads on the panel: as printed on the key or the pad, an arrow for a direction.</summary>
    public static string Caption(string? key) => key switch
    {
        null => "—",
        "Left" => "←",
        "Right" => "→",
        "Up" => "↑",
        "Down" => "↓",
        "Escape" => "Esc",
        "LeftShift" => "Shift",
        "RightShift" => "R-Shift",
        "LeftControl" => "Ctrl",
        "RightControl" => "R-Ctrl",
        "LeftAlt" => "Alt",
        "RightAlt" => "AltGr",
        "GamepadDpadLeft" => "D-pad ←",
        "GamepadDpadRight" => "D-pad →",
        "GamepadDpadUp" => "D-pad ↑",
        "GamepadDpadDown" => "D-pad ↓",
        "GamepadLeftShoulder" => "LB",
        "GamepadRightShoulder" => "RB",
        _ when ControlSettings.IsGamepad(key) => key["Gamepad".Length..],
        _ => key,
    };
}
