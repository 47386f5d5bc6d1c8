using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Moves its object under gravity: every physics step, velocity first takes gravity, then position and
/// rotation about z take the new velocities (semi-implicit Euler). There are no collisions.
/// <para>
/// The moment of inertia is <see cref="mass"/> times one square world unit, as if the whole mass sat one
/// unit from the axis: a body of mass 1 given an angular impulse of 10 spins at 10 rad/s (about 1.6 turns
/// a second), which suits a falling rock.
/// </para>
/// <para>
/// A kinematic body keeps moving at the velocities it is given but ignores gravity and impulses; level
/// data uses it for bodies that scripts drive.
/// </para>
/// </summary>
public sealed class RigidBody : Behaviour
{
    const float DegreesPerRadian = 180f / MathF.PI;

    public float mass = 1f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float gravityScale = 1f;

    /// <summary>World units per second.</summary>
    public Vector2 velocity;

    /// <summary>Degrees per second about z, counter-clockwise positive.</summary>
    public float angularVelocity;

    public bool isKinematic;

    /// <summary>Index in the world's list of moving bodies while enabled, -1 otherwise.</summary>
    internal int WorldIndex = -1;

    /// <summary>The whole mass one unit from the axis.</summary>
    public float MomentOfInertia => mass;

    /// <summary>Changes <see cref="velocity"/> by impulse ÷ mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (isKinematic) return;
        RequirePositiveMass();
        velocity += impulse / mass;
    }

    /// <summary>Changes <see cref="angularVelocity"/> by impulse ÷ moment of inertia (radians per second, turned into degrees).</summary>
    public void AddAngularImpulse(float impulse)
    {
        if (isKinematic) return;
        RequirePositiveMass();
        angularVelocity += impulse / MomentOfInertia * DegreesPerRadian;
    }

    protected override void OnEnable() => Runtime.Physics.Add(this);

    protected override void OnDisable() => Runtime.Physics.Remove(this);

    internal void Integrate(float deltaTime, Vector2 gravity)
    {
        if (!isKinematic) velocity += gravity * (gravityScale * deltaTime);
        var transform = Transform;
        // Resting bodies leave their transform alone, so nothing below them recomputes.
        if (velocity != Vector2.Zero) transform.Position += new Vector3(velocity * deltaTime, 0);
        if (angularVelocity != 0)
            transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angularVelocity * deltaTime / DegreesPerRadian)
                * transform.Rotation;
    }

    void RequirePositiveMass()
    {
        if (!(mass > 0)) throw new EngineUsageException($"{this}: an impulse needs a mass above 0, not {mass}");
    }
}
