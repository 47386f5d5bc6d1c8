/*
 * Turns a mixer's YAML text into a MixerAsset, reading the group tree, then the exposed
 * parameters, then the snapshots. ReadGroup adds the groups recursively and records them in a name
 * table that lives for one Read. The later sections name groups through Group, which looks them up
 * in that table, so the tree has to be read first. Breaches of the format are thrown as faults
 * tied to the offending node.
 */
using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>Builds a <see cref="MixerAsset"/> from its YAML text (format on <see cref="MixerAsset"/>).</summary>
internal static class MixerAssetReader
{
    public static MixerAsset Read(string text, string name, string file)
    {
        var yaml = new AudioYaml(file);
        var root = yaml.Root(text);
        yaml.OnlyKeys(root, "a mixer", "groups", "exposed", "snapshots");
        var mixer = new MixerAsset(name);
        // Ordinal keys make group names case-sensitive: "sfx" does not find "SFX".
        var byName = new Dictionary<string, MixerGroup>(StringComparer.Ordinal);

        var tree = yaml.Mapping(yaml.Require(root, "groups", "a mixer"), "groups");
        if (tree.Children.Count != 1) throw yaml.Fault(tree, "groups must have exactly one root group");
        foreach (var (key, children) in tree.Children) ReadGroup(yaml, key, children, null, mixer, byName);

        if (AudioYaml.Get(root, "exposed") is { } exposedNode)
            foreach (var (key, value) in yaml.Mapping(exposedNode, "exposed").Children)
                mixer.Expose(yaml.Text(key, "a parameter name"), Group(yaml, value, byName));

        var snapshots = yaml.Mapping(yaml.Require(root, "snapshots", "a mixer"), "snapshots");
        if (snapshots.Children.Count == 0) throw yaml.Fault(snapshots, "a mixer needs at least one snapshot");
        foreach (var (key, value) in snapshots.Children)
        {
            // Starts zero-filled and is indexed by MixerGroup.Index, so an unlisted group stays at
            // 0 dB; the size is right only because the tree is complete by now.
            var volumes = new float[mixer.Groups.Count];
            if (!AudioYaml.IsEmpty(value))
                foreach (var (groupNode, decibels) in yaml.Mapping(value, "a snapshot").Children)
                    volumes[Group(yaml, groupNode, byName).Index] = yaml.Number(decibels, "a volume in dB", Decibels.Silence, Decibels.Loudest);
            mixer.AddSnapshot(yaml.Text(key, "a snapshot name"), volumes);
        }
        mixer.Complete();
        return mixer;
    }

    /// <summary>
    /// Adds a group before descending, so a parent exists when its children link to it. Names must
    /// be unique in the whole tree, not just among siblings, because other sections use the bare
    /// name.
    /// </summary>
    static void ReadGroup(AudioYaml yaml, YamlNode key, YamlNode children, MixerGroup? parent, MixerAsset mixer,
        Dictionary<string, MixerGroup> byName)
    {
        string name = yaml.Text(key, "a group name");
        // MixerGroup.Path joins names with '/', so a name containing one would make paths
        // ambiguous.
        if (name.Contains('/')) throw yaml.Fault(key, $"group name '{name}' cannot contain '/'");
        if (byName.ContainsKey(name)) throw yaml.Fault(key, $"there are two groups named '{name}'");
        var group = mixer.AddGroup(name, parent);
        byName.Add(name, group);
        if (AudioYaml.IsEmpty(children)) return;
        foreach (var (childKey, grandChildren) in yaml.Mapping(children, $"the children of group '{name}'").Children)
            ReadGroup(yaml, childKey, grandChildren, group, mixer, byName);
    }

    static MixerGroup Group(AudioYaml yaml, YamlNode node, Dictionary<string, MixerGroup> byName)
    {
        string name = yaml.Text(node, "a group name");
        return byName.TryGetValue(name, out var group) ? group : throw yaml.Fault(node, $"no group named '{name}'");
    }
}
