using System.Globalization;
using GutCheck.Engine;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// The music loops: each lasts whole bars of its own tempo, every note line fills the loop to the end, the level
/// peaks a few decibels under the soft clip, and the end runs into the start without a click.
/// </summary>
public class MusicContentTests
{
    // The soft clip leaves samples alone up to here.
    const float SoftClipKnee = 0.8f;
    const int BeatsPerBar = 4;

    static readonly string Sounds = Path.Combine(Repository.Content, "sounds");

    public static TheoryData<string, float, float> Loops => new()
    {
        // name, slowest and fastest tempo in beats per minute
        { "menu-music", 100, 116 },
        { "level-music", 132, 150 },
    };

    public static TheoryData<string> Names => ["menu-music", "level-music"];

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_lasts_whole_bars_of_its_tempo(string name, float slowest, float fastest)
    {
        var recipe = Recipe(name);
        float tempo = Number(recipe, "tempo");
        Assert.InRange(tempo, slowest, fastest);
        Assert.Equal("true", Text(recipe, "loop"));

        var clip = Render(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 16f, 24f);
        // A bar short or long would put the downbeat in the wrong place every time the loop comes round.
        double beats = clip.Length * tempo / 60;
        Assert.Equal(Math.Round(beats), beats, 0.001);
        Assert.Equal(0, Math.Round(beats) % BeatsPerBar);
    }

    /// <summary>A note line that ends early leaves a hole before the loop starts over; one that runs long stretches the loop off the beat.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_note_line_fills_the_loop(string name)
    {
        var recipe = Recipe(name);
        float secondsPerBeat = 60 / Number(recipe, "tempo");
        float length = Render(name).Length;

        var layers = (YamlSequenceNode)recipe.Children[new YamlScalarNode("layers")];
        for (int i = 0; i < layers.Children.Count; i++)
        {
            var layer = (YamlMappingNode)layers.Children[i];
            float delay = Optional(layer, "delay");
            if (layer.Children.TryGetValue(new YamlScalarNode("notes"), out var notes))
                Assert.True(MathF.Abs(delay + Beats(((YamlScalarNode)notes).Value!) * secondsPerBeat - length) < 0.001f,
                    $"{name} layer {i} does not run to the end of the {length:F3} s loop");
            else
                Assert.True(delay + Number(layer, "duration") <= length, $"{name} layer {i} sounds after the loop has ended");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Peak_sits_a_few_decibels_under_the_soft_clip(string name)
    {
        float peak = Peak(Render(name).Samples);

        Assert.True(peak <= SoftClipKnee, $"{name} peaks at {peak}, above {SoftClipKnee}");
        Assert.InRange(20 * Math.Log10(peak), -6, -3);
    }

    /// <summary>A tail cut off at the end, or a filter starting cold on a tail wrapped to the start, jumps at the join.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void End_runs_into_the_start_without_a_click(string name)
    {
        var samples = Render(name).Samples;
        float jump = MathF.Abs(samples[^1] - samples[0]);

        Assert.True(jump <= 0.03f * Peak(samples), $"{name} jumps by {jump} where the loop starts over");
    }

    static AudioClip Render(string name) => SoundRecipe.Load(Path.Combine(Sounds, name + ".yaml"));

    static YamlMappingNode Recipe(string name)
    {
        string path = Path.Combine(Sounds, name + ".yaml");
        Assert.True(File.Exists(path), $"missing {path}");
        var stream = new YamlStream();
        stream.Load(new StringReader(File.ReadAllText(path)));
        return (YamlMappingNode)stream.Documents[0].RootNode;
    }

    /// <summary>The beats of a note line: "PITCH:BEATS" tokens, beats a number or a fraction, 1 when left out.</summary>
    static float Beats(string notes)
    {
        float sum = 0;
        foreach (string token in notes.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 0)
            {
                sum += 1;
                continue;
            }
            string[] parts = token[(colon + 1)..].Split('/');
            sum += Parse(parts[0]) / (parts.Length > 1 ? Parse(parts[1]) : 1);
        }
        return sum;
    }

    static string Text(YamlMappingNode map, string key) => ((YamlScalarNode)map.Children[new YamlScalarNode(key)]).Value!;

    static float Number(YamlMappingNode map, string key) => Parse(Text(map, key));

    static float Optional(YamlMappingNode map, string key) =>
        map.Children.ContainsKey(new YamlScalarNode(key)) ? Number(map, key) : 0;

    static float Parse(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
