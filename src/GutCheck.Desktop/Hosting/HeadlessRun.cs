using System.Diagnostics;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// <c>gutcheck --headless</c>: the game without a window or sound, through the engine's headless host at the fixed
/// frame time, as fast as it goes. It runs --frames frames, or an --input script to its end, or until the game
/// quits, then prints how many frames ran and how long they took.
/// </summary>
static class HeadlessRun
{
    public static int Run(LaunchOptions options, RuntimeOptions runtimeOptions, InputScript? script)
    {
        using var host = new HeadlessHost(runtimeOptions, options.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime);
        var runtime = host.Runtime;
        if (!GameSetup.Begin(runtime, options)) return ConsoleReport.Fail($"scene '{options.Scene}' did not load: {LastError(runtime)}");
        if (script is not null) host.Play(script);
        using var recording = options.RecordFile is null ? null : InputRecording.Start(options.RecordFile, runtime.Input.Source!, options);
        if (recording is not null) runtime.Input.Source = recording.Source;

        var times = new FrameTimes(options.Frames ?? (script is null ? 1 : LastFrame(script)));
        while (!Done(options, host, times.Count))
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        runtime.NotifyApplicationQuit();
        if (options.DumpStateFile is { } dump) File.WriteAllText(dump, StateDump.Write(runtime));
        Console.WriteLine("headless: " + times.Summary());
        return 0;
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
