using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace GutCheck.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes inside its own start-up when it cannot
/// talk to a display server, before it could report anything, so the game connects first: a variable that names a
/// server is not enough (a stale one over SSH, a missing X authority).
/// </summary>
static partial class DisplayCheck
{
    public const string NoDisplay = "no display: run under a desktop session, or use --headless";

    const string X11Library = "libX11.so.6";

    /// <summary>True on Windows and macOS; elsewhere, when the display named by DISPLAY or WAYLAND_DISPLAY accepts a connection.</summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || CanReachX11(Environment.GetEnvironmentVariable("DISPLAY"))
        || CanReachWayland(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    /// <summary>Whether an X server at <paramref name="display"/> lets this program in; without the X library there is nothing to ask, so a named display counts.</summary>
    internal static bool CanReachX11(string? display)
    {
        if (string.IsNullOrEmpty(display)) return false;
        if (!NativeLibrary.TryLoad(X11Library, out var library)) return true;
        NativeLibrary.Free(library);
        IntPtr connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) return false;
        _ = XCloseDisplay(connection);
        return true;
    }

    /// <summary>Whether the Wayland compositor's socket (a path, or a name in the runtime folder) accepts a connection.</summary>
    internal static bool CanReachWayland(string? display, string? runtimeFolder)
    {
        if (string.IsNullOrEmpty(display)) return false;
        string socketPath = Path.IsPathRooted(display) ? display : Path.Combine(runtimeFolder ?? "", display);
        if (!Path.IsPathRooted(socketPath)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
