using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Keyboard and gamepad focus on the screen's UI: which element has it, moving it by direction, and pressing the
/// focused element exactly as a pointer would. Runs once a frame, right after the pointer events.
/// <para>
/// The elements that take the focus are those of the topmost open <see cref="FocusScope"/> (the last in drawing
/// order), or of every screen canvas while none is open: each pressable element with a raycast target of its own
/// and each <see cref="Focusable"/>, unless another element is drawn over its centre. Arrows, WASD, the d-pad and
/// the left stick move the focus to an explicit neighbour or else the nearest element that way, and again and again
/// while held (after <see cref="RepeatDelay"/>, every <see cref="RepeatInterval"/>, in unscaled time); Enter, Space and
/// gamepad A press the focused element (down when the key goes down, up and click when it comes up); Escape and
/// gamepad B press the scope's back element. The focused element hears the pointer entering, so it shows its
/// hover look, and shows its highlight if it has one. The mouse moves the focus too: hovering focuses, and after the mouse is used the focus is hidden
/// until the next key press, which only shows it. A scope that was covered by another, or closed to open another,
/// and is on top again gets back the element it had: the one that opened the other.
/// </para>
/// <para>
/// As with a pointer lifted elsewhere, a key coming up clicks only an element still shown and uncovered: its own press
/// may have hidden or covered it. A highlight goes off with its element, also when a closing panel hid the element
/// first. Backing out through <see cref="PressBack"/> while another key holds an element lets that one go unclicked.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>The finger of the pointer events a key press sends.</summary>
    public const int KeyFingerId = -1;

    const float StickOn = 0.5f;
    const float StickOff = 0.3f;
    /// <summary>An element has to lie at least this far (canvas pixels) in a direction to be next that way.</summary>
    const float MinStep = 1;
    /// <summary>How much a sideways offset counts against an element, against the distance straight ahead.</summary>
    const float SidewaysWeight = 2;
    /// <summary>Seconds a direction is held before it repeats, then between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.12;
    /// <summary>Frame deltas are floats, a hair off their decimal values; without slack a repeat could miss its frame.</summary>
    const double RepeatTolerance = 1e-5;

    static readonly string[] UpKeys = ["Up", "W", "GamepadDpadUp"];
    static readonly string[] DownKeys = ["Down", "S", "GamepadDpadDown"];
    static readonly string[] LeftKeys = ["Left", "A", "GamepadDpadLeft"];
    static readonly string[] RightKeys = ["Right", "D", "GamepadDpadRight"];
    static readonly string[] PressKeys = ["Enter", "Space", "GamepadA"];
    static readonly string[] BackKeys = ["Escape", "GamepadB"];

    readonly UISystem ui;
    readonly PointerDispatcher pointers;
    readonly List<SceneObject> candidates = [];
    /// <summary>Scopes still open under the topmost one, each with the element it had the focus on.</summary>
    readonly List<(FocusScope Scope, SceneObject? Focused)> covered = [];
    /// <summary>This frame's screen graphics in drawing order, collected only when a covered element matters.</summary>
    List<UIGraphic>? graphics;

    FocusScope? scope;
    SceneObject? shown;
    SceneObject? pressed;
    /// <summary>The key holding <see cref="pressed"/> down; none for the stick or a game button.</summary>
    string? pressKey;
    /// <summary>The game's button holding <see cref="pressed"/> down (see <see cref="PressBack"/>).</summary>
    string? pressButton;
    SceneObject? lastMouseOver;
    FocusDirection stickHeld;
    /// <summary>The direction held down, by <see cref="heldKey"/> or by the stick when none, and for how long.</summary>
    FocusDirection held;
    string? heldKey;
    double heldFor;
    double nextRepeat;

    internal FocusNavigator(UISystem ui, PointerDispatcher pointers)
    {
        this.ui = ui;
        this.pointers = pointers;
    }

    /// <summary>The element with the focus; none when nothing on screen can take it.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The focus is shown: false after the mouse was used, until the next key press.</summary>
    public bool Visible { get; private set; } = true;

    /// <summary>Keys neither move nor press the focus: a panel reads them for itself (a key being rebound). A press already made still comes up.</summary>
    public bool Suspended { get; set; }

    /// <summary>The topmost open focus scope; none when no scope is open.</summary>
    public FocusScope? Scope => scope;

    internal void Step(InputSystem input, float unscaledDelta)
    {
        graphics = null;
        var topmost = Collect();
        if (topmost != scope)
        {
            var restored = Uncover(topmost);
            scope = topmost;
            // A direction held as a panel opens (walking into the pause) is no move in it.
            held = FocusDirection.None;
            MoveTo(restored ?? FirstElement());
        }
        else if (Focused is null || !candidates.Contains(Focused)) MoveTo(FirstElement());
        FollowMouse(input);
        Release(input);
        if (Suspended)
        {
            held = FocusDirection.None;
            return;
        }

        var direction = ReadDirection(input, out string? directionKey);
        if (direction != FocusDirection.None) Hold(direction, directionKey);
        else direction = Repeat(input, unscaledDelta, out directionKey);
        bool press = AnyDown(input, PressKeys, out string? key);
        if ((direction != FocusDirection.None || press) && !Visible)
        {
            // The first key after the mouse only shows where the focus is.
            Visible = true;
            if (Focused is not null) Show(Focused);
            direction = FocusDirection.None;
            press = false;
        }
        if (direction != FocusDirection.None && Focused is not null)
        {
            if (LiveFocusable(Focused)?.Step(direction) is { ActiveInHierarchy: true } step)
            {
                if (Uncovered(Focused)) PressStep(step, directionKey);
            }
            else MoveTo(NeighbourOf(Focused, direction) ?? Nearest(Focused, direction) ?? Focused);
        }
        // Keys press only what a pointer could reach: nothing under the loading curtain.
        if (press && Focused is not null && Uncovered(Focused)) Press(Focused, key);
        if (AnyDown(input, BackKeys, out string? backKey) && scope?.back is { ActiveInHierarchy: true } back && Uncovered(back)) Press(back, backKey);
    }

    /// <summary>
    /// Presses the topmost scope's back element as the back key does, held while the game's
    /// <paramref name="button"/> is: for a panel that also closes by a game button bound to other keys. True when the
    /// back element takes the button, also when the back key pressed it already this frame, so nothing runs twice.
    /// An element another key holds down is let go without a click first: backing out wins.
    /// </summary>
    public bool PressBack(string button)
    {
        if (Suspended || scope?.back is not { ActiveInHierarchy: true } back || !Uncovered(back)) return false;
        if (pressed == back) return true;
        if (pressed is not null) Lift(click: false);
        Press(back, null);
        pressButton = button;
        return true;
    }

    /// <summary>Fills <see cref="candidates"/> with the elements that may take the focus now, and returns the topmost open scope.</summary>
    FocusScope? Collect()
    {
        candidates.Clear();
        FocusScope? top = null;
        int topStart = 0, topEnd = 0;
        var canvases = ui.SortScreenCanvases();
        for (int i = 0; i < canvases.Count; i++) Visit(canvases[i].SceneObject, ref top, ref topStart, ref topEnd);
        if (top is null) return null;
        if (!top.navigable) topEnd = topStart;
        candidates.RemoveRange(topEnd, candidates.Count - topEnd);
        candidates.RemoveRange(0, topStart);
        return top;
    }

    void Visit(SceneObject obj, ref FocusScope? top, ref int topStart, ref int topEnd)
    {
        if (!obj.ActiveInHierarchy) return;
        var behaviours = obj.Behaviours;
        FocusScope? here = null;
        bool focusable = false, raycast = false;
        for (int i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case Canvas { IsActiveAndEnabled: false }: return;
                case FocusScope { IsActiveAndEnabled: true } s: here = s; break;
                case Focusable { IsActiveAndEnabled: true }: focusable = true; break;
                case UIGraphic { IsActiveAndEnabled: true, raycastTarget: true }: raycast = true; break;
            }
        }
        if (here is not null)
        {
            top = here;
            topStart = candidates.Count;
        }
        bool hasRect = obj.GetBehaviour<RectTransform>() is not null;
        if (focusable && hasRect) candidates.Add(obj);
        else
        {
            if (raycast && hasRect && PointerDispatcher.CanBePressed(obj)) candidates.Add(obj);
            var t = obj.Transform;
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, ref top, ref topStart, ref topEnd);
        }
        if (here is not null && top == here) topEnd = candidates.Count;
    }

    /// <summary>
    /// The element a scope on top again gets back: the one it had when another scope opened over it (a settings
    /// panel over the pause menu) or in its place (the controls panel instead of the settings). Those above it are
    /// forgotten. A scope that has not been on top before remembers the one it came from, open under it or closed
    /// in its place, but not one that closed back into the panel it lies in.
    /// </summary>
    SceneObject? Uncover(FocusScope? top)
    {
        covered.RemoveAll(c => c.Scope.IsDestroyed);
        if (top is null)
        {
            // Nothing open: nothing to come back to.
            covered.Clear();
            return null;
        }
        int at = covered.FindLastIndex(c => c.Scope == top);
        if (at < 0)
        {
            if (scope is { IsDestroyed: false } && (scope.IsActiveAndEnabled || !IsAtOrUnder(scope.Transform, top.Transform)))
                covered.Add((scope, Focused));
            return null;
        }
        var back = covered[at].Focused;
        covered.RemoveRange(at, covered.Count - at);
        return back is not null && candidates.Contains(back) && Uncovered(back) ? back : null;
    }

    /// <summary>The scope's first element, or else the uncovered element highest up (then leftmost).</summary>
    SceneObject? FirstElement()
    {
        if (CandidateAtOrAbove(scope?.first) is { } first && Uncovered(first)) return first;
        SceneObject? best = null;
        var bestCentre = Vector2.Zero;
        foreach (var candidate in candidates)
        {
            if (!Uncovered(candidate)) continue;
            var centre = CentreOf(candidate);
            if (best is null || centre.Y > bestCentre.Y + MinStep || (MathF.Abs(centre.Y - bestCentre.Y) <= MinStep && centre.X < bestCentre.X))
            {
                best = candidate;
                bestCentre = centre;
            }
        }
        return best;
    }

    SceneObject? NeighbourOf(SceneObject from, FocusDirection direction) =>
        CandidateAtOrAbove(LiveFocusable(from)?.Neighbour(direction)) is { } next && Uncovered(next) ? next : null;

    /// <summary>The uncovered element that lies most nearly straight ahead in <paramref name="direction"/>.</summary>
    SceneObject? Nearest(SceneObject from, FocusDirection direction)
    {
        var origin = CentreOf(from);
        var ahead = direction.Vector();
        SceneObject? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var candidate in candidates)
        {
            if (candidate == from) continue;
            var offset = CentreOf(candidate) - origin;
            float along = Vector2.Dot(offset, ahead);
            if (along < MinStep) continue;
            float sideways = (offset - along * ahead).Length();
            float score = along + SidewaysWeight * sideways;
            if (score >= bestScore || !Uncovered(candidate)) continue;
            best = candidate;
            bestScore = score;
        }
        return best;
    }

    /// <summary>A mouse over an element focuses it, and any pointer going down hides the focus; the pointer shows its own look.</summary>
    void FollowMouse(InputSystem input)
    {
        var over = pointers.HoveredBy(0);
        if (over != lastMouseOver)
        {
            lastMouseOver = over;
            if (CandidateAtOrAbove(over) is { } hovered)
            {
                Hide();
                Focused = hovered;
            }
        }
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) Hide();
    }

    void Hide()
    {
        Visible = false;
        // The element under the mouse keeps the look the mouse gave it.
        if (shown is not null) Unshow(shown, exit: shown != pointers.HoveredBy(0));
    }

    void MoveTo(SceneObject? target)
    {
        if (shown is not null && shown != target) Unshow(shown);
        Focused = target;
        if (Visible && target is not null) Show(target);
    }

    void Show(SceneObject element)
    {
        if (shown == element) return;
        shown = element;
        if (LiveFocusable(element)?.highlight is { } highlight) highlight.SetActive(true);
        if (pointers.HoveredBy(0) != element) pointers.SendEnter(element, EventAt(element));
    }

    void Unshow(SceneObject element, bool exit = true)
    {
        shown = null;
        if (element.IsDestroyed) return;
        // Also when the element was hidden meanwhile: the highlight it showed must not stay on.
        if (element.GetBehaviour<Focusable>()?.highlight is { } highlight && SceneObject.Exists(highlight)) highlight.SetActive(false);
        if (exit) pointers.SendExit(element, EventAt(element));
    }

    /// <summary>A row's step: pressed by a direction, and pressed anew each time the held direction repeats.</summary>
    void PressStep(SceneObject step, string? key)
    {
        if (pressed == step) Lift();
        Press(step, key);
    }

    void Press(SceneObject element, string? key)
    {
        if (pressed is not null) return;
        pressed = element;
        pressKey = key;
        pointers.SendDown(element, EventAt(element));
    }

    /// <summary>The key (or the stick) that pressed an element came up: up and click, as a pointer lifted where it went down.</summary>
    void Release(InputSystem input)
    {
        if (pressed is null) return;
        bool down = pressButton is not null ? input.GetButton(pressButton)
            : pressKey is null ? stickHeld != FocusDirection.None : input.GetKey(pressKey);
        if (down) return;
        Lift();
    }

    /// <summary>The pressed element comes up; with <paramref name="click"/> false, as a pointer dragged off it before lifting.</summary>
    void Lift(bool click = true)
    {
        var element = pressed!;
        pressed = null;
        pressKey = null;
        pressButton = null;
        if (element.IsDestroyed) return;
        var pointer = EventAt(element);
        // A pointer lifted over something else clicks nothing: the same goes for an element its press hid or covered.
        if (click && element.ActiveInHierarchy && Uncovered(element)) pointers.SendUpAndClick(element, pointer);
        else pointers.SendUp(element, pointer);
        // A row's step or the back button was pressed without having the focus: it leaves the hover look it took.
        if (element != shown && element != pointers.HoveredBy(0)) pointers.SendExit(element, pointer);
    }

    void Hold(FocusDirection direction, string? key)
    {
        held = direction;
        heldKey = key;
        heldFor = 0;
        nextRepeat = RepeatDelay;
    }

    /// <summary>The held direction again, once it has been held long enough since it went down or last repeated.</summary>
    FocusDirection Repeat(InputSystem input, float unscaledDelta, out string? key)
    {
        key = heldKey;
        if (held == FocusDirection.None) return FocusDirection.None;
        if (heldKey is null ? stickHeld != held : !input.GetKey(heldKey))
        {
            held = FocusDirection.None;
            return FocusDirection.None;
        }
        heldFor += unscaledDelta;
        if (heldFor < nextRepeat - RepeatTolerance) return FocusDirection.None;
        nextRepeat += RepeatInterval;
        return held;
    }

    FocusDirection ReadDirection(InputSystem input, out string? key)
    {
        if (AnyDown(input, UpKeys, out key)) return FocusDirection.Up;
        if (AnyDown(input, DownKeys, out key)) return FocusDirection.Down;
        if (AnyDown(input, LeftKeys, out key)) return FocusDirection.Left;
        if (AnyDown(input, RightKeys, out key)) return FocusDirection.Right;
        key = null;
        var stick = StickDirection(input);
        if (stick == FocusDirection.None)
        {
            var x = input.GetAnalog("GamepadStickX");
            var y = input.GetAnalog("GamepadStickY");
            if (MathF.Abs(x) < StickOff && MathF.Abs(y) < StickOff) stickHeld = FocusDirection.None;
            return FocusDirection.None;
        }
        if (stickHeld != FocusDirection.None) return FocusDirection.None;
        stickHeld = stick;
        return stick;
    }

    /// <summary>The way the left stick is pushed past its threshold, by its larger axis.</summary>
    static FocusDirection StickDirection(InputSystem input)
    {
        var x = input.GetAnalog("GamepadStickX");
        var y = input.GetAnalog("GamepadStickY");
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickOn) return FocusDirection.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? FocusDirection.Right : FocusDirection.Left;
        return y > 0 ? FocusDirection.Up : FocusDirection.Down;
    }

    static bool AnyDown(InputSystem input, string[] keys, out string? key)
    {
        foreach (var name in keys)
            if (input.GetKeyDown(name))
            {
                key = name;
                return true;
            }
        key = null;
        return false;
    }

    /// <summary>The candidate that is <paramref name="obj"/> or the nearest one above it (a row speaks for its buttons).</summary>
    SceneObject? CandidateAtOrAbove(SceneObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (candidates.Contains(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>No other element is drawn over the element's centre: the topmost raycast target there is the element, inside it or behind it.</summary>
    bool Uncovered(SceneObject element)
    {
        graphics ??= ui.CollectScreenGraphics();
        var top = ui.ElementAt(graphics, CentreOf(element));
        if (top is null) return true;
        return IsAtOrUnder(top.Transform, element.Transform) || IsAtOrUnder(element.Transform, top.Transform);
    }

    static bool IsAtOrUnder(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    static Vector2 CentreOf(SceneObject element) =>
        element.GetBehaviour<RectTransform>()?.WorldCorners.Bounds.Center ?? new Vector2(element.Transform.Position.X, element.Transform.Position.Y);

    static PointerEvent EventAt(SceneObject element) => new(KeyFingerId, CentreOf(element));

    static Focusable? LiveFocusable(SceneObject element) =>
        element.GetBehaviour<Focusable>() is { IsActiveAndEnabled: true } focusable ? focusable : null;
}
