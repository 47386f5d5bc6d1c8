using GutCheck.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Game;

/// <summary>
/// A warning for the level-data check: a <see cref="dialog"/> without a mixer routes its speakers' voices past the
/// mixer, so the Voice, SFX and master volumes do not reach them.
/// </summary>
public static class DialogMixerCheck
{
    const string BehaviourName = nameof(dialog);
    const string MixerField = nameof(dialog.mixer);

    /// <summary>Each dialog in the content folder's scenes and templates that names no mixer, at its line.</summary>
    public static IReadOnlyList<LevelDataError> Warnings(string contentFolder)
    {
        var warnings = new List<LevelDataError>();
        foreach (var folder in new[] { LevelData.ScenesFolder, LevelData.TemplatesFolder })
        {
            string path = Path.Combine(contentFolder, folder);
            if (!Directory.Exists(path)) continue;
            foreach (var file in Directory.GetFiles(path, "*" + LevelData.Extension).Order(StringComparer.Ordinal))
                Check(file, warnings);
        }
        return warnings;
    }

    static void Check(string file, List<LevelDataError> warnings)
    {
        var yaml = new YamlStream();
        try
        {
            yaml.Load(new StringReader(File.ReadAllText(file)));
        }
        catch (Exception e) when (e is YamlException or IOException or UnauthorizedAccessException)
        {
            return; // the level-data check reports the file itself
        }
        foreach (var document in yaml.Documents) Visit(document.RootNode, file, warnings);
    }

    static void Visit(YamlNode node, string file, List<LevelDataError> warnings)
    {
        switch (node)
        {
            case YamlMappingNode mapping:
                foreach (var (key, value) in mapping.Children)
                {
                    if (key is YamlScalarNode { Value: "behaviours" } && value is YamlSequenceNode behaviours)
                        foreach (var behaviour in behaviours.Children) CheckBehaviour(behaviour, file, warnings);
                    Visit(value, file, warnings);
                }
                break;
            case YamlSequenceNode sequence:
                foreach (var child in sequence.Children) Visit(child, file, warnings);
                break;
        }
    }

    /// <summary>A behaviours-list item: "- dialog" alone, or "- dialog: {settings}".</summary>
    static void CheckBehaviour(YamlNode behaviour, string file, List<LevelDataError> warnings)
    {
        YamlNode? at = null, settings = null;
        if (behaviour is YamlScalarNode { Value: BehaviourName }) at = behaviour;
        else if (behaviour is YamlMappingNode { Children.Count: 1 } named && named.Children.First() is { Key: YamlScalarNode { Value: BehaviourName } key } entry)
            (at, settings) = (key, entry.Value);
        if (at is null || NamesMixer(settings)) return;
        warnings.Add(new LevelDataError(file, (int)at.Start.Line,
            $"warning: this dialog has no {MixerField}: its voices bypass the Voice, SFX and master volumes (mixer: resources/mixer.yaml routes them to \"{dialog.VoiceGroup}\")"));
    }

    static bool NamesMixer(YamlNode? settings) =>
        settings is YamlMappingNode fields && fields.Children.TryGetValue(new YamlScalarNode(MixerField), out var mixer)
        && mixer is YamlScalarNode { Value: { Length: > 0 } name } && name != "~" && name != "null";
}
