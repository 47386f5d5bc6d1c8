namespace GutCheck.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second) the curve
/// has as it arrives at the key (<see cref="InTangent"/>) and as it leaves it (<see cref="OutTangent"/>).
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
