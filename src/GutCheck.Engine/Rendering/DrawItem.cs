using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// One thing for the runner to draw, with everything it needs. In the world list coordinates are world
/// units; in the screen list they are screen pixels with the origin bottom-left.
/// </summary>
public readonly struct DrawItem
{
    public DrawItemKind Kind { get; init; }

    /// <summary>The behaviour that asked for the item.</summary>
    public Behaviour Source { get; init; }

    /// <summary>The image of a quad, the texture of a mesh; null for a plain colour.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>Where a quad or a text rectangle lies, named by texture corner (mirroring is already in them).</summary>
    public Quad Corners { get; init; }

    /// <summary>The tint, or the fill colour of a plain quad or mesh, or the text colour.</summary>
    public Color Color { get; init; }

    /// <summary>The item is mirrored horizontally (already applied to <see cref="Corners"/>).</summary>
    public bool FlipX { get; init; }

    /// <summary>Draw the sprite as a 9-slice grid with its lines at <see cref="SliceFractions"/>.</summary>
    public bool Sliced { get; init; }

    /// <summary>
    /// Where the 9-slice lines fall in the quad, as fractions of its width (left, right) and height (bottom,
    /// top). In the texture they fall at the sprite's border over its pixel size.
    /// </summary>
    public SliceBorder SliceFractions { get; init; }

    /// <summary>How much of a UI image shows; see <see cref="FillShape"/> for the visible polygon.</summary>
    public FillMethod FillMethod { get; init; }

    public float FillAmount { get; init; }

    public int FillOrigin { get; init; }

    public bool FillClockwise { get; init; }

    public Mesh? Mesh { get; init; }

    /// <summary>From the mesh's own space to the world.</summary>
    public Matrix4x4 MeshToWorld { get; init; }

    /// <summary>The laid-out lines of a text item, in the units of its rectangle (<see cref="TextLayout.RectSize"/>).</summary>
    public TextLayout? Text { get; init; }

    /// <summary>Output units (world units or pixels) per unit of the text layout, for the font size to draw at.</summary>
    public float TextScale { get; init; }

    /// <summary>World z used for ordering: larger is farther and draws first.</summary>
    public float Depth { get; init; }

    public int SortingOrder { get; init; }

    /// <summary>Position in the scene walk; the last tie-break of the order.</summary>
    public int Sequence { get; init; }
}
