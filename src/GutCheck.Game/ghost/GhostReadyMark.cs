using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>A records panel's "ghost ready" mark: its text shows while <see cref="scene"/> has a stored best run.</summary>
public class GhostReadyMark : Behaviour
{
    public string scene = "";

    protected override void OnEnable()
    {
        if (GetBehaviour<UIText>() is { } text) text.enabled = BestRun.Exists(Runtime.Storage, scene);
    }
}
