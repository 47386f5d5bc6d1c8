namespace GutCheck.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes inside its own start-up when there is
/// no display server to talk to, before it could report anything, so the game asks first.
/// </summary>
static class DisplayCheck
{
    public const string NoDisplay = "no display: run under a desktop session, or use --headless";

    /// <summary>True unless this is Linux (or another X11/Wayland system) and neither display variable names a server.</summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
