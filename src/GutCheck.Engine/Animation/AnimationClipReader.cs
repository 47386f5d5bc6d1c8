/*
 * Turns a YAML node into an AnimationClip, whether it is the root of a clip file or a clip written
 * inside a controller; AnimationYamlReader calls it for both. Read collects the settings and
 * passes three lists to ReadTracks, which walks the paths, then the properties under each, and
 * appends one curve, flag track or sprite track per property. No state is kept between calls:
 * values are pulled out through the YamlNodes handed along, which also builds the errors. What the
 * constructed objects reject arrives as EngineUsageException and is rethrown as a fault tied to a
 * node.
 */
using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>
/// Reads the YAML form of a clip:
/// <code>
/// loop: true              # default false: play once and hold the last pose
/// length: 1               # default: the time of the last key
/// tracks:
///   "":                   # the animated object itself
///     localPosition.y: [[0, 0], [0.5, 0.1], [1, 0]]
///   Тело/Рука:            # a descendant, by path
///     localAngle: [[0, 0, 0, 0], [0.5, 20, 0, 0], [1, 0, 0, 0]]
///     active: [[0, true], [0.5, false]]
///     sprite: [[0, sprites/hand.svg], [0.25, sprites/fist.svg]]
/// </code>
/// Float properties (curves): localPosition.x/y/z, localAngle, localScale.x/y/z, color.r/g/b/a (the renderer).
/// Stepped properties: active, rendererEnabled ([time, true|false] keys) and sprite ([time, sprite path] keys).
/// </summary>
internal static class AnimationClipReader
{
    static readonly string[] ClipKeys = ["loop", "length", "tracks"];

    public static AnimationClip Read(string name, YamlNode node, YamlNodes yaml)
    {
        var mapping = yaml.Mapping(node, $"clip '{name}'");
        bool loop = false;
        // Null, not 0, marks a missing length: the AnimationClip constructor then takes the last
        // key's time, so keys at 0, 0.5 and 1 give a clip of 1 second. A length of 0 would make it
        // a pose, always sampled at time 0.
        float? length = null;
        var curves = new List<ClipCurve>();
        var flags = new List<ClipFlagTrack>();
        var sprites = new List<ClipSpriteTrack>();
        foreach (var (key, _, value) in yaml.Entries(mapping, $"clip '{name}'", ClipKeys))
        {
            switch (key)
            {
                case "loop": loop = yaml.Bool(value, "loop"); break;
                case "length": length = yaml.Float(value, "length"); break;
                // Fills the lists in place. The clip is built only after the loop, so tracks may
                // stand before or after loop and length.
                case "tracks": ReadTracks(name, value, yaml, curves, flags, sprites); break;
            }
        }
        try
        {
            return new AnimationClip(name, loop, curves, flags, sprites, length);
        }
        catch (EngineUsageException error)
        {
            // The constructor knows no file position, so a length of -1 is rejected there and gets
            // its place in the YAML here.
            throw yaml.Fault(node, error.Message);
        }
    }

    static void ReadTracks(string clip, YamlNode node, YamlNodes yaml, List<ClipCurve> curves, List<ClipFlagTrack> flags,
        List<ClipSpriteTrack> sprites)
    {
        foreach (var (path, _, properties) in yaml.Entries(yaml.Mapping(node, $"tracks of clip '{clip}'"), "tracks"))
        {
            // Only for messages; the track itself keeps the raw path, where "" means the animated
            // object.
            var target = path.Length == 0 ? "the animated object" : $"'{path}'";
            foreach (var (property, keyNode, keys) in yaml.Entries(yaml.Mapping(properties, $"tracks of {target}"), $"tracks of {target}"))
            {
                var what = $"{property} of {target}";
                // The three groups of property names do not overlap, so the order of these tests
                // is free. A name outside them, such as localPosition without an axis, ends in the
                // fault, which points at the property's key and not at its value.
                if (CurveProperty(property) is { } curveProperty)
                    curves.Add(new ClipCurve(path, curveProperty, CurveYaml.Read(keys, yaml, what)));
                else if (FlagProperty(property) is { } flag)
                    flags.Add(ReadFlags(path, flag, keys, yaml, what));
                else if (property == "sprite")
                    sprites.Add(ReadSprites(path, keys, yaml, what));
                else
                    throw yaml.Fault(keyNode, $"a clip cannot animate '{property}'; it animates localPosition.x/y/z, localAngle, "
                        + "localScale.x/y/z, color.r/g/b/a, active, rendererEnabled and sprite");
            }
        }
    }

    /// <summary>
    /// Splits keys such as [[0, true], [0.5, false]] into times 0, 0.5 and values true, false,
    /// paired by index. The order of the times is not looked at here.
    /// </summary>
    static ClipFlagTrack ReadFlags(string path, ClipFlag flag, YamlNode node, YamlNodes yaml, string what)
    {
        var keys = yaml.Sequence(node, what);
        var times = new float[keys.Children.Count];
        var values = new bool[keys.Children.Count];
        for (int i = 0; i < times.Length; i++)
        {
            var key = yaml.Sequence(keys.Children[i], $"key {i} of {what}");
            // Must come before the children are indexed: a key written as [0.5] then gives a
            // readable fault instead of an index error. Messages count keys from 0.
            if (key.Children.Count != 2) throw yaml.Fault(key, $"key {i} of {what} must be [time, true|false]");
            times[i] = yaml.Float(key.Children[0], $"key {i} of {what}");
            values[i] = yaml.Bool(key.Children[1], $"key {i} of {what}");
        }
        try
        {
            return new ClipFlagTrack(path, flag, times, values);
        }
        catch (EngineUsageException error)
        {
            throw yaml.Fault(node, error.Message);
        }
    }

    static ClipSpriteTrack ReadSprites(string path, YamlNode node, YamlNodes yaml, string what)
    {
        var keys = yaml.Sequence(node, what);
        var times = new float[keys.Children.Count];
        var paths = new string[keys.Children.Count];
        var assets = new object[keys.Children.Count];
        for (int i = 0; i < times.Length; i++)
        {
            var key = yaml.Sequence(keys.Children[i], $"key {i} of {what}");
            if (key.Children.Count != 2) throw yaml.Fault(key, $"key {i} of {what} must be [time, sprite path]");
            times[i] = yaml.Float(key.Children[0], $"key {i} of {what}");
            paths[i] = yaml.Text(key.Children[1], $"key {i} of {what}");
            // Looks the asset up while reading, once per key, so a path used by two keys is asked
            // for twice. The track gets both the path and the asset.
            assets[i] = yaml.Sprite(key.Children[1], paths[i]);
        }
        try
        {
            return new ClipSpriteTrack(path, times, paths, assets);
        }
        catch (EngineUsageException error)
        {
            throw yaml.Fault(node, error.Message);
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive, and null sends ReadTracks on to the next kind of
    /// property. A property added here must also be added to the list in the ReadTracks fault
    /// message.
    /// </summary>
    static ClipProperty? CurveProperty(string name) => name switch
    {
        "localPosition.x" => ClipProperty.LocalPositionX,
        "localPosition.y" => ClipProperty.LocalPositionY,
        "localPosition.z" => ClipProperty.LocalPositionZ,
        "localAngle" => ClipProperty.LocalAngle,
        "localScale.x" => ClipProperty.LocalScaleX,
        "localScale.y" => ClipProperty.LocalScaleY,
        "localScale.z" => ClipProperty.LocalScaleZ,
        "color.r" => ClipProperty.ColorR,
        "color.g" => ClipProperty.ColorG,
        "color.b" => ClipProperty.ColorB,
        "color.a" => ClipProperty.ColorA,
        _ => null,
    };

    /// <summary>
    /// Returns null for an unknown name and does not throw, because ReadTracks still has to try
    /// sprite afterwards.
    /// </summary>
    static ClipFlag? FlagProperty(string name) => name switch
    {
        "active" => ClipFlag.Active,
        "rendererEnabled" => ClipFlag.RendererEnabled,
        _ => null,
    };
}
