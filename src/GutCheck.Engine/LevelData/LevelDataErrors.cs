namespace GutCheck.Engine;

/// <summary>
/// The faults found while reading or building level data. Building goes on past a fault, so one pass finds
/// them all; the same fault met twice (a template placed in several scenes) is kept once.
/// </summary>
internal sealed class LevelDataErrors
{
    readonly List<LevelDataError> list = [];
    readonly HashSet<LevelDataError> seen = [];

    public int Count => list.Count;

    public IReadOnlyList<LevelDataError> All => list;

    public void Add(LevelNode at, string message) => Add(new LevelDataError(at.File, at.Line, message));

    public void Add(LevelDataError error)
    {
        if (seen.Add(error)) list.Add(error);
    }

    public void AddRange(IEnumerable<LevelDataError> errors)
    {
        foreach (var error in errors) Add(error);
    }

    /// <summary>Throws the first fault, mentioning how many more there are.</summary>
    public void ThrowIfAny()
    {
        if (list.Count == 0) return;
        var first = list[0];
        var more = list.Count == 1 ? "" : $" ({list.Count - 1} more; run 'gutcheck validate')";
        throw new LevelDataException(first.File, first.Line, first.Message + more);
    }
}
