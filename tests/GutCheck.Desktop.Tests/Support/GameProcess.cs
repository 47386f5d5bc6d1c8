using System.Diagnostics;

namespace GutCheck.Desktop.Tests;

/// <summary>The built gutcheck program, run as a player would run it, with its output and exit code.</summary>
static class GameProcess
{
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);

    /// <summary>The fixture content folder: a scene that shows what the runner draws.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public const string FixtureScene = "Showcase";

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <param name="display">Run in a window: under the display the environment has, else under xvfb-run.</param>
    public static Result Run(bool display, params string[] arguments) => Run(display, [], arguments);

    /// <summary>Starts the program on the X display <paramref name="display"/> and leaves it running; its output is discarded.</summary>
    public static Process Start(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{Program} did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    static string Program => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "gutcheck.exe" : "gutcheck");

    /// <param name="unset">Environment variables the program does not get (a session without a display).</param>
    public static Result Run(bool display, string[] unset, params string[] arguments)
    {
        string program = Program;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display && Display.NeedsXvfb)
        {
            start.FileName = "xvfb-run";
            foreach (var argument in new[] { "-a", "-s", "-screen 0 1920x1080x24", program }) start.ArgumentList.Add(argument);
        }
        else
        {
            start.FileName = program;
        }
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var variable in unset) start.Environment.Remove(variable);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"gutcheck {string.Join(' ', arguments)} did not end within {timeout}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
