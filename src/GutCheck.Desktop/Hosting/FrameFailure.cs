using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// An exception that escaped a frame (hooks are guarded, so it came from the engine or the runner itself). The game
/// cannot go on, but the player's progress must not be lost with it: the error goes to the log with its stack, the
/// game hears that it is quitting (which writes the save and the translation cache), and the terminal gets one line.
/// </summary>
static class FrameFailure
{
    /// <summary>Exit code of a run stopped by such an error.</summary>
    public const int ExitCode = 3;

    public static int Stop(Runtime runtime, Exception error, TextWriter terminal)
    {
        runtime.Log.Error($"The game stopped on an error that escaped a frame: {error}");
        runtime.RethrowErrors = false;
        int errorsBefore = runtime.Log.ErrorCount;
        runtime.NotifyApplicationQuit();
        // Only claim the save when quitting logged no error of its own.
        string saved = runtime.Log.ErrorCount == errorsBefore ? "the save was written" : "saving failed too";
        terminal.WriteLine($"gutcheck stopped on an unexpected error ({error.GetType().Name}: {error.Message}); " +
            $"{saved}; the log has the details: {runtime.Storage.PathOf(Storage.LogFileName)}");
        return ExitCode;
    }
}
