using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>Runs what the game's command line asked for: the window, a headless run, or a benchmark.</summary>
static class GameLauncher
{
    const int BenchmarkFrames = 600;

    /// <param name="startedAt">When the program started (a Stopwatch timestamp), for the time to the first frame.</param>
    public static int Run(LaunchOptions options, long startedAt)
    {
        // Held while the window runs (see DisplayCheck.Connect).
        using var display = options.Headless ? null : DisplayCheck.Connect();
        if (!options.Headless && display is null) return ConsoleReport.Fail(DisplayCheck.NoDisplay);
        if (options.BareBenchmarkQuads is { } bare) return BareBenchmark.Run(bare, options.Frames ?? BenchmarkFrames);
        if (options.SpriteBenchmarkQuads is { } sprites) return RunSpriteBenchmark(options, sprites, startedAt);

        InputScript? script;
        try
        {
            script = options.InputScript is { } path ? InputScript.Load(path) : null;
        }
        catch (Exception e) when (e is LevelDataException or IOException or UnauthorizedAccessException)
        {
            return ConsoleReport.Fail(e.Message);
        }
        if (script is not null)
        {
            options = ReplayOptions.Apply(options, script.Header);
            if (ReplayOptions.VersionNote(script.Header, options.InputScript!, GutCheck.Game.GameVersion.Text) is { } note) Console.Error.WriteLine(note);
            // The command line could not know the replay's length: a screenshot past it would silently never be taken.
            if ((options.ScreenshotFile ?? options.OverviewFile) is not null && options.Frames is { } last && options.ScreenshotFrame > last)
                return ConsoleReport.Fail($"--at-frame {options.ScreenshotFrame} comes after the last frame: the replay has {last}");
        }

        if (GameSetup.Problem(options, out string contentFolder) is { } problem) return ConsoleReport.Fail(problem);
        RuntimeOptions runtimeOptions;
        try
        {
            runtimeOptions = GameSetup.RuntimeOptions(options, contentFolder);
        }
        catch (Exception e) when (e is EngineUsageException or IOException)
        {
            return ConsoleReport.Fail(e.Message);
        }
        return options.Headless
            ? HeadlessRun.Run(options, runtimeOptions, script)
            : WindowRun.Run(options, runtimeOptions, null, script, startedAt);
    }

    /// <summary>The bare benchmark's quads as sprites, through the whole frame: step, draw list, drawing, the copy to the window.</summary>
    static int RunSpriteBenchmark(LaunchOptions options, int quads, long startedAt)
    {
        string folder = Directory.CreateTempSubdirectory("gutcheck-bench-").FullName;
        try
        {
            var benchmark = options with
            {
                Scene = SpriteBenchmarkScene.Name,
                SceneNamed = true,
                Frames = options.Frames ?? BenchmarkFrames,
                FixedDeltaTime = options.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime,
            };
            var runtimeOptions = new RuntimeOptions { Seed = options.Seed, DataFolder = options.DataFolder ?? folder, ContentFolder = Storage.ShippedContentFolder };
            var scene = new SpriteBenchmarkScene(quads, BenchmarkQuads.WriteSvg(folder));
            Console.Write($"engine sprites, {quads} quads: ");
            return WindowRun.Run(benchmark, runtimeOptions, scene, null, startedAt);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
