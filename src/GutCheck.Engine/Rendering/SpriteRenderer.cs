using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Draws a sprite in the world at the object's transform. The sprite's pivot sits on the object's
/// position; <see cref="flipX"/> mirrors the drawing about that point. Drawn only while enabled and active.
/// With a <see cref="Cloth"/> on the same object the sprite is drawn over the cloth's grid instead of flat.
/// Animation clips key its colour, sprite and enabled switch.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable, IAnimatedRenderer
{
    public Sprite? sprite;

    /// <summary>Multiplied with the sprite's colours; its alpha fades the sprite.</summary>
    public Color color = Color.White;

    /// <summary>Mirror horizontally about the object's position.</summary>
    public bool flipX;

    public SpriteDrawMode drawMode;

    /// <summary>The drawn size in local units while <see cref="drawMode"/> is Sliced; ignored otherwise.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Orders sprites at the same depth: higher draws later, on top.</summary>
    public int sortingOrder;

    /// <summary>The size the sprite is drawn at, in local units: <see cref="size"/> when sliced, else the sprite's world size; zero without a sprite.</summary>
    public Vector2 DrawnSize => sprite is null ? Vector2.Zero : drawMode == SpriteDrawMode.Sliced ? size : sprite.WorldSize;

    /// <summary>The centre of the drawn area in local units (it moves with the pivot and mirrors with <see cref="flipX"/>).</summary>
    public Vector2 LocalCenter
    {
        get
        {
            if (sprite is null) return Vector2.Zero;
            var centre = (new Vector2(0.5f) - sprite.Pivot) * DrawnSize;
            return flipX ? centre with { X = -centre.X } : centre;
        }
    }

    /// <summary>Where the drawn sprite's corners are in the world, named by texture corner (see <see cref="Quad"/>).</summary>
    public Quad WorldCorners
    {
        get
        {
            var drawn = DrawnSize;
            var min = -(sprite?.Pivot ?? Vector2.Zero) * drawn;
            return Quad.FromLocal(Transform, min, min + drawn, flipX);
        }
    }

    /// <summary>The axis-aligned world rectangle the sprite covers (for culling and clicks).</summary>
    public Rect WorldBounds => WorldCorners.Bounds;

    Color IAnimatedRenderer.AnimatedColor
    {
        get => color;
        set => color = value;
    }

    void IAnimatedRenderer.ShowSprite(object shown) =>
        sprite = shown as Sprite ?? throw new EngineUsageException($"{this}: a clip cannot show {shown.GetType().Name} as a sprite");

    void IWorldDrawable.AddTo(DrawList list)
    {
        if (sprite is null) return;
        if (GetBehaviour<Cloth>() is { IsActiveAndEnabled: true } cloth && ClothMesh.Update(cloth, flipX) is { } mesh)
        {
            list.AddMesh(this, mesh, Matrix4x4.Identity, sprite, color, sortingOrder);
            return;
        }
        bool sliced = drawMode == SpriteDrawMode.Sliced;
        var corners = WorldCorners;
        list.AddWorld(new DrawItem
        {
            Kind = DrawItemKind.Quad,
            Source = this,
            Sprite = sprite,
            Corners = corners,
            Color = color,
            FlipX = flipX,
            Sliced = sliced,
            SliceFractions = sliced ? SliceFractions(sprite, size) : default,
            Depth = corners.Depth,
            SortingOrder = sortingOrder,
        }, corners.Bounds);
    }

    /// <summary>
    /// Where the 9-slice lines fall in a quad of <paramref name="drawnSize"/> local units, as fractions of
    /// its width and height. When the borders do not fit they shrink in proportion until they meet.
    /// </summary>
    internal static SliceBorder SliceFractions(Sprite sprite, Vector2 drawnSize)
    {
        var b = sprite.Border;
        float ppu = sprite.PixelsPerUnit;
        var (left, right) = Fractions(b.Left / ppu, b.Right / ppu, Math.Abs(drawnSize.X));
        var (bottom, top) = Fractions(b.Bottom / ppu, b.Top / ppu, Math.Abs(drawnSize.Y));
        return new SliceBorder(left, bottom, right, top);
    }

    static (float Low, float High) Fractions(float low, float high, float length)
    {
        float both = low + high;
        if (both == 0) return (0, 0);
        if (both >= length) return (low / both, high / both);
        return (low / length, high / length);
    }
}
