using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Starts the interstitial layer on devices whose system language is not Russian, then prepares every interstitial.</summary>
public class AdInitialize : Behaviour
{
    protected override void Start()
    {
        if (!SystemLanguage.IsRussian(Runtime)) InterstitialAds.Initialize(InitializationHandler);
    }

    public void InitializationHandler(InitializationStatus status)
    {
        foreach (var ad in Runtime.Scenes.FindBehaviours<InterAd>()) ad.Init();
    }
}
