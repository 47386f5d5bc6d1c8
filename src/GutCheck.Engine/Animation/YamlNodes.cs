/*
 * Turns YAML text into a node tree and reads typed values from it, throwing a LevelDataException
 * that carries the file and line when a node has the wrong shape. A caller starts with Document,
 * walks down with Entries, Get, Mapping and Sequence, and reads leaves with Text, Float, Bool and
 * Sprite. Apart from syntax errors, which take their line from the parser, failures go through
 * Fault. The struct holds just the file name and the optional resolver, so reads do not depend on
 * earlier ones.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>
/// Typed reads of YAML nodes for the animation loaders, and the sprite resolver they were given; every fault names
/// the file and the node's line.
/// </summary>
internal readonly struct YamlNodes(string file, Func<string, object>? resolveSprite)
{
    public string File => file;

    public Func<string, object>? SpriteResolver => resolveSprite;

    /// <summary>The sprite asset at <paramref name="path"/>, through the resolver the loader was given.</summary>
    public object Sprite(YamlNode node, string path)
    {
        if (resolveSprite is null) throw Fault(node, $"this clip swaps sprites, so it must be loaded with a sprite resolver");
        try
        {
            // A resolver that returns null counts as not found. This fault is itself a
            // LevelDataException, so the filter below lets it through instead of wrapping it
            // again, as it does one thrown by the resolver.
            return resolveSprite(path) ?? throw Fault(node, $"sprite '{path}' was not found");
        }
        catch (Exception error) when (error is not LevelDataException)
        {
            throw Fault(node, $"sprite '{path}' could not be loaded: {error.Message}");
        }
    }

    public LevelDataException Fault(YamlNode node, string message) => new(file, (int)node.Start.Line, message);

    /// <summary>Parses <paramref name="text"/>; an empty document is an empty mapping.</summary>
    public YamlMappingNode Document(string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(NestingLimitedParser.For(text));
        }
        catch (YamlException error)
        {
            throw new LevelDataException(file, (int)error.Start.Line, "syntax error: " + error.Message);
        }
        // Only the first document is read; any after a further "---" are ignored.
        if (stream.Documents.Count == 0) return new YamlMappingNode();
        return Mapping(stream.Documents[0].RootNode, "the file");
    }

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Fault(node, $"{what} must be a mapping of names to values");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Fault(node, $"{what} must be a list");

    public string Text(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Fault(node, $"{what} must be a single value");

    /// <summary>
    /// Only plain scalars count: a bare ~ or an omitted value is empty, while a quoted "null" or ""
    /// is real text.
    /// </summary>
    public bool IsEmpty(YamlNode node) => node is YamlScalarNode { Value: null or "" or "~" or "null", Style: ScalarStyle.Plain };

    public float Float(YamlNode node, string what)
    {
        var text = Text(node, what);
        // The invariant culture keeps "1.5" readable on every machine and refuses "1,5". "NaN"
        // parses, so the finite check is what turns it away.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Fault(node, $"{what} must be a number, not '{text}'");
    }

    public bool Bool(YamlNode node, string what) => Text(node, what) switch
    {
        "true" or "True" => true,
        "false" or "False" => false,
        var other => throw Fault(node, $"{what} must be true or false, not '{other}'"),
    };

    /// <summary>The entries of a mapping with their keys as text, refusing keys outside <paramref name="allowed"/> (none given: any key).</summary>
    public List<(string Key, YamlNode KeyNode, YamlNode Value)> Entries(YamlMappingNode mapping, string what, params string[] allowed)
    {
        var entries = new List<(string, YamlNode, YamlNode)>();
        foreach (var (keyNode, value) in mapping.Children)
        {
            var key = Text(keyNode, $"a key of {what}");
            if (allowed.Length > 0 && Array.IndexOf(allowed, key) < 0)
                throw Fault(keyNode, $"{what} has no setting '{key}'; known: {string.Join(", ", allowed)}");
            // The key's node goes along so that a caller can report a fault at the key's own line.
            entries.Add((key, keyNode, value));
        }
        return entries;
    }

    /// <summary>
    /// Scalar nodes compare by content, so a fresh node finds the key. Null means the key is
    /// absent; a key with nothing after it still returns a node.
    /// </summary>
    public YamlNode? Get(YamlMappingNode mapping, string key) =>
        mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;
}
