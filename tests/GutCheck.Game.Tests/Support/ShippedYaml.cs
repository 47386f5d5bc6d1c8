using YamlDotNet.RepresentationModel;

namespace GutCheck.Game.Tests;

/// <summary>Every mapping of the shipped scenes and templates as plain YAML, for content checks that read texts.</summary>
static class ShippedYaml
{
    /// <summary>Each mapping, nested ones included, with the name of the file it is in.</summary>
    public static IEnumerable<(string File, YamlMappingNode Mapping)> Mappings()
    {
        foreach (var folder in new[] { "scenes", "templates" })
            foreach (var file in Directory.GetFiles(Repository.ContentPath(folder), "*.yaml"))
            {
                var yaml = new YamlStream();
                using (var reader = File.OpenText(file)) yaml.Load(reader);
                foreach (var document in yaml.Documents)
                    foreach (var mapping in MappingsIn(document.RootNode))
                        yield return (Path.GetFileName(file), mapping);
            }
    }

    /// <summary>The scalar under <paramref name="key"/>, or none.</summary>
    public static string? Value(YamlMappingNode mapping, string key) =>
        mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) && value is YamlScalarNode scalar ? scalar.Value : null;

    static IEnumerable<YamlMappingNode> MappingsIn(YamlNode node)
    {
        var children = node switch
        {
            YamlMappingNode mapping => mapping.Children.Values,
            YamlSequenceNode sequence => sequence.Children,
            _ => [],
        };
        if (node is YamlMappingNode self) yield return self;
        foreach (var child in children)
            foreach (var inner in MappingsIn(child))
                yield return inner;
    }
}
