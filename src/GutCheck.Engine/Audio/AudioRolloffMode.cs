namespace GutCheck.Engine;

/// <summary>How a positioned source fades with distance. The mixer renders linear roll-off only.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the near distance, silent from the far distance on, a straight line between.</summary>
    Linear,
}
