namespace GutCheck.Engine;

// The parsed form of a sound recipe (format on SoundRecipe). Times are in seconds, frequencies in Hz.

internal enum Waveform { Sine, Square, Saw, Triangle, Noise }

internal enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>Level over a note: rises over Attack, falls to Sustain over Decay, holds until the gate ends, then fades over Release.</summary>
internal readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly SynthEnvelope Flat = new(0, 0, 1, 0);

    public float Level(float t, float gate)
    {
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        float fade = 1 - (t - gate) / Release;
        return fade <= 0 ? 0 : Held(gate) * fade;
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * t / Decay;
        return Sustain;
    }
}

/// <summary>The frequency moves from the note's to <paramref name="EndFrequency"/> over <paramref name="Seconds"/>, then holds.</summary>
internal readonly record struct SynthGlide(float EndFrequency, float Seconds, bool Exponential)
{
    public float At(float startFrequency, float t)
    {
        float k = Seconds <= 0 ? 1 : MathF.Min(t / Seconds, 1);
        return Exponential
            ? startFrequency * MathF.Pow(EndFrequency / startFrequency, k)
            : startFrequency + (EndFrequency - startFrequency) * k;
    }
}

/// <summary>A periodic pitch wobble of <paramref name="Depth"/> semitones at <paramref name="Rate"/> Hz.</summary>
internal readonly record struct SynthVibrato(float Rate, float Depth)
{
    public float Factor(float t) => MathF.Pow(2, Depth / 12 * MathF.Sin(2 * MathF.PI * Rate * t));
}

/// <summary>A periodic level dip: the level falls by <paramref name="Depth"/> (0..1) and comes back <paramref name="Rate"/> times a second, starting full.</summary>
internal readonly record struct SynthTremolo(float Rate, float Depth)
{
    public float Factor(float t) => 1 - Depth * 0.5f * (1 - MathF.Cos(2 * MathF.PI * Rate * t));
}

/// <summary>A biquad filter whose cutoff may sweep (exponentially) to <paramref name="EndCutoff"/> over <paramref name="Seconds"/>.</summary>
internal readonly record struct SynthFilter(FilterKind Kind, float Cutoff, float EndCutoff, float Seconds, float Resonance)
{
    public bool Sweeps => EndCutoff != Cutoff;

    public float CutoffAt(float t)
    {
        float k = Seconds <= 0 ? 1 : MathF.Min(t / Seconds, 1);
        return Cutoff * MathF.Pow(EndCutoff / Cutoff, k);
    }
}

/// <summary>A note of a layer: 0 Hz is a rest.</summary>
internal readonly record struct SynthNote(float Frequency, float Seconds);

/// <summary>
/// One voice line of a recipe: after <paramref name="Delay"/> seconds of silence its notes play one after another,
/// each gated for its own duration; releases ring on over the following notes. A filter sweep starts with the layer.
/// </summary>
internal sealed record SynthLayer(
    Waveform Wave,
    float Volume,
    float Delay,
    SynthNote[] Notes,
    SynthEnvelope Envelope,
    SynthGlide? Glide,
    SynthVibrato? Vibrato,
    SynthTremolo? Tremolo,
    SynthFilter? Filter)
{
    public float NotesSeconds
    {
        get
        {
            float sum = 0;
            foreach (var note in Notes) sum += note.Seconds;
            return sum;
        }
    }
}

/// <summary>
/// A whole recipe. Unless it loops, the clip lasts as long as its longest layer including the last release;
/// a looping recipe lasts exactly as long as its longest layer's notes, with releases wrapped to the start.
/// </summary>
internal sealed record SynthRecipe(string Name, float Gain, bool Loop, int Seed, SynthLayer[] Layers);
