using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>The settings panel's switch for the best run's ghost: its <see cref="tick"/> shows while the ghost races along.</summary>
public class GhostToggle : Behaviour
{
    public SceneObject? tick;

    protected override void OnEnable() => tick?.SetActive(BestRunGhost.Shown);

    public void Toggle()
    {
        BestRunGhost.Shown = !BestRunGhost.Shown;
        BestRunGhost.ShownChanged?.Invoke(BestRunGhost.Shown);
        tick?.SetActive(BestRunGhost.Shown);
    }
}
