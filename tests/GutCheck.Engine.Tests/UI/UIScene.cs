/*
 * Wraps a fresh runtime and builds canvases, rectangles and images in it, so tests state only
 * positions and sizes. Image builds on Element, which needs a parent made earlier, by Canvas for
 * instance.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

/// <summary>A runtime with helpers for building canvases and elements in code.</summary>
sealed class UIScene
{
    public Runtime Runtime { get; } = Engine.NewRuntime();

    public SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var obj = Runtime.CreateObject(name);
        obj.With<Canvas>(c => c.sortingOrder = sortingOrder);
        return obj;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, placed by its anchored position like level data places it.</summary>
    public RectTransform Element(string name, SceneObject parent, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = RectTransform.On(obj);
        rect.anchorMin = anchorMin ?? new Vector2(0.5f);
        // A missing maximum copies the minimum, so the anchors meet in a point and the size delta
        // is the element's full size.
        rect.anchorMax = anchorMax ?? rect.anchorMin;
        rect.pivot = pivot ?? new Vector2(0.5f);
        rect.sizeDelta = size;
        // Written last, once the parent, anchors, pivot and size it depends on are in place.
        rect.SyncedAnchoredPosition = anchoredPosition;
        return rect;
    }

    public UIImage Image(string name, SceneObject parent, Vector2 anchoredPosition, Vector2 size) =>
        Element(name, parent, anchoredPosition, size).SceneObject.With<UIImage>();

    public void Layout() => Runtime.UI.Layout();
}
