namespace GutCheck.Engine;

/// <summary>
/// An ordered list of callbacks set up in level data (see <see cref="SceneEventEntry"/>). Invoking runs the
/// entries in order. Bindings are resolved when the level loads, so a bad name fails there, not in play.
/// </summary>
public sealed class SceneEvent
{
    readonly List<SceneEventEntry> entries = [];

    public SceneEvent()
    {
    }

    public SceneEvent(IEnumerable<SceneEventEntry> entries) => this.entries.AddRange(entries);

    public int Count => entries.Count;

    public SceneEventEntry this[int index] => entries[index];

    public IReadOnlyList<SceneEventEntry> Entries => entries;

    public void Add(SceneEventEntry entry) => entries.Add(entry);

    /// <summary>Runs every entry in order; entries added while it runs wait for the next invocation.</summary>
    public void Invoke()
    {
        int count = entries.Count;
        for (int i = 0; i < count; i++) entries[i].Invoke();
    }

    /// <summary>A copy whose targets and reference arguments pass through <paramref name="remap"/> (used by cloning).</summary>
    public SceneEvent CopyWith(Func<object?, object?> remap)
    {
        var copy = new SceneEvent();
        foreach (var entry in entries)
            copy.entries.Add(new SceneEventEntry((SceneObject?)remap(entry.Target), entry.Operation, remap(entry.Argument)));
        return copy;
    }
}
