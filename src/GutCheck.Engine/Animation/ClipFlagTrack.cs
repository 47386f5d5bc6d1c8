namespace GutCheck.Engine;

/// <summary>Switches <see cref="Flag"/> of the object at <see cref="Path"/>: each key's value holds until the next key.</summary>
public sealed class ClipFlagTrack
{
    readonly float[] times;
    readonly bool[] values;

    public ClipFlagTrack(string path, ClipFlag flag, IReadOnlyList<float> times, IReadOnlyList<bool> values)
    {
        StepKeys.Validate(times, values.Count, $"{flag} track of '{path}'");
        Path = path;
        Flag = flag;
        this.times = [.. times];
        this.values = [.. values];
    }

    public string Path { get; }

    public ClipFlag Flag { get; }

    public IReadOnlyList<float> Times => times;

    public IReadOnlyList<bool> Values => values;

    public float EndTime => times[^1];

    public bool ValueAt(float time) => values[StepKeys.IndexAt(times, time)];
}
