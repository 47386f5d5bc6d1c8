using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>How a shown advertisement ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>What the advertising network tells its listeners.</summary>
public interface IAdNetworkListener
{
    void OnAdReady(string placementId);

    void OnAdError(string message);

    void OnAdStarted(string placementId);

    void OnAdFinished(string placementId, ShowResult result);
}

/// <summary>
/// Our second advertising network, in place of an SDK: every placement shows the house panel, and it is ready
/// whenever it has started and no advertisement is on screen. Nothing goes over the network.
/// </summary>
public static class AdNetwork
{
    static readonly List<IAdNetworkListener> listeners = [];
    static SceneObject? panel;
    static bool showing;

    static AdNetwork() => GameSession.ResetOnBegin(() =>
    {
        IAdNetworkListener[] keptListeners = [.. listeners];
        var (keptPanel, keptShowing, keptGameId, keptTestMode) = (panel, showing, GameId, TestMode);
        listeners.Clear();
        panel = null;
        showing = false;
        GameId = null;
        TestMode = false;
        return () =>
        {
            listeners.Clear();
            listeners.AddRange(keptListeners);
            (panel, showing, GameId, TestMode) = (keptPanel, keptShowing, keptGameId, keptTestMode);
        };
    });

    public static string? GameId { get; private set; }

    /// <summary>Kept as the network was started with; the house panel is the same either way.</summary>
    public static bool TestMode { get; private set; }

    public static void Initialize(string gameId, bool testMode, SceneObject? housePanel)
    {
        GameId = gameId;
        TestMode = testMode;
        panel = housePanel;
    }

    public static void AddListener(IAdNetworkListener listener) => listeners.Add(listener);

    public static bool IsReady() => GameId is not null && panel is not null && SceneObject.Exists(panel) && !showing;

    public static void Show(string placementId)
    {
        if (!IsReady())
        {
            foreach (var listener in listeners.ToArray()) listener.OnAdError($"placement '{placementId}' is not ready");
            return;
        }
        showing = true;
        HouseAdPanel.Show(panel!).Closed += () =>
        {
            showing = false;
            foreach (var listener in listeners.ToArray()) listener.OnAdFinished(placementId, ShowResult.Finished);
            foreach (var listener in listeners.ToArray()) listener.OnAdReady(placementId);
        };
        foreach (var listener in listeners.ToArray()) listener.OnAdStarted(placementId);
    }
}
