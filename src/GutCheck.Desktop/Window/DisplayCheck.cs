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

    static readonly IDisposable nothingHeld = new Held(static () => { });

    /// <summary>
    /// A connection to the display the window will use (on Windows and macOS there is always one); none when no
    /// display named by DISPLAY or WAYLAND_DISPLAY accepts one. Keep it until the window has closed: an X server
    /// without a desktop (Xvfb) resets when its last client leaves, and a window opening during the reset fails.
    /// </summary>
    public static IDisposable? Connect() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? nothingHeld
        : ConnectX11(Environment.GetEnvironmentVariable("DISPLAY"))
          ?? ConnectWayland(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    /// <summary>A connection to the X server at <paramref name="display"/>; without the X library there is nothing to ask, so a named display counts.</summary>
    internal static IDisposable? ConnectX11(string? display)
    {
        if (string.IsNullOrEmpty(display)) return null;
        if (!NativeLibrary.TryLoad(X11Library, out var library)) return nothingHeld;
        NativeLibrary.Free(library);
        IntPtr connection = XOpenDisplay(display);
        return connection == IntPtr.Zero ? null : new Held(() => _ = XCloseDisplay(connection));
    }

    /// <summary>A connection to the Wayland compositor's socket (a path, or a name in the runtime folder).</summary>
    internal static IDisposable? ConnectWayland(string? display, string? runtimeFolder)
    {
        if (string.IsNullOrEmpty(display)) return null;
        string socketPath = Path.IsPathRooted(display) ? display : Path.Combine(runtimeFolder ?? "", display);
        if (!Path.IsPathRooted(socketPath)) return null;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    sealed class Held(Action close) : IDisposable
    {
        bool closed;

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            close();
        }
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
