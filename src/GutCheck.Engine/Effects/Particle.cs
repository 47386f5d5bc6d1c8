using System.Numerics;

namespace GutCheck.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space, as the draw list reads it.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Side of the particle's square in world units, after the size-over-life curve.</summary>
    public float Size { get; internal set; }

    /// <summary>Tint with the alpha-over-life curve applied.</summary>
    public Color Color { get; internal set; }

    /// <summary>Seconds since emission.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime { get; internal set; }

    internal float StartSize;
}
