namespace GutCheck.Engine;

/// <summary>A YAML mapping with plain keys, in the order written; keys are unique (the reader drops repeats).</summary>
internal sealed class LevelMap(string file, int line, IReadOnlyList<LevelMapEntry> entries) : LevelNode(file, line)
{
    public IReadOnlyList<LevelMapEntry> Entries { get; } = entries;

    public LevelNode? this[string key]
    {
        get
        {
            foreach (var entry in Entries)
                if (entry.Name == key) return entry.Value;
            return null;
        }
    }

    /// <summary>The single key of a one-entry mapping such as <c>{ref: Player}</c>, or null.</summary>
    public LevelMapEntry? Single => Entries.Count == 1 ? Entries[0] : null;

    public override string Describe() => "a mapping";
}
