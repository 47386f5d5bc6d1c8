namespace GutCheck.Engine;

/// <summary>A curve of a clip driving one property of the object at <see cref="Path"/> ("" for the animated object itself).</summary>
public sealed record ClipCurve(string Path, ClipProperty Property, AnimationCurve Curve);
