using System.Numerics;

namespace GutCheck.Engine;

/// <summary>One finger as seen in the current frame.</summary>
/// <param name="FingerId">Stable for the life of the touch; the left mouse button is finger 0.</param>
/// <param name="Position">Screen position in pixels, origin bottom-left.</param>
/// <param name="DeltaPosition">Movement since the last frame; zero in the frame the touch began.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
