using GutCheck.Engine;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Game;

/// <summary>
/// Settings of the build, kept in the content resource "build" rather than in code: the save-file key and the
/// like. A key inside U+D800..U+DFFF is refused, since it would turn the save file's ASCII into unpaired
/// surrogates that UTF-8 cannot hold.
/// </summary>
public sealed class BuildSettings
{
    public const string ResourceName = "build";

    public ushort saveKey;

    public static BuildSettings Load(Runtime runtime)
    {
        var file = runtime.Storage.FindResource(ResourceName)
            ?? throw new LevelDataException(ResourceName, 0, $"the build settings resource '{ResourceName}' is missing");
        return Parse(File.ReadAllText(file), file);
    }

    public static BuildSettings Parse(string text, string file)
    {
        var yaml = new YamlStream();
        yaml.Load(new StringReader(text));
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            throw new LevelDataException(file, 1, "the build settings are not a mapping");
        if (!root.Children.TryGetValue(new YamlScalarNode("saveKey"), out var keyNode) || keyNode is not YamlScalarNode scalar)
            throw new LevelDataException(file, 1, "saveKey is missing");
        int line = (int)keyNode.Start.Line;
        var value = scalar.Value ?? "";
        bool parsed = value.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? ushort.TryParse(value.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out var key)
            : ushort.TryParse(value, out key);
        if (!parsed) throw new LevelDataException(file, line, $"saveKey '{value}' is not a 16-bit number");
        if (!KeepsTextEncodable(key))
            throw new LevelDataException(file, line, $"saveKey {value} would scramble text into surrogates; pick one outside 0xD800..0xDFFF");
        return new BuildSettings { saveKey = key };
    }

    /// <summary>Whether every ASCII unit scrambled with <paramref name="key"/> stays outside the surrogate range.</summary>
    public static bool KeepsTextEncodable(ushort key)
    {
        for (char unit = '\0'; unit < 128; unit++)
            if (char.IsSurrogate(GameManager.TopSecret(unit, key))) return false;
        return true;
    }
}
