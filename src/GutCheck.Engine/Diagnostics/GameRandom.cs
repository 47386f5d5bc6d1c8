namespace GutCheck.Engine;

/// <summary>
/// The one random source of a runtime. Seeded, so a replay with the same seed draws the same numbers.
/// Float ranges include both ends; integer ranges exclude the upper end.
/// </summary>
public sealed class GameRandom(int seed)
{
    const int FloatSteps = 1 << 24;
    System.Random source = new(seed);

    public int Seed { get; private set; } = seed;

    /// <summary>Starts the sequence of <paramref name="seed"/> over, as a new source of that seed would draw it: a
    /// replay played on a scene loaded anew in a long-running game draws what it drew when it was recorded.</summary>
    public void Reseed(int seed)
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
