using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The one owner of the interstitial: shows it on request, hiding a canvas while it is on screen, and loads the
/// next one when it is closed. <see cref="ShowAd"/> is the single entry point for every interstitial; on Russian
/// devices it hands the request to <see cref="AdNetworkManager"/>.
/// </summary>
public class InterAd : Behaviour
{
    public static InterAd? instance
    {
        get => GameSession.Current.interAd;
        set => GameSession.Current.interAd = value;
    }

    public string interstitialUnitId = "";
    /// <summary>The house panel the interstitial shows.</summary>
    public SceneObject? housePanel;

    InterstitialAd? interstitialAd;
    Canvas? canvas;

    public InterstitialAd? Ad => interstitialAd;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        Runtime.Scenes.KeepAcrossLoads(SceneObject);
    }

    public static void ShowAd(Canvas? canvasNeedToHide)
    {
        var self = instance;
        if (self is null || !AdSettings.Load(self.Runtime).showAds) return;
        if (SystemLanguage.IsRussian(self.Runtime))
        {
            AdNetworkManager.ShowInterstitial();
            return;
        }
        if (self.interstitialAd is null || !self.interstitialAd.IsLoaded()) return;
        self.canvas = canvasNeedToHide;
        if (self.canvas is not null) self.canvas.enabled = false;
        self.interstitialAd.Show();
    }

    public void Init() => Load(null, EventArgs.Empty);

    /// <summary>
    /// Restores the hidden canvas and loads a fresh interstitial. The closed one is destroyed first and a new one
    /// made, since a destroyed ad never loads.
    /// </summary>
    public void Load(object? sender, EventArgs e)
    {
        if (canvas is not null) canvas.enabled = true;
        interstitialAd?.Destroy();
        interstitialAd = new InterstitialAd(interstitialUnitId, housePanel);
        interstitialAd.OnAdClosed += Load;
        interstitialAd.LoadAd(AdRequest.Default);
    }
}
