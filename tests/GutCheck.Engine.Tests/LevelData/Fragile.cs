using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>A behaviour that cannot be created: its constructor fails, as one with a broken default would.</summary>
public sealed class Fragile : Behaviour
{
    public Fragile() => throw new InvalidOperationException("its wiring is loose");
}
