namespace GutCheck.Engine;

/// <summary>How a text is laid out: see <see cref="TextLayout.Update"/>.</summary>
/// <param name="BestFit">Use the largest size from <paramref name="MinSize"/> to <paramref name="MaxSize"/> that fits, instead of <paramref name="FontSize"/>.</param>
/// <param name="Wrap">Break lines that are wider than the rectangle.</param>
/// <param name="LineSpacing">Multiplies the distance between lines.</param>
public readonly record struct TextSettings(
    int FontSize,
    bool BestFit = false,
    int MinSize = 10,
    int MaxSize = 40,
    TextAlignment Alignment = TextAlignment.UpperLeft,
    bool Wrap = true,
    float LineSpacing = 1f);
