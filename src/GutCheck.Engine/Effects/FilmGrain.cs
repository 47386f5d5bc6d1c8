namespace GutCheck.Engine;

/// <summary>The film grain a camera shows: strength 0..1 (0 = none) and grain size (1 = one screen pixel per grain at the reference resolution).</summary>
public readonly record struct FilmGrain(float Intensity, float Size)
{
    public static readonly FilmGrain None = new(0f, 1f);
}
