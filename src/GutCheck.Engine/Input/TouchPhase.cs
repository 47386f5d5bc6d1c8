namespace GutCheck.Engine;

/// <summary>Where a touch is in its life during one frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger lifted this frame; the touch is gone in the next.</summary>
    Ended,

    /// <summary>The system took the touch away this frame (focus lost, too many fingers); gone in the next.</summary>
    Canceled,
}
