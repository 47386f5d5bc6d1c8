using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>The cheapest behaviour that still gets an Update.</summary>
public sealed class Ticker : Behaviour
{
    public int ticks;

    protected override void Update() => ticks++;
}
