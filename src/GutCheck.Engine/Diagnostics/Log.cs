namespace GutCheck.Engine;

/// <summary>
/// The diagnostic log. Lines go to an optional file (the data folder's log) and are kept in
/// memory so tests can read them. Lines are never shown to the player.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many recent lines stay in memory.</summary>
    public const int KeptLines = 4096;

    readonly Queue<string> lines = new();
    TextWriter? file;

    /// <summary>Also echo every line to this writer (the desktop's --verbose sends stderr).</summary>
    public TextWriter? Echo { get; set; }

    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>How many errors were logged since the start (headless runs fail on any).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>A log file larger than this is moved aside (to "name.old") when opened, so it never grows without end.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Writes lines to <paramref name="path"/> from now on, appending.</summary>
    public void OpenFile(string path)
    {
        file?.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
        // Shared, so a second runtime on the same data folder (a test, a second window) can log too.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("Warning: " + line);

    public void Error(string line)
    {
        ErrorCount++;
        Write("Error: " + line);
    }

    public bool Contains(string text)
    {
        foreach (var line in lines)
            if (line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    void Write(string line)
    {
        if (lines.Count == KeptLines) lines.Dequeue();
        lines.Enqueue(line);
        file?.WriteLine(line);
        Echo?.WriteLine(line);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
