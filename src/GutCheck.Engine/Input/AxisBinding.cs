namespace GutCheck.Engine;

/// <summary>
/// A smoothed axis in −1..1. Keys push it toward −1 (<see cref="Negative"/>) or +1 (<see cref="Positive"/>):
/// it rises toward the pressed direction at <see cref="Sensitivity"/> units per second and falls back to 0 at
/// <see cref="Gravity"/> units per second once released; with <see cref="Snap"/>, pressing the opposite
/// direction jumps to 0 first. An <see cref="Analog"/> control passes through unsmoothed, read as 0 inside
/// <see cref="DeadZone"/>; the axis reads whichever of the two is farther from 0.
/// </summary>
public sealed record AxisBinding(
    string Name,
    IReadOnlyList<string> Negative,
    IReadOnlyList<string> Positive,
    string? Analog,
    float Sensitivity,
    float Gravity,
    float DeadZone,
    bool Snap);
