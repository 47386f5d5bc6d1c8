using System.Numerics;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// The game's window: resizable, remembering its size and fullscreen state in the data folder, fullscreen as a
/// borderless window (F11 or Alt+Enter; real fullscreen would change the monitor's mode on Linux). The game's
/// picture is drawn in the window's own pixels (sharp on high-DPI screens), kept to its <see cref="View"/> by a
/// scissor, with black bars where the window is narrower than 4:3 or wider than 21:9. Drawing straight into the
/// window rather than into a texture that is then copied saves two full-screen passes a frame, which is most of a
/// frame's cost on a software renderer.
/// </summary>
sealed class GameWindow : IDisposable
{
    public const string Title = "Gut Check";

    readonly WindowSettings settings;
    readonly Storage storage;
    readonly Log log;
    readonly string raylibFolder;

    GameWindow(WindowSettings settings, Storage storage, Log log, string raylibFolder)
    {
        this.settings = settings;
        this.storage = storage;
        this.log = log;
        this.raylibFolder = raylibFolder;
    }

    /// <summary>Where the picture sits in the window, in the window's pixels.</summary>
    public Viewport View { get; private set; }

    /// <summary>Window pixels per unit of raylib's screen coordinates (mouse positions, drawing, window sizes).</summary>
    public Vector2 PixelsPerScreenUnit { get; private set; } = Vector2.One;

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>A replay's screen shape (width ÷ height) the picture keeps, with bars around it; none: 4:3 to 21:9.</summary>
    float? heldAspect;

    /// <summary>Keeps the picture at <paramref name="aspect"/> from now on (a replay's screen), and fits it at once.</summary>
    public void HoldAspect(float aspect)
    {
        heldAspect = aspect;
        Refresh();
    }

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window at the remembered size (and fullscreen state).</summary>
    /// <param name="rasterCache">Where the icon's pixels are kept between runs, if anywhere.</param>
    public static GameWindow Open(Storage storage, Log log, RasterCache? rasterCache)
    {
        var settings = WindowSettings.Load(storage, log);
        RaylibLog.SendTo(log);
        // Hidden until its size is known to fit the monitor, which can only be asked once a window exists.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HighDpiWindow
            | ConfigFlags.HiddenWindow);
        // raylib saves a screenshot of its own on F12, numbered from 0 every run, into the folder that is current when
        // the window opens (and reads it after the frame was shown, so it may come out blank). That copy goes to a
        // scratch folder removed at exit; the game's own goes to the data folder.
        string raylibFolder = Directory.CreateTempSubdirectory("gutcheck-raylib-").FullName;
        string current = Environment.CurrentDirectory;
        Environment.CurrentDirectory = raylibFolder;
        try
        {
            // At the remembered size from the start, which an earlier run fitted to its monitor: a window resized
            // before its first frame has that frame drawn for the old size, and large sprites drawn twice. The monitor
            // is only known once a window exists, so an edited size opens at most as large as a 4K monitor first.
            Raylib.InitWindow(Math.Min(settings.Width, WindowSettings.LargestOpeningWidth), Math.Min(settings.Height, WindowSettings.LargestOpeningHeight), Title);
        }
        finally
        {
            Environment.CurrentDirectory = current;
        }
        if (!Raylib.IsWindowReady())
        {
            Directory.Delete(raylibFolder, recursive: true);
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        Raylib.SetWindowMinSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        WindowIcon.Set(storage.ContentFolder, log, rasterCache);
        int monitor = Raylib.GetCurrentMonitor();
        settings.FitMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), log);
        if ((settings.Width, settings.Height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(settings.Width, settings.Height);
        if ((settings.Width, settings.Height) != (WindowSettings.DefaultWidth, WindowSettings.DefaultHeight))
        {
            Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - settings.Width) / 2),
                Math.Max(0, (Raylib.GetMonitorHeight(monitor) - settings.Height) / 2));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the game (pause, back), not to raylib's "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new GameWindow(settings, storage, log, raylibFolder);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        window.Refresh();
        return window;
    }

    /// <summary>
    /// Once per frame, before the game's step: fullscreen on or off when its key was pressed (see
    /// <see cref="DeviceInput.FullscreenKeyPressed"/>), and the picture's size after a resize. True when the picture
    /// changed size.
    /// </summary>
    public bool Update(bool fullscreenKeyPressed)
    {
        if (fullscreenKeyPressed) ToggleFullscreen();
        return Refresh();
    }

    /// <summary>Starts a frame; with bars, they are cleared black and drawing is held to the picture's area.</summary>
    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        if (!HasBars) return;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var view = View;
        Raylib.BeginScissorMode((int)(view.X / PixelsPerScreenUnit.X), (int)(view.Y / PixelsPerScreenUnit.Y),
            (int)MathF.Ceiling(view.Width / PixelsPerScreenUnit.X), (int)MathF.Ceiling(view.Height / PixelsPerScreenUnit.Y));
    }

    /// <summary>Ends the frame and shows it.</summary>
    public void EndFrame()
    {
        if (HasBars) Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    // The picture fills the window unless its aspect lies outside 4:3..21:9; a scissor and a second clear cost a
    // good part of a frame on a software renderer, so they are only paid for when there are bars.
    bool HasBars => View.X != 0 || View.Y != 0;

    /// <summary>Saves the picture drawn so far in this frame as a PNG (call before <see cref="EndFrame"/>); false, with a log line, when it cannot.</summary>
    public bool SavePicture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var view = View;
            Raylib.ImageCrop(ref image, new Rectangle(view.X, view.Y, view.Width, view.Height));
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) return true;
            log.Warning($"the screenshot could not be written to {path}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves a screenshot into the data folder under a name that tells when it was taken (call before <see cref="EndFrame"/>).</summary>
    public void SaveScreenshot()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = $"screenshot-{stamp}.png";
        for (int n = 2; storage.Exists(name); n++) name = $"screenshot-{stamp}-{n}.png";
        string path = storage.PathOf(name);
        if (SavePicture(path)) log.Info($"Screenshot saved: {path}");
    }

    void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        SaveSettings();
    }

    bool Refresh()
    {
        int screenWidth = Math.Max(1, Raylib.GetScreenWidth()), screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        int pixelWidth = Math.Max(1, Raylib.GetRenderWidth()), pixelHeight = Math.Max(1, Raylib.GetRenderHeight());
        PixelsPerScreenUnit = new Vector2((float)pixelWidth / screenWidth, (float)pixelHeight / screenHeight);
        if (!settings.Fullscreen && !Raylib.IsWindowMaximized() && !Raylib.IsWindowMinimized())
        {
            settings.Width = screenWidth;
            settings.Height = screenHeight;
        }
        var view = heldAspect is { } aspect ? Viewport.Fit(pixelWidth, pixelHeight, aspect, aspect) : Viewport.Fit(pixelWidth, pixelHeight);
        if (view == View) return false;
        View = view;
        return true;
    }

    /// <summary>The window's own settings; the ghost's switch in the same file is the game's, kept as the file has it.</summary>
    void SaveSettings()
    {
        settings.Ghost = WindowSettings.Load(storage, log).Ghost;
        settings.Save(storage, log);
    }

    public void Dispose()
    {
        SaveSettings();
        Raylib.CloseWindow();
        Directory.Delete(raylibFolder, recursive: true);
    }
}
