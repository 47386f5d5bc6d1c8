namespace GutCheck.Engine;

/// <summary>
/// Swaps the sprite of the renderer at <see cref="Path"/>: each key's sprite shows until the next key.
/// <see cref="SpritePaths"/> are the asset paths as written; <see cref="Sprites"/> the assets they resolved to.
/// </summary>
public sealed class ClipSpriteTrack
{
    readonly float[] times;
    readonly object[] sprites;

    public ClipSpriteTrack(string path, IReadOnlyList<float> times, IReadOnlyList<string> spritePaths, IReadOnlyList<object> sprites)
    {
        StepKeys.Validate(times, spritePaths.Count, $"sprite track of '{path}'");
        if (sprites.Count != spritePaths.Count) throw new EngineUsageException($"sprite track of '{path}' has {spritePaths.Count} paths but {sprites.Count} sprites");
        Path = path;
        this.times = [.. times];
        SpritePaths = [.. spritePaths];
        this.sprites = [.. sprites];
    }

    public string Path { get; }

    public IReadOnlyList<float> Times => times;

    public IReadOnlyList<string> SpritePaths { get; }

    public IReadOnlyList<object> Sprites => sprites;

    public float EndTime => times[^1];

    public object SpriteAt(float time) => sprites[StepKeys.IndexAt(times, time)];
}
