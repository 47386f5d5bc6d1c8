using System.Globalization;
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A code lock. Its keypad shows while the player stands in front of it; the typed digits appear on its display
/// with a blinking cursor. The right <see cref="code"/> runs <see cref="success"/> and retires the keypad for good;
/// a wrong full entry turns the frame red and clears itself after <see cref="RefusalTime"/> seconds.
/// Digits type from the keyboard too; up, down or Tab show a focus ring on the keypad that the arrows and the
/// d-pad move and Enter, Space or gamepad A press, and while it shows the player stands still. Up from the top
/// row or down from the bottom one hides it and gives the walking keys back.
/// </summary>
public class Safe : Behaviour
{
    public const float RefusalTime = 0.75f;
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color White = new(1, 1, 1, 1);

    public SceneObject? outline;
    public float blinkTime = 0.5f;
    public SceneEvent success = new();
    public AudioClip[] buttons = [];
    public AudioClip? successSound;
    /// <summary>The digits that open this safe, set per level.</summary>
    public string code = "";

    static readonly string[] UpKeys = ["Up", "W", "GamepadDpadUp"];
    static readonly string[] DownKeys = ["Down", "S", "GamepadDpadDown"];
    static readonly string[] LeftKeys = ["Left", "A", "GamepadDpadLeft"];
    static readonly string[] RightKeys = ["Right", "D", "GamepadDpadRight"];
    static readonly string[] PressKeys = ["Enter", "Space", "GamepadA"];

    UIText? text;
    string str = "";
    bool isInside;
    /// <summary>The keys in reading order: top row first, each row left to right.</summary>
    ScreenKey[] screenKeys = [];
    AudioSource? source;
    SceneObject? focusRing;
    PlayerController? player;
    /// <summary>The key under the focus ring; none while the ring is hidden.</summary>
    int focused = -1;

    /// <summary>The digits typed so far.</summary>
    public string Typed => str;

    /// <summary>True while the keypad takes digits.</summary>
    public bool IsInside => isInside;

    /// <summary>The digit of the key under the focus ring; none while the ring is hidden.</summary>
    public int? FocusedDigit => focused >= 0 ? screenKeys[focused].inputValue : null;

    SceneObject? KeypadCanvas => SceneObject.Find("Canvas");

    protected override void Start()
    {
        screenKeys = [.. SceneObject.GetBehavioursInChildren<ScreenKey>()
            .OrderByDescending(key => KeyPlace(key).Y).ThenBy(key => KeyPlace(key).X)];
        text = SceneObject.Find("Canvas/Text")?.GetBehaviour<UIText>();
        focusRing = SceneObject.Find("Canvas/Focus");
        ShowKeypad(false);
        StartRoutine(CursorBlink());
        source = SceneObject.AddBehaviour<AudioSource>();
        source.playOnAwake = false;
        var spatial = SceneObject.AddBehaviour<ControlSpatial>();
        spatial.minDistanse = 10;
    }

    protected override void Update()
    {
        if (!isInside)
        {
            // A key tapped while input is off must not be typed later.
            ClearPressedKeys();
            return;
        }
        int? value = TypedDigit() ?? FocusPress();
        foreach (var key in screenKeys)
        {
            if (!key.pressed) continue;
            value = key.inputValue;
            key.pressed = false;
        }
        if (value is not { } digit) return;
        if (buttons.Length > 0) source?.PlayOneShot(buttons[Random.Range(0, buttons.Length)]);
        str += digit.ToString(CultureInfo.InvariantCulture);
        Check(code);
    }

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (other.SceneObject.Name != PlayerController.ObjectName) return;
        if (HasPendingCalls)
        {
            CancelPendingCalls();
            Reset();
        }
        player = other.GetBehaviour<PlayerController>();
        ShowKeypad(true);
        isInside = true;
        foreach (var key in screenKeys) key.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (other.SceneObject.Name != PlayerController.ObjectName) return;
        ShowKeypad(false);
        isInside = false;
        HideFocus();
        foreach (var key in screenKeys) key.SceneObject.SetActive(false);
    }

    public void Check(string rightAnswer)
    {
        if (str == rightAnswer)
        {
            if (successSound is not null) source?.PlayOneShot(successSound);
            success.Invoke();
            if (GetBehaviour<BoxVolume>() is { } volume) volume.enabled = false;
            ShowKeypad(false);
            isInside = false;
            HideFocus();
        }
        else if (str.Length == 3)
        {
            HideFocus();
            StopAllRoutines();
            if (text is not null) text.text = str;
            isInside = false;
            AudioSystem.instance?.PlaySound(SoundNumber.Refusal);
            if (OutlineRenderer is { } frame) frame.color = Red;
            CallLater(nameof(Reset), RefusalTime);
        }
    }

    public void Reset()
    {
        // Off and on again, so a player still standing here enters anew and reopens the keypad.
        if (GetBehaviour<BoxVolume>() is { } volume)
        {
            volume.enabled = false;
            volume.enabled = true;
        }
        StartRoutine(CursorBlink());
        if (OutlineRenderer is { } frame) frame.color = White;
        str = "";
        ClearPressedKeys();
    }

    public IEnumerator<Wait> CursorBlink()
    {
        while (true)
        {
            for (float time = blinkTime; time > 0; time -= Time.DeltaTime)
            {
                if (text is not null) text.text = str + "|";
                yield return Wait.NextFrame;
            }
            for (float time = blinkTime; time > 0; time -= Time.DeltaTime)
            {
                if (text is not null) text.text = str;
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>The digit a one-character text stands for, or 10 for anything else.</summary>
    public static int ReadNumeric(string str) =>
        str.Length == 1 && str[0] is >= '0' and <= '9' ? str[0] - '0' : 10;

    /// <summary>A digit key of the keyboard or the numpad, pressed this frame.</summary>
    int? TypedDigit()
    {
        for (int digit = 0; digit <= 9; digit++)
            if (Input.GetKeyDown(digit.ToString(CultureInfo.InvariantCulture))) return digit;
        return null;
    }

    /// <summary>Moves, shows or hides the focus ring by this frame's keys; the digit under it when it is pressed.</summary>
    int? FocusPress()
    {
        if (screenKeys.Length == 0) return null;
        bool up = AnyDown(UpKeys), down = AnyDown(DownKeys), tab = Input.GetKeyDown("Tab");
        if (focused < 0)
        {
            if (up || down || tab) ShowFocus(0);
            return null;
        }
        if (tab) ShowFocus((focused + 1) % screenKeys.Length);
        else if (up || down)
        {
            if (Nearest(up ? Vector2.UnitY : -Vector2.UnitY) is { } next) ShowFocus(next);
            else HideFocus();
        }
        else if (AnyDown(LeftKeys) || AnyDown(RightKeys))
        {
            if (Nearest(AnyDown(LeftKeys) ? -Vector2.UnitX : Vector2.UnitX) is { } next) ShowFocus(next);
        }
        else if (AnyDown(PressKeys)) return screenKeys[focused].inputValue;
        return null;
    }

    /// <summary>The key most nearly straight ahead of the focused one in <paramref name="direction"/>, sideways offsets counting double.</summary>
    int? Nearest(Vector2 direction)
    {
        var from = KeyPlace(screenKeys[focused]);
        int? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < screenKeys.Length; i++)
        {
            var offset = KeyPlace(screenKeys[i]) - from;
            float along = Vector2.Dot(offset, direction);
            if (along < 1) continue;
            float score = along + 2 * (offset - along * direction).Length();
            if (score >= bestScore) continue;
            best = i;
            bestScore = score;
        }
        return best;
    }

    void ShowFocus(int index)
    {
        focused = index;
        if (player is not null) player.holdWalking = true;
        if (focusRing is null) return;
        focusRing.SetActive(true);
        RectTransform.On(focusRing).SyncedAnchoredPosition = KeyPlace(screenKeys[index]);
    }

    void HideFocus()
    {
        focused = -1;
        if (player is not null) player.holdWalking = false;
        focusRing?.SetActive(false);
    }

    bool AnyDown(string[] keys)
    {
        foreach (var key in keys)
            if (Input.GetKeyDown(key)) return true;
        return false;
    }

    static Vector2 KeyPlace(ScreenKey key) => RectTransform.On(key.SceneObject).SyncedAnchoredPosition;

    SpriteRenderer? OutlineRenderer => outline?.GetBehaviour<SpriteRenderer>();

    void ShowKeypad(bool show)
    {
        if (GetBehaviour<SpriteRenderer>() is { } body) body.enabled = show;
        KeypadCanvas?.SetActive(show);
        if (OutlineRenderer is { } frame) frame.enabled = show;
    }

    void ClearPressedKeys()
    {
        foreach (var key in screenKeys) key.pressed = false;
    }
}
