namespace GutCheck.Engine;

/// <summary>
/// Replaces a file whole: the bytes go to a temporary file of their own in the same folder (its name unique to this
/// write, so two games on one folder never share one), which is flushed to disk and renamed over the old file, and
/// the folder is synced so the rename survives a power loss. A crash or a failed write leaves the old file or the new
/// one, never a mix. Temporaries an earlier crash left next to the file are removed on the way.
/// </summary>
public static class ReplacedFile
{
    const string TemporarySuffix = ".tmp";
    static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(10);

    /// <summary>Writes <paramref name="path"/> anew with what <paramref name="write"/> puts into the stream; the folder must exist.</summary>
    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        RemoveStaleTemporaries(folder, Path.GetFileName(path));
        string temporary = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is what the caller needs to hear about.
            }
            throw;
        }
        FolderSync.Flush(folder);
    }

    /// <summary>Temporaries left by a crash. One this old belongs to no write still running: a write takes milliseconds.</summary>
    static void RemoveStaleTemporaries(string folder, string fileName)
    {
        if (!Directory.Exists(folder)) return;
        var cutoff = DateTime.UtcNow - StaleTemporaryAge;
        foreach (var leftover in Directory.EnumerateFiles(folder, fileName + ".*" + TemporarySuffix))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(leftover) < cutoff) File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another game on this folder got there first, or it is not ours to delete: either way it is not in our way.
            }
        }
    }
}
