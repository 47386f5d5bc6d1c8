namespace GutCheck.Engine;

/// <summary>
/// Settings of one element's focus. Any pressable element takes the focus without one; this is for an element
/// that needs more: explicit neighbours where the nearest one in a direction is the wrong one, and rows whose
/// left and right press one of their buttons (a setting's − and +) instead of moving on. An object with this
/// behaviour takes the focus itself and speaks for everything under it, which never takes the focus alone.
/// </summary>
public sealed class Focusable : Behaviour
{
    public SceneObject? up;
    public SceneObject? down;
    public SceneObject? left;
    public SceneObject? right;

    /// <summary>Pressed by left while this is focused, instead of moving the focus.</summary>
    public SceneObject? stepLeft;

    /// <summary>Pressed by right while this is focused, instead of moving the focus.</summary>
    public SceneObject? stepRight;

    /// <summary>Shown while the focus is shown on this element (which also hears the pointer entering and leaving, as under a mouse).</summary>
    public SceneObject? highlight;

    internal SceneObject? Neighbour(FocusDirection direction) => direction switch
    {
        FocusDirection.Up => up,
        FocusDirection.Down => down,
        FocusDirection.Left => left,
        FocusDirection.Right => right,
        _ => null,
    };

    internal SceneObject? Step(FocusDirection direction) => direction switch
    {
        FocusDirection.Left => stepLeft,
        FocusDirection.Right => stepRight,
        _ => null,
    };
}
