using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>A second behaviour class: a target for behaviour references and for overrides in placed templates.</summary>
public sealed class Gadget : Behaviour
{
    public int level;
    public SceneObject? link;
}
