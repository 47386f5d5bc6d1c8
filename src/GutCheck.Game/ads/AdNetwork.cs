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
    public static string? GameId => GameSession.Current.adGameId;

    /// <summary>Kept as the network was started with; the house panel is the same either way.</summary>
    public static bool TestMode => GameSession.Current.adTestMode;

    public static void Initialize(string gameId, bool testMode, SceneObject? housePanel)
    {
        var session = GameSession.Current;
        session.adGameId = gameId;
        session.adTestMode = testMode;
        session.adPanel = housePanel;
    }

    public static void AddListener(IAdNetworkListener listener) => GameSession.Current.adListeners.Add(listener);

    public static bool IsReady() => IsReady(GameSession.Current);

    static bool IsReady(GameSession session) =>
        session.adGameId is not null && session.adPanel is not null && SceneObject.Exists(session.adPanel) && !session.adShowing;

    public static void Show(string placementId)
    {
        var session = GameSession.Current;
        var listeners = session.adListeners;
        if (!IsReady(session))
        {
            foreach (var listener in listeners.ToArray()) listener.OnAdError($"placement '{placementId}' is not ready");
            return;
        }
        session.adShowing = true;
        HouseAdPanel.Show(session.adPanel!).Closed += () =>
        {
            session.adShowing = false;
            foreach (var listener in listeners.ToArray()) listener.OnAdFinished(placementId, ShowResult.Finished);
            foreach (var listener in listeners.ToArray()) listener.OnAdReady(placementId);
        };
        foreach (var listener in listeners.ToArray()) listener.OnAdStarted(placementId);
    }
}
