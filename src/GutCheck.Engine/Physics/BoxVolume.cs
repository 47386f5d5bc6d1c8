using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// An axis-aligned box that reports overlaps with other volumes (see <see cref="PhysicsWorld"/>).
/// <para>
/// The world box is centred on the object's world position plus <see cref="center"/> times the world
/// scale (signed, so a mirrored object mirrors its box like its sprite), and is <see cref="size"/> times
/// the absolute world scale. Rotation is ignored: in this side view every box stays axis-aligned.
/// Overlaps are tested in x and y only; z is kept for level data but depth never separates two volumes.
/// </para>
/// <para>The volume takes part only while it is enabled and its object is active in hierarchy.</para>
/// </summary>
public sealed class BoxVolume : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool isTrigger;

    /// <summary>The world's id for this volume while it takes part, 0 otherwise; a new one on every enable.</summary>
    internal int PhysicsId;

    public Vector3 WorldCenter => WorldCenterOn(Transform);

    public Vector3 WorldSize => WorldSizeOn(Transform);

    /// <summary>
    /// Fits the box in x and y to local bounds, such as a sprite's; the z centre and size stay as they are.
    /// </summary>
    public void FitTo(Vector2 localCenter, Vector2 localSize)
    {
        if (!(localSize.X >= 0 && localSize.Y >= 0))
            throw new EngineUsageException($"{this}: cannot fit a volume to a size of {localSize}");
        center = new Vector3(localCenter, center.Z);
        size = new Vector3(localSize, size.Z);
    }

    // The world measures every volume each step and keeps their transforms at hand.
    internal Vector3 WorldCenterOn(Transform transform) => transform.Position + center * transform.LossyScale;

    internal Vector3 WorldSizeOn(Transform transform) => Vector3.Abs(size * transform.LossyScale);

    protected override void OnEnable() => Runtime.Physics.Add(this);

    protected override void OnDisable() => Runtime.Physics.Remove(this);
}
