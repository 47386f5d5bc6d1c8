using System.Numerics;

namespace GutCheck.Engine;

/// <summary>A pointer (mouse or finger) event delivered to a UI element or a clicked world object.</summary>
/// <param name="FingerId">The finger; the left mouse button is finger 0.</param>
/// <param name="Position">Screen position in pixels, origin bottom-left.</param>
public readonly record struct PointerEvent(int FingerId, Vector2 Position);
