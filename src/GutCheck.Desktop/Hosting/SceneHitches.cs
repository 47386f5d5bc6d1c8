using System.Globalization;

namespace GutCheck.Desktop;

/// <summary>
/// Frames whose own work (the step, the draw list and drawing it; not showing the frame, which waits for the screen)
/// missed a 60 Hz refresh once their scene had run for a second: the hitches a player meets in play. A scene's first
/// second is its loading curtain's.
/// </summary>
sealed class SceneHitches
{
    public const double BudgetMilliseconds = 1000.0 / 60;
    const int FirstSecondFrames = 60;

    object? scene;
    int sceneFrames;

    /// <summary>Frames over the budget past their scene's first second.</summary>
    public int Count { get; private set; }

    public double Slowest { get; private set; }

    public int SlowestFrame { get; private set; }

    /// <summary>Records frame <paramref name="frame"/> of the run, in which <paramref name="activeScene"/> was active.</summary>
    public void Add(object activeScene, int frame, double ownMilliseconds)
    {
        if (!ReferenceEquals(activeScene, scene)) (scene, sceneFrames) = (activeScene, 0);
        if (++sceneFrames <= FirstSecondFrames) return;
        if (ownMilliseconds > BudgetMilliseconds) Count++;
        if (ownMilliseconds > Slowest) (Slowest, SlowestFrame) = (ownMilliseconds, frame);
    }

    /// <summary>"2 frames of own work over 16.7 ms past a scene's first second, the slowest 21.3 ms (frame 640)".</summary>
    public string Summary() => SlowestFrame == 0
        ? "no frame past a scene's first second"
        : string.Create(CultureInfo.InvariantCulture,
            $"{Count} frames of own work over {BudgetMilliseconds:0.0} ms past a scene's first second, the slowest {Slowest:0.0} ms (frame {SlowestFrame})");
}
