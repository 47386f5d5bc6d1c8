using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The game's menu button: swaps its image between three looks as the pointer moves over and presses it,
/// plays click sounds, and a short moment after each press runs its actions. Its operations are the actions
/// level data binds to buttons: scene changes behind the curtain, languages, settings steps, links, quitting.
/// </summary>
public class Button : Behaviour
{
    /// <summary>Settings that <see cref="AddValue"/> can step, by category number.</summary>
    public const int SfxVolume = 0, MusicVolume = 1, VoiceVolume = 2, FontSize = 3;

    public SceneEvent onClick = new();
    public SceneEvent onFirstLaunch = new();
    public Sprite? def;
    public Sprite? onEnter;
    public Sprite? onDown;
    public float latency = 0.1f;
    public int value;

    UIImage? sp;

    protected override void Awake() => sp = GetBehaviour<UIImage>();

    protected override void OnDisable() => Show(def);

    protected override void OnPointerEnter(PointerEvent pointer)
    {
        AudioSystem.instance?.PlaySound(SoundNumber.ButtonEnter);
        Show(onEnter);
    }

    protected override void OnPointerExit(PointerEvent pointer) => Show(def);

    protected override void OnPointerDown(PointerEvent pointer)
    {
        AudioSystem.instance?.PlaySound(SoundNumber.ButtonDown);
        Show(onDown);
        CallLater(nameof(Action), latency);
    }

    protected override void OnPointerUp(PointerEvent pointer) => Show(onEnter);

    /// <summary>Runs the press's actions, and the first-launch ones while this is the first launch.</summary>
    public void Action()
    {
        onClick.Invoke();
        if (GameManager.Instance.firstLaunch) onFirstLaunch.Invoke();
    }

    /// <summary>Closes the curtain and loads <paramref name="scName"/> a second later ("_current" reloads this scene).</summary>
    public void LoadScene(string scName)
    {
        AudioSystem.instance?.PlaySound(SoundNumber.Transition);
        LoadingCurtain.HideScene();
        GameManager.Instance.LoadSceneLatency(scName);
    }

    public void ChangeLang() => GameManager.Instance.ChangeLang();

    public void NextLang() => GameManager.Instance.NextLang();

    public void PrevLang() => GameManager.Instance.PrevLang();

    /// <summary>Adds <see cref="value"/> to a setting (0 SFX, 1 music, 2 voice volume, 3 dialog font size), then clamps and applies the settings.</summary>
    public void AddValue(int category)
    {
        var manager = GameManager.Instance;
        var data = manager.data;
        switch (category)
        {
            case SfxVolume: data.volSFX += value; break;
            case MusicVolume: data.volMusic += value; break;
            case VoiceVolume: data.volVoice += value; break;
            case FontSize: data.fontSize += value; break;
            default: return;
        }
        manager.CheckData();
    }

    /// <summary>Opens an http or https link with the system's browser; anything else is refused and logged.</summary>
    public void OpenURL(string link) => Runtime.Device.OpenLink(link);

    public void Exit() => Runtime.Device.Quit();

    /// <summary>Asks for an interstitial, hiding no canvas.</summary>
    public void ShowIS() => InterAd.ShowAd(null);

    public void ResetFirstLaunch() => GameManager.Instance.firstLaunch = false;

    void Show(Sprite? look)
    {
        if (sp is not null && look is not null) sp.sprite = look;
    }
}
