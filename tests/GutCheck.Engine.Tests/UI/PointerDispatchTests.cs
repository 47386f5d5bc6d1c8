/*
 * Hands made-up pointer states straight to the UI's dispatcher, one call per frame, and checks
 * which enter, exit, down, up and click hooks run and in which order. Two overlapping buttons
 * write to a shared journal through their recorders. The dispatcher remembers between calls what a
 * finger is over and where it was pressed, so the order of the Frame calls within a test is part
 * of what is tested.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

public class PointerDispatchTests
{
    // On a 1920 x 1080 screen: A covers x 760..1160, B (a later sibling, on top) x 960..1360, both y 340..740.
    static readonly Vector2 OnBoth = new(1000, 540);
    static readonly Vector2 OnAOnly = new(800, 540);
    static readonly Vector2 OnBOnly = new(1300, 540);
    static readonly Vector2 OnNothing = new(100, 100);

    readonly UIScene ui = new();
    readonly Journal journal = new();
    readonly SceneObject hud;
    readonly UIImage a;
    readonly UIImage b;

    public PointerDispatchTests()
    {
        hud = ui.Canvas("HUD");
        a = Button("A", hud, new Vector2(0, 0));
        b = Button("B", hud, new Vector2(200, 0));
    }

    /// <summary>
    /// The image makes the button a target and the recorder makes it heard. The position is an
    /// offset from the canvas centre: B at +200 has its middle at x 1160 and, being 400 wide,
    /// starts at 960.
    /// </summary>
    UIImage Button(string name, SceneObject canvas, Vector2 at)
    {
        var image = ui.Image(name, canvas, at, new Vector2(400, 400));
        image.SceneObject.With<PointerRecorder>(r => r.journal = journal);
        return image;
    }

    static PointerState Hover(Vector2 at) => PointerState.Hover(0, at);
    static PointerState Press(Vector2 at, int finger = 0) => new(finger, at, WentDown: true, IsDown: true, WentUp: false);
    static PointerState Hold(Vector2 at, int finger = 0) => new(finger, at, WentDown: false, IsDown: true, WentUp: false);
    static PointerState Release(Vector2 at, int finger = 0) => new(finger, at, WentDown: false, IsDown: false, WentUp: true);

    /// <summary>
    /// Clearing the journal first means the list holds this frame's events alone, while hover and
    /// press state carries over from earlier calls. A call without pointers is a frame in which all
    /// fingers are gone.
    /// </summary>
    List<string> Frame(params PointerState[] pointers)
    {
        journal.Clear();
        ui.Runtime.UI.DispatchPointers(pointers);
        return [.. journal.Lines];
    }

    [Fact]
    public void A_hovering_mouse_enters_the_topmost_element_and_exits_as_it_moves()
    {
        Assert.Equal(["B.Enter(0)"], Frame(Hover(OnBoth)));
        Assert.Empty(Frame(Hover(OnBoth + new Vector2(5, 5))));
        // The old element's exit comes before the new one's enter, so a pointer is not inside both
        // at once.
        Assert.Equal(["B.Exit(0)", "A.Enter(0)"], Frame(Hover(OnAOnly)));
        Assert.Equal(["A.Exit(0)"], Frame(Hover(OnNothing)));
        Assert.Equal(["B.Enter(0)"], Frame(Hover(OnBOnly)));
    }

    [Fact]
    public void Down_and_up_on_the_same_element_click_and_a_lifted_finger_leaves()
    {
        Assert.Equal(["B.Enter(0)", "B.Down(0)"], Frame(Press(OnBoth)));
        Assert.Empty(Frame(Hold(OnBoth)));
        // The finger is still reported in the frame it lifts, so it stays over B. The exit follows
        // one frame later, when the finger is missing from the list.
        Assert.Equal(["B.Up(0)", "B.Click(0)"], Frame(Release(OnBoth)));
        Assert.Equal(["B.Exit(0)"], Frame());
    }

    [Fact]
    public void A_tap_within_one_frame_still_clicks()
    {
        // WentDown and WentUp are both set while IsDown is false, which describes a press that
        // began and ended between two frames. The down is handled before the up, otherwise there
        // would be nothing to click.
        Assert.Equal(["A.Enter(3)", "A.Down(3)", "A.Up(3)", "A.Click(3)"],
            Frame(new PointerState(3, OnAOnly, WentDown: true, IsDown: false, WentUp: true)));
    }

    [Fact]
    public void Up_goes_to_where_the_pointer_went_down_and_elsewhere_there_is_no_click()
    {
        Frame(Press(OnBOnly));
        // Hover follows a held finger from B to A, but the press still belongs to B. The release
        // over A therefore reaches B as an up, and neither button gets a click.
        Assert.Equal(["B.Exit(0)", "A.Enter(0)"], Frame(Hold(OnAOnly)));
        Assert.Equal(["B.Up(0)"], Frame(Release(OnAOnly)));
    }

    [Fact]
    public void Elements_that_are_not_raycast_targets_let_the_pointer_through()
    {
        b.raycastTarget = false;

        Assert.Equal(["A.Enter(0)", "A.Down(0)"], Frame(Press(OnBoth)));
        Assert.Equal(["A.Exit(0)"], Frame(Hover(OnBOnly)));
    }

    [Fact]
    public void Canvases_with_a_higher_sorting_order_are_on_top_wherever_they_are_in_the_scene()
    {
        var overlay = ui.Canvas("Overlay", sortingOrder: 1);
        // C is centred at x 1000 and spans 800..1200, while D lies exactly under A at 760..1160.
        // The point x 1000 is thus inside all four buttons, and only the canvas order decides
        // between them.
        var c = Button("C", overlay, new Vector2(40, 0));
        var behind = ui.Canvas("Behind", sortingOrder: -1);
        Button("D", behind, new Vector2(0, 0));
        Assert.Equal(["C.Enter(0)"], Frame(Hover(OnBoth)));

        // At -2 the overlay drops below both HUD (0) and Behind (-1), so C is now last in line and
        // D comes next after B.
        overlay.GetBehaviour<Canvas>()!.sortingOrder = -2;
        Assert.Equal(["C.Exit(0)", "B.Enter(0)"], Frame(Hover(OnBoth)));

        // Disabling the canvas takes its buttons out of the hit test but leaves their objects
        // active, so B still hears its exit.
        hud.GetBehaviour<Canvas>()!.enabled = false;
        Assert.Equal(["B.Exit(0)", "D.Enter(0)"], Frame(Hover(OnBoth)));

        // A hidden element hears no exit (its own deactivation tells it); shown again, it is entered anew.
        c.SceneObject.SetActive(false);
        // C was hidden first because it lies right under D and would otherwise be entered once D
        // is gone. With HUD's canvas off as well, nothing is left at this point.
        behind.SetActive(false);
        Assert.Empty(Frame(Hover(OnBoth)));
        behind.SetActive(true);
        Assert.Equal(["D.Enter(0)"], Frame(Hover(OnBoth)));
    }

    [Fact]
    public void A_label_on_a_button_passes_its_events_to_the_button()
    {
        // The label spans x 1010..1310 and y 490..590 around B's centre, so the point at x 1300
        // hits the text and not just the image. It has no recorder of its own, and the events
        // climb to its parent.
        var label = ui.Element("Label", b.SceneObject, Vector2.Zero, new Vector2(300, 100));
        label.SceneObject.With<UIText>(t => t.text = "Play");

        Assert.Equal(["B.Enter(0)", "B.Down(0)"], Frame(Press(OnBOnly)));
        Assert.Equal(["B.Up(0)", "B.Click(0)"], Frame(Release(OnBOnly)));
    }

    [Fact]
    public void Each_finger_has_its_own_enter_press_and_click()
    {
        Assert.Equal(["A.Enter(1)", "A.Down(1)", "B.Enter(2)", "B.Down(2)"], Frame(Press(OnAOnly, 1), Press(OnBOnly, 2)));
        Assert.Equal(["A.Up(1)", "A.Click(1)"], Frame(Release(OnAOnly, 1), Hold(OnBOnly, 2)));
        // Finger 1 lifted in the previous frame and is now missing, so its exit comes first.
        // Finger 2 is still held and crosses from B to A without disturbing it.
        Assert.Equal(["A.Exit(1)", "B.Exit(2)", "A.Enter(2)"], Frame(Hold(OnAOnly, 2)));
    }

    [Fact]
    public void A_finger_that_vanishes_or_is_cancelled_lets_go_without_a_click()
    {
        Frame(Press(OnAOnly, 1), Press(OnBOnly, 2));

        // Finger 1 is absent without ever having reported an up. The dispatcher supplies the up
        // and the exit itself, so a pressed element is not left waiting.
        Assert.Equal(["A.Up(1)", "A.Exit(1)"], Frame(Hold(OnBOnly, 2)));
        // This release is over the pressed element and would click but for the Cancelled flag. The
        // finger is still in the list, so no exit comes yet.
        Assert.Equal(["B.Up(2)"], Frame(new PointerState(2, OnBOnly, false, false, WentUp: true, Cancelled: true)));
    }

    [Fact]
    public void Switched_off_handlers_hear_nothing()
    {
        a.SceneObject.GetBehaviour<PointerRecorder>()!.enabled = false;

        // A's image still takes the pointer, so nothing below hears it either.
        Assert.Empty(Frame(Press(OnAOnly)));
        Assert.Empty(Frame(Release(OnAOnly)));

        a.enabled = false;
        Assert.Empty(Frame(Hover(OnAOnly)));
    }

    /// <summary>
    /// Ended and Canceled both count as an up, and the extra flag alone tells them apart. A lifted
    /// touch has IsDown false like a hovering mouse, yet must not pass for one, so IsHovering is
    /// checked for all five phases.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Began, true, true, false, false)]
    [InlineData(TouchPhase.Moved, false, true, false, false)]
    [InlineData(TouchPhase.Stationary, false, true, false, false)]
    [InlineData(TouchPhase.Ended, false, false, true, false)]
    [InlineData(TouchPhase.Canceled, false, false, true, true)]
    public void Touches_become_pointer_states(TouchPhase phase, bool wentDown, bool isDown, bool wentUp, bool cancelled)
    {
        var state = PointerState.FromTouch(new Touch(7, phase, new Vector2(10, 20), Vector2.Zero));

        Assert.Equal(new PointerState(7, new Vector2(10, 20), wentDown, isDown, wentUp, cancelled), state);
        Assert.False(state.IsHovering);
        Assert.True(PointerState.Hover(0, Vector2.Zero).IsHovering);
    }

    [Fact]
    public void Steady_pointer_frames_allocate_nothing()
    {
        // Building journal lines would allocate strings and hide what the dispatcher itself does,
        // so the recorders are silenced.
        foreach (var recorder in ui.Runtime.Scenes.FindBehaviours<PointerRecorder>()) recorder.journal = null;
        PointerState[] onA = [Hold(OnAOnly, 1), Hover(OnBOnly)];
        PointerState[] onB = [Hold(OnBOnly, 1), Hover(OnAOnly)];
        // One press and a visit to both layouts come before the measurement, so that first-time
        // work is not counted. The two arrays are made beforehand for the same reason.
        ui.Runtime.UI.DispatchPointers([Press(OnAOnly, 1), Hover(OnBOnly)]);
        ui.Runtime.UI.DispatchPointers(onB);
        ui.Runtime.UI.DispatchPointers(onA);

        int step = 0;
        // The warm-up ended on onA, so the alternation starts with onB. Both pointers then change
        // buttons in every call, which keeps the enter and exit path in the measurement.
        Assert.Equal(0, Allocations.SteadyBytes(() => ui.Runtime.UI.DispatchPointers(step++ % 2 == 0 ? onB : onA), times: 10));
    }

    [Fact]
    public void Pointer_events_carry_the_screen_position()
    {
        PointerEvent? seen = null;
        // The probe is centred at (260, 540) and spans x 210..310, y 490..590. The press at (255,
        // 530) is inside but off-centre, so a position relative to the element would not match.
        var probe = ui.Image("Probe", hud, new Vector2(-700, 0), new Vector2(100, 100));
        probe.SceneObject.With<PointerProbe>(p => p.onDown = e => seen = e);

        Frame(Press(new Vector2(255, 530), 4));

        Assert.Equal(new PointerEvent(4, new Vector2(255, 530)), seen);
    }
}
