namespace GutCheck.Engine;

/// <summary>
/// Simulates every live <see cref="ParticleEffect"/> and <see cref="Cloth"/> once per frame in game time (both
/// stand still while the game is paused), and keeps the live <see cref="PostProcessVolume"/>s for the cameras.
/// <para>
/// Effects draw from their own random stream, seeded from the runtime's seed when first needed: a replay with
/// the same seed shows the same particles, and particles never shift the random draws of the game itself.
/// </para>
/// </summary>
public sealed class EffectsSystem
{
    const int StreamSalt = 0x5EED;

    readonly int seed;
    readonly LiveList<ParticleEffect> particleEffects = new();
    readonly LiveList<Cloth> cloths = new();
    readonly LiveList<PostProcessVolume> volumes = new();
    GameRandom? random;

    internal EffectsSystem(int seed) => this.seed = seed;

    internal GameRandom Random => random ??= new GameRandom(seed ^ StreamSalt);

    internal void Add(ParticleEffect effect) => particleEffects.Add(effect);

    internal void Remove(ParticleEffect effect) => particleEffects.Remove(effect);

    internal void Add(Cloth cloth) => cloths.Add(cloth);

    internal void Remove(Cloth cloth) => cloths.Remove(cloth);

    internal void Add(PostProcessVolume volume) => volumes.Add(volume);

    internal void Remove(PostProcessVolume volume) => volumes.Remove(volume);

    /// <summary>Advances particles and cloth by <paramref name="scaledDelta"/> seconds of game time.</summary>
    internal void Step(float scaledDelta)
    {
        if (scaledDelta <= 0f) return;
        int count = particleEffects.BeginWalk();
        try
        {
            for (int i = 0; i < count; i++) particleEffects[i]?.Simulate(scaledDelta);
        }
        finally
        {
            particleEffects.EndWalk();
        }

        count = cloths.BeginWalk();
        try
        {
            for (int i = 0; i < count; i++) cloths[i]?.Simulate(scaledDelta);
        }
        finally
        {
            cloths.EndWalk();
        }
    }

    internal FilmGrain BlendFilmGrain()
    {
        float strength = 0f, weightedSize = 0f;
        for (int i = 0; i < volumes.Count; i++)
        {
            if (volumes[i] is not { } volume) continue;
            float s = volume.GrainStrength;
            strength += s;
            weightedSize += s * volume.grainSize;
        }
        return strength <= 0f ? FilmGrain.None : new FilmGrain(MathF.Min(strength, 1f), weightedSize / strength);
    }
}
