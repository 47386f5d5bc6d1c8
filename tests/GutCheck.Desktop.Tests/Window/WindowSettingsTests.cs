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

    [Theory]
    [InlineData(null, WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false)]
    [InlineData("{\"Width\":10,\"Height\":5,\"Fullscreen\":false}", WindowSettings.MinimumWidth, WindowSettings.MinimumHeight, false)]
    [InlineData("{\"Fullscreen\":true}", WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, true)]
    [InlineData("not json", WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false)]
    public void Missing_tiny_partial_or_broken_files_still_give_a_usable_window(string? file, int width, int height, bool fullscreen)
    {
        var storage = new Storage(null, null);
        var log = new Log();
        if (file is not null) storage.WriteText(WindowSettings.FileName, file);

        var loaded = WindowSettings.Load(storage, log);

        Assert.Equal((width, height, fullscreen), (loaded.Width, loaded.Height, loaded.Fullscreen));
        Assert.Equal(file == "not json", log.Contains("cannot be read"));
    }
}
