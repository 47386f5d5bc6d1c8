using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// The root of a UI: its elements are the UI images and texts of its object and descendants, drawn in
/// hierarchy order (later siblings on top).
/// <para>
/// A screen-space canvas covers the screen: it is laid out in a reference resolution of 1920×1080 scaled
/// to match the screen height, so its rectangle is (screen width × 1080 ÷ screen height) × 1080 units and
/// its object sits at the screen's centre with a scale of screen height ÷ 1080. World positions of its
/// elements are screen pixels. Screen-space canvases draw after the world, lower
/// <see cref="sortingOrder"/> first. A world-space canvas is drawn in the world at its own transform,
/// ordered with the sprites by its z.
/// </para>
/// <para>A canvas inside another canvas only groups elements: the outer one lays them out and draws them.
/// Disabling a canvas hides its elements and stops their pointer events. Layout runs before pointer events
/// and before drawing, so a canvas made in the middle of a frame is in place by the next of those.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;

    public int sortingOrder;

    public RectTransform RectTransform => RectTransform.On(SceneObject);

    /// <summary>Screen pixels per canvas unit: screen height ÷ 1080 for a screen-space canvas, 1 otherwise.</summary>
    public float ScaleFactor => renderMode == CanvasRenderMode.ScreenSpace ? Runtime.Screen.Height / ReferenceResolution.Y : 1f;

    /// <summary>The size the canvas covers: the screen in pixels for a screen-space canvas, its rectangle otherwise.</summary>
    public Vector2 PixelSize => renderMode == CanvasRenderMode.ScreenSpace
        ? new Vector2(Runtime.Screen.Width, Runtime.Screen.Height)
        : RectTransform.Size;

    /// <summary>The rectangle of a screen-space canvas in canvas units: (screen width ÷ scale) × 1080.</summary>
    internal Vector2 CanvasSize => new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / ScaleFactor;

    /// <summary>True when no ancestor has a canvas: this canvas lays out and draws its elements.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.SceneObject.GetBehaviour<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The canvas an object's UI belongs to: the nearest canvas on it or above it; null outside any canvas.</summary>
    public static Canvas? Of(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetBehaviour<Canvas>() is { } canvas) return canvas;
        return null;
    }

    protected override void Awake() => RectTransform.On(SceneObject);

    protected override void OnEnable() => Runtime.UI.Add(this);

    protected override void OnDisable() => Runtime.UI.Remove(this);

    /// <summary>Puts a screen-space root canvas over the screen; writes only what changed, so a still screen costs nothing.</summary>
    internal void Place()
    {
        if (renderMode != CanvasRenderMode.ScreenSpace || !IsRoot) return;
        var screen = Runtime.Screen;
        float scale = ScaleFactor;
        var t = Transform;
        var centre = new Vector3(screen.Width / 2f, screen.Height / 2f, t.Position.Z);
        if (t.Position != centre) t.Position = centre;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), t.LocalScale.Z);
        if (t.LocalScale != localScale) t.LocalScale = localScale;
        RectTransform.Sync();
    }

    static float Divide(float value, float by) => by == 0 ? 0 : value / by;
}
