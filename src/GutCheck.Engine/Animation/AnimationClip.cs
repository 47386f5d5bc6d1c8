namespace GutCheck.Engine;

/// <summary>
/// Keyed changes to an object and its descendants over time: float curves on transforms and renderer colours,
/// flag tracks (active, renderer enabled) and sprite swaps, each addressed by a child path ("" for the object
/// itself). A looping clip wraps at <see cref="Length"/>; a clip that plays once holds its last pose.
/// </summary>
public sealed class AnimationClip
{
    /// <param name="length">Seconds of one pass; null takes the time of the last key of any track.</param>
    public AnimationClip(string name, bool loop, IReadOnlyList<ClipCurve> curves, IReadOnlyList<ClipFlagTrack> flags,
        IReadOnlyList<ClipSpriteTrack> sprites, float? length = null)
    {
        float lastKey = 0f;
        foreach (var curve in curves) lastKey = MathF.Max(lastKey, curve.Curve.EndTime);
        foreach (var flag in flags) lastKey = MathF.Max(lastKey, flag.EndTime);
        foreach (var sprite in sprites) lastKey = MathF.Max(lastKey, sprite.EndTime);
        if (length is { } given && (!float.IsFinite(given) || given < 0))
            throw new EngineUsageException($"clip '{name}' cannot last {given} s");
        Name = name;
        Loop = loop;
        Length = length ?? lastKey;
        Curves = [.. curves];
        Flags = [.. flags];
        Sprites = [.. sprites];
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>Seconds of one pass; 0 for a pose (keys at time 0 only).</summary>
    public float Length { get; }

    public IReadOnlyList<ClipCurve> Curves { get; }

    public IReadOnlyList<ClipFlagTrack> Flags { get; }

    public IReadOnlyList<ClipSpriteTrack> Sprites { get; }

    /// <summary>The clip time shown after <paramref name="playedSeconds"/> of playing: wrapped when looping, held at the ends otherwise.</summary>
    public float SampleTime(float playedSeconds)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(playedSeconds, 0f, Length);
        float wrapped = playedSeconds - MathF.Floor(playedSeconds / Length) * Length;
        return wrapped >= Length ? 0f : wrapped;
    }

    /// <summary>Reads a clip file (YAML); its name is the file name without extension. Faults are <see cref="LevelDataException"/>s with their line.</summary>
    /// <param name="resolveSprite">Turns a sprite path of a sprite track into the sprite asset; needed only by clips that swap sprites.</param>
    public static AnimationClip Load(string path, Func<string, object>? resolveSprite = null) =>
        AnimationYamlReader.ReadClip(path, File.ReadAllText(path), resolveSprite);

    /// <summary>Reads a clip from YAML text; <paramref name="file"/> names it and appears in messages.</summary>
    public static AnimationClip Parse(string text, string file, Func<string, object>? resolveSprite = null) =>
        AnimationYamlReader.ReadClip(file, text, resolveSprite);

    public override string ToString() => Name;
}
