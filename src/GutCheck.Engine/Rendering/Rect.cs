/*
 * Stores only a corner and a size; opposite corner, centre and hit tests are computed from them on
 * each call.
 */
using System.Numerics;

namespace GutCheck.Engine;

/// <summary>An axis-aligned rectangle given by its lower-left corner and its size; edges count as inside.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>
    /// Corners are not sorted: if min exceeds max on an axis, the size is negative and Contains
    /// rejects every point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>
    /// Touching is enough: x spans 0 to 2 and 2 to 5 meet, since 2 &lt;= 2.
    /// </summary>
    public bool Overlaps(Rect other) =>
        other.X <= X + Width && other.X + other.Width >= X && other.Y <= Y + Height && other.Y + other.Height >= Y;
}
