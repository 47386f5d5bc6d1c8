using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>The window's size and fullscreen state, and whether the best run's ghost shows, kept in the data folder between runs.</summary>
sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 240;
    /// <summary>The largest size a window opens at before its monitor is known (a 4K monitor's).</summary>
    public const int LargestOpeningWidth = 3840;
    public const int LargestOpeningHeight = 2160;

    /// <summary>The size of the window when it is not fullscreen, in screen units.</summary>
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public bool Fullscreen;
    /// <summary>The ghost of the best run races the player in levels that have one.</summary>
    public bool Ghost = true;

    /// <summary>The saved settings; defaults when there are none, and a warning when the file cannot be read.</summary>
    public static WindowSettings Load(Storage storage, Log log)
    {
        if (!storage.Exists(FileName)) return new WindowSettings();
        try
        {
            var settings = PlainJson.Deserialize<WindowSettings>(storage.ReadText(FileName));
            settings.Width = Math.Max(MinimumWidth, settings.Width);
            settings.Height = Math.Max(MinimumHeight, settings.Height);
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName} cannot be read ({e.Message}); the window starts at its default size");
            return new WindowSettings();
        }
    }

    /// <summary>
    /// Keeps the size within a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: a
    /// remembered size larger than the monitor (another monitor, or an edited file) would be refused by the window
    /// system or be slow to draw. An unknown monitor size (0) leaves it as it is. True when the size changed.
    /// </summary>
    public bool FitMonitor(int monitorWidth, int monitorHeight, Log log)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return false;
        int width = Math.Clamp(Width, MinimumWidth, Math.Max(MinimumWidth, monitorWidth));
        int height = Math.Clamp(Height, MinimumHeight, Math.Max(MinimumHeight, monitorHeight));
        if ((width, height) == (Width, Height)) return false;
        log.Info($"The window's remembered size {Width}×{Height} does not fit the {monitorWidth}×{monitorHeight} monitor; it opens at {width}×{height}");
        (Width, Height) = (width, height);
        return true;
    }

    public void Save(Storage storage, Log log)
    {
        try
        {
            storage.WriteText(FileName, PlainJson.Serialize(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName} cannot be written: {e.Message}");
        }
    }
}
