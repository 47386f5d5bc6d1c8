/*
 * Tests WindowSettings through a Storage and a Log made afresh for each case. Settings are saved,
 * or their JSON is written directly, then read back with Load; FitMonitor afterwards limits the
 * loaded size to a monitor. The log is checked too, because it tells a broken file or a size that
 * does not fit.
 */
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>The window's remembered size and fullscreen state.</summary>
public class WindowSettingsTests
{
    [Fact]
    public void Saved_settings_come_back()
    {
        var storage = new Storage(null, null);
        var log = new Log();
        new WindowSettings { Width = 1600, Height = 900, Fullscreen = true }.Save(storage, log);

        var loaded = WindowSettings.Load(storage, log);

        Assert.Equal((1600, 900, true), (loaded.Width, loaded.Height, loaded.Fullscreen));
    }

    /// <summary>
    /// Each value falls back by itself: a file with only Fullscreen keeps it and gets the default
    /// size, while 10 by 5 is raised to the minimum.
    /// </summary>
    [Theory]
    [InlineData(null, WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false)]
    [InlineData("{\"Width\":10,\"Height\":5,\"Fullscreen\":false}", WindowSettings.MinimumWidth, WindowSettings.MinimumHeight, false)]
    [InlineData("{\"Fullscreen\":true}", WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, true)]
    [InlineData("not json", WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false)]
    public void Missing_tiny_partial_or_broken_files_still_give_a_usable_window(string? file, int width, int height, bool fullscreen)
    {
        var storage = new Storage(null, null);
        var log = new Log();
        // The null case leaves the file unwritten, as when no settings have been saved yet.
        if (file is not null) storage.WriteText(WindowSettings.FileName, file);

        var loaded = WindowSettings.Load(storage, log);

        Assert.Equal((width, height, fullscreen), (loaded.Width, loaded.Height, loaded.Fullscreen));
        // Only text that cannot be parsed is logged; a missing, partial or tiny file passes
        // without that message.
        Assert.Equal(file == "not json", log.Contains("cannot be read"));
    }

    /// <summary>
    /// Width and height are limited separately, without keeping the shape: 20000x600 on 1920x1080
    /// becomes 1920x600. A monitor size of 0x0 leaves the settings alone, and on a 200x100 monitor
    /// the minimum size wins over the monitor's.
    /// </summary>
    [Theory]
    [InlineData(40000, 40000, 1920, 1080, 1920, 1080)]
    [InlineData(20000, 600, 1920, 1080, 1920, 600)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    [InlineData(1600, 900, 200, 100, WindowSettings.MinimumWidth, WindowSettings.MinimumHeight)]
    public void A_remembered_size_is_kept_within_the_monitor(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        var storage = new Storage(null, null);
        var log = new Log();
        // Doubled braces stand for single ones in an interpolated string.
        storage.WriteText(WindowSettings.FileName, $"{{\"Width\":{width},\"Height\":{height},\"Fullscreen\":false}}");
        var settings = WindowSettings.Load(storage, log);

        bool changed = settings.FitMonitor(monitorWidth, monitorHeight, log);

        Assert.Equal((fittedWidth, fittedHeight), (settings.Width, settings.Height));
        // The return value must be true exactly when the size was altered, and the log message
        // must go with it.
        Assert.Equal((width, height) != (fittedWidth, fittedHeight), changed);
        Assert.Equal(changed, log.Contains("does not fit"));
    }
}
