using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>A behaviour whose base has a property that it hides with one of another type.</summary>
public class HiddenBase : Behaviour
{
    public int Power { get; set; }
}

public sealed class Hider : HiddenBase
{
    public new string Power { get; set; } = "";
}
