namespace GutCheck.Game;

/// <summary>
/// Our interstitial layer in place of an advertising SDK: it starts at once and serves only the game's house
/// panel. Nothing goes over the network.
/// </summary>
public static class InterstitialAds
{
    static InterstitialAds() => GameSession.ResetOnBegin(() =>
    {
        bool kept = Initialized;
        Initialized = false;
        return () => Initialized = kept;
    });

    public static bool Initialized { get; private set; }

    public static void Initialize(Action<InitializationStatus> done)
    {
        Initialized = true;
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
