using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// A particle emitter (the puff of a missed skillcheck). <see cref="Play"/> emits <see cref="burstCount"/>
/// particles at once and then <see cref="emissionRate"/> per second for <see cref="duration"/> seconds (again and
/// again with <see cref="loop"/>, each cycle opening with a burst). Each particle gets a random lifetime, speed
/// and direction from the ranges, falls with <see cref="gravity"/>, and scales its size and alpha by the curves
/// over its life (0 at birth, 1 at death). Particles live in world space: they stay where they were emitted when
/// the emitter moves. At most <see cref="maxParticles"/> live at once; the pool is allocated when playing starts.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    const float CountSlack = 1e-4f;

    public bool playOnAwake = true;
    public bool loop;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public int burstCount = 10;
    /// <summary>Particles per second during a cycle.</summary>
    public float emissionRate;
    public int maxParticles = 100;
    public float lifetimeMin = 1f;
    public float lifetimeMax = 1f;
    /// <summary>World units per second.</summary>
    public float speedMin = 1f;
    public float speedMax = 1f;
    /// <summary>Direction range in degrees, counter-clockwise from +x (90 is straight up).</summary>
    public float angleMin;
    public float angleMax = 360f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity;
    /// <summary>Size at birth, world units.</summary>
    public float startSize = 0.1f;
    /// <summary>Multiplies the start size over life; none keeps it.</summary>
    public AnimationCurve? sizeOverLife;
    /// <summary>Multiplies the colour's alpha over life; none keeps it.</summary>
    public AnimationCurve? alphaOverLife;
    public Color color = Color.White;

    Particle[] pool = [];
    int count;
    float cycleTime;
    int emittedInCycle;

    /// <summary>Emitting: between <see cref="Play"/> and the end of the last cycle, or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>Starts emitting with a burst. Does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (pool.Length != Math.Max(0, maxParticles))
        {
            pool = new Particle[Math.Max(0, maxParticles)];
            count = 0;
        }
        IsPlaying = true;
        cycleTime = 0f;
        emittedInCycle = 0;
        Burst();
    }

    /// <summary>Stops emitting; live particles play out their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    protected override void OnEnable()
    {
        Runtime.Effects.Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Runtime.Effects.Remove(this);

    internal void Simulate(float deltaTime)
    {
        Age(deltaTime);
        if (!IsPlaying) return;
        cycleTime += deltaTime;
        // Counted from the cycle's start rather than summed per frame, so rounding never loses a particle.
        int due = (int)MathF.Floor(emissionRate * MathF.Min(cycleTime, duration) + CountSlack);
        for (; emittedInCycle < due; emittedInCycle++) Emit();
        if (cycleTime < duration) return;
        if (loop && duration > 0f)
        {
            cycleTime -= duration;
            emittedInCycle = 0;
            Burst();
        }
        else
        {
            IsPlaying = false;
        }
    }

    void Age(float deltaTime)
    {
        var fall = new Vector3(0f, -gravity * deltaTime, 0f);
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * deltaTime;
            Shade(ref p);
            i++;
        }
    }

    void Burst()
    {
        for (int i = 0; i < burstCount; i++) Emit();
    }

    void Emit()
    {
        if (count == pool.Length) return;
        var random = Runtime.Effects.Random;
        float angle = random.Range(angleMin, angleMax) * MathF.PI / 180f;
        float speed = random.Range(speedMin, speedMax);
        ref var p = ref pool[count++];
        p = new Particle
        {
            Position = Transform.Position,
            Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0f),
            Lifetime = MathF.Max(random.Range(lifetimeMin, lifetimeMax), 1e-4f),
            StartSize = startSize,
        };
        Shade(ref p);
    }

    void Shade(ref Particle p)
    {
        float life = p.Age / p.Lifetime;
        p.Size = p.StartSize * (sizeOverLife?.Evaluate(life) ?? 1f);
        p.Color = color.WithAlpha(color.A * (alphaOverLife?.Evaluate(life) ?? 1f));
    }
}
