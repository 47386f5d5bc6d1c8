namespace GutCheck.Engine;

/// <summary>A node of a level-data file, with the file and line it was written at.</summary>
internal abstract class LevelNode(string file, int line)
{
    public string File { get; } = file;

    public int Line { get; } = line;

    /// <summary>How the node reads in an error message: a scalar by its text, a collection by its kind.</summary>
    public abstract string Describe();
}
