namespace GutCheck.Engine;

/// <summary>
/// Renders a <see cref="SynthRecipe"/> into a mono clip at the mixer's rate. Everything is computed from the
/// recipe alone (noise comes from the recipe's seed), so the same recipe always gives the same samples.
/// </summary>
internal static class Synthesiser
{
    const int SampleRate = SoundMixer.SampleRate;
    const int RetuneEvery = 16;
    const float SoftClipKnee = 0.8f;

    public static AudioClip Render(SynthRecipe recipe)
    {
        int frames = 0;
        foreach (var layer in recipe.Layers) frames = Math.Max(frames, LayerFrames(layer, recipe.Loop));
        var output = new float[frames];
        var scratch = new float[frames];
        for (int i = 0; i < recipe.Layers.Length; i++)
        {
            var layer = recipe.Layers[i];
            Array.Clear(scratch);
            uint noise = NoiseSeed(recipe.Seed, i);
            double noteStart = layer.Delay;
            foreach (var note in layer.Notes)
            {
                if (note.Frequency > 0) RenderNote(layer, note, Frames(noteStart), scratch, recipe.Loop, ref noise);
                noteStart += note.Seconds;
            }
            if (layer.Filter is { } filter) Filter(filter, Frames(layer.Delay), scratch);
            for (int f = 0; f < frames; f++) output[f] += scratch[f] * layer.Volume;
        }
        for (int f = 0; f < frames; f++) output[f] = SoftClip(output[f] * recipe.Gain);
        return new AudioClip(recipe.Name, 1, SampleRate, output);
    }

    /// <summary>The layer's delay and notes, plus the last release unless the recipe loops (then tails wrap to the start).</summary>
    static int LayerFrames(SynthLayer layer, bool loop) =>
        Frames(layer.Delay + layer.NotesSeconds + (loop ? 0 : layer.Envelope.Release));

    static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    static void RenderNote(SynthLayer layer, SynthNote note, int start, float[] into, bool loop, ref uint noise)
    {
        int frames = Frames(note.Seconds + layer.Envelope.Release);
        double phase = 0;
        for (int j = 0; j < frames; j++)
        {
            int at = start + j;
            if (at >= into.Length)
            {
                if (!loop) break;
                at %= into.Length;
            }
            float t = j / (float)SampleRate;
            float level = layer.Envelope.Level(t, note.Seconds);
            if (level <= 0 && t >= note.Seconds) break;
            if (layer.Tremolo is { } tremolo) level *= tremolo.Factor(t);
            float frequency = layer.Glide?.At(note.Frequency, t) ?? note.Frequency;
            if (layer.Vibrato is { } vibrato) frequency *= vibrato.Factor(t);
            into[at] += Oscillator(layer.Wave, phase, ref noise) * level;
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
        }
    }

    static float Oscillator(Waveform wave, double phase, ref uint noise)
    {
        float p = (float)phase;
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(2 * MathF.PI * p);
            case Waveform.Square: return p < 0.5f ? 1f : -1f;
            case Waveform.Saw: return 2 * p - 1;
            case Waveform.Triangle: return 1 - 4 * MathF.Abs(p - 0.5f);
            default:
                // xorshift32: small, fast and the same everywhere.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>Filters the layer in place; a sweep starts at frame <paramref name="start"/>, where the layer does.</summary>
    static void Filter(SynthFilter settings, int start, float[] samples)
    {
        var filter = new BiquadFilter();
        filter.Tune(settings.Kind, settings.Cutoff, settings.Resonance, SampleRate);
        for (int f = 0; f < samples.Length; f++)
        {
            if (settings.Sweeps && f >= start && (f - start) % RetuneEvery == 0)
                filter.Tune(settings.Kind, settings.CutoffAt((f - start) / (float)SampleRate), settings.Resonance, SampleRate);
            samples[f] = filter.Process(samples[f]);
        }
    }

    static uint NoiseSeed(int seed, int layer)
    {
        uint state = unchecked((uint)seed * 2654435761u + (uint)layer * 40503u + 1u);
        return state == 0 ? 0x9E3779B9u : state;
    }

    /// <summary>Unchanged up to the knee, then bends smoothly towards ±1.</summary>
    static float SoftClip(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= SoftClipKnee) return x;
        float bent = SoftClipKnee + (1 - SoftClipKnee) * MathF.Tanh((magnitude - SoftClipKnee) / (1 - SoftClipKnee));
        return MathF.CopySign(bent, x);
    }
}
