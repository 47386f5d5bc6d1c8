using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace GutCheck.Engine;

/// <summary>
/// Reads a level-data file into <see cref="LevelNode"/>s with their lines. Works on the parser's events rather
/// than a loaded document so that repeated keys are reported, all of them, instead of ending the read.
/// Anchors and aliases work; tags are ignored. Nesting is limited (<see cref="NestingLimitedParser"/>).
/// </summary>
internal sealed class LevelYaml
{
    readonly string file;
    readonly LevelDataErrors errors;
    readonly IParser parser;
    readonly Dictionary<string, LevelNode> anchors = new(StringComparer.Ordinal);
    int lastLine = 1;

    LevelYaml(string file, string text, LevelDataErrors errors)
    {
        this.file = file;
        this.errors = errors;
        parser = NestingLimitedParser.For(text);
    }

    /// <summary>The file's one document, or null when it is empty or unreadable (the fault is in <paramref name="errors"/>).</summary>
    public static LevelNode? Read(string file, string text, LevelDataErrors errors) => new LevelYaml(file, text, errors).ReadDocument();

    LevelNode? ReadDocument()
    {
        try
        {
            parser.Consume<StreamStart>();
            if (parser.TryConsume<StreamEnd>(out _)) return null;
            parser.Consume<DocumentStart>();
            var root = ReadNode();
            parser.Consume<DocumentEnd>();
            if (parser.Accept<DocumentStart>(out var second))
                errors.Add(new LevelDataError(file, Line(second), "one document per file: remove this '---' and what follows, or move it to a file of its own"));
            return root is LevelScalar { IsNull: true } ? null : root;
        }
        catch (YamlException error)
        {
            errors.Add(new LevelDataError(file, (int)error.Start.Line, "syntax error: " + error.Message.TrimEnd('.')));
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up this way on a flow collection left open across lines.
            errors.Add(new LevelDataError(file, lastLine, "syntax error: a '[' or '{' is not closed"));
        }
        return null;
    }

    LevelNode ReadNode()
    {
        var next = parser.Current ?? throw new YamlException("unexpected end of the file");
        lastLine = Line(next);
        switch (next)
        {
            case AnchorAlias alias:
                parser.MoveNext();
                if (anchors.TryGetValue(alias.Value.Value, out var aliased)) return aliased;
                errors.Add(new LevelDataError(file, Line(alias), $"unknown anchor '*{alias.Value.Value}' (define it with '&{alias.Value.Value}' before using it)"));
                return new LevelScalar(file, Line(alias), "", false);
            case Scalar scalar:
                parser.MoveNext();
                return Remember(scalar, new LevelScalar(file, Line(scalar), scalar.Value, scalar.Style != ScalarStyle.Plain));
            case SequenceStart start:
            {
                parser.MoveNext();
                var items = new List<LevelNode>();
                while (!parser.TryConsume<SequenceEnd>(out _)) items.Add(ReadNode());
                return Remember(start, new LevelList(file, Line(start), items));
            }
            case MappingStart start:
            {
                parser.MoveNext();
                var entries = new List<LevelMapEntry>();
                while (!parser.TryConsume<MappingEnd>(out _))
                {
                    var keyNode = ReadNode();
                    var value = ReadNode();
                    if (keyNode is not LevelScalar key || key.IsNull)
                    {
                        errors.Add(keyNode, "a key must be a plain name");
                        continue;
                    }
                    int first = entries.FindIndex(e => e.Name == key.Value);
                    if (first >= 0)
                    {
                        errors.Add(key, $"duplicate key '{key.Value}' (first at line {entries[first].Key.Line})");
                        continue;
                    }
                    entries.Add(new LevelMapEntry(key, value));
                }
                return Remember(start, new LevelMap(file, Line(start), entries));
            }
            default:
                throw new YamlException(next.Start, next.End, $"unexpected {next.GetType().Name}");
        }
    }

    /// <summary>Registers a finished node under its anchor; an alias can only name a node that is complete.</summary>
    LevelNode Remember(NodeEvent start, LevelNode node)
    {
        if (!start.Anchor.IsEmpty) anchors[start.Anchor.Value] = node;
        return node;
    }

    static int Line(ParsingEvent e) => (int)e.Start.Line;
}
