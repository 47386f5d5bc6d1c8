namespace GutCheck.Engine;

/// <summary>
/// The one random source of a runtime. Seeded, so a replay with the same seed draws the same numbers.
/// Float ranges include both ends; integer ranges exclude the upper end.
/// </summary>
public sealed class GameRandom(int seed)
{
    const int FloatSteps = 1 << 24;
    System.Random source = new(seed);

    /// <summary>The seed the stream was last started from.</summary>
    public int Seed { get; private set; } = seed;

    /// <summary>Starts the stream again from <paramref name="seed"/>, as a new source with that seed would.</summary>
    public void Restart(int seed)
    {
        source = new System.Random(seed);
        Seed = seed;
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float u = source.Next(FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * u;
    }

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
