namespace GutCheck.Engine;

/// <summary>A visible UI element (an image or a text) in its object's <see cref="RectTransform"/>.</summary>
public abstract class UIGraphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Whether pointers hit this element (and stop at it); when false they pass through to what lies below.</summary>
    public bool raycastTarget = true;

    /// <summary>A press here that lands on a clickable world object goes to the object instead: an invisible touch area laid over the world.</summary>
    public bool yieldsToWorld;

    public RectTransform RectTransform => RectTransform.On(SceneObject);

    protected override void Awake() => RectTransform.On(SceneObject);

    /// <summary>The element's draw item with its corners in the canvas's world (screen pixels for a screen-space canvas); false when there is nothing to draw.</summary>
    internal abstract bool TryCreateItem(out DrawItem item);
}
