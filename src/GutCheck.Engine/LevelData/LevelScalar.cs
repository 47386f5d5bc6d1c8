namespace GutCheck.Engine;

/// <summary>A scalar as written. Quoted scalars are always text; plain ones may also read as null.</summary>
internal sealed class LevelScalar(string file, int line, string value, bool quoted) : LevelNode(file, line)
{
    public string Value { get; } = value;

    public bool Quoted { get; } = quoted;

    /// <summary>Written as nothing, "~" or "null".</summary>
    public bool IsNull => !Quoted && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Describe() => IsNull ? "nothing" : $"'{Value}'";
}
