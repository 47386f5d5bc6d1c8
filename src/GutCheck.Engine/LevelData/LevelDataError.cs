namespace GutCheck.Engine;

/// <summary>One fault found in level data; reads as "file:line: message".</summary>
public sealed record LevelDataError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}
