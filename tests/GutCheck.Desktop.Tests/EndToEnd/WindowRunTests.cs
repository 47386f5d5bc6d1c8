/*
 * Runs the game on real X displays and checks what a player would see: pixels of screenshots and
 * overviews, the window size it remembers, and fullscreen switches made by key presses. The
 * picture tests let the game run to its end through GameProcess.Run and then read the files it
 * left. The key press tests start it on an OwnDisplay, follow it through WaitFor while it runs,
 * and kill it at the end. What they learn of the running game comes from its data folder:
 * window.json, the log and the sprite cache.
 */
using SkiaSharp;

namespace GutCheck.Desktop.Tests;

/// <summary>The program in a real window (Xvfb here): one screenshot of the fixture scene, checked where known things must be.</summary>
public class WindowRunTests
{
    /// <summary>
    /// The colour expected wherever the fixture scene draws nothing, so it has to agree with that
    /// scene's camera.
    /// </summary>
    static readonly SKColor Background = new(0x20, 0x30, 0x40);

    [WindowFact]
    public void A_screenshot_shows_the_scene_where_the_camera_puts_it()
    {
        using var folder = new TemporaryFolder();
        string shot = folder.File("shot.png");
        var run = GameProcess.Run(display: true, "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene,
            "--data-dir", folder.Path, "--seed", "3", "--screenshot", shot, "--at-frame", "5", "--frames", "10");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // The pattern is anchored at the start, so the frame summary must be the first thing
        // printed. The dot in "scene.s" accepts whichever apostrophe is used.
        Assert.Matches(@"^10 frames, mean [\d.]+ ms, 95th percentile [\d.]+ ms, 99th percentile [\d.]+ ms, max [\d.]+ ms per frame, \d+ over 33 ms; first frame \d+ ms after start; no frame past a scene.s first second", run.Output);
        using var picture = SKBitmap.Decode(shot);
        // Decode gives null for a file it can't read as a picture, which would otherwise surface
        // as a null reference on the next line.
        Assert.NotNull(picture);
        // World (x, y) lands at pixel (640 + 100x, 360 − 100y). The red box at (-4, 1) is
        // therefore centred on (240, 260), and it is sampled 25 pixels up and left of that, away
        // from the arrow.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The camera shows 1280×720 pixels of world at 100 pixels a unit, centred on (0, 0).
        AssertColor(new SKColor(0xe0, 0x20, 0x20), picture, 215, 235, "the red box at (-4, 1)");
        AssertColor(Background, picture, 400, 420, "the background");
        // The arrow at (-3.5, 0.5) is mirrored (its head now on the left, over the red box) and half transparent.
        AssertColor(Blend(new SKColor(0x3b, 0x7d, 0xd8), new SKColor(0xe0, 0x20, 0x20)), picture, 270, 285, "the mirrored arrow's head over the red box");
        AssertColor(Background, picture, 302, 285, "beside the mirrored arrow's shaft, where its head would be unmirrored");
        AssertColor(SKColors.White, picture, 940, 200, "the middle of the sliced cloud");
        // The gauge, top right, is three quarters full, clockwise from the top: only its upper-left quarter is empty.
        AssertColor(new SKColor(0xf2, 0xb0, 0x1e), picture, 1203, 137, "the gauge's lower-right quarter");
        // This sample lies 60 pixels left of and 60 above the previous one, in the opposite
        // quarter, so the pair tells a part-filled gauge from a full or an empty one.
        AssertColor(Background, picture, 1143, 77, "the gauge's empty upper-left quarter");
        // The caption (Latin, Cyrillic, Chinese) is white text along the bottom, centred; its Chinese word ends it.
        Assert.True(BrightPixels(picture, 300, 610, 980, 670) > 2000, "the caption is drawn");
        // The right end of the strip is counted again by itself, since the Latin and Cyrillic text
        // could reach the first count without the Chinese word.
        Assert.True(BrightPixels(picture, 880, 610, 980, 670) > 300, "the caption's Chinese word is drawn");

        Assert.True(File.Exists(folder.File("window.json")), "the window remembers its size in the data folder");
        string log = File.ReadAllText(folder.File("gutcheck.log"));
        // None is right as well: a machine with a sound device has nothing to log.
        Assert.True(CountOf(log, "No sound device") <= 1, "a missing sound device is logged once at most");
        // The terminal gets one line for a missing sound card (the sound library's own chatter is kept off it), and
        // the log keeps the window library's warnings and errors, not its info lines.
        Assert.True(run.Errors.Trim() is "" or "no sound device: the game runs silently", $"standard error: {run.Errors}");
        Assert.DoesNotContain(log.Split('\n'), line => line.StartsWith("raylib:", StringComparison.Ordinal));
    }

    [WindowFact]
    public void An_overview_is_one_picture_of_the_whole_world_in_its_own_aspect_without_the_screens_menus()
    {
        using var folder = new TemporaryFolder();
        string overview = folder.File("overview.png");
        var run = GameProcess.Run(display: true, "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene,
            "--data-dir", folder.Path, "--overview", overview);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var said = System.Text.RegularExpressions.Regex.Match(run.Output, @"overview: .*overview\.png, (\d+)×1080 pixels of the world from \(-6, -2\.4\) to \(5, 3\.5\)");
        Assert.True(said.Success, run.Output);
        using var picture = SKBitmap.Decode(overview);
        // The width depends on the world's shape, so it is taken from the printed message and must
        // agree with the file. The height is fixed at 1080.
        Assert.Equal((int.Parse(said.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1080), (picture.Width, picture.Height));
        // Eleven units by six, and a margin: the world no longer fills a 16:9 view.
        Assert.InRange(picture.Width, 1900, 2000);
        AssertColor(Background, picture, 2, 2, "the margin");
        AssertColor(new SKColor(0xe0, 0x20, 0x20), picture, 380, 460, "the red box at (-4, 1)");
        // The screen's caption runs along the bottom of the window: not in a picture of the world.
        Assert.Equal(0, BrightPixels(picture, 600, 960, 1300, 1080));
    }

    [WindowFact]
    public void A_remembered_size_is_the_first_frames_size()
    {
        using var folder = new TemporaryFolder();
        // The size differs from the 1280×720 of a run with no window.json, so the default can't
        // pass for the remembered one. Frame 1 is captured because a later frame could hide a late
        // resize.
        File.WriteAllText(folder.File("window.json"), "{\"Width\":1600,\"Height\":900,\"Fullscreen\":false}");
        string shot = folder.File("first.png");

        var run = GameProcess.Run(display: true, "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene,
            "--data-dir", folder.Path, "--screenshot", shot, "--at-frame", "1", "--frames", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var picture = SKBitmap.Decode(shot);
        Assert.Equal((1600, 900), (picture.Width, picture.Height));
    }

    [WindowFact]
    public void A_remembered_size_larger_than_the_monitor_opens_within_it_and_is_saved_back_so()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.File("window.json"), "{\"Width\":40000,\"Height\":40000,\"Fullscreen\":false}");

        var run = GameProcess.Run(display: true, "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene,
            "--data-dir", folder.Path, "--frames", "3");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(folder.File("window.json")));
        int width = saved.RootElement.GetProperty("Width").GetInt32(), height = saved.RootElement.GetProperty("Height").GetInt32();
        // The file held 40000 before the run, so smaller numbers also prove that the game wrote it
        // back.
        Assert.True(width < 40000 && height < 40000, $"saved {width}×{height}");
        // Under xvfb-run the display is 1920×1080 (GameProcess); otherwise it is the developer's monitor.
        if (Display.NeedsXvfb) Assert.True(width <= 1920 && height <= 1080, $"saved {width}×{height} on a 1920×1080 display");
    }

    [Fact]
    public void Every_press_of_F11_toggles_fullscreen_even_one_shorter_than_a_frame()
    {
        // Where no display can be started the test returns and counts as passed, except in CI,
        // where the assertion makes it fail.
        if (!OwnDisplay.CanStart)
        {
            Assert.False(Display.InCi, "CI needs Xvfb and libXtst for the key press test");
            return;
        }
        using var folder = new TemporaryFolder();
        using var display = OwnDisplay.Start();
        // The frame count is far beyond what the test needs; the run is meant to be ended by the
        // kill below. The game is declared after the display and so is disposed before it.
        using var game = GameProcess.Start(display.Name, "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene,
            "--data-dir", folder.Path, "--frames", "100000");
        try
        {
            // A key pressed before the window shows goes to no window: wait for its first picture.
            Assert.True(WaitFor(() => File.Exists(folder.File("gutcheck.log")) && File.ReadAllText(folder.File("gutcheck.log")).Contains("Start-up: first draw")),
                "the game drew its first frame");
            Thread.Sleep(500);
            // The run starts in a window, so the first press must give true. Each state is awaited
            // before the next press, so a lost press can't be made up for by a later one.
            foreach (bool expected in new[] { true, false, true, false })
            {
                // Shorter than a frame: the key is down and up again between two polls.
                display.Tap(OwnDisplay.F11, TimeSpan.FromMilliseconds(2));
                Assert.True(WaitFor(() => Fullscreen(folder) == expected), $"fullscreen {expected} after the press");
            }
        }
        finally
        {
            // This runs after a failed assertion too; otherwise the game would play on through its
            // remaining frames. Disposing a process object does not end the process.
            game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void Going_fullscreen_draws_the_large_sprites_anew_for_the_taller_picture()
    {
        if (!OwnDisplay.CanStart)
        {
            Assert.False(Display.InCi, "CI needs Xvfb and libXtst for the key press test");
            return;
        }
        using var folder = new TemporaryFolder();
        using var display = OwnDisplay.Start();
        // The shipped menu: its background is a full-screen picture, drawn at 1280×720 in the first window.
        using var game = GameProcess.Start(display.Name, "--scene", "MainMenu", "--data-dir", folder.Path, "--frames", "100000");
        string cache = folder.File(RasterCache.FolderName);
        // A missing folder counts as not cached yet, because GetFiles throws when the folder is
        // not there.
        bool Cached(string size) => Directory.Exists(cache) && Directory.GetFiles(cache, $"*-{size}.rgba").Length > 0;
        try
        {
            Assert.True(WaitFor(() => Cached("1280x720")), "the large sprites are drawn for the 720-pixel picture");
            // This check means something only after the wait above: before any sprite was cached,
            // it would hold for every size.
            Assert.False(Cached("1920x1080"), "no sprite is drawn at 1080p for a 720-pixel picture");
            display.Tap(OwnDisplay.F11, TimeSpan.FromMilliseconds(50));
            Assert.True(WaitFor(() => Fullscreen(folder) == true), "fullscreen after the press");
            Assert.True(WaitFor(() => Cached("1920x1080")), "the large sprites are drawn anew for the 1080-pixel picture");
            // The pause gives a crash caused by the redraw time to show before HasExited is read.
            Thread.Sleep(300);
            Assert.False(game.HasExited, "the game runs on after its sprites were drawn anew");
            Assert.Contains("Large sprites are drawn anew for a picture 1080 pixels high", File.ReadAllText(folder.File("gutcheck.log")));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Reads the state the game last saved. Null means the file is missing or only half written,
    /// which equals neither true nor false, so WaitFor simply asks again.
    /// </summary>
    static bool? Fullscreen(TemporaryFolder folder)
    {
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(folder.File("window.json")));
            return json.RootElement.GetProperty("Fullscreen").GetBoolean();
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Asks every 20 ms for up to 20 s. It returns false on a timeout instead of throwing, so the
    /// caller's assertion can say what was awaited. An exception from the condition is passed on.
    /// </summary>
    static bool WaitFor(Func<bool> condition)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (started.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>
    /// The distance is the largest difference in any one channel, and alpha is ignored. Against the
    /// background (0x20, 0x30, 0x40), a pixel of (0x26, 0x30, 0x3a) is 6 away and passes; 7 would
    /// fail.
    /// </summary>
    static void AssertColor(SKColor expected, SKBitmap picture, int x, int y, string what)
    {
        var actual = picture.GetPixel(x, y);
        int distance = Math.Max(Math.Abs(actual.Red - expected.Red), Math.Max(Math.Abs(actual.Green - expected.Green), Math.Abs(actual.Blue - expected.Blue)));
        Assert.True(distance <= 6, $"{what}: expected {expected} at ({x}, {y}), found {actual}");
    }

    /// <summary>
    /// The colour of a half transparent layer: the mean of each channel, with halves rounded up.
    /// For the arrow over the red box, red is (59 + 224 + 1) / 2 = 142.
    /// </summary>
    static SKColor Blend(SKColor over, SKColor under) =>
        new((byte)((over.Red + under.Red + 1) / 2), (byte)((over.Green + under.Green + 1) / 2), (byte)((over.Blue + under.Blue + 1) / 2));

    /// <summary>
    /// Counts near-white pixels; right and bottom are exclusive. All three channels must exceed
    /// 200, so the gauge's yellow, with its blue of 0x1e, does not count.
    /// </summary>
    static int BrightPixels(SKBitmap picture, int left, int top, int right, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.Red > 200 && c.Green > 200 && c.Blue > 200) count++;
            }
        return count;
    }

    /// <summary>
    /// Counts matches that don't overlap, as each search starts behind the last match: "aa" is
    /// found twice in "aaaa". The part needs at least one character, or the search would not move
    /// on.
    /// </summary>
    static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }
}
