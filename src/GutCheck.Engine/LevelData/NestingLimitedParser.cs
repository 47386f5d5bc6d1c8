using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace GutCheck.Engine;

/// <summary>
/// A YAML parser that refuses lists and maps nested more than <see cref="MaxDepth"/> deep, at the line where the
/// limit is passed. Every reader of content YAML walks the nodes recursively, so without it a deep enough file
/// overflows the stack, which no handler can catch; content needs a handful of levels.
/// </summary>
internal sealed class NestingLimitedParser(IParser inner) : IParser
{
    public const int MaxDepth = 200;

    int depth;

    public ParsingEvent? Current => inner.Current;

    /// <summary>A limited parser over <paramref name="text"/>.</summary>
    public static IParser For(string text) => new NestingLimitedParser(new Parser(new StringReader(text)));

    public bool MoveNext()
    {
        if (!inner.MoveNext()) return false;
        switch (inner.Current)
        {
            case SequenceStart or MappingStart when ++depth > MaxDepth:
                throw new YamlException(inner.Current.Start, inner.Current.End,
                    $"lists and maps nest more than {MaxDepth} deep here; content never needs that many");
            case SequenceEnd or MappingEnd:
                depth--;
                break;
        }
        return true;
    }
}
