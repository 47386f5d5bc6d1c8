namespace GutCheck.Engine;

/// <summary>
/// A sound in memory: float PCM samples in -1..1, interleaved when stereo. Clips are assets: loaded once
/// (from a WAV file or rendered from a sound recipe) and shared by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    /// <param name="samples">Interleaved samples; the clip keeps this array, so do not change it afterwards.</param>
    public AudioClip(string name, int channels, int sampleRate, float[] samples)
    {
        if (channels is not (1 or 2)) throw new EngineUsageException($"clip '{name}': {channels} channels, only 1 or 2 are supported");
        if (sampleRate <= 0) throw new EngineUsageException($"clip '{name}': sample rate {sampleRate}");
        if (samples.Length % channels != 0)
            throw new EngineUsageException($"clip '{name}': {samples.Length} samples do not split into {channels} channels");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>All samples, interleaved.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    public override string ToString() => Name;
}
