namespace GutCheck.Game;

/// <summary>
/// Our interstitial layer in place of an advertising SDK: it starts at once and serves only the game's house
/// panel. Nothing goes over the network.
/// </summary>
public static class InterstitialAds
{
    public static bool Initialized => GameSession.Current.interstitialsInitialized;

    public static void Initialize(Action<InitializationStatus> done)
    {
        GameSession.Current.interstitialsInitialized = true;
        done(new InitializationStatus());
    }
}

/// <summary>What the layer reports when it has started.</summary>
public sealed class InitializationStatus;

/// <summary>A request for an advertisement; the house layer needs nothing in it.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}
