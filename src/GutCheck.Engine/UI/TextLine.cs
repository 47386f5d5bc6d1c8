namespace GutCheck.Engine;

/// <summary>One laid-out line: the characters <paramref name="Start"/> to Start + <paramref name="Length"/> of the text (trailing spaces left out).</summary>
/// <param name="X">From the rectangle's left edge to the line's start.</param>
/// <param name="Y">From the rectangle's top edge down to the line's top.</param>
/// <param name="Width">The line's advance width.</param>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width);
