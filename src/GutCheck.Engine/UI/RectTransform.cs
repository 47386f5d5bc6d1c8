using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle.
/// <para>
/// Size: (anchorMax − anchorMin) × the parent's size + <see cref="sizeDelta"/>; with both anchors equal
/// the size is simply <see cref="sizeDelta"/>. The rectangle lies around the object's position so that
/// <see cref="pivot"/> (normalized, (0, 0) lower-left) sits on it.
/// </para>
/// <para>
/// Position: the object's <see cref="Transform"/> is where the element is, so moving it through
/// <c>Transform.Position</c> works as for any object; in a screen-space canvas that position is in screen
/// pixels, origin bottom-left. The anchored position is the same place measured from the anchors' reference
/// point in the parent's rectangle. Under a parent rectangle the anchored position is what level data sets
/// and what stays fixed when the parent changes size (a window resize moves the transform, not the anchored
/// position); a move of the transform is taken back into the anchored position at the next layout or read
/// of <see cref="SyncedAnchoredPosition"/>, and wins over a write of the field since the last layout. Without a
/// parent rectangle anchors mean nothing and the anchored position mirrors the local position.
/// A new element (from level data or a clone) takes its place from the field when it wakes, so a clone
/// under a parent rectangle is placed after <c>Instantiate</c> returns, not through its position argument.
/// </para>
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin = new(0.5f);
    public Vector2 anchorMax = new(0.5f);
    public Vector2 pivot = new(0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    bool placed;
    Vector2 placedLocal;

    /// <summary>
    /// The anchored position brought into step with the transform before it is read and after it is written;
    /// the field <see cref="anchoredPosition"/> is the level-data setting, as it was at the last layout.
    /// </summary>
    public Vector2 SyncedAnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>
    /// The rectangle's width and height in its object's local units. A screen-space root canvas covers the
    /// screen whatever its fields say.
    /// </summary>
    public Vector2 Size => ScreenCanvas?.CanvasSize ?? (anchorMax - anchorMin) * (ParentRect?.Size ?? Vector2.Zero) + sizeDelta;

    /// <summary>The rectangle in its object's local space (the pivot is at the origin; a screen-space root canvas's pivot is its centre).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var min = -(ScreenCanvas is null ? pivot : new Vector2(0.5f)) * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The screen-space root canvas on this object, if any: its rectangle is the screen.</summary>
    Canvas? ScreenCanvas => GetBehaviour<Canvas>() is { renderMode: CanvasRenderMode.ScreenSpace, IsRoot: true } canvas ? canvas : null;

    /// <summary>The rectangle's corners in the world (screen pixels in a screen-space canvas).</summary>
    public Quad WorldCorners
    {
        get
        {
            Sync();
            var rect = Rect;
            return Quad.FromLocal(Transform, rect.Min, rect.Max);
        }
    }

    /// <summary>The rectangle of the parent object, if it has one: what anchors refer to.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetBehaviour<RectTransform>();

    /// <summary>The rectangle of <paramref name="obj"/>, added when it has none yet (every UI element has one).</summary>
    public static RectTransform On(SceneObject obj) => obj.GetBehaviour<RectTransform>() ?? obj.AddBehaviour<RectTransform>();

    protected override void Awake() => Sync();

    /// <summary>Brings the anchored position and the transform into step (see the class notes for who wins).</summary>
    internal void Sync()
    {
        var local = Transform.LocalPosition;
        var localXy = new Vector2(local.X, local.Y);
        var parent = ParentRect;
        if (parent is null)
        {
            anchoredPosition = localXy;
            placed = true;
            placedLocal = localXy;
            return;
        }
        var reference = AnchorReference(parent);
        if (placed && localXy != placedLocal) anchoredPosition = localXy - reference;
        var wanted = reference + anchoredPosition;
        if (wanted != localXy) Transform.LocalPosition = new Vector3(wanted, local.Z);
        placed = true;
        placedLocal = wanted;
    }

    /// <summary>The point in the parent's local space that the anchored position is measured from.</summary>
    Vector2 AnchorReference(RectTransform parent)
    {
        var parentRect = parent.Rect;
        var low = parentRect.Min + anchorMin * parentRect.Size;
        var high = parentRect.Min + anchorMax * parentRect.Size;
        return Vector2.Lerp(low, high, pivot);
    }
}
