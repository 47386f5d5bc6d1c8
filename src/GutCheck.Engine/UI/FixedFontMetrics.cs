namespace GutCheck.Engine;

/// <summary>A font where every character is equally wide: a headless stand-in for a real font, and a fixture for tests.</summary>
/// <param name="advance">Character width per unit of font size.</param>
/// <param name="lineHeight">Line height per unit of font size.</param>
public sealed class FixedFontMetrics(float advance = 0.5f, float lineHeight = 1.2f) : IFontMetrics
{
    public float Advance(char character, int fontSize) => advance * fontSize;

    public float LineHeight(int fontSize) => lineHeight * fontSize;
}
