/*
 * Parses YAML text into a root mapping and offers checked reads of its nodes, throwing a
 * LevelDataException with file and line when one does not fit. Root comes first; Require and Get
 * then fetch values by key, OnlyKeys vets a mapping's keys, and Text, Number, Integer and Flag
 * convert leaves. The file name is the only state, so the reads can come in any order.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>Reading the small YAML files of the audio assets, with the file and line in every fault.</summary>
internal sealed class AudioYaml(string file)
{
    public string File => file;

    public YamlMappingNode Root(string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(NestingLimitedParser.For(text));
        }
        catch (YamlException ex)
        {
            throw new LevelDataException(file, (int)ex.Start.Line, ex.Message);
        }
        if (stream.Documents.Count == 0) throw new LevelDataException(file, 1, "the file is empty");
        return Mapping(stream.Documents[0].RootNode, "the file");
    }

    public LevelDataException Fault(YamlNode node, string message) => new(file, (int)node.Start.Line, message);

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Fault(node, $"{what} must be a mapping");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Fault(node, $"{what} must be a list");

    /// <summary>A leaf written as nothing, "~" or "{}".</summary>
    public static bool IsEmpty(YamlNode node) =>
        node is YamlMappingNode { Children.Count: 0 } || node is YamlScalarNode { Value: null or "" or "~" or "null" };

    /// <summary>
    /// An empty value is refused here, but "~" and "null" pass as ordinary text; test IsEmpty first
    /// where they should mean nothing.
    /// </summary>
    public string Text(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { Length: > 0 } value } ? value : throw Fault(node, $"{what} must be a text");

    public float Number(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Value: { } text }
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            return value;
        throw Fault(node, $"{what} must be a number, not '{(node as YamlScalarNode)?.Value}'");
    }

    /// <summary>
    /// Both bounds are allowed: with 0 to 1, a value of 1 passes and 1.5 faults. NaN would slip
    /// past these comparisons, but the unbounded overload has already refused it.
    /// </summary>
    public float Number(YamlNode node, string what, float min, float max)
    {
        float value = Number(node, what);
        if (value < min || value > max) throw Fault(node, $"{what} must be between {Show(min)} and {Show(max)}, not {Show(value)}");
        return value;
    }

    public int Integer(YamlNode node, string what)
    {
        // Accepts a sign but no fraction or exponent, so "2.0" and "1e3" fault, as does a number
        // beyond the range of int.
        if (node is YamlScalarNode { Value: { } text } && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            return value;
        throw Fault(node, $"{what} must be a whole number, not '{(node as YamlScalarNode)?.Value}'");
    }

    /// <summary>
    /// Only the lower-case spellings pass; "True" faults.
    /// </summary>
    public bool Flag(YamlNode node, string what) => Text(node, what) switch
    {
        "true" => true,
        "false" => false,
        var other => throw Fault(node, $"{what} must be true or false, not '{other}'"),
    };

    public static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : null;

    /// <summary>
    /// A missing key has no node, so the fault takes the line where the mapping starts. A key with
    /// an empty value counts as present.
    /// </summary>
    public YamlNode Require(YamlMappingNode map, string key, string where) =>
        Get(map, key) ?? throw Fault(map, $"{where} needs '{key}'");

    /// <summary>Refuses keys outside <paramref name="allowed"/>, so a misspelt setting is not silently ignored.</summary>
    public void OnlyKeys(YamlMappingNode map, string where, params string[] allowed)
    {
        foreach (var key in map.Children.Keys)
        {
            // A key that is a list or mapping has no text and becomes "", which is refused unless
            // the caller allows "". With no allowed names, any key faults.
            string name = (key as YamlScalarNode)?.Value ?? "";
            if (Array.IndexOf(allowed, name) < 0)
                throw Fault(key, $"unknown key '{name}' in {where}; expected one of: {string.Join(", ", allowed)}");
        }
    }

    /// <summary>
    /// Keeps the decimal point in messages the same as in the file, whatever the machine's culture.
    /// </summary>
    static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
