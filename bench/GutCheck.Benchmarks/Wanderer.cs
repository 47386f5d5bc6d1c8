using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>Swings its object left and right every frame, through the other volumes.</summary>
public sealed class Wanderer : Behaviour
{
    public float reach = 6f;
    Vector3 home;

    protected override void Start() => home = Transform.Position;

    protected override void Update() =>
        Transform.Position = home + new Vector3(MathF.Sin(Time.Time * 2f + home.Y) * reach, 0, 0);
}
