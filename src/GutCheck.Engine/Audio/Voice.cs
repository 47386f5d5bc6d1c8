namespace GutCheck.Engine;

/// <summary>
/// One clip being played: a read position in sample frames, resampled by linear interpolation.
/// A mutable struct kept in arrays, so playing allocates nothing.
/// </summary>
internal struct Voice(AudioClip clip)
{
    public AudioClip Clip = clip;
    public double Position;

    /// <summary>
    /// Adds <paramref name="frames"/> output frames into interleaved stereo <paramref name="output"/>, reading
    /// <paramref name="step"/> clip frames per output frame, its gains changing along <paramref name="ramp"/>.
    /// False once a clip that does not loop has ended.
    /// </summary>
    public bool Render(Span<float> output, int frames, double step, float gainLeft, float gainRight, bool loop, Ramp ramp)
    {
        var data = Clip.Data;
        int count = Clip.FrameCount;
        if (count == 0) return loop;
        bool stereo = Clip.Channels == 2;
        double position = Position;
        for (int f = 0; f < frames; f++)
        {
            if (position >= count)
            {
                if (!loop)
                {
                    Position = position;
                    return false;
                }
                position %= count;
            }
            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1 < count ? index + 1 : loop ? 0 : index;
            float left, right;
            if (stereo)
            {
                left = data[index * 2] + (data[next * 2] - data[index * 2]) * frac;
                right = data[index * 2 + 1] + (data[next * 2 + 1] - data[index * 2 + 1]) * frac;
            }
            else
            {
                left = right = data[index] + (data[next] - data[index]) * frac;
            }
            float gain = ramp.GainAt(f);
            output[f * 2] += left * gainLeft * gain;
            output[f * 2 + 1] += right * gainRight * gain;
            position += step;
        }
        if (loop && position >= count) position %= count;
        Position = position;
        return loop || position < count;
    }

    /// <summary>Moves on as <see cref="Render"/> would, without producing sound.</summary>
    public bool Skip(int frames, double step, bool loop)
    {
        int count = Clip.FrameCount;
        if (count == 0) return loop;
        Position += step * frames;
        if (loop)
        {
            Position %= count;
            return true;
        }
        return Position < count;
    }
}
