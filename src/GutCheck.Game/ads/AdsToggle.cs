using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>The settings panel's switch for advertisements: its <see cref="tick"/> shows while they are on.</summary>
public class AdsToggle : Behaviour
{
    public SceneObject? tick;

    protected override void OnEnable() => Show(AdSettings.Load(Runtime).showAds);

    public void Toggle()
    {
        var settings = AdSettings.Load(Runtime);
        settings.showAds = !settings.showAds;
        settings.Save(Runtime);
        Show(settings.showAds);
    }

    void Show(bool on) => tick?.SetActive(on);
}
