using System.Diagnostics;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// <c>gutcheck --headless</c>: the game without a window or sound, through the engine's headless host at the fixed
/// frame time, as fast as it goes. It runs --frames frames (a replay's header may give them), or an --input script
/// to its end, or until the game quits, then prints how many frames ran and how long they took, and checks what a
/// replay expects.
/// </summary>
static class HeadlessRun
{
    /// <summary>Exit code of a run that went to its end but logged errors on the way.</summary>
    public const int ErrorsLogged = 1;

    public static int Run(LaunchOptions options, RuntimeOptions runtimeOptions, InputScript? script)
    {
        using var host = new HeadlessHost(runtimeOptions, options.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime);
        return Run(options, host, script, Console.Out, Console.Error);
    }

    /// <summary>
    /// Runs on <paramref name="host"/>. A hook that throws is logged and the frames go on, as in the window, so a run
    /// shows what a player would see; the count of logged errors is printed at the end and makes the exit code 1,
    /// so CI still catches them.
    /// </summary>
    public static int Run(LaunchOptions options, HeadlessHost host, InputScript? script, TextWriter output, TextWriter errors)
    {
        var runtime = host.Runtime;
        runtime.RethrowErrors = false;
        runtime.Assets.PrepareClips(ClipPreparation.DefaultWorkers);
        if (!GameSetup.Begin(runtime, options, script)) return ConsoleReport.Fail($"scene '{options.Scene}' did not load: {LastError(runtime)}");
        if (script is not null) host.Play(script);
        using var recording = options.RecordFile is null ? null : InputRecording.Start(options.RecordFile, runtime, options);

        var times = new FrameTimes(options.Frames ?? (script is null ? 1 : LastFrame(script)));
        try
        {
            while (!Done(options, host, times.Count))
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        catch (Exception e)
        {
            return FrameFailure.Stop(runtime, e, errors);
        }
        runtime.NotifyApplicationQuit();
        if (options.DumpStateFile is { } dump) File.WriteAllText(dump, StateDump.Write(runtime));
        output.WriteLine("headless: " + times.Summary());
        bool asExpected = script is null || ReplayCheck.Report(script, options, runtime, times.Count, output, errors);
        int logged = runtime.Log.ErrorCount;
        if (logged > 0) errors.WriteLine($"headless: {logged} error{(logged == 1 ? "" : "s")} logged; see {runtime.Storage.PathOf(Storage.LogFileName)}");
        return !asExpected ? ReplayCheck.ExitCode : logged > 0 ? ErrorsLogged : 0;
    }

    static bool Done(LaunchOptions options, HeadlessHost host, int framesRun)
    {
        if (host.Runtime.Device.QuitRequested) return true;
        if (options.Frames is { } frames) return framesRun >= frames;
        return framesRun > 0 && host.ScriptFinished;
    }

    static int LastFrame(InputScript script) => script.Events.Count == 0 ? 1 : script.Events[^1].Frame;

    static string LastError(Runtime runtime)
    {
        string? last = null;
        foreach (var line in runtime.Log.Lines)
            if (line.StartsWith("Error:", StringComparison.Ordinal)) last = line;
        return last ?? "the log says why";
    }
}
