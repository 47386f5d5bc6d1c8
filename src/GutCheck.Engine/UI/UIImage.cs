namespace GutCheck.Engine;

/// <summary>
/// A UI image: a sprite (or a plain colour without one) stretched over its rectangle, optionally only partly
/// filled. Animation clips key its colour, sprite and enabled switch.
/// </summary>
public sealed class UIImage : UIGraphic, IAnimatedRenderer
{
    public Sprite? sprite;

    public FillMethod fillMethod;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>0..1: how much of the image shows when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount = 1f;

    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool fillClockwise = true;

    /// <summary>Draw the sprite as a 9-slice grid over the rectangle, so panels and buttons stretch without distorting their corners.</summary>
    public bool sliced;

    Color IAnimatedRenderer.AnimatedColor
    {
        get => color;
        set => color = value;
    }

    void IAnimatedRenderer.ShowSprite(object shown) =>
        sprite = shown as Sprite ?? throw new EngineUsageException($"{this}: a clip cannot show {shown.GetType().Name} as a sprite");

    internal override bool TryCreateItem(out DrawItem item)
    {
        bool slicing = sliced && sprite is not null && !sprite.Border.IsZero;
        item = new DrawItem
        {
            Kind = DrawItemKind.Quad,
            Source = this,
            Sprite = sprite,
            Corners = RectTransform.WorldCorners,
            Color = color,
            FillMethod = fillMethod,
            FillAmount = Math.Clamp(fillAmount, 0f, 1f),
            FillOrigin = fillOrigin,
            FillClockwise = fillClockwise,
            Sliced = slicing,
            // Canvas units are reference pixels, the unit of the sprite's borders.
            SliceFractions = slicing ? SpriteRenderer.SliceFractions(sprite!, RectTransform.Size / sprite!.PixelsPerUnit) : default,
        };
        return true;
    }
}
