using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The game's tap: a touch that began and ended with the same finger within <see cref="TapTime"/> of unscaled
/// time, or the button "Jump" going down; neither counts while the game is paused.
/// </summary>
public sealed class TapDetector
{
    /// <summary>Longest touch, in unscaled seconds, that still counts as a tap.</summary>
    public const float TapTime = 0.2f;

    float lastMouseTime;
    int tapId;

    /// <summary>Call once per frame; only the first touch in each phase is looked at.</summary>
    public bool Tapped(Runtime runtime)
    {
        var time = runtime.Time;
        var input = runtime.Input;
        bool running = time.TimeScale > 0;
        if (ExistTouch(input, TouchPhase.Began, out var began) && running)
        {
            lastMouseTime = time.UnscaledTime;
            tapId = began.FingerId;
        }
        if (ExistTouch(input, TouchPhase.Ended, out var ended) && ended.FingerId == tapId && running
            && time.UnscaledTime - lastMouseTime < TapTime)
            return true;
        // A paused game takes no taps, from the keyboard neither.
        return running && input.GetButtonDown("Jump");
    }

    /// <summary>The first current touch in <paramref name="phase"/>, in index order.</summary>
    public static bool ExistTouch(InputSystem input, TouchPhase phase, out Touch touch)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase != phase) continue;
            touch = t;
            return true;
        }
        touch = default;
        return false;
    }
}
