/*
 * Turns the YAML bindings text into a checked set of axes and buttons. ForContent finds the file,
 * Load reads it, and Parse walks the YAML tree with small readers that each either convert a node
 * or throw with that node's line. The two Problem methods hold the value rules: parsing calls them
 * to attach a line number, and the constructor calls them again, so sets built in memory obey the
 * same rules. The constructor also rejects duplicate names, and an instance exists only once these
 * checks have passed.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>
/// Which keys and analog controls feed which axes and buttons. The game's bindings are the content file
/// <see cref="FileName"/>; tests load that file or build a set in memory.
/// </summary>
/// <remarks>
/// File form:
/// <code>
/// axes:
///   Horizontal: { negative: [A, Left], positive: [D, Right], analog: GamepadStickX,
///                 sensitivity: 3, gravity: 3, deadZone: 0.001, snap: true }
/// buttons:
///   Jump: [Space, E, GamepadA]
/// </code>
/// <c>analog</c> is optional; every other member is required. Names are those of <see cref="InputNames"/>.
/// </remarks>
public sealed class InputBindings
{
    public const string FileName = "input.yaml";

    /// <summary>No axes and no buttons: every name lookup fails.</summary>
    public static InputBindings None { get; } = new([], []);

    /// <summary>
    /// Both lists are kept as passed, not copied, so a caller must not change them afterwards: the
    /// checks run only here.
    /// </summary>
    public InputBindings(IReadOnlyList<AxisBinding> axes, IReadOnlyList<ButtonBinding> buttons)
    {
        // Names compare by exact case, so "Jump" and "jump" count as two names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var axis in axes)
        {
            if (Problem(axis) is { } problem) throw new EngineUsageException(problem);
            if (!seen.Add(axis.Name)) throw new EngineUsageException($"axis '{axis.Name}' is bound twice");
        }
        // Clearing the set keeps axis and button names apart, so an axis and a button may share a
        // name.
        seen.Clear();
        foreach (var button in buttons)
        {
            if (Problem(button) is { } problem) throw new EngineUsageException(problem);
            if (!seen.Add(button.Name)) throw new EngineUsageException($"button '{button.Name}' is bound twice");
        }
        Axes = axes;
        Buttons = buttons;
    }

    public IReadOnlyList<AxisBinding> Axes { get; }

    public IReadOnlyList<ButtonBinding> Buttons { get; }

    public static InputBindings Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>The bindings file of a content folder; no folder means <see cref="None"/>.</summary>
    public static InputBindings ForContent(string? contentFolder)
    {
        // A null folder is a valid setup without input, while a folder that lacks the file is an
        // error.
        if (contentFolder is null) return None;
        string path = Path.Combine(contentFolder, FileName);
        if (!File.Exists(path)) throw new EngineUsageException($"the content folder {contentFolder} has no {FileName}");
        return Load(path);
    }

    /// <summary>Reads the file form; faults are reported as <see cref="LevelDataException"/> with the line.</summary>
    public static InputBindings Parse(string yaml, string fileName)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(NestingLimitedParser.For(yaml));
        }
        catch (YamlException e)
        {
            throw new LevelDataException(fileName, (int)e.Start.Line, e.Message);
        }
        // Blank text parses without error into zero documents, so this must come before
        // Documents[0] is read.
        if (stream.Documents.Count == 0) throw new LevelDataException(fileName, 1, "the file is empty");
        var root = Mapping(stream.Documents[0].RootNode, fileName, "the file");
        // Both sections must be present, even if empty as in "buttons: {}". Checking first makes
        // the indexing of root.Children below safe from a missing key.
        RequireOnly(root, fileName, "the file", ["axes", "buttons"], []);

        var axes = new List<AxisBinding>();
        foreach (var (name, node) in Mapping(root.Children["axes"], fileName, "axes").Children)
            axes.Add(ParseAxis(Text(name, fileName), node, fileName));
        var buttons = new List<ButtonBinding>();
        foreach (var (name, node) in Mapping(root.Children["buttons"], fileName, "buttons").Children)
        {
            var button = new ButtonBinding(Text(name, fileName), KeyList(node, fileName));
            // The constructor would find the same fault, but could only throw it without a file
            // name and line.
            if (Problem(button) is { } problem) throw new LevelDataException(fileName, Line(name), problem);
            buttons.Add(button);
        }
        return new InputBindings(axes, buttons);
    }

    static AxisBinding ParseAxis(string name, YamlNode node, string fileName)
    {
        string what = $"axis '{name}'";
        var map = Mapping(node, fileName, what);
        RequireOnly(map, fileName, what, ["negative", "positive", "sensitivity", "gravity", "deadZone", "snap"], ["analog"]);
        string? analog = null;
        if (map.Children.TryGetValue("analog", out var analogNode))
        {
            analog = Text(analogNode, fileName);
            // Problem repeats this test, but checking here reports the line of the analog value
            // instead of the line where the axis's mapping starts.
            if (!InputNames.IsAnalog(analog))
                throw new LevelDataException(fileName, Line(analogNode), $"unknown analog control '{analog}'");
        }
        var axis = new AxisBinding(name,
            KeyList(map.Children["negative"], fileName),
            KeyList(map.Children["positive"], fileName),
            analog,
            Number(map.Children["sensitivity"], fileName),
            Number(map.Children["gravity"], fileName),
            Number(map.Children["deadZone"], fileName),
            Boolean(map.Children["snap"], fileName));
        // Catches what the readers above let through: a blank name and numbers out of range.
        if (Problem(axis) is { } problem) throw new LevelDataException(fileName, Line(node), problem);
        return axis;
    }

    /// <summary>
    /// Returns the first fault as text, or null when there is none, and leaves the exception type
    /// to the caller.
    /// </summary>
    static string? Problem(AxisBinding axis)
    {
        if (string.IsNullOrWhiteSpace(axis.Name)) return "an axis needs a name";
        // Negative keys are checked before positive ones. An empty list passes, so an axis may
        // have keys on one side only or none, whereas a button needs at least one.
        if ((UnknownKey(axis.Negative) ?? UnknownKey(axis.Positive)) is { } key) return $"axis '{axis.Name}': unknown key '{key}'";
        if (axis.Analog is not null && !InputNames.IsAnalog(axis.Analog))
            return $"axis '{axis.Name}': unknown analog control '{axis.Analog}'";
        // Written as a negated "above 0" because every comparison with NaN is false: "NaN" parses
        // as a float, and a plain "<= 0" test would accept it.
        if (!(axis.Sensitivity > 0) || !(axis.Gravity > 0))
            return $"axis '{axis.Name}': sensitivity and gravity must be above 0";
        // 0 is allowed and 1 is not; NaN fails here too.
        if (!(axis.DeadZone >= 0 && axis.DeadZone < 1)) return $"axis '{axis.Name}': the dead zone must be in 0..1";
        return null;
    }

    static string? Problem(ButtonBinding button)
    {
        if (string.IsNullOrWhiteSpace(button.Name)) return "a button needs a name";
        if (button.Keys.Count == 0) return $"button '{button.Name}' has no keys";
        return UnknownKey(button.Keys) is { } key ? $"button '{button.Name}': unknown key '{key}'" : null;
    }

    static string? UnknownKey(IReadOnlyList<string> keys)
    {
        foreach (var key in keys)
            if (!InputNames.IsKey(key)) return key;
        return null;
    }

    /// <summary>
    /// Unknown members are looked for before missing ones, so a misspelling such as "gravty" is
    /// reported at its own line rather than as a missing "gravity" at the start of the mapping.
    /// </summary>
    static void RequireOnly(YamlMappingNode map, string fileName, string what, string[] required, string[] optional)
    {
        foreach (var (key, _) in map.Children)
        {
            string name = Text(key, fileName);
            if (Array.IndexOf(required, name) < 0 && Array.IndexOf(optional, name) < 0)
                throw new LevelDataException(fileName, Line(key), $"{what}: unknown member '{name}'");
        }
        foreach (var name in required)
            if (!map.Children.ContainsKey(name))
                throw new LevelDataException(fileName, Line(map), $"{what}: missing member '{name}'");
    }

    /// <summary>
    /// A single key still needs list form, [Space] and not Space. An empty list gives an empty
    /// array, and an unknown key is reported at its own line within the list.
    /// </summary>
    static string[] KeyList(YamlNode node, string fileName)
    {
        if (node is not YamlSequenceNode sequence)
            throw new LevelDataException(fileName, Line(node), "expected a list of key names");
        var keys = new string[sequence.Children.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Text(sequence.Children[i], fileName);
            if (!InputNames.IsKey(keys[i]))
                throw new LevelDataException(fileName, Line(sequence.Children[i]), $"unknown key '{keys[i]}'");
        }
        return keys;
    }

    static YamlMappingNode Mapping(YamlNode node, string fileName, string what) =>
        node as YamlMappingNode ?? throw new LevelDataException(fileName, Line(node), $"{what} must be a mapping");

    /// <summary>
    /// Accepts any scalar, blank text included, and rejects lists and mappings; blank names are
    /// left to Problem.
    /// </summary>
    static string Text(YamlNode node, string fileName) =>
        node is YamlScalarNode { Value: { } value } ? value : throw new LevelDataException(fileName, Line(node), "expected a single value");

    /// <summary>
    /// The invariant culture makes "0.5" read the same whatever the machine's regional settings.
    /// Range checks are left to Problem.
    /// </summary>
    static float Number(YamlNode node, string fileName) =>
        float.TryParse(Text(node, fileName), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw new LevelDataException(fileName, Line(node), $"'{Text(node, fileName)}' is not a number");

    /// <summary>
    /// Only lower-case true and false count; "True" or "yes" is an error.
    /// </summary>
    static bool Boolean(YamlNode node, string fileName) => Text(node, fileName) switch
    {
        "true" => true,
        "false" => false,
        var other => throw new LevelDataException(fileName, Line(node), $"'{other}' is not true or false"),
    };

    static int Line(YamlNode node) => (int)node.Start.Line;
}
