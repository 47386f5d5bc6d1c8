namespace GutCheck.Engine;

/// <summary>The measures of the UI font that text layout needs. The runner supplies the real font's; tests use fixed ones.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="character"/> at <paramref name="fontSize"/>, in the units of the size.</summary>
    float Advance(char character, int fontSize);

    /// <summary>The distance from one line's top to the next at <paramref name="fontSize"/> with a line spacing of 1.</summary>
    float LineHeight(int fontSize);
}
