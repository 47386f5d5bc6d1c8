using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The second advertising network, present only on devices whose system language is Russian: shows its
/// interstitial and rewarded placements and stops game time while one is on screen.
/// </summary>
public class AdNetworkManager : Behaviour, IAdNetworkListener
{
    public static AdNetworkManager? instance
    {
        get => GameSession.Current.adNetworkManager;
        set => GameSession.Current.adNetworkManager = value;
    }

    /// <summary>Raised when a rewarded advertisement was watched to the end.</summary>
    public static event Action? Rewarded
    {
        add => GameSession.Current.adRewarded += value;
        remove => GameSession.Current.adRewarded -= value;
    }

    public string gameId = "";
    public string interId = "";
    public string rewardId = "";
    /// <summary>The house panel every placement shows.</summary>
    public SceneObject? housePanel;

    readonly double minGapISTime = 0;
    readonly bool testMode = false;
    DateTime lastAdTime;

    protected override void Awake()
    {
        if ((instance is not null && instance != this) || !SystemLanguage.IsRussian(Runtime))
        {
            Destroy(this);
            return;
        }
        instance = this;
        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        lastAdTime = DateTime.Now;
    }

    protected override void Start()
    {
        // A removed one is only gone at the end of the frame; it must not start the network before.
        if (instance != this) return;
        AdNetwork.Initialize(gameId, testMode, housePanel);
        AdNetwork.AddListener(this);
    }

    public static void ShowInterstitial()
    {
        var self = instance;
        if (self is null || !AdNetwork.IsReady()) return;
        if ((DateTime.Now - self.lastAdTime).TotalSeconds < self.minGapISTime) return;
        self.lastAdTime = DateTime.Now;
        AdNetwork.Show(self.interId);
    }

    public static void ShowRewarded()
    {
        var self = instance;
        if (self is not null && AdNetwork.IsReady()) AdNetwork.Show(self.rewardId);
    }

    public void OnAdReady(string placementId)
    {
    }

    public void OnAdError(string message)
    {
    }

    public void OnAdStarted(string placementId) => Time.TimeScale = 0;

    // Resumes the game even when it was paused before the advertisement.
    public void OnAdFinished(string placementId, ShowResult result)
    {
        Time.TimeScale = 1;
        if (placementId == rewardId && result == ShowResult.Finished) GameSession.Current.adRewarded?.Invoke();
    }
}
