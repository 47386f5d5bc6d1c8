using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// The four corners of a drawn rectangle, each named after the texture corner that lands on it: a mirrored
/// sprite has its <see cref="BottomLeft"/> on the right. A runner maps texture coordinates (0, 0), (1, 0),
/// (1, 1), (0, 1) to the corners in this order and needs no other mirroring.
/// </summary>
public readonly record struct Quad(Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Vector3 TopLeft)
{
    /// <summary>The rectangle from <paramref name="min"/> to <paramref name="max"/> in the transform's local space, in world space.</summary>
    public static Quad FromLocal(Transform transform, Vector2 min, Vector2 max, bool mirrorX = false)
    {
        float left = mirrorX ? -min.X : min.X;
        float right = mirrorX ? -max.X : max.X;
        return new Quad(
            transform.TransformPoint(new Vector3(left, min.Y, 0)),
            transform.TransformPoint(new Vector3(right, min.Y, 0)),
            transform.TransformPoint(new Vector3(right, max.Y, 0)),
            transform.TransformPoint(new Vector3(left, max.Y, 0)));
    }

    /// <summary>The smallest axis-aligned rectangle around the corners, in x and y.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(Xy(BottomLeft), Xy(BottomRight)), Vector2.Min(Xy(TopRight), Xy(TopLeft)));
            var max = Vector2.Max(Vector2.Max(Xy(BottomLeft), Xy(BottomRight)), Vector2.Max(Xy(TopRight), Xy(TopLeft)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The mean depth of the corners.</summary>
    public float Depth => (BottomLeft.Z + BottomRight.Z + TopRight.Z + TopLeft.Z) / 4;

    /// <summary>Whether <paramref name="point"/> lies inside the quad or on its edge, in x and y (either winding).</summary>
    public bool Contains(Vector2 point)
    {
        float a = Side(BottomLeft, BottomRight, point);
        float b = Side(BottomRight, TopRight, point);
        float c = Side(TopRight, TopLeft, point);
        float d = Side(TopLeft, BottomLeft, point);
        return (a >= 0 && b >= 0 && c >= 0 && d >= 0) || (a <= 0 && b <= 0 && c <= 0 && d <= 0);
    }

    static float Side(Vector3 from, Vector3 to, Vector2 point) =>
        (to.X - from.X) * (point.Y - from.Y) - (to.Y - from.Y) * (point.X - from.X);

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
