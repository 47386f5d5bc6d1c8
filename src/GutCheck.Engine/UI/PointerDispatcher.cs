using System.Numerics;

namespace GutCheck.Engine;

/// <summary>Keeps what each finger is over and pressing, and turns a frame's pointer states into pointer events (see <see cref="UISystem.DispatchPointers"/>).</summary>
internal sealed class PointerDispatcher(HookCaller hookCaller, RenderingSystem rendering, SceneManager scenes, UISystem ui)
{
    struct Finger
    {
        public int Id;
        public bool Seen;
        public Vector2 Position;

        /// <summary>The element handler the pointer is over.</summary>
        public SceneObject? Hovered;

        /// <summary>The element handler the pointer went down on.</summary>
        public SceneObject? Pressed;

        /// <summary>The world object the pointer went down on, when it hit no element.</summary>
        public SceneObject? PressedWorld;
    }

    static readonly Action<Behaviour, PointerEvent> Enter = static (b, e) => b.RunPointerEnter(e);
    static readonly Action<Behaviour, PointerEvent> Exit = static (b, e) => b.RunPointerExit(e);
    static readonly Action<Behaviour, PointerEvent> Down = static (b, e) => b.RunPointerDown(e);
    static readonly Action<Behaviour, PointerEvent> Up = static (b, e) => b.RunPointerUp(e);
    static readonly Action<Behaviour, PointerEvent> Click = static (b, e) => b.RunPointerClick(e);
    static readonly Action<Behaviour, PointerEvent> Clicked = static (b, e) => b.RunClicked(e);

    Finger[] fingers = new Finger[4];
    int fingerCount;

    public void Dispatch(ReadOnlySpan<PointerState> states)
    {
        // Fingers that are gone leave first, then the others act in the order given.
        for (int i = 0; i < fingerCount; i++) fingers[i].Seen = false;
        foreach (var state in states) Track(state.FingerId).Seen = true;
        for (int i = fingerCount - 1; i >= 0; i--)
            if (!fingers[i].Seen) Forget(i);
        // Layout runs every frame, pointers or not, so Starts and Updates see elements where they are drawn.
        ui.Layout();
        if (states.Length == 0) return;
        var elements = ui.CollectScreenGraphics();
        foreach (var state in states) Handle(state, elements);
    }

    void Handle(in PointerState state, List<UIGraphic> elements)
    {
        ref var finger = ref Track(state.FingerId);
        finger.Position = state.Position;
        var pointer = new PointerEvent(state.FingerId, state.Position);
        var element = ui.ElementAt(elements, state.Position);
        // Only presses look into the world: hovering over the area stays cheap.
        if (element is { yieldsToWorld: true } && (state.WentDown || state.WentUp) && WorldTargetAt(state.Position) is not null) element = null;
        var handler = HandlerOf(element);

        if (handler != finger.Hovered)
        {
            if (finger.Hovered is not null) Send(finger.Hovered, Exit, pointer, "OnPointerExit", HookSet.Pointer);
            finger.Hovered = handler;
            if (handler is not null) Send(handler, Enter, pointer, "OnPointerEnter", HookSet.Pointer);
        }

        if (state.WentDown)
        {
            finger.Pressed = handler;
            finger.PressedWorld = element is null ? WorldTargetAt(state.Position) : null;
            if (handler is not null) Send(handler, Down, pointer, "OnPointerDown", HookSet.Pointer);
        }

        if (state.WentUp)
        {
            var pressed = finger.Pressed;
            var pressedWorld = finger.PressedWorld;
            finger.Pressed = null;
            finger.PressedWorld = null;
            if (pressed is not null)
            {
                Send(pressed, Up, pointer, "OnPointerUp", HookSet.Pointer);
                if (!state.Cancelled && handler == pressed) Send(pressed, Click, pointer, "OnPointerClick", HookSet.Pointer);
            }
            if (pressedWorld is not null && !state.Cancelled && element is null && WorldTargetAt(state.Position) == pressedWorld)
                Send(pressedWorld, Clicked, pointer, "OnClicked", HookSet.Clicked);
        }
    }

    /// <summary>The element handler a pointer is over, as of its last event; none for a pointer that is gone.</summary>
    public SceneObject? HoveredBy(int fingerId)
    {
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].Id == fingerId) return fingers[i].Hovered;
        return null;
    }

    /// <summary>Sends one pointer hook to every enabled pointer behaviour of <paramref name="obj"/>, as a pointer over it would.</summary>
    public void SendEnter(SceneObject obj, PointerEvent pointer) => Send(obj, Enter, pointer, "OnPointerEnter", HookSet.Pointer);

    public void SendExit(SceneObject obj, PointerEvent pointer) => Send(obj, Exit, pointer, "OnPointerExit", HookSet.Pointer);

    public void SendDown(SceneObject obj, PointerEvent pointer) => Send(obj, Down, pointer, "OnPointerDown", HookSet.Pointer);

    /// <summary>Up, then click: a press that came up where it went down.</summary>
    public void SendUp(SceneObject obj, PointerEvent pointer) => Send(obj, Up, pointer, "OnPointerUp", HookSet.Pointer);

    public void SendUpAndClick(SceneObject obj, PointerEvent pointer)
    {
        Send(obj, Up, pointer, "OnPointerUp", HookSet.Pointer);
        Send(obj, Click, pointer, "OnPointerClick", HookSet.Pointer);
    }

    /// <summary>The object or the nearest one above it with an enabled behaviour that handles pointer events.</summary>
    public static SceneObject? HandlerAtOrAbove(SceneObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (HasLive(t.SceneObject, HookSet.Pointer)) return t.SceneObject;
        return null;
    }

    internal static bool CanBePressed(SceneObject obj) => HasLive(obj, HookSet.Press);

    ref Finger Track(int id)
    {
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].Id == id) return ref fingers[i];
        if (fingerCount == fingers.Length) Array.Resize(ref fingers, fingers.Length * 2);
        fingers[fingerCount] = new Finger { Id = id };
        return ref fingers[fingerCount++];
    }

    /// <summary>A finger missing from the frame: it leaves what it was over, and lets go of what it pressed without a click.</summary>
    void Forget(int index)
    {
        var finger = fingers[index];
        fingers[index] = fingers[--fingerCount];
        fingers[fingerCount] = default;
        var pointer = new PointerEvent(finger.Id, finger.Position);
        if (finger.Pressed is not null) Send(finger.Pressed, Up, pointer, "OnPointerUp", HookSet.Pointer);
        if (finger.Hovered is not null) Send(finger.Hovered, Exit, pointer, "OnPointerExit", HookSet.Pointer);
    }

    /// <summary>The element's object or the nearest one above it with an enabled behaviour that handles pointer events.</summary>
    static SceneObject? HandlerOf(UIGraphic? element) => HandlerAtOrAbove(element?.SceneObject);

    static bool HasLive(SceneObject obj, HookSet hooks)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if ((behaviours[i].Hooks & hooks) != 0 && behaviours[i].IsActiveAndEnabled) return true;
        return false;
    }

    void Send(SceneObject obj, Action<Behaviour, PointerEvent> hook, PointerEvent pointer, string name, HookSet hooks)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if ((b.Hooks & hooks) != 0 && b.IsActiveAndEnabled) hookCaller.Call(b, hook, pointer, name);
        }
    }

    /// <summary>
    /// The world object under a screen point that can be clicked: one with an enabled box volume around the
    /// point and an enabled behaviour that handles clicks. Of several, the nearest to the camera (lowest box
    /// z) wins, and of equally near ones the latest in scene order.
    /// </summary>
    SceneObject? WorldTargetAt(Vector2 screenPoint)
    {
        var camera = rendering.MainCamera;
        if (camera is null) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        var point = new Vector2(world.X, world.Y);
        SceneObject? best = null;
        float bestZ = float.PositiveInfinity;
        FindClickable(scenes.ActiveScene, point, ref best, ref bestZ);
        FindClickable(scenes.PersistentScene, point, ref best, ref bestZ);
        return best;
    }

    static void FindClickable(Scene scene, Vector2 point, ref SceneObject? best, ref float bestZ)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) FindClickable(roots[i], point, ref best, ref bestZ);
    }

    static void FindClickable(SceneObject obj, Vector2 point, ref SceneObject? best, ref float bestZ)
    {
        if (!obj.ActiveInHierarchy) return;
        if (HasLive(obj, HookSet.Clicked))
        {
            var behaviours = obj.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is not BoxVolume { IsActiveAndEnabled: true } volume) continue;
                var centre = volume.WorldCenter;
                var half = volume.WorldSize / 2;
                if (Math.Abs(point.X - centre.X) > half.X || Math.Abs(point.Y - centre.Y) > half.Y || centre.Z > bestZ) continue;
                best = obj;
                bestZ = centre.Z;
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) FindClickable(t.GetChild(i).SceneObject, point, ref best, ref bestZ);
    }
}
