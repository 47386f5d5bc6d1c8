namespace GutCheck.Engine;

/// <summary>A fault in level data, with the file and line it was found at.</summary>
public sealed class LevelDataException(string file, int line, string message)
    : Exception($"{file}:{line}: {message}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = message;
}
