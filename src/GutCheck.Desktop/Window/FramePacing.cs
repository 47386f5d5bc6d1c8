using System.Diagnostics;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// Holds the game to 60 frames per second by waiting out the rest of each frame after its work (a display's vsync
/// may already have waited). Measuring the work before the wait keeps the frame times honest.
/// </summary>
static class FramePacing
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Waits until <see cref="FrameSeconds"/> have passed since <paramref name="frameStart"/> (a Stopwatch timestamp).</summary>
    public static void WaitForNextFrame(long frameStart)
    {
        double worked = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (worked < FrameSeconds) Raylib.WaitTime(FrameSeconds - worked);
    }
}
