using System.Numerics;

namespace GutCheck.Engine;

/// <summary>The visible part of a filled image, as a polygon in the image's unit square ((0, 0) lower-left, (1, 1) upper-right).</summary>
public static class FillShape
{
    /// <summary>The most points a fill polygon has: the centre, the start, four corners and the end.</summary>
    public const int MaxPoints = 7;

    static readonly float[] CornerSweeps = [MathF.PI / 4, 3 * MathF.PI / 4, 5 * MathF.PI / 4, 7 * MathF.PI / 4];

    /// <summary>
    /// Writes the visible polygon into <paramref name="points"/> (at least <see cref="MaxPoints"/> long) and
    /// returns its point count: 0 when nothing shows. Draw it as a triangle fan around the first point;
    /// the points are also the texture coordinates. The amount is clamped to 0..1.
    /// </summary>
    public static int Compute(FillMethod method, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new EngineUsageException($"a fill polygon needs room for {MaxPoints} points");
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.None) return Box(0, 0, 1, 1, points);
        if (amount == 0) return 0;
        return method switch
        {
            FillMethod.Horizontal => origin == 1 ? Box(1 - amount, 0, 1, 1, points) : Box(0, 0, amount, 1, points),
            FillMethod.Vertical => origin == 1 ? Box(0, 1 - amount, 1, 1, points) : Box(0, 0, 1, amount, points),
            FillMethod.Radial360 => Radial(amount, origin, clockwise, points),
            _ => throw new EngineUsageException($"unknown fill method {method}"),
        };
    }

    static int Box(float left, float bottom, float right, float top, Span<Vector2> points)
    {
        points[0] = new Vector2(left, bottom);
        points[1] = new Vector2(right, bottom);
        points[2] = new Vector2(right, top);
        points[3] = new Vector2(left, top);
        return 4;
    }

    /// <summary>The origins are edge midpoints, so the corners are always met 45°, 135°, 225° and 315° into the sweep.</summary>
    static int Radial(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        float start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0, 2 => MathF.PI / 2, _ => MathF.PI };
        float direction = clockwise ? -1 : 1;
        float sweep = amount * 2 * MathF.PI;
        int count = 0;
        points[count++] = new Vector2(0.5f);
        points[count++] = EdgePoint(start);
        foreach (var corner in CornerSweeps)
            if (corner < sweep) points[count++] = EdgePoint(start + direction * corner);
        points[count++] = EdgePoint(start + direction * sweep);
        return count;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + d * reach;
    }
}
