/*
 * Builds AnimatorController and AnimationClip objects from YAML text. ReadController reads the
 * parameters and clips first, then each layer with its states and transitions, because the later
 * parts refer to the earlier ones by name. Those names are resolved here: states, parameters and
 * conditions end up as list indexes, so the lists must keep their order until the controller is
 * built. Clips may be named in the controller, kept in files of their own or written in place, and
 * AnimationClipReader reads the content of them all. One YamlNodes per file carries the file name
 * and sprite resolver through the calls and builds the faults.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>Reads controller and clip files (the format is described in content/animations/README.md).</summary>
internal static partial class AnimationYamlReader
{
    /// <summary>
    /// Stands for every state as the source of a transition. ReadLayer refuses it as a state name,
    /// since StateIndex tests for it before it searches the states.
    /// </summary>
    public const string AnyStateName = "any";

    /// <summary>
    /// Includes the layer keys states, default and transitions, because a controller without
    /// 'layers' is read as a single layer from its root.
    /// </summary>
    static readonly string[] ControllerKeys = ["parameters", "clips", "layers", "states", "default", "transitions"];
    static readonly string[] LayerKeys = ["name", "states", "default", "transitions"];
    static readonly string[] StateKeys = ["clip", "speed", "cycleOffset"];
    static readonly string[] TransitionKeys = ["from", "to", "when", "exitTime"];

    /// <summary>
    /// Splits a condition into an optional "!", a name and an optional operator with its value. The
    /// name stops at spaces and operator characters, so "speed&gt;0.5" needs no spaces. There is no
    /// &gt;=: "speed &gt;= 1" does not match at all, while "speed&gt;=1" matches with the value
    /// "=1" and fails later as a number.
    /// </summary>
    [GeneratedRegex(@"^\s*(?<not>!)?\s*(?<name>[^\s<>=!]+)\s*(?:(?<op>>|<|==|!=)\s*(?<value>\S+))?\s*$")]
    private static partial Regex ConditionPattern();

    /// <summary>
    /// The clip is named after its file, so "anim/walk.yaml" gives "walk".
    /// </summary>
    public static AnimationClip ReadClip(string file, string text, Func<string, object>? resolveSprite)
    {
        var yaml = new YamlNodes(file, resolveSprite);
        return AnimationClipReader.Read(Path.GetFileNameWithoutExtension(file), yaml.Document(text), yaml);
    }

    public static AnimatorController ReadController(string file, string text, Func<string, object>? resolveSprite)
    {
        var yaml = new YamlNodes(file, resolveSprite);
        var root = yaml.Document(text);
        yaml.Entries(root, "a controller", ControllerKeys);
        // Parameters and clips are read before any layer and shared by all layers: conditions and
        // cycle offsets store indexes into this parameter list, and states look up their clips by
        // name.
        var parameters = yaml.Get(root, "parameters") is { } parameterNode ? ReadParameters(parameterNode, yaml) : [];
        var clips = yaml.Get(root, "clips") is { } clipNode ? ReadNamedClips(clipNode, yaml) : [];
        var layers = new List<AnimatorLayer>();
        if (yaml.Get(root, "layers") is { } layerList)
        {
            // With 'layers' present these root keys would be read by nobody, so they are refused
            // and not silently dropped.
            foreach (var key in new[] { "states", "default", "transitions" })
                if (yaml.Get(root, key) is not null)
                    throw yaml.Fault(root, $"a controller with 'layers' keeps its '{key}' inside the layers");
            foreach (var layerNode in yaml.Sequence(layerList, "layers").Children)
            {
                var layer = yaml.Mapping(layerNode, "a layer");
                yaml.Entries(layer, "a layer", LayerKeys);
                // The default name uses the layer's position, counted from 0 with named layers
                // included: an unnamed second layer becomes "Layer 1".
                var name = yaml.Get(layer, "name") is { } nameNode ? yaml.Text(nameNode, "a layer's name") : $"Layer {layers.Count}";
                layers.Add(ReadLayer(name, layer, parameters, clips, yaml));
            }
        }
        else
        {
            // The root mapping itself serves as the only layer, so a simple controller can leave
            // out 'layers'.
            layers.Add(ReadLayer("Base", root, parameters, clips, yaml));
        }
        try
        {
            return new AnimatorController(Path.GetFileNameWithoutExtension(file), parameters, layers);
        }
        catch (EngineUsageException error)
        {
            throw yaml.Fault(root, error.Message);
        }
    }

    static List<AnimatorParameter> ReadParameters(YamlNode node, YamlNodes yaml)
    {
        var parameters = new List<AnimatorParameter>();
        foreach (var (name, keyNode, value) in yaml.Entries(yaml.Mapping(node, "parameters"), "parameters"))
        {
            // The value is a kind and perhaps a start, as in "float 0.5" or plain "bool". Repeated
            // spaces are ignored; an empty text or a third word is a fault.
            var words = yaml.Text(value, $"parameter '{name}'").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length is 0 or > 2)
                throw yaml.Fault(value, $"parameter '{name}' must be written as 'float', 'int', 'bool' or 'trigger', optionally followed by its starting value");
            var type = words[0] switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                var other => throw yaml.Fault(value, $"parameter '{name}' has unknown kind '{other}'; use float, int, bool or trigger"),
            };
            // Each kind starts as a float: without a second word it is 0, which stands for false
            // in a bool.
            float initial = words.Length == 1 ? 0f : StartingValue(name, type, words[1], value, yaml);
            if (parameters.Exists(p => p.Name == name)) throw yaml.Fault(keyNode, $"parameter '{name}' is declared twice");
            parameters.Add(new AnimatorParameter(name, type, initial));
        }
        return parameters;
    }

    /// <summary>
    /// Converts the second word to the float that AnimatorParameter takes: "int 3" gives 3, "bool
    /// true" gives 1. The cases carry the checks, so a text that does not suit its kind, such as
    /// "int 1.5" or "bool True", drops through to the default fault.
    /// </summary>
    static float StartingValue(string name, AnimatorParameterType type, string text, YamlNode node, YamlNodes yaml)
    {
        switch (type)
        {
            // The invariant culture keeps "0.5" readable on systems that write a decimal comma.
            // IsFinite is needed because TryParse also accepts NaN and Infinity.
            case AnimatorParameterType.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                return f;
            case AnimatorParameterType.Int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                return i;
            case AnimatorParameterType.Bool when text is "true" or "false":
                return text == "true" ? 1f : 0f;
            case AnimatorParameterType.Trigger:
                throw yaml.Fault(node, $"trigger '{name}' takes no starting value; it starts unset");
            default:
                throw yaml.Fault(node, $"'{text}' is not a starting value for {type.ToString().ToLowerInvariant()} parameter '{name}'");
        }
    }

    /// <summary>
    /// Maps the controller's own names to clips; a scalar is a file reference, anything else a clip
    /// written in place. The key can differ from the clip's Name: "run: hero-run.yaml" is found as
    /// "run" but is called "hero-run".
    /// </summary>
    static Dictionary<string, AnimationClip> ReadNamedClips(YamlNode node, YamlNodes yaml)
    {
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, _, value) in yaml.Entries(yaml.Mapping(node, "clips"), "clips"))
            clips[name] = value is YamlScalarNode ? LoadClipFile(yaml.Text(value, $"clip '{name}'"), value, yaml) : AnimationClipReader.Read(name, value, yaml);
        return clips;
    }

    /// <summary>
    /// Reads all states before 'default' and the transitions, since both turn state names into
    /// indexes of the finished list. A transition can therefore name any state of its own layer,
    /// but none of another layer.
    /// </summary>
    static AnimatorLayer ReadLayer(string name, YamlMappingNode node, List<AnimatorParameter> parameters,
        Dictionary<string, AnimationClip> clips, YamlNodes yaml)
    {
        var statesNode = yaml.Get(node, "states") ?? throw yaml.Fault(node, $"layer '{name}' has no states");
        var states = new List<AnimatorState>();
        foreach (var (stateName, keyNode, value) in yaml.Entries(yaml.Mapping(statesNode, "states"), "states"))
        {
            if (stateName == AnyStateName) throw yaml.Fault(keyNode, $"'{AnyStateName}' is reserved for transitions from any state");
            states.Add(ReadState(stateName, value, parameters, clips, yaml));
        }
        if (states.Count == 0) throw yaml.Fault(statesNode, $"layer '{name}' has no states");

        // Without 'default' the layer starts in the state written first.
        int defaultState = 0;
        if (yaml.Get(node, "default") is { } defaultNode)
            defaultState = StateIndex(states, yaml.Text(defaultNode, "default"), defaultNode, yaml, allowAny: false);

        var transitions = new List<AnimatorTransition>();
        if (yaml.Get(node, "transitions") is { } transitionList)
            foreach (var transitionNode in yaml.Sequence(transitionList, "transitions").Children)
                transitions.Add(ReadTransition(transitionNode, states, parameters, yaml));
        return new AnimatorLayer(name, states, defaultState, transitions);
    }

    /// <summary>
    /// A state has three forms: empty (no clip), a scalar (a clip reference with speed 1 and no
    /// offset), or a mapping with the StateKeys. A clip written in place must stand under 'clip'.
    /// </summary>
    static AnimatorState ReadState(string name, YamlNode node, List<AnimatorParameter> parameters,
        Dictionary<string, AnimationClip> clips, YamlNodes yaml)
    {
        if (yaml.IsEmpty(node)) return new AnimatorState(name, null);
        if (node is YamlScalarNode) return new AnimatorState(name, ClipReference(name, node, clips, yaml));
        var mapping = yaml.Mapping(node, $"state '{name}'");
        AnimationClip? clip = null;
        float speed = 1f, cycleOffset = 0f;
        // -1 means that no parameter drives the offset.
        int cycleOffsetParameter = -1;
        foreach (var (key, _, value) in yaml.Entries(mapping, $"state '{name}'", StateKeys))
        {
            switch (key)
            {
                case "clip": clip = ClipReference(name, value, clips, yaml); break;
                case "speed": speed = yaml.Float(value, $"speed of state '{name}'"); break;
                case "cycleOffset":
                    var text = yaml.Text(value, $"cycleOffset of state '{name}'");
                    // A number is tried first, then a parameter name. "0.25" sets the fixed offset
                    // and leaves the index at -1; the name of the second parameter leaves the
                    // offset at 0 and sets the index to 1.
                    if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var offset) && float.IsFinite(offset))
                    {
                        cycleOffset = offset;
                        break;
                    }
                    cycleOffsetParameter = parameters.FindIndex(p => p.Name == text);
                    if (cycleOffsetParameter < 0 || parameters[cycleOffsetParameter].Type != AnimatorParameterType.Float)
                        throw yaml.Fault(value, $"cycleOffset of state '{name}' must be a number or the name of a float parameter, not '{text}'");
                    break;
            }
        }
        return new AnimatorState(name, clip, speed, cycleOffset, cycleOffsetParameter);
    }

    /// <summary>A clip named in the controller's clips, a clip file relative to the controller, or a clip written in place.</summary>
    static AnimationClip ClipReference(string state, YamlNode node, Dictionary<string, AnimationClip> clips, YamlNodes yaml)
    {
        // A clip written in place has no name of its own and takes the state's.
        if (node is not YamlScalarNode) return AnimationClipReader.Read(state, node, yaml);
        var reference = yaml.Text(node, $"clip of state '{state}'");
        // The controller's clips win over files. States that use the same named clip share one
        // object, while a file referenced directly is read again for each reference.
        return clips.TryGetValue(reference, out var clip) ? clip : LoadClipFile(reference, node, yaml);
    }

    static AnimationClip LoadClipFile(string reference, YamlNode node, YamlNodes yaml)
    {
        if (!reference.EndsWith(".yaml", StringComparison.Ordinal))
            throw yaml.Fault(node, $"'{reference}' is neither a clip of this controller nor a .yaml clip file");
        // Relative to the folder of the file being read, not to the working directory; an absolute
        // reference replaces the folder entirely.
        var path = Path.Combine(Path.GetDirectoryName(yaml.File) ?? "", reference);
        if (!File.Exists(path)) throw yaml.Fault(node, $"clip file '{reference}' does not exist (looked for {path})");
        // ReadClip makes a new YamlNodes for this path, so faults inside the clip name the clip
        // file and not the controller. The sprite resolver has to be passed on, or its sprite
        // tracks would have none.
        return ReadClip(path, File.ReadAllText(path), yaml.SpriteResolver);
    }

    /// <summary>
    /// 'from' may be any state, 'to' must be a definite one. At least one trigger is required, a
    /// condition or an exit time.
    /// </summary>
    static AnimatorTransition ReadTransition(YamlNode node, List<AnimatorState> states, List<AnimatorParameter> parameters, YamlNodes yaml)
    {
        var mapping = yaml.Mapping(node, "a transition");
        yaml.Entries(mapping, "a transition", TransitionKeys);
        var fromNode = yaml.Get(mapping, "from") ?? throw yaml.Fault(mapping, "a transition needs 'from' (a state, or any)");
        var toNode = yaml.Get(mapping, "to") ?? throw yaml.Fault(mapping, "a transition needs 'to'");
        int from = StateIndex(states, yaml.Text(fromNode, "from"), fromNode, yaml, allowAny: true);
        int to = StateIndex(states, yaml.Text(toNode, "to"), toNode, yaml, allowAny: false);
        var conditions = new List<AnimatorCondition>();
        if (yaml.Get(mapping, "when") is { } when)
        {
            // A single condition may be written without a list.
            if (when is YamlSequenceNode list)
                foreach (var item in list.Children) conditions.Add(ReadCondition(item, parameters, yaml));
            else
                conditions.Add(ReadCondition(when, parameters, yaml));
        }
        float? exitTime = yaml.Get(mapping, "exitTime") is { } exitNode ? yaml.Float(exitNode, "exitTime") : null;
        // A missing exitTime is null, and null < 0 is false, so only a written negative value
        // fails; 0 is accepted.
        if (exitTime < 0) throw yaml.Fault(mapping, "exitTime cannot be negative");
        // Counts the conditions actually read, so an empty list, "when: []", is refused too unless
        // there is an exitTime.
        if (conditions.Count == 0 && exitTime is null)
            throw yaml.Fault(mapping, "a transition needs conditions ('when') or an exitTime, or it would fire every frame");
        return new AnimatorTransition(from, to, [.. conditions], exitTime);
    }

    static int StateIndex(List<AnimatorState> states, string name, YamlNode node, YamlNodes yaml, bool allowAny)
    {
        if (name == AnyStateName)
            return allowAny ? AnimatorTransition.AnyState : throw yaml.Fault(node, $"'{AnyStateName}' can only be the source of a transition");
        int index = states.FindIndex(s => s.Name == name);
        return index >= 0 ? index : throw yaml.Fault(node, $"there is no state '{name}'");
    }

    /// <summary>"name" (bool true or trigger set), "!name", "name > 0.5", "name &lt; 0", "name == 2", "name != 2".</summary>
    static AnimatorCondition ReadCondition(YamlNode node, List<AnimatorParameter> parameters, YamlNodes yaml)
    {
        var text = yaml.Text(node, "a condition");
        var match = ConditionPattern().Match(text);
        // "!" belongs only to a bare name; "!speed > 1" fits the pattern but is refused here.
        if (!match.Success || (match.Groups["not"].Success && match.Groups["op"].Success))
            throw yaml.Fault(node, $"'{text}' is not a condition; write name, !name, name > x, name < x, name == n or name != n");
        var name = match.Groups["name"].Value;
        // The index is what the condition stores, so it is valid only for this same list, which
        // ReadController also gives to the controller.
        int index = parameters.FindIndex(p => p.Name == name);
        if (index < 0) throw yaml.Fault(node, $"condition '{text}' tests '{name}', which is not a parameter");
        var type = parameters[index].Type;
        var kind = type.ToString().ToLowerInvariant();
        if (!match.Groups["op"].Success)
        {
            // Without an operator only a yes-or-no kind makes sense; a float or int must be
            // compared with a number.
            if (type is not (AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
                throw yaml.Fault(node, $"condition '{text}': '{name}' is a {kind}; compare it with >, <, == or !=");
            return new AnimatorCondition(index, match.Groups["not"].Success ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If);
        }
        var op = match.Groups["op"].Value;
        var valueText = match.Groups["value"].Value;
        if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold) || !float.IsFinite(threshold))
            throw yaml.Fault(node, $"condition '{text}' compares with '{valueText}', which is not a number");
        // The pattern lets only four operators through, so the last arm can only be "!=".
        var mode = op switch
        {
            ">" => AnimatorConditionMode.Greater,
            "<" => AnimatorConditionMode.Less,
            "==" => AnimatorConditionMode.Equals,
            _ => AnimatorConditionMode.NotEquals,
        };
        // Greater and less take a float or int with any finite threshold, so "count > 2.5" is fine
        // for an int. Equality takes only an int and a whole number: "count == 2" passes, but 2.5
        // rounds to 2, differs from itself and is refused, as is any == on a float.
        bool fits = mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
            ? type is AnimatorParameterType.Float or AnimatorParameterType.Int
            : type == AnimatorParameterType.Int && threshold == MathF.Round(threshold);
        if (!fits)
            throw yaml.Fault(node, mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
                ? $"condition '{text}': '{name}' is a {kind}; test it as {name} or !{name}"
                : $"condition '{text}': {op} compares an int with a whole number, and '{name}' is a {kind}");
        return new AnimatorCondition(index, mode, threshold);
    }
}
