namespace GutCheck.Engine;

/// <summary>
/// A panel for keyboard and gamepad focus: while it is the topmost open one, only the elements under it take the
/// focus, starting with <see cref="first"/> each time it opens, and the back key presses <see cref="back"/>. A
/// scope that is not <see cref="navigable"/> lets nothing under it take the focus (a level's HUD while it plays),
/// though a scope opened inside it does.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The element focused when the panel opens; none (or one that cannot take the focus yet) means the top-left one.</summary>
    public SceneObject? first;

    /// <summary>The element the back key presses while the panel is open; none leaves the back key to the game.</summary>
    public SceneObject? back;

    public bool navigable = true;
}
