using System.Diagnostics;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// Times the windowed start phase by phase (the window, the content, the first scene, the first draw) and logs each
/// as it ends, so that a slower start shows where the time went; <c>--verbose</c> echoes the lines.
/// </summary>
sealed class StartupPhases(Log log, long startedAt)
{
    long phaseStart;

    /// <summary>Ends the phase that ran since the last call (or since the program started).</summary>
    public void End(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (phaseStart == 0) phaseStart = startedAt;
        log.Info($"Start-up: {phase} took {Stopwatch.GetElapsedTime(phaseStart, now).TotalMilliseconds:0} ms, " +
                 $"{Stopwatch.GetElapsedTime(startedAt, now).TotalMilliseconds:0} ms since start");
        phaseStart = now;
    }
}
