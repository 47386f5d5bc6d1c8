namespace GutCheck.Engine;

/// <summary>
/// A state of an animator layer: the clip it plays (none: it holds whatever was shown), a playback speed, and
/// how far ahead in the clip it plays, as a fraction of the clip: <see cref="CycleOffset"/>, or the current value
/// of the float parameter <see cref="CycleOffsetParameter"/> when that index is 0 or more (so characters that
/// share a controller do not move in step).
/// </summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f, float CycleOffset = 0f,
    int CycleOffsetParameter = -1)
{
    /// <summary>Seconds of one cycle, for normalized time: the clip's length, or 1 for an empty state or a pose.</summary>
    public float CycleLength => Clip is { Length: > 0f } clip ? clip.Length : 1f;
}
