using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// The UI of a runtime: its canvases, their layout, the font metrics text is measured with, and the
/// pointer events sent to elements (<see cref="DispatchPointers"/>).
/// </summary>
public sealed class UISystem
{
    readonly List<Canvas> canvases = [];
    readonly List<Canvas> screenCanvases = [];
    readonly List<UIGraphic> screenGraphics = [];
    readonly PointerDispatcher pointers;

    internal UISystem(HookCaller hookCaller, RenderingSystem rendering, SceneManager scenes)
    {
        pointers = new PointerDispatcher(hookCaller, rendering, scenes, this);
        Focus = new FocusNavigator(this, pointers);
    }

    /// <summary>Keyboard and gamepad focus on the screen's elements.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The font text is measured with; the runner sets the real font's metrics.</summary>
    public IFontMetrics FontMetrics { get; set; } = new FixedFontMetrics();

    /// <summary>
    /// Sends this frame's pointer events. For each pointer, in order: exit and enter as it moves between
    /// elements, down when it went down, then up and click when it went up. Events go to the topmost
    /// raycast-target element under the pointer in a screen-space canvas (higher sorting order on top,
    /// then later in the hierarchy on top), or rather to the nearest object at or above it with a behaviour
    /// that handles pointer events; every enabled such behaviour of that object hears it. Up goes to where
    /// the pointer went down, click only if it comes up there too. A pointer that hits no element and goes
    /// down and up on the same world object with a box volume and a click handler sends OnClicked to that
    /// object. Pointers missing from the list are gone: before the others act they exit, and one still down
    /// goes up without a click.
    /// </summary>
    public void DispatchPointers(ReadOnlySpan<PointerState> states) => pointers.Dispatch(states);

    PointerState[] frameStates = new PointerState[8];

    /// <summary>Sends the pointer events of this frame's touches, and the mouse's hover when no button is down; then moves and presses the focus.</summary>
    internal void DispatchInput(InputSystem input, float unscaledDelta)
    {
        int count = 0;
        bool mouseDown = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            mouseDown |= touch.FingerId == 0;
            Put(ref count, PointerState.FromTouch(touch));
        }
        if (input.HasMouse && !mouseDown) Put(ref count, PointerState.Hover(0, input.MousePosition));
        pointers.Dispatch(frameStates.AsSpan(0, count));
        Focus.Step(input, unscaledDelta);
    }

    void Put(ref int count, PointerState state)
    {
        if (count == frameStates.Length) Array.Resize(ref frameStates, count * 2);
        frameStates[count++] = state;
    }

    /// <summary>Places the screen-space canvases on the screen and brings every element's rectangle and transform into step.</summary>
    internal void Layout()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot) continue;
            canvas.Place();
            SyncTree(canvas.SceneObject);
        }
    }

    /// <summary>The enabled images and texts of screen-space canvases, in drawing order (first drawn first); rebuilt by each call.</summary>
    internal List<UIGraphic> CollectScreenGraphics()
    {
        SortScreenCanvases();
        screenGraphics.Clear();
        for (int i = 0; i < screenCanvases.Count; i++) CollectTree(screenCanvases[i].SceneObject, screenGraphics);
        return screenGraphics;
    }

    /// <summary>The root screen-space canvases in drawing order (lower sorting order first); rebuilt by each call.</summary>
    internal IReadOnlyList<Canvas> SortScreenCanvases()
    {
        screenCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode != CanvasRenderMode.ScreenSpace || !canvas.IsRoot) continue;
            int at = screenCanvases.Count;
            while (at > 0 && screenCanvases[at - 1].sortingOrder > canvas.sortingOrder) at--;
            screenCanvases.Insert(at, canvas);
        }
        return screenCanvases;
    }

    /// <summary>The topmost enabled raycast-target element of a screen-space canvas at a screen point, using the last collected order.</summary>
    internal UIGraphic? ElementAt(List<UIGraphic> inDrawingOrder, Vector2 screenPoint)
    {
        for (int i = inDrawingOrder.Count - 1; i >= 0; i--)
        {
            var graphic = inDrawingOrder[i];
            if (graphic.raycastTarget && graphic.IsActiveAndEnabled && graphic.RectTransform.WorldCorners.Contains(screenPoint))
                return graphic;
        }
        return null;
    }

    internal void Add(Canvas canvas) => canvases.Add(canvas);

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Adds the enabled images and texts of <paramref name="obj"/> and its descendants in hierarchy order, skipping hidden subtrees.</summary>
    internal static void CollectTree(SceneObject obj, List<UIGraphic> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Canvas { IsActiveAndEnabled: false }) return;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is UIGraphic { IsActiveAndEnabled: true } graphic) into.Add(graphic);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i).SceneObject, into);
    }

    static void SyncTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.GetBehaviour<RectTransform>()?.Sync();
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SyncTree(t.GetChild(i).SceneObject);
    }
}
