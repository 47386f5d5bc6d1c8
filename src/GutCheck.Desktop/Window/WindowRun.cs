using System.Diagnostics;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// The game in its window: each frame reads the devices, steps the game by the time the last frame took (or the
/// fixed delta), draws it, and reports a failure of the sound device's thread; 60 frames per second at most. With
/// --verbose every frame over 50 ms is logged with what it was doing. Losing the focus or being
/// minimised pauses the game (it is told through its input, and the sound goes quiet), closing the window or the game's own quit ends
/// the loop, and the game hears that it is quitting.
/// </summary>
static class WindowRun
{
    /// <param name="scenes">Where scenes come from; none means the level data of the content folder.</param>
    public static int Run(LaunchOptions options, RuntimeOptions runtimeOptions, ISceneSource? scenes, InputScript? script, long startedAt)
    {
        NativeHeap.ReturnLargeBlocks();
        // The game's code compiles beside the window's opening, not in the frames that first use it.
        CodeWarmup.Start(typeof(Runtime).Assembly, typeof(GutCheck.Game.GameManager).Assembly);
        using var runtime = new Runtime(runtimeOptions);
        if (options.Verbose) (runtime.Log.Echo, runtime.Log.ShowsDebug) = (Console.Error, true);
        var phases = new StartupPhases(runtime.Log, startedAt);
        RasterCache? rasterCache = null;
        if (runtime.Storage.DataFolder is { } data)
        {
            rasterCache = new RasterCache(Path.Combine(data, RasterCache.FolderName), runtime.Log, RasterCache.CurrentRasterizerVersion);
            runtime.Assets.Clips = new ClipCache(Path.Combine(data, ClipCache.FolderName), runtime.Log, SoundRecipe.SynthesiserVersion);
        }
        // Rendered while the window opens and the menu loads, so a scene load only picks its sounds up.
        runtime.Assets.PrepareClips(ClipPreparation.DefaultWorkers);
        using var window = GameWindow.Open(runtime.Storage, runtime.Log, rasterCache);
        AlsaMessages.Silence();
        using var audio = AudioOutput.Open(runtime);
        phases.End("window");
        if (audio is null) Console.Error.WriteLine("no sound device: the game runs silently");
        using var fonts = FontSystem.Load(runtime.Log);
        FontCoverage.Report(fonts.HasGlyph, runtime.Log, Console.Error);
        using var sprites = new SpriteAtlas(runtime.Log, rasterCache, waitForSharp: options.ScreenshotFile is not null || options.OverviewFile is not null);
        using var grainShader = new FilmGrainShader();
        GamepadMappings.Load(runtime);
        runtime.UI.FontMetrics = fonts;
        runtime.Screen.Resize(window.View.Width, window.View.Height);
        // The level data resolves its assets through the runtime's cache, so scenes share what is loaded.
        runtime.Scenes.Source = scenes ?? new LevelData(runtimeOptions.ContentFolder!, runtime.Assets);
        phases.End("content");

        var queue = new InputEventQueue();
        var devices = new DeviceInput(queue);
        runtime.Input.Source = script is null ? queue : new ScriptedInputSource(script, runtime.Screen);
        if (script is not null)
            // A replay's picture keeps the shape of the screen it was recorded on, with bars around it, so taps and the camera's view match.
            runtime.Screen.ShapeRequested = (width, height) =>
            {
                window.HoldAspect((float)width / height);
                runtime.Screen.Resize(window.View.Width, window.View.Height);
            };
        using var recording = options.RecordFile is null ? null : InputRecording.Start(options.RecordFile, runtime, options);

        if (!GameSetup.Begin(runtime, options, script)) return ConsoleReport.Fail($"scene '{options.Scene}' did not load; see {runtime.Storage.PathOf(Storage.LogFileName)}");
        phases.End("first scene");
        var slowFrames = options.Verbose ? new SlowFrames(runtime, () => sprites.Count) : null;
        var watch = options.Watch && scenes is null ? new SceneWatch(runtime, runtimeOptions.ContentFolder!) : null;
        var loop = new Loop(options, runtime, window, audio, sprites, new FrameRenderer(sprites, fonts), grainShader, queue, devices, scripted: script is not null, slowFrames, watch);
        try
        {
            loop.Run(startedAt, phases);
        }
        catch (Exception e)
        {
            return FrameFailure.Stop(runtime, e, Console.Error);
        }
        loop.LogSlowestFrame();
        runtime.NotifyApplicationQuit();
        if (options.DumpStateFile is { } dump) File.WriteAllText(dump, StateDump.Write(runtime));
        if (options.OverviewFile is not null) return loop.OverviewSaved ? 0 : 1;
        if (options.Frames is not null) Console.WriteLine(loop.Summary());
        bool asExpected = script is null || ReplayCheck.Report(script, options, runtime, loop.FramesRun, Console.Out, Console.Error);
        return asExpected ? 0 : ReplayCheck.ExitCode;
    }

    sealed class Loop(LaunchOptions options, Runtime runtime, GameWindow window, AudioOutput? audio, SpriteAtlas sprites, FrameRenderer renderer,
        FilmGrainShader grainShader, InputEventQueue queue, DeviceInput devices, bool scripted, SlowFrames? slowFrames, SceneWatch? watch)
    {
        readonly DrawList drawList = new();
        readonly FrameTimes times = new(options.Frames ?? FrameTimes.MostKept);
        readonly SceneHitches hitches = new();
        bool hadFocus;
        bool paused;
        Scene? preparedScene;
        double firstFrameSeconds;
        // Past the first second start-up is over: a slow frame then is a hitch the player sees.
        double slowestLater;
        int slowestLaterFrame;

        public void Run(long startedAt, StartupPhases phases)
        {
            long previous = Stopwatch.GetTimestamp();
            for (int frame = 1; options.Frames is not { } last || frame <= last; frame++)
            {
                if (window.CloseRequested || runtime.Device.QuitRequested) return;
                long start = Stopwatch.GetTimestamp();
                slowFrames?.Begin(start);
                float delta = options.FixedDeltaTime ?? (frame == 1 ? (float)FramePacing.FrameSeconds : (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds);
                previous = start;

                if (scripted) devices.PollWindowKeys();
                else devices.Poll(window.View, window.PixelsPerScreenUnit);
                if (window.Update(devices.FullscreenKeyPressed)) runtime.Screen.Resize(window.View.Width, window.View.Height);
                FollowFocus();
                bool screenshotKey = devices.ScreenshotKeyPressed;
                watch?.Frame();
                runtime.Step(delta);
                PrepareSprites();
                slowFrames?.Stepped();

                DrawListBuilder.Build(runtime, drawList);
                window.BeginFrame();
                renderer.Draw(drawList, window.View, window.PixelsPerScreenUnit);
                grainShader.Draw(drawList.FilmGrain, window.View, window.PixelsPerScreenUnit);
                slowFrames?.Drawn();
                hitches.Add(runtime.Scenes.ActiveScene, frame, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (options.ScreenshotFile is { } shot && frame == options.ScreenshotFrame) window.SavePicture(shot);
                if (screenshotKey) window.SaveScreenshot();
                window.EndFrame();
                if (options.OverviewFile is { } overview && frame == options.ScreenshotFrame)
                {
                    OverviewSaved = OverviewPicture.Save(runtime, renderer, drawList, overview, Console.Out, Console.Error);
                    return;
                }
                audio?.ReportFailure();
                if (frame == 1)
                {
                    firstFrameSeconds = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
                    phases.End("first draw");
                }
                double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                times.Add(milliseconds);
                slowFrames?.End(frame, milliseconds);
                if (frame * FramePacing.FrameSeconds > 1 && milliseconds > slowestLater) (slowestLater, slowestLaterFrame) = (milliseconds, frame);
                FramePacing.WaitForNextFrame(start);
            }
        }

        /// <summary>A scene that has just loaded has what it can draw drawn on workers, before it first shows.</summary>
        void PrepareSprites()
        {
            var scene = runtime.Scenes.ActiveScene;
            if (scene == preparedScene) return;
            preparedScene = scene;
            sprites.FitPicture(window.View.Width, window.View.Height);
            sprites.Prepare(runtime.Assets.Loaded<Sprite>());
        }

        public void LogSlowestFrame()
        {
            if (slowestLaterFrame > 0) runtime.Log.Info($"Slowest frame after the first second: {slowestLater:0.0} ms (frame {slowestLaterFrame})");
        }

        public int FramesRun => times.Count;

        /// <summary>The --overview picture was taken and written.</summary>
        public bool OverviewSaved { get; private set; }

        public string Summary() => $"{times.Summary()}; first frame {firstFrameSeconds * 1000:0} ms after start; {hitches.Summary()}";

        /// <summary>Lost focus or minimised: the game is paused by the system. A window that never had focus (no window manager) is not.</summary>
        void FollowFocus()
        {
            bool focused = window.IsFocused;
            hadFocus |= focused;
            bool pause = window.IsMinimized || (hadFocus && !focused);
            if (pause == paused) return;
            paused = pause;
            audio?.SetMuted(pause);
            runtime.Log.Info(pause ? "The game went to the background" : "The game is back in the foreground");
            // A replay's focus changes are its own: the window's do not reach the game while one plays.
            if (scripted) return;
            if (pause) devices.ReleaseAll();
            // As an input event, so the run keeps it and a replay of it pauses in the same frame.
            queue.Push(InputEvent.Focus(pause));
        }
    }
}
