using System.Runtime.InteropServices;

namespace GutCheck.Desktop;

/// <summary>
/// On Windows the game is a window program, so no console opens beside it; started from a terminal it still prints
/// its help, version and errors there, by joining the terminal's console. Output already sent to a file or a pipe
/// keeps going there.
/// </summary>
static partial class ParentConsole
{
    const int StandardOutput = -11;
    const int StandardError = -12;
    const uint AttachParentProcess = uint.MaxValue;
    const uint GenericReadWrite = 0x80000000 | 0x40000000;
    const uint ShareReadWrite = 1 | 2;
    const uint OpenExisting = 3;

    /// <summary>Call before anything is written to the console.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        nint output = Usable(GetStdHandle(StandardOutput)), error = Usable(GetStdHandle(StandardError));
        if (output != 0 && error != 0) return;
        // Started from the desktop: there is no terminal to print to, and the log file says what went wrong.
        if (!AttachConsole(AttachParentProcess)) return;
        nint console = Usable(CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, 0, OpenExisting, 0, 0));
        if (console == 0) return;
        SetStdHandle(StandardOutput, output != 0 ? output : console);
        SetStdHandle(StandardError, error != 0 ? error : console);
    }

    static nint Usable(nint handle) => handle == -1 ? 0 : handle;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
