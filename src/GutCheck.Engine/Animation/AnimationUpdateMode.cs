namespace GutCheck.Engine;

/// <summary>Which clock an animation follows.</summary>
public enum AnimationUpdateMode
{
    /// <summary>Game time: stops while the time scale is 0 (the game is paused).</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is paused (menus).</summary>
    UnscaledTime,
}
