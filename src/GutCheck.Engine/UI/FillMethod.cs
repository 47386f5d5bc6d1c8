namespace GutCheck.Engine;

/// <summary>
/// How much of a UI image shows, from its fill amount. The fill origin says where the visible part starts:
/// Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public enum FillMethod
{
    /// <summary>The whole image shows.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A sector around the centre, sweeping a full turn as the amount goes from 0 to 1.</summary>
    Radial360,
}
