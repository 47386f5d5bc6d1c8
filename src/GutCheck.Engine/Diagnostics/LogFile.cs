using System.Text;

namespace GutCheck.Engine;

/// <summary>
/// The log's file in the data folder. A file that reaches <see cref="Log.MaxFileBytes"/> is moved aside while the
/// game runs ("gutcheck.log.1", the older ones one number up, the oldest beyond <see cref="Log.KeptOldFiles"/>
/// deleted), so a long run never fills the disk. Writing never throws: a file that cannot be opened or written
/// hands over to <see cref="Fallback"/> (standard error) with one warning.
/// <para>
/// Two games on one data folder share the file: each line is written whole, in one write at the file's current end,
/// while holding the file's write lock, so lines of the two never splice.
/// </para>
/// </summary>
sealed class LogFile : IDisposable
{
    // Replaces what UTF-8 cannot hold instead of throwing, as the default writer encoding would.
    static readonly UTF8Encoding replacingUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // How long a line waits for another game's line to be written before it goes in anyway.
    const int LockAttempts = 50;

    // Runtimes of one process share the file too, and the system's lock does not tell them apart.
    static readonly object appendLock = new();

    readonly string path;
    readonly TextWriter fallback;
    FileStream? stream;
    long size;
    bool failed;

    LogFile(string path, TextWriter fallback)
    {
        this.path = path;
        this.fallback = fallback;
    }

    /// <summary>Where lines go once the file has failed.</summary>
    public TextWriter Fallback => fallback;

    public bool Failed => failed;

    /// <summary>The file at <paramref name="path"/>, appending; when it cannot be opened, lines go to <paramref name="fallback"/>.</summary>
    public static LogFile Open(string path, TextWriter fallback)
    {
        var file = new LogFile(Path.GetFullPath(path), fallback);
        file.Attempt(file.OpenWriter, "cannot be opened");
        return file;
    }

    public void WriteLine(string line)
    {
        if (failed)
        {
            fallback.WriteLine(line);
            return;
        }
        long bytes = replacingUtf8.GetByteCount(line) + 1;
        if (size > 0 && size + bytes > Log.MaxFileBytes && !Attempt(Rotate, "cannot be moved aside"))
        {
            fallback.WriteLine(line);
            return;
        }
        if (Attempt(() => Append(line), "cannot be written")) size += bytes;
        else fallback.WriteLine(line);
    }

    void OpenWriter()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Shared, so a second runtime on the same data folder (a test, a second window) can log too.
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        size = stream.Length;
    }

    void Append(string line)
    {
        var bytes = replacingUtf8.GetBytes(line + "\n");
        lock (appendLock)
        {
            bool locked = TryLock();
            try
            {
                // Another game may have written since: this stream's own idea of the end is stale.
                stream!.Seek(0, SeekOrigin.End);
                stream.Write(bytes);
            }
            finally
            {
                if (locked && !OperatingSystem.IsMacOS()) stream!.Unlock(0, long.MaxValue);
            }
        }
    }

    bool TryLock()
    {
        // No region locks there: the one write per line still keeps lines whole in practice.
        if (OperatingSystem.IsMacOS()) return false;
        for (int attempt = 0; attempt < LockAttempts; attempt++)
        {
            try
            {
                stream!.Lock(0, long.MaxValue);
                return true;
            }
            catch (IOException)
            {
                Thread.Sleep(1);
            }
        }
        return false;
    }

    void Rotate()
    {
        stream?.Dispose();
        stream = null;
        File.Delete(OldFile(Log.KeptOldFiles));
        for (int n = Log.KeptOldFiles - 1; n >= 1; n--)
            if (File.Exists(OldFile(n))) File.Move(OldFile(n), OldFile(n + 1), overwrite: true);
        if (File.Exists(path)) File.Move(path, OldFile(1), overwrite: true);
        OpenWriter();
    }

    string OldFile(int number) => $"{path}.{number}";

    /// <summary>Runs a file step; on failure, hands over to the fallback for good with one warning.</summary>
    bool Attempt(Action step, string what)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            DropWriter();
            fallback.WriteLine($"Warning: the log file {path} {what} ({e.Message}); logging to standard error from now on");
            return false;
        }
    }

    void DropWriter()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes, and the flush is what failed: the file is given up either way.
        }
        stream = null;
    }

    public void Dispose() => DropWriter();
}
