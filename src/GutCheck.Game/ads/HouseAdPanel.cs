using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The full-screen house advertisement: the game's own panel promoting its levels and their medals. Its close
/// button shows after <see cref="closeDelay"/> seconds of real time (the game may be paused under it); closing
/// removes the panel and tells <see cref="Closed"/>.
/// </summary>
public class HouseAdPanel : Behaviour
{
    public const string CloseName = "Close";

    public float closeDelay = 3;

    float shownAt;

    public event Action? Closed;

    protected override void Awake()
    {
        shownAt = Time.UnscaledTime;
        SceneObject.Find(CloseName)?.SetActive(false);
    }

    protected override void Update()
    {
        if (Time.UnscaledTime - shownAt >= closeDelay) SceneObject.Find(CloseName)?.SetActive(true);
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        Destroy(SceneObject);
        Closed?.Invoke();
    }

    /// <summary>Puts a copy of the panel template on screen.</summary>
    public static HouseAdPanel Show(SceneObject template) =>
        template.Runtime.Instantiate(template).GetBehaviour<HouseAdPanel>()
        ?? throw new EngineUsageException($"the house advertisement '{template.Name}' has no {nameof(HouseAdPanel)}");
}
