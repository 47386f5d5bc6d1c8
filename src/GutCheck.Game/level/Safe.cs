using System.Globalization;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A code lock. Its keypad shows while the player stands in front of it; the typed digits appear on its display
/// with a blinking cursor. The right <see cref="code"/> runs <see cref="success"/> and retires the keypad for good;
/// a wrong full entry turns the frame red and clears itself after <see cref="RefusalTime"/> seconds.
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

    UIText? text;
    string str = "";
    bool isInside;
    ScreenKey[] screenKeys = [];
    AudioSource? source;

    /// <summary>The digits typed so far.</summary>
    public string Typed => str;

    /// <summary>True while the keypad takes digits.</summary>
    public bool IsInside => isInside;

    SceneObject? KeypadCanvas => SceneObject.Find("Canvas");

    protected override void Start()
    {
        screenKeys = [.. SceneObject.GetBehavioursInChildren<ScreenKey>()];
        text = SceneObject.Find("Canvas/Text")?.GetBehaviour<UIText>();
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
        int? value = null;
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
        ShowKeypad(true);
        isInside = true;
        foreach (var key in screenKeys) key.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (other.SceneObject.Name != PlayerController.ObjectName) return;
        ShowKeypad(false);
        isInside = false;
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
        }
        else if (str.Length == 3)
        {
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
