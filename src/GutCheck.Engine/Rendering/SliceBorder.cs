namespace GutCheck.Engine;

/// <summary>
/// The four edges of a 9-slice grid: how far the inner lines lie from the left, bottom, right and top edges.
/// A sprite states them in pixels; a draw item states them as fractions of the drawn quad.
/// </summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
