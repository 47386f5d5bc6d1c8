/*
 * Renders short YAML sound recipes to clips and measures the samples, since a synthesised sound
 * can't be compared with a stored value by eye. Make parses an inline recipe, while the tests of
 * the example sounds load files from the content folder. Helpers at the end reduce samples to a
 * peak, an RMS level or a frequency, which the tests compare with values worked out from the
 * recipe. The table of faults checks that a bad recipe is refused with its file, line and reason.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

public class SoundRecipeTests
{
    /// <summary>
    /// Clips come out at the mixer's own rate, so a time in seconds times Rate is an index into
    /// their mono samples.
    /// </summary>
    const int Rate = SoundMixer.SampleRate;

    /// <summary>
    /// The second argument becomes the clip's name, and the third is the path that faults report.
    /// </summary>
    static AudioClip Make(string yaml) => SoundRecipe.Parse(yaml, "test", "sounds/test.yaml");

    /// <summary>
    /// The longest layer sets the length, counting its delay, its notes or duration, and its
    /// release. At tempo 60, 'C4 D4 E4:0.25' is 2.25 s, and the release of 0.5 makes 2.75. With
    /// loop the release adds nothing: the same notes at the default tempo of 120 last 1.125 s. A
    /// note without a number lasts one beat.
    /// </summary>
    [Theory]
    // recipe, seconds of release included; tempo 120 is half a second per beat
    [InlineData("layers:\n  - { wave: sine, frequency: 440, duration: 0.3 }\n", 0.3)]
    [InlineData("layers:\n  - { wave: sine, frequency: 440, duration: 0.3, envelope: { release: 0.2 } }\n", 0.5)]
    [InlineData("layers:\n  - { wave: noise, duration: 0.1, envelope: { attack: 0.05, release: 0.05 } }\n", 0.15)]
    [InlineData("layers:\n  - { wave: square, notes: 'C4:1/2 -:1 A#3:3/2' }\n", 1.5)]
    [InlineData("tempo: 60\nlayers:\n  - { wave: saw, notes: 'C4 D4 E4:0.25', envelope: { release: 0.5 } }\n", 2.75)]
    [InlineData("loop: true\nlayers:\n  - { wave: saw, notes: 'C4 D4 E4:0.25', envelope: { release: 0.5 } }\n", 1.125)]
    [InlineData("layers:\n  - { wave: sine, frequency: A4, duration: 0.2 }\n  - { wave: triangle, notes: 'C5 C5' }\n", 1.0)]
    [InlineData("layers:\n  - { wave: sine, frequency: 440, duration: 0.3, delay: 0.2, envelope: { release: 0.1 } }\n", 0.6)]
    [InlineData("layers:\n  - { wave: sine, frequency: 440, duration: 1 }\n  - { wave: noise, duration: 0.1, delay: 0.5 }\n", 1.0)]
    [InlineData("loop: true\nlayers:\n  - { wave: saw, notes: 'C4 D4', delay: 0.25, envelope: { release: 0.5 } }\n", 1.25)]
    public void A_clip_lasts_as_long_as_its_recipe_says(string yaml, double seconds)
    {
        var clip = Make(yaml);

        Assert.Equal((int)Math.Round(seconds * Rate), clip.FrameCount);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal("test", clip.Name);
    }

    [Fact]
    public void The_example_recipes_render_to_their_lengths()
    {
        var click = SoundRecipe.Load(Repository.ContentPath("sounds/click.yaml"));
        var fanfare = SoundRecipe.Load(Repository.ContentPath("sounds/fanfare.yaml"));
        var puff = SoundRecipe.Load(Repository.ContentPath("sounds/puff.yaml"));

        Assert.Equal("click", click.Name);
        Assert.Equal(0.012f + 0.008f, click.Length, 4);
        // 5.5 beats at 144 per minute, then the last release.
        Assert.Equal(5.5f * 60 / 144 + 0.15f, fanfare.Length, 4);
        Assert.Equal(0.12f + 0.13f, puff.Length, 4);
        // The lower bound catches a recipe that renders to silence, the upper one samples beyond
        // full scale.
        Assert.All([click, fanfare, puff], clip => Assert.True(Peak(clip) is > 0.05f and <= 1f, $"{clip}: peak {Peak(clip)}"));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("fanfare")]
    [InlineData("puff")]
    public void Rendering_is_deterministic(string name)
    {
        var first = SoundRecipe.Load(Repository.ContentPath($"sounds/{name}.yaml"));
        var second = SoundRecipe.Load(Repository.ContentPath($"sounds/{name}.yaml"));

        // Two separate loads must agree in every sample, with no tolerance, so nothing in the
        // rendering may depend on time or on shared random state.
        Assert.True(first.Samples.SequenceEqual(second.Samples));
    }

    [Fact]
    public void The_noise_seed_changes_the_noise()
    {
        const string noise = "layers:\n  - { wave: noise, duration: 0.05 }\n";

        var one = Make("seed: 1\n" + noise);
        var two = Make("seed: 2\n" + noise);

        Assert.False(one.Samples.SequenceEqual(two.Samples));
    }

    /// <summary>
    /// A pitch may be a number in hertz or a note name with sharps, flats and an octave, which can
    /// be negative: in C-1 the minus belongs to the octave. A#3 and Bb3 are the same tone.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("440", 440.0)]
    [InlineData("C4", 261.63)]
    [InlineData("A#3", 233.08)]
    [InlineData("Bb3", 233.08)]
    [InlineData("E5", 659.26)]
    [InlineData("C-1", 8.18)]
    public void Tones_sound_at_their_pitch(string pitch, double hz)
    {
        var clip = Make($"layers:\n  - {{ wave: sine, frequency: '{pitch}', duration: 1 }}\n");

        // The clip lasts one second, so the count of crossings is the frequency. It comes in whole
        // numbers and can miss one at the edges, hence the tolerance of 1.5.
        Assert.Equal(hz, RisingZeroCrossings(clip.Samples), 1.5);
    }

    [Fact]
    public void A_pitch_envelope_moves_the_frequency_and_then_holds_it()
    {
        // The glide takes the first of the two seconds, so the clip can be cut at Rate into a
        // moving half and a steady half.
        var linear = Make("layers:\n  - { wave: sine, frequency: 200, duration: 2, pitch: { end: 600, time: 1 } }\n");
        var exponential = Make("layers:\n  - { wave: sine, frequency: 200, duration: 2, pitch: { end: 600, time: 1, curve: exponential } }\n");

        // Mean frequency over the glide: linear (200 + 600) / 2; exponential (600 − 200) / ln 3.
        Assert.Equal(400, RisingZeroCrossings(linear.Samples[..Rate]), 1.5);
        Assert.Equal(364.1, RisingZeroCrossings(exponential.Samples[..Rate]), 1.5);
        // After its time the envelope stays at the end value and does not fall back to 200.
        Assert.Equal(600, RisingZeroCrossings(linear.Samples[Rate..]), 1.5);
    }

    [Fact]
    public void Vibrato_wobbles_around_the_pitch()
    {
        // The mean lies slightly above 400 because the depth is in semitones: two up reach about
        // 449 Hz, but two down only about 356. Over whole wobbles that averages to 401.3.
        var clip = Make("layers:\n  - { wave: sine, frequency: 400, duration: 1, vibrato: { rate: 4, depth: 2 } }\n");

        // A whole number of wobbles averages out to the pitch; the first quarter of one is sharp.
        Assert.Equal(401.3, RisingZeroCrossings(clip.Samples), 1.5);
        Assert.True(RisingZeroCrossings(clip.Samples[..(Rate / 8)]) * 8 > 420);
    }

    [Fact]
    public void The_envelope_rises_decays_to_its_sustain_and_releases()
    {
        // Attack runs to 0.1 s, decay to 0.2, sustain to 0.5 and release to 0.7. A square wave is
        // always at plus or minus its level, so the absolute value of one sample reads the
        // envelope directly. Halfway through the attack that is 0.5, and halfway through the
        // release it is half of the sustain, 0.25.
        var clip = Make("layers:\n  - { wave: square, frequency: 100, duration: 0.5, envelope: { attack: 0.1, decay: 0.1, sustain: 0.5, release: 0.2 } }\n");
        var s = clip.Samples;

        Assert.Equal(0.5f, MathF.Abs(s[(int)(0.05 * Rate)]), 2);
        Assert.Equal(0.952f, MathF.Abs(s[(int)(0.1 * Rate)]), 2); // full level, bent by the soft clip
        Assert.Equal(0.5f, MathF.Abs(s[(int)(0.3 * Rate)]), 2);
        Assert.Equal(0.25f, MathF.Abs(s[(int)(0.6 * Rate)]), 2);
    }

    [Theory]
    // filter, tone, how much of the level is left
    [InlineData("lowpass", 8000, 0f, 0.05f)]
    [InlineData("lowpass", 100, 0.9f, 1.1f)]
    [InlineData("highpass", 100, 0f, 0.05f)]
    [InlineData("highpass", 8000, 0.9f, 1.1f)]
    [InlineData("bandpass", 900, 0.9f, 1.1f)]
    [InlineData("bandpass", 100, 0f, 0.2f)]
    [InlineData("bandpass", 8000, 0f, 0.2f)]
    public void Filters_pass_their_side_of_the_cutoff(string type, int tone, float min, float max)
    {
        // The same layer is rendered with and without the filter, and the ratio of the two levels
        // leaves only what the filter does. In the interpolated strings below, doubled braces
        // stand for the single braces of YAML.
        string layer = $"wave: sine, frequency: {tone}, duration: 0.5, volume: 0.5";
        var dry = Make($"layers:\n  - {{ {layer} }}\n");
        var wet = Make($"layers:\n  - {{ {layer}, filter: {{ type: {type}, cutoff: 900 }} }}\n");

        // Skip the filter's first moments.
        float ratio = Rms(wet.Samples[(Rate / 10)..]) / Rms(dry.Samples[(Rate / 10)..]);

        // Tones far from the cutoff of 900 Hz must nearly vanish or pass almost unchanged. The
        // band pass is tested at its centre and on both sides, with a looser limit because it
        // falls off more gently.
        Assert.InRange(ratio, min, max);
    }

    [Fact]
    public void A_cutoff_sweep_closes_the_filter_over_its_time()
    {
        // The tone at 3000 Hz starts well below the cutoff and ends far above it. An unfiltered
        // sine at volume 0.5 has an RMS of 0.354, so more than 0.3 means that nearly all of it
        // passes.
        var clip = Make("layers:\n  - { wave: sine, frequency: 3000, duration: 1, volume: 0.5, filter: { type: lowpass, cutoff: 15000, end: 300, time: 1 } }\n");

        Assert.True(Rms(clip.Samples[(Rate / 20)..(Rate / 5)]) > 0.3f);
        Assert.True(Rms(clip.Samples[(Rate * 4 / 5)..]) < 0.05f);
    }

    [Fact]
    public void A_delayed_layer_is_silent_until_its_delay_and_sweeps_its_filter_from_there()
    {
        var clip = Make("layers:\n  - { wave: sine, frequency: 3000, duration: 1, delay: 1, volume: 0.5, filter: { type: lowpass, cutoff: 15000, end: 300, time: 1 } }\n");

        // Exactly 0, not just quiet: neither the wave nor the filter may leave anything before the
        // delay is over.
        Assert.Equal(0f, Peak(clip.Samples[..Rate]));
        // Had the sweep started with the clip, the filter would already be closed here.
        Assert.True(Rms(clip.Samples[(Rate * 21 / 20)..(Rate * 6 / 5)]) > 0.3f);
        // From 1.8 s on, which is 0.8 s into the layer: the same stretch of the sweep as in the
        // test without a delay.
        Assert.True(Rms(clip.Samples[(Rate * 9 / 5)..]) < 0.05f);
    }

    [Fact]
    public void Tremolo_dips_the_level_and_brings_it_back_with_each_note()
    {
        // At tempo 60 each note of half a beat lasts 0.5 s, exactly one wobble at rate 2. A depth
        // of 0.75 leaves 1 − 0.75 = 0.25 of the level at the lowest point. Each window of 10 ms
        // holds 20 cycles of the 2000 Hz tone, enough for a steady RMS.
        var clip = Make("tempo: 60\nlayers:\n  - { wave: sine, notes: '2000:0.5 2000:0.5', volume: 0.5, tremolo: { rate: 2, depth: 0.75 } }\n");
        // The RMS of a sine is its peak times 0.7071.
        const float full = 0.5f * 0.7071f;

        // Full at the start of each note, down to a quarter half a wobble in.
        Assert.Equal(full, Rms(Window(clip, 0.01)), 2);
        Assert.Equal(full / 4, Rms(Window(clip, 0.25)), 2);
        // The window starts 5 ms into the second note, so it holds nothing of the first.
        Assert.Equal(full, Rms(Window(clip, 0.51)), 2);
        Assert.Equal(full / 4, Rms(Window(clip, 0.75)), 2);
    }

    [Fact]
    public void Layers_mix_and_the_gain_is_soft_clipped()
    {
        // Two equal squares in step add up to 1, and the gain halves that to 0.5. This also fixes
        // the order: clipping the sum before the gain would bend 1 to about 0.952 and leave 0.476.
        var quiet = Make("gain: 0.5\nlayers:\n  - { wave: square, frequency: 100, duration: 0.1, volume: 0.5 }\n  - { wave: square, frequency: 100, duration: 0.1, volume: 0.5 }\n");
        var loud = Make("gain: 4\nlayers:\n  - { wave: square, frequency: 100, duration: 0.1 }\n");

        Assert.Equal(0.5f, Peak(quiet), 4);
        // The gain asks for 4, and the clip must bring it close to full scale without passing it.
        Assert.InRange(Peak(loud), 0.99f, 1f);
    }

    [Fact]
    public void A_looping_recipe_wraps_its_release_to_the_start()
    {
        // At the default tempo this is a rest of 0.5 s and a note of 0.5 s, so the release of 0.25
        // s would run past the end of the clip.
        var clip = Make("loop: true\nlayers:\n  - { wave: square, notes: '-:1 100:1', envelope: { release: 0.25 } }\n");

        Assert.Equal(Rate, clip.FrameCount);
        // 0.1 s lies within the rest, so what sounds there can only be the wrapped release.
        Assert.True(MathF.Abs(clip.Samples[Rate / 10]) > 0.2f);
        // At a third of a second the wrapped release is over and the note has not begun.
        Assert.Equal(0f, clip.Samples[Rate / 3]);
    }

    public static TheoryData<string, string, int, string> Faults => new()
    {
        { "no layers", "gain: 1\n", 1, "needs 'layers'" },
        { "unknown wave", "layers:\n  - wave: pulse\n    duration: 1\n", 2, "unknown wave 'pulse'" },
        { "tone without length", "layers:\n  - wave: sine\n    frequency: 440\n", 2, "needs 'duration'" },
        { "tone without pitch", "layers:\n  - wave: sine\n    duration: 1\n", 2, "needs a frequency" },
        { "bad note", "layers:\n  - wave: sine\n    notes: 'C4 H4:1'\n", 3, "'H4'" },
        { "bad beats", "layers:\n  - wave: sine\n    notes: 'C4:0'\n", 3, "beats" },
        { "tone settings on notes", "layers:\n  - wave: sine\n    notes: 'C4'\n    duration: 1\n", 4, "'duration' belongs to a single tone" },
        { "sustain above 1", "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    envelope: { sustain: 2 }\n", 5, "between 0 and 1" },
        { "unknown filter", "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    filter: { type: notch, cutoff: 100 }\n", 5, "unknown filter type" },
        { "tremolo deeper than the level", "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    tremolo: { rate: 5, depth: 1.5 }\n", 5, "between 0 and 1" },
        { "tremolo without rate", "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    tremolo: { depth: 0.5 }\n", 5, "needs 'rate'" },
        { "negative delay", "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    delay: -1\n", 5, "between 0 and 600" },
        { "misspelt key", "layers:\n  - wave: sine\n    duraton: 1\n", 3, "unknown key 'duraton'" },
        { "too long", "layers:\n  - wave: sine\n    frequency: 440\n    duration: 599\n    envelope: { release: 5 }\n", 2, "at most 600" },
        { "too long with its delay", "layers:\n  - wave: sine\n    frequency: 440\n    duration: 10\n    delay: 595\n", 2, "at most 600" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_line(string @case, string text, int line, string message)
    {
        var fault = Assert.Throws<LevelDataException>(() => Make(text));

        Assert.Equal("sounds/test.yaml", fault.File);
        // The message names the case and the problem, because a bare comparison of two line
        // numbers would not show what was reported.
        Assert.True(line == fault.Line, $"{@case}: line {fault.Line}: {fault.Problem}");
        Assert.Contains(message, fault.Problem);
    }

    static float Peak(AudioClip clip) => Peak(clip.Samples);

    /// <summary>
    /// Returns 0 for an empty span, the same as for silence.
    /// </summary>
    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Ten milliseconds of the clip centred on <paramref name="seconds"/>.</summary>
    static ReadOnlySpan<float> Window(AudioClip clip, double seconds) =>
        clip.Samples.Slice((int)(seconds * Rate) - Rate / 200, Rate / 100);

    /// <summary>
    /// Sums in double, since adding many small squares to a growing float would lose precision. An
    /// empty span gives NaN, so callers must pass at least one sample.
    /// </summary>
    static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Upward zero crossings per second: the frequency of a clean tone.</summary>
    static double RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        int crossings = 0;
        // Starts at 1 because each sample is compared with the one before it. A sample of exactly
        // 0 counts as the upper side, so a crossing that lands on 0 is counted once, and a tone
        // that starts at 0 does not count its start.
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        // Scales the count to one second: 880 crossings in 2 × Rate samples give 440. The cast
        // keeps the division from dropping the fraction.
        return crossings * (double)Rate / samples.Length;
    }
}
