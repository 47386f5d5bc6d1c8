namespace GutCheck.Engine;

/// <summary>
/// The diagnostic log. Lines go to an optional file (the data folder's log) and are kept in
/// memory so tests can read them. Lines are never shown to the player.
/// <para>
/// Logging never throws, whatever the text: a lone surrogate becomes U+FFFD. In the file and the echo, a line
/// that repeats the one before it is counted instead of written (an error logged every frame), and the count is
/// written when another line comes, or every <see cref="RepeatsPerSummary"/> repeats.
/// </para>
/// <para>Worker threads log too (sound recipes rendered ahead), so every line is written under one lock.</para>
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many recent lines stay in memory.</summary>
    public const int KeptLines = 4096;

    /// <summary>A log file that reaches this size is moved aside while the game runs.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many moved-aside log files ("gutcheck.log.1" and up) are kept.</summary>
    public const int KeptOldFiles = 3;

    /// <summary>A line repeated this often gets its count written even before another line comes (a minute at 60 fps).</summary>
    public const int RepeatsPerSummary = 3600;

    readonly Lock writing = new();
    readonly Queue<string> lines = new();
    readonly TextWriter standardError;
    LogFile? file;
    string? lastWritten;
    int repeats;

    /// <param name="standardError">Where lines go when the log file cannot be used; the process's standard error by default.</param>
    public Log(TextWriter? standardError = null) => this.standardError = standardError ?? Console.Error;

    /// <summary>Also echo every line to this writer (the desktop's --verbose sends stderr).</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>Whether debug lines reach the file and the echo too (the desktop's --verbose); they are kept in memory either way.</summary>
    public bool ShowsDebug { get; set; }

    /// <summary>The kept lines as they are now (a copy, since workers may be writing).</summary>
    public IReadOnlyCollection<string> Lines
    {
        get
        {
            lock (writing) return [.. lines];
        }
    }

    /// <summary>How many errors were logged since the start (headless runs fail on any).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Writes lines to <paramref name="path"/> from now on, appending. A file that cannot be opened or written
    /// (a folder in its place, no permission) is not an error: the lines go to standard error, after one warning.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (writing)
        {
            EndRepeats();
            file?.Dispose();
            file = LogFile.Open(path, standardError);
        }
    }

    /// <summary>A step of what the game does, for its developers: a player's log holds it only with <see cref="ShowsDebug"/>.</summary>
    public void Debug(string line) => Write("Debug: " + line, output: ShowsDebug);

    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("Warning: " + line);

    public void Error(string line)
    {
        lock (writing)
        {
            ErrorCount++;
            Write("Error: " + line);
        }
    }

    public bool Contains(string text)
    {
        lock (writing)
        {
            foreach (var line in lines)
                if (line.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    void Write(string line, bool output = true)
    {
        line = LoneSurrogates.Replaced(line);
        lock (writing) WriteLocked(line, output);
    }

    void WriteLocked(string line, bool output)
    {
        if (lines.Count == KeptLines) lines.Dequeue();
        lines.Enqueue(line);
        if (!output) return;
        if (line == lastWritten)
        {
            if (++repeats == RepeatsPerSummary) EndRepeats();
            return;
        }
        EndRepeats();
        lastWritten = line;
        Output(line);
    }

    /// <summary>Writes the count of the repeats not yet written.</summary>
    void EndRepeats()
    {
        if (repeats == 0) return;
        Output(repeats == 1 ? "(the line above once more)" : $"(the line above {repeats} more times)");
        repeats = 0;
    }

    void Output(string line)
    {
        file?.WriteLine(line);
        // A file that fell back already writes to standard error; an echo there would print every line twice.
        if (Echo is { } echo && !(file is { Failed: true } && ReferenceEquals(echo, file.Fallback))) echo.WriteLine(line);
    }

    public void Dispose()
    {
        lock (writing)
        {
            EndRepeats();
            file?.Dispose();
            file = null;
        }
    }
}
