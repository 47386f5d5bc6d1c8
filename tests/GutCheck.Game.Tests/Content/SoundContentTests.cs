using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>The game's sound recipes: each one is there, renders, fits its occasion in length and level, and the
/// sounds drawn at random from a set do not sound like copies of each other.</summary>
public class SoundContentTests
{
    // The soft clip leaves samples alone up to here; a recipe that goes past it is being driven into distortion.
    const float SoftClipKnee = 0.8f;

    // The repository's own folder rather than the copy next to the binaries, which keeps files deleted since.
    static readonly string Sounds = Repository.ContentPath("sounds");

    public static TheoryData<string, double, double, double, double> Expected => new()
    {
        // name, shortest and longest seconds, quietest and loudest peak in dBFS
        { "skillcheck-warning", 0.4, 0.7, -6, -1.9 },
        { "interact", 0.03, 0.15, -9, -3 },
        { "refusal", 0.2, 0.5, -8, -1.9 },
        { "time-out-alarm", 0.8, 1.2, -4, -1.9 },
        { "level-lost", 1.5, 2.5, -4, -1.9 },
        { "level-won", 1.5, 2.5, -4, -1.9 },
        { "skillcheck-hit", 0.3, 0.8, -6, -1.9 },
        { "miss-fart", 0.2, 0.8, -6, -1.9 },
        { "miss-deflate", 0.2, 0.8, -6, -1.9 },
        { "miss-bloop", 0.2, 0.8, -6, -1.9 },
        { "miss-raspberry", 0.2, 0.8, -6, -1.9 },
        // A skillcheck's rating: short enough to be over before the next one can show.
        { "skillcheck-great", 0.3, 0.9, -6, -1.9 },
        { "skillcheck-good", 0.2, 0.6, -6, -1.9 },
        { "skillcheck-early", 0.15, 0.5, -6, -1.9 },
        { "skillcheck-late", 0.3, 0.8, -6, -1.9 },
        // Menu sounds and steps come often and sit under the gameplay sounds; the hover is the softest of all.
        { "button-hover", 0.005, 0.05, -12, -8 },
        { "button-press", 0.04, 0.15, -9, -4 },
        { "transition", 0.5, 0.8, -8, -1.9 },
        { "footstep-1", 0.08, 0.15, -12, -6 },
        { "footstep-2", 0.08, 0.15, -12, -6 },
        { "footstep-3", 0.08, 0.15, -12, -6 },
        { "footstep-4", 0.08, 0.15, -12, -6 },
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void Each_sound_fits_its_occasion(string name, double shortest, double longest, double quietest, double loudest)
    {
        string path = Path.Combine(Sounds, name + ".yaml");
        Assert.True(File.Exists(path), $"missing {path}");

        var clip = SoundRecipe.Load(path);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(Decibels(Peak(clip.Samples)), quietest, loudest);
    }

    [Fact]
    public void No_recipe_drives_the_soft_clip()
    {
        var files = Directory.GetFiles(Sounds, "*.yaml");

        Assert.NotEmpty(files);
        Assert.All(files, file => Assert.True(Peak(SoundRecipe.Load(file).Samples) <= SoftClipKnee, $"{Path.GetFileName(file)} peaks above {SoftClipKnee}"));
    }

    public static TheoryData<string[]> RandomSets => new()
    {
        new[] { "miss-fart", "miss-deflate", "miss-bloop", "miss-raspberry" },
        new[] { "footstep-1", "footstep-2", "footstep-3", "footstep-4" },
    };

    /// <summary>
    /// A set played at random must not repeat itself: every two sounds differ clearly in length or in brightness.
    /// </summary>
    [Theory]
    [MemberData(nameof(RandomSets))]
    public void Sounds_of_a_random_set_are_told_apart(string[] names)
    {
        var clips = names.Select(name => SoundRecipe.Load(Path.Combine(Sounds, name + ".yaml"))).ToArray();

        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
            {
                double length = Difference(clips[i].Length, clips[j].Length);
                double brightness = Difference(Brightness(clips[i]), Brightness(clips[j]));
                Assert.True(length >= 0.2 || brightness >= 0.2,
                    $"{clips[i]} and {clips[j]} differ by only {length:P0} in length and {brightness:P0} in brightness");
            }
    }

    [Fact]
    public void The_fart_is_the_lowest_and_the_squeak_the_highest_miss()
    {
        string[] misses = ["miss-fart", "miss-deflate", "miss-bloop", "miss-raspberry"];
        var brightness = misses.ToDictionary(name => name, name => Brightness(SoundRecipe.Load(Path.Combine(Sounds, name + ".yaml"))));

        Assert.Equal("miss-fart", brightness.MinBy(pair => pair.Value).Key);
        Assert.Equal("miss-deflate", brightness.MaxBy(pair => pair.Value).Key);
    }

    [Fact]
    public void A_great_rating_sounds_brighter_than_a_good_one_and_both_brighter_than_a_miss()
    {
        double Of(string name) => Brightness(SoundRecipe.Load(Path.Combine(Sounds, name + ".yaml")));
        double great = Of("skillcheck-great"), good = Of("skillcheck-good");

        Assert.True(great > good, $"great {great:F0} Hz, good {good:F0} Hz");
        foreach (var miss in (string[])["skillcheck-early", "skillcheck-late"])
            Assert.True(good > Of(miss), $"good {good:F0} Hz, {miss} {Of(miss):F0} Hz");
    }

    /// <summary>How far apart two positive measures are, as a share of the larger.</summary>
    static double Difference(double a, double b) => Math.Abs(a - b) / Math.Max(a, b);

    /// <summary>
    /// The pitch in Hz of the sine that changes from sample to sample as much, for its level, as the clip does: it
    /// follows the pitch of a tone and the colour of noise, and unlike counting zero crossings it does not move
    /// with a noise seed.
    /// </summary>
    static double Brightness(AudioClip clip)
    {
        var samples = clip.Samples;
        double level = 0, change = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            level += samples[i] * (double)samples[i];
            if (i > 0) change += (samples[i] - samples[i - 1]) * (double)(samples[i] - samples[i - 1]);
        }
        // A sine of frequency f steps by 2 sin(pi f / rate) times its own size.
        double step = Math.Min(Math.Sqrt(change / level) / 2, 1);
        return clip.SampleRate / Math.PI * Math.Asin(step);
    }

    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    static double Decibels(float level) => 20 * Math.Log10(level);
}
