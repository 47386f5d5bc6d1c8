/*
 * Holds the table in docs/ARCHITECTURE.md against the code, both ways: concrete behaviours of the
 * game's assembly need a row, and source files that a row names must exist. Both tests read the
 * document afresh through the same parser, which cuts rows into cells and takes the names out of
 * their backticks. The table's shape is therefore part of the contract: behaviour names stand in
 * the first column and paths in the third.
 */
using System.Text.RegularExpressions;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Core;

/// <summary>docs/ARCHITECTURE.md's "Where is what" table is where a newcomer looks a behaviour up: it must stay whole and true.</summary>
public partial class WhereIsWhatTests
{
    static string[] Rows => TableRows();

    [Fact]
    public void Every_game_behaviour_has_a_row()
    {
        var named = Rows.SelectMany(row => Quoted(Cells(row)[0])).ToHashSet();
        var missing = typeof(GameManager).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract && !named.Contains(type.Name))
            .Select(type => type.Name).Order().ToList();
        Assert.True(missing.Count == 0, $"docs/ARCHITECTURE.md's \"Where is what\" has no row for {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_file_a_row_names_is_there()
    {
        // Entries with a star are passed over, since File.Exists takes no patterns.
        var gone = Rows.SelectMany(row => Quoted(Cells(row)[2]))
            .Where(path => path.EndsWith(".cs", StringComparison.Ordinal) && !path.Contains('*'))
            .Where(path => !File.Exists(Path.Combine(Repository.Root, "src", "GutCheck.Game", path)))
            .ToList();
        Assert.True(gone.Count == 0, $"\"Where is what\" names files that are not in src/GutCheck.Game: {string.Join(", ", gone)}");
    }

    /// <summary>The table's body rows, from the section's heading to the next one, without its head and rule.</summary>
    static string[] TableRows()
    {
        var lines = File.ReadAllLines(Path.Combine(Repository.Root, "docs", "ARCHITECTURE.md"));
        int start = Array.IndexOf(lines, "## Where is what");
        Assert.True(start >= 0, "docs/ARCHITECTURE.md has no \"Where is what\" section");
        // A deeper heading such as ### does not start with ## and a space, so the section runs on
        // through it.
        var rows = lines.Skip(start + 1).TakeWhile(line => !line.StartsWith("## ", StringComparison.Ordinal))
            .Where(line => line.StartsWith('|')).Skip(2).ToArray();
        Assert.NotEmpty(rows);
        return rows;
    }

    /// <summary>
    /// Trimming the outer bars first keeps the first cell at index 0: | a | b | c | gives three
    /// cells, not five.
    /// </summary>
    static string[] Cells(string row) => row.Trim('|').Split('|');

    static IEnumerable<string> Quoted(string cell) => CodeSpan().Matches(cell).Select(match => match.Groups[1].Value);

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex CodeSpan();
}
