using System.Numerics;

namespace GutCheck.Engine;

/// <summary>A direction the focus moves in.</summary>
public enum FocusDirection { None, Up, Down, Left, Right }

static class FocusDirections
{
    /// <summary>The direction as a unit vector on the screen (y up).</summary>
    public static Vector2 Vector(this FocusDirection direction) => direction switch
    {
        FocusDirection.Up => Vector2.UnitY,
        FocusDirection.Down => -Vector2.UnitY,
        FocusDirection.Left => -Vector2.UnitX,
        FocusDirection.Right => Vector2.UnitX,
        _ => Vector2.Zero,
    };
}
