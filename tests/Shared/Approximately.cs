using System.Numerics;
using Xunit;

namespace GutCheck.Testing;

/// <summary>Comparisons of computed floats that allow for rounding; test projects import them statically.</summary>
static class Approximately
{
    public const float Tolerance = 1e-4f;

    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, string because = "", float tolerance = Tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{because} expected {expected}, got {actual}".TrimStart());

    public static void Near(Vector3 expected, Vector3 actual, string because = "", float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{because} expected {expected}, got {actual}".TrimStart());

    /// <summary>Compares the x and y of <paramref name="actual"/>, as for a UI element's position on the screen.</summary>
    public static void Near(Vector2 expected, Vector3 actual, string because = "", float tolerance = Tolerance) =>
        Near(expected, new Vector2(actual.X, actual.Y), because, tolerance);
}
