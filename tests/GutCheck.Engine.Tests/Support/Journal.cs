namespace GutCheck.Engine.Tests;

/// <summary>An ordered record of what happened, for asserting on hook order.</summary>
public sealed class Journal
{
    readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line) => lines.Add(line);

    public void Clear() => lines.Clear();

    /// <summary>The lines that end with one of the given hooks, in order.</summary>
    public List<string> Only(params string[] hooks) =>
        lines.Where(l => hooks.Any(h => l.EndsWith("." + h, StringComparison.Ordinal) || l.Contains("." + h + "(", StringComparison.Ordinal))).ToList();
}
