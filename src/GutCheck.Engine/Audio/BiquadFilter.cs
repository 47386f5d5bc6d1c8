namespace GutCheck.Engine;

/// <summary>A second-order low-, high- or band-pass filter (the usual cookbook biquad), transposed direct form II.</summary>
internal struct BiquadFilter
{
    float b0, b1, b2, a1, a2;
    float z1, z2;

    public void Tune(FilterKind kind, float cutoff, float resonance, int sampleRate)
    {
        float frequency = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float w0 = 2 * MathF.PI * frequency / sampleRate;
        float cos = MathF.Cos(w0);
        float alpha = MathF.Sin(w0) / (2 * resonance);
        float a0 = 1 + alpha;
        if (kind == FilterKind.BandPass)
        {
            // Unity gain at the centre; the resonance narrows the band.
            b0 = alpha / a0;
            b1 = 0;
            b2 = -alpha / a0;
        }
        else
        {
            float edge = kind == FilterKind.LowPass ? (1 - cos) / 2 : (1 + cos) / 2;
            b0 = edge / a0;
            b1 = (kind == FilterKind.LowPass ? 2 * edge : -2 * edge) / a0;
            b2 = edge / a0;
        }
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
