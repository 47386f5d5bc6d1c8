using System.Runtime.InteropServices;

namespace GutCheck.Engine;

/// <summary>
/// Flushes a folder's entry list to disk. A rename is only safe from power loss once the folder itself is synced;
/// the renamed file's bytes are flushed before the rename. Windows commits renames with the file, so it needs nothing.
/// Best effort: by the time this runs the rename has happened, so a folder that cannot be synced is no failure of the write.
/// </summary>
static class FolderSync
{
    const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int handle = open(folder, ReadOnly);
        if (handle < 0) return;
        try
        {
            _ = fsync(handle);
        }
        finally
        {
            _ = close(handle);
        }
    }

    [DllImport("libc")]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    static extern int fsync(int handle);

    [DllImport("libc")]
    static extern int close(int handle);
}
