using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>
/// Content YAML nested deeper than any content needs, in flow and block style: every reader refuses it with the
/// file and line instead of overflowing the stack (which would end the process, past any handler).
/// </summary>
public class NestingLimitTests
{
    // Far past the limit; flow style at a depth that overflowed the stack before. Block style costs depth² characters.
    const int DeepFlow = 20_000;
    const int DeepBlock = 1_000;

    public static TheoryData<string, Func<string, string, object>> Readers => new()
    {
        { "scene", (text, file) => ReadScene(text, file) },
        { "input bindings", (text, file) => InputBindings.Parse(text, file) },
        { "animation clip", (text, file) => AnimationYamlReader.ReadClip(file, text, null) },
        { "sound recipe", (text, file) => SoundRecipeReader.Read(text, "deep", file) },
        { "mixer", (text, file) => MixerAssetReader.Read(text, "deep", file) },
    };

    static object ReadScene(string text, string file)
    {
        var errors = new LevelDataErrors();
        LevelYaml.Read(file, text, errors);
        errors.ThrowIfAny();
        return errors;
    }

    static string Flow(int depth) => "a: " + new string('[', depth) + new string(']', depth) + "\n";

    static string Block(int depth) =>
        "a:\n" + string.Concat(Enumerable.Range(1, depth).Select(level => new string(' ', level) + "- \n")) + new string(' ', depth + 1) + "- x\n";

    [Theory]
    [MemberData(nameof(Readers))]
    public void Nesting_far_past_the_limit_is_a_fault_at_its_line(string reader, Func<string, string, object> read)
    {
        var flow = Assert.Throws<LevelDataException>(() => read(Flow(DeepFlow), "deep.yaml"));
        Assert.True(flow.Message.StartsWith("deep.yaml:1:", StringComparison.Ordinal) && flow.Message.Contains("nest more than"), $"{reader}: {flow.Message}");

        // The file's mapping is the first level, and each list starts one line further down.
        var block = Assert.Throws<LevelDataException>(() => read(Block(DeepBlock), "deep.yaml"));
        Assert.True(block.Message.StartsWith($"deep.yaml:{NestingLimitedParser.MaxDepth + 1}:", StringComparison.Ordinal)
            && block.Message.Contains("nest more than"), $"{reader}: {block.Message}");
    }

    [Fact]
    public void Nesting_up_to_the_limit_reads()
    {
        var errors = new LevelDataErrors();
        var root = LevelYaml.Read("ok.yaml", Flow(NestingLimitedParser.MaxDepth - 1), errors);
        Assert.Empty(errors.All);
        Assert.NotNull(root);
    }
}
