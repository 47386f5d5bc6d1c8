using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// An Xvfb display of the test's own, with a keyboard the test can press (the XTest extension), for checks that a
/// player's key presses reach the window. Null where there is no Xvfb or no libXtst.
/// </summary>
sealed partial class OwnDisplay : IDisposable
{
    readonly Process server;
    readonly IntPtr connection;

    OwnDisplay(Process server, string name, IntPtr connection)
    {
        this.server = server;
        Name = name;
        this.connection = connection;
    }

    /// <summary>The value of DISPLAY for programs on it.</summary>
    public string Name { get; }

    public static bool CanStart => OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb") && NativeLibrary.TryLoad("libXtst.so.6", out _);

    public static OwnDisplay Start()
    {
        for (int number = 90 + Random.Shared.Next(400); ; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{number} -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var started = Stopwatch.StartNew();
            while (!server.HasExited && started.Elapsed < TimeSpan.FromSeconds(10))
            {
                IntPtr connection = XOpenDisplay($":{number}");
                if (connection != IntPtr.Zero) return new OwnDisplay(server, $":{number}", connection);
                Thread.Sleep(50);
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }

    /// <summary>Presses and releases a key (an X keysym) within <paramref name="held"/>.</summary>
    public void Tap(ulong keysym, TimeSpan held)
    {
        uint code = XKeysymToKeycode(connection, keysym);
        _ = XTestFakeKeyEvent(connection, code, 1, 0);
        _ = XFlush(connection);
        Thread.Sleep(held);
        _ = XTestFakeKeyEvent(connection, code, 0, 0);
        _ = XFlush(connection);
    }

    public const ulong F11 = 0xFFC8;

    public void Dispose()
    {
        _ = XCloseDisplay(connection);
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
