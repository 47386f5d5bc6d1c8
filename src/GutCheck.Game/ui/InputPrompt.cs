using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A prompt worded for what the player presses with: its child "Keys" shows for a keyboard or gamepad, with
/// "{key}" in its text replaced by the player's own key or button for <see cref="button"/>; "Click" shows for a
/// mouse and "Touch" for a touch screen. Each child's text comes from its own translations.
/// </summary>
public class InputPrompt : Behaviour
{
    public const string KeyPlaceholder = "{key}";

    /// <summary>The game's button whose binding the prompt names.</summary>
    public string button = "Jump";
    /// <summary>A hint for new players: it stays hidden once some level has been won.</summary>
    public bool onlyBeforeFirstWin;

    SceneObject? keys;
    SceneObject? click;
    SceneObject? touch;
    InputDevice? shownFor;
    string shownKey = "";

    protected override void Awake()
    {
        keys = SceneObject.Find("Keys");
        click = SceneObject.Find("Click");
        touch = SceneObject.Find("Touch");
    }

    protected override void OnEnable()
    {
        shownFor = null;
        if (onlyBeforeFirstWin && GameManager.Instance.AnyLevelWon) SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var device = Input.LastDevice;
        string key = KeyLabel(Input.Bindings, button, device);
        if (device == shownFor && key == shownKey) return;
        shownFor = device;
        shownKey = key;
        var shown = device switch { InputDevice.Mouse => click, InputDevice.Touch => touch, _ => keys };
        foreach (var child in (SceneObject?[])[keys, click, touch])
            if (child != shown) child?.SetActive(false);
        if (shown is null) return;
        if (shown.ActiveSelf) shown.GetBehaviour<VariableLanguage>()?.LocalizeText();
        else shown.SetActive(true);
        if (shown.GetBehaviour<UIText>() is { } text) text.text = text.text.Replace(KeyPlaceholder, key, StringComparison.Ordinal);
    }

    /// <summary>
    /// How a prompt names <paramref name="buttonName"/> on <paramref name="device"/>: its first key of that kind as
    /// the player has it bound ("Space", or "A" for gamepad A); the first key of any kind when it has none there.
    /// </summary>
    public static string KeyLabel(InputBindings bindings, string buttonName, InputDevice device)
    {
        var binding = bindings.Buttons.FirstOrDefault(b => b.Name == buttonName);
        if (binding is null || binding.Keys.Count == 0) return "";
        bool gamepad = device == InputDevice.Gamepad;
        var key = binding.Keys.FirstOrDefault(k => IsGamepad(k) == gamepad) ?? binding.Keys[0];
        return IsGamepad(key) ? key["Gamepad".Length..] : key;
    }

    static bool IsGamepad(string key) => key.StartsWith("Gamepad", StringComparison.Ordinal);
}
