namespace GutCheck.Engine;

/// <summary>A UI text laid out in its rectangle (see <see cref="TextLayout"/> for breaking, best fit and alignment).</summary>
public sealed class UIText : UIGraphic
{
    public string text = "";

    public int fontSize = 14;

    /// <summary>Choose the largest size from <see cref="minSize"/> to <see cref="maxSize"/> that fits, instead of <see cref="fontSize"/>.</summary>
    public bool bestFit;

    public int minSize = 10;

    public int maxSize = 40;

    public TextAlignment alignment;

    /// <summary>Break lines wider than the rectangle.</summary>
    public bool wrap = true;

    public float lineSpacing = 1f;

    readonly TextLayout layout = new();

    /// <summary>The text laid out in the current rectangle with the runtime's font metrics.</summary>
    public TextLayout Layout
    {
        get
        {
            var settings = new TextSettings(fontSize, bestFit, minSize, maxSize, alignment, wrap, lineSpacing);
            layout.Update(text ?? "", settings, RectTransform.Size, Runtime.UI.FontMetrics);
            return layout;
        }
    }

    internal override bool TryCreateItem(out DrawItem item)
    {
        var laidOut = Layout;
        if (laidOut.Lines.Length == 0)
        {
            item = default;
            return false;
        }
        item = new DrawItem
        {
            Kind = DrawItemKind.Text,
            Source = this,
            Corners = RectTransform.WorldCorners,
            Color = color,
            Text = laidOut,
            TextScale = Math.Abs(Transform.LossyScale.X),
        };
        return true;
    }
}
