/*
 * Keeps a YAML sequence's child nodes in written order, with its file and line.
 */
namespace GutCheck.Engine;

/// <summary>A YAML sequence.</summary>
internal sealed class LevelList(string file, int line, IReadOnlyList<LevelNode> items) : LevelNode(file, line)
{
    public IReadOnlyList<LevelNode> Items { get; } = items;

    public override string Describe() => "a list";
}
