using System.Globalization;
using GutCheck.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Game;

/// <summary>
/// The rivals shipped in content (<c>rivals/rivals.yaml</c>): each a name, a replay in the same folder and the score
/// the game stores when it plays that replay. The scores are checked by playing the replays, so the board shows only
/// runs that really win.
/// </summary>
public static class RivalRoster
{
    public const string FolderName = "rivals";
    public const string FileName = "rivals.yaml";

    /// <summary>One rival run: who, which replay (a file in the roster's folder) and what it scores.</summary>
    public sealed record Rival(string Name, string Replay, int Score);

    /// <summary>The roster file of a content folder; none when the folder has no roster.</summary>
    static string? FileIn(string? contentFolder)
    {
        if (contentFolder is null) return null;
        string file = Path.Combine(contentFolder, FolderName, FileName);
        return File.Exists(file) ? file : null;
    }

    /// <summary>The rivals of a content folder; a folder without a roster has none.</summary>
    /// <exception cref="LevelDataException">The roster has a fault, or cannot be read (file and line).</exception>
    public static List<Rival> Load(string? contentFolder)
    {
        if (FileIn(contentFolder) is not { } file) return [];
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(file, 1, $"the roster cannot be read ({e.Message})");
        }
        return Parse(text, file);
    }

    /// <summary>The rivals of the runtime's content; a faulty or unreadable roster is logged as an error and gives none, and the board still shows the player.</summary>
    public static List<Rival> Load(Runtime runtime)
    {
        try
        {
            return Load(runtime.Storage.ContentFolder);
        }
        catch (LevelDataException e)
        {
            runtime.Log.Error($"the rival roster is not shown: {e.Message}");
            return [];
        }
    }

    /// <summary>The roster's faults for the level-data check: none, or the one that stops it being read.</summary>
    public static IReadOnlyList<LevelDataError> Faults(string contentFolder)
    {
        try
        {
            Load(contentFolder);
            return [];
        }
        catch (LevelDataException e)
        {
            return [new LevelDataError(e.File, e.Line, e.Problem)];
        }
    }

    /// <summary>A list of mappings with a name, a replay and a score each.</summary>
    /// <exception cref="LevelDataException">A fault, with the line it is on.</exception>
    public static List<Rival> Parse(string text, string file)
    {
        var yaml = new YamlStream();
        try
        {
            yaml.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new LevelDataException(file, (int)e.Start.Line, e.Message);
        }
        if (yaml.Documents.Count == 0) return [];
        if (yaml.Documents[0].RootNode is not YamlSequenceNode list)
            throw new LevelDataException(file, (int)yaml.Documents[0].RootNode.Start.Line, "the roster is a list of rivals");
        var rivals = new List<Rival>(list.Children.Count);
        foreach (var node in list.Children)
        {
            int line = (int)node.Start.Line;
            if (node is not YamlMappingNode entry) throw new LevelDataException(file, line, "a rival is a mapping with name, replay and score");
            string name = Text(entry, "name", file, line);
            if (name.Trim().Length == 0) throw new LevelDataException(file, line, "a rival needs a name: the empty name is the player's");
            if (rivals.Exists(r => r.Name == name)) throw new LevelDataException(file, line, $"two rivals are called '{name}'");
            string replay = Text(entry, "replay", file, line);
            // Any system's separators: the roster ships to all of them.
            if (replay.Trim().Length == 0 || replay.IndexOfAny(['/', '\\', ':']) >= 0 || replay is "." or "..")
                throw new LevelDataException(file, line, $"replay '{replay}' is not a file name in the roster's folder");
            string score = Text(entry, "score", file, line);
            if (!int.TryParse(score, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
                throw new LevelDataException(file, line, $"score '{score}' is not a whole number from 0");
            rivals.Add(new Rival(name, replay, value));
        }
        return rivals;
    }

    static string Text(YamlMappingNode entry, string key, string file, int line)
    {
        if (!entry.Children.TryGetValue(new YamlScalarNode(key), out var node)) throw new LevelDataException(file, line, $"a rival needs '{key}'");
        return node is YamlScalarNode scalar ? scalar.Value ?? "" : throw new LevelDataException(file, (int)node.Start.Line, $"'{key}' is a plain value");
    }
}
