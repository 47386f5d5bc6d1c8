using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Sways the cloth on its object sideways, in game time.</summary>
public class Wind : Behaviour
{
    public float amplitude;
    public float speed;

    Cloth? cloth;

    protected override void Start() => cloth = GetBehaviour<Cloth>();

    protected override void Update()
    {
        if (cloth is not null) cloth.externalAcceleration = new Vector3(MathF.Sin(Time.Time * speed) * amplitude, 0, 0);
    }
}
