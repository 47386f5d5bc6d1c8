namespace GutCheck.Engine;

/// <summary>
/// A global post-processing volume holding a film-grain effect. Its <see cref="weight"/> (0..1, clamped when read)
/// blends the effect in: the grain a camera shows is weight × <see cref="grainIntensity"/>.
/// Only cameras with an enabled <see cref="PostProcessLayer"/> show it.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public float weight = 1f;
    /// <summary>Grain strength at full weight, 0..1.</summary>
    public float grainIntensity = 0.5f;
    /// <summary>Grain size; 1 is one pixel at the reference resolution.</summary>
    public float grainSize = 1f;

    /// <summary>The grain this volume adds: weight and intensity, each clamped to 0..1, multiplied.</summary>
    public float GrainStrength => Math.Clamp(weight, 0f, 1f) * Math.Clamp(grainIntensity, 0f, 1f);

    protected override void OnEnable() => Runtime.Effects.Add(this);

    protected override void OnDisable() => Runtime.Effects.Remove(this);
}
