using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// One interstitial of the house layer for an ad unit: loaded, it shows a copy of <see cref="Panel"/>; closing that
/// raises <see cref="OnAdClosed"/>. A destroyed ad never loads again.
/// </summary>
public sealed class InterstitialAd(string unitId, SceneObject? panel)
{
    bool loaded;
    bool destroyed;

    public string UnitId { get; } = unitId;

    public SceneObject? Panel { get; } = panel;

    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        loaded = !destroyed && Panel is not null && SceneObject.Exists(Panel);
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        HouseAdPanel.Show(Panel!).Closed += () => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
