namespace GutCheck.Engine;

/// <summary>
/// Frame time. Scaled ("game") time stops while <see cref="TimeScale"/> is 0; unscaled time always runs.
/// A frame's unscaled step is clamped to <see cref="MaxDeltaTime"/> so a stall (a debugger, a slow disk)
/// does not fast-forward the game.
/// </summary>
public sealed class GameTime
{
    public const float MaxDeltaTime = 1f / 3f;
    float timeScale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Time => (float)ExactTime;

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public float UnscaledTime => (float)ExactUnscaledTime;

    // Sums are kept in double so long sessions keep frame-level precision and waits end on time.
    internal double ExactTime { get; private set; }

    internal double ExactUnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new EngineUsageException($"time scale must be 0 or more, not {value}");
            timeScale = value;
        }
    }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
            throw new EngineUsageException($"a frame cannot last {unscaledDelta} s");
        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        ExactUnscaledTime += UnscaledDeltaTime;
        ExactTime += DeltaTime;
        FrameCount++;
    }
}
