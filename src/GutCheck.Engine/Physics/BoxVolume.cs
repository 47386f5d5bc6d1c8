using System.Numerics;

namespace GutCheck.Engine;

/// <summary>An axis-aligned box volume. Its world box follows the object's position and world scale.</summary>
public sealed class BoxVolume : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool isTrigger;

    protected override void OnEnable() => Runtime.Physics.Add(this);

    protected override void OnDisable() => Runtime.Physics.Remove(this);
}
