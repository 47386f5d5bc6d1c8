namespace GutCheck.Engine;

/// <summary>
/// Sounds made from text: a recipe in content/sounds/*.yaml is rendered into a mono clip at
/// <see cref="SoundMixer.SampleRate"/>, the same samples every time, so the game ships no recorded audio.
/// <code>
/// gain: 0.8            # output gain (default 1); the mix is then soft-clipped (unchanged up to 0.8)
/// seed: 7              # noise seed (default 1)
/// tempo: 120           # beats per minute for notes (default 120)
/// loop: false          # true: the clip is exactly its notes long, release tails wrap to the start
/// layers:              # mixed together
///   - wave: square     # sine, square, saw, triangle or noise
///     volume: 0.5      # 0..1 (default 1)
///     delay: 0.2       # seconds of silence before the layer starts (default 0)
///     frequency: 880   # Hz or a note name (C4, A#3, Bb2); a single tone; noise needs none
///     duration: 0.05   # seconds the tone is held; its release follows
///     pitch: { end: 440, time: 0.05, curve: exponential }  # or linear; single tones only
///     envelope: { attack: 0.002, decay: 0.03, sustain: 0.4, release: 0.05 }  # sustain is a level 0..1
///     vibrato: { rate: 6, depth: 0.5 }                     # Hz, semitones
///     tremolo: { rate: 20, depth: 0.8 }                    # Hz, how far the level dips (0..1)
///     filter: { type: lowpass, cutoff: 3000, end: 800, time: 0.1, resonance: 0.7 }  # highpass, bandpass; end/time sweep
///   - wave: triangle
///     notes: "C5:1/2 E5:1/2 G5:1/2 -:1/2 C6:2"             # PITCH:BEATS, '-' rests; beats default to 1
/// </code>
/// A layer with notes plays them one after another, each held for its own duration while earlier releases ring
/// on; vibrato and tremolo restart with each note, a filter sweep starts with the layer (after its delay). A
/// band-pass filter's cutoff is its centre and its resonance narrows the band. A clip lasts as long as its longest
/// layer: its delay and the sum of its notes (or its duration) plus its release, or without the release when the
/// recipe loops.
/// </summary>
public static class SoundRecipe
{
    /// <summary>What a recipe's samples depend on besides the recipe: raise the number whenever the same recipe would render differently.</summary>
    public static string SynthesiserVersion => $"synthesiser 1; {SoundMixer.SampleRate} Hz";

    /// <summary>Renders the recipe file at <paramref name="path"/> into a clip named after the file.</summary>
    public static AudioClip Load(string path) =>
        Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path), path);

    /// <summary>Renders recipe <paramref name="text"/> into a clip called <paramref name="name"/>; <paramref name="file"/> names it in faults.</summary>
    public static AudioClip Parse(string text, string name, string file) =>
        Synthesiser.Render(SoundRecipeReader.Read(text, name, file));
}
