/*
 * Drives the focus system through an input event queue and checks which element has the focus and
 * which pointer events the elements hear. A test lays out elements with helpers such as Button,
 * Grid, Ragged or Line, usually names the starting one with StartAt, then pushes key, stick, mouse
 * or touch events and steps the runtime, since pushed input takes effect in a step. Buttons write
 * pointer events to the shared journal as "name.Event(id)", with -1 for the focus and 0 for the
 * mouse. Times are counted in frames of 1/60 second.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: moving it by direction, pressing with keys, and living with the mouse.</summary>
public class FocusNavigationTests
{
    readonly UIScene ui = new();
    readonly Journal journal = new();
    readonly InputEventQueue input = new();
    readonly SceneObject canvas;
    readonly FocusScope scope;

    public FocusNavigationTests()
    {
        // Set before the first step, so the events the tests push are what the runtime reads.
        ui.Runtime.Input.Source = input;
        canvas = ui.Canvas("Canvas");
        scope = canvas.With<FocusScope>();
    }

    FocusNavigator Focus => ui.Runtime.UI.Focus;

    string? Focused => Focus.Focused?.Name;

    /// <summary>
    /// A 160 by 100 image with a recorder. x and y give its centre relative to the parent, with y
    /// growing upwards, and the canvas is the parent when none is given.
    /// </summary>
    SceneObject Button(string name, float x, float y, SceneObject? parent = null)
    {
        var image = ui.Image(name, parent ?? canvas, new Vector2(x, y), new Vector2(160, 100));
        image.SceneObject.With<PointerRecorder>(r => r.journal = journal);
        return image.SceneObject;
    }

    /// <summary>Three rows of three, 300 apart across and 200 down: "r0c0" top left.</summary>
    void Grid()
    {
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
                Button($"r{row}c{column}", (column - 1) * 300, (1 - row) * 200);
    }

    /// <summary>Three buttons on top, two below them off their columns, one at the bottom off the middle.</summary>
    void Ragged()
    {
        Button("top-left", -300, 200);
        Button("top-middle", 0, 200);
        Button("top-right", 300, 200);
        Button("middle-left", -200, 0);
        Button("middle-right", 200, 0);
        Button("bottom", 100, -200);
    }

    /// <summary>Seven buttons in a line, 200 apart: "c0" leftmost.</summary>
    void Line()
    {
        for (int column = 0; column < 7; column++) Button($"c{column}", (column - 3) * 200, 0);
    }

    /// <summary>
    /// Meant to be called before the first step, because the scope's first element takes the focus
    /// as the scope opens. The assertion stops a test whose starting point is wrong before it
    /// checks a move.
    /// </summary>
    void StartAt(string name)
    {
        scope.first = canvas.Find(name);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(name, Focused);
    }

    /// <summary>A key goes down in one frame and up in the next.</summary>
    void Tap(string key)
    {
        // Two steps, because a move happens on the way down but a click comes only on release.
        input.Push(InputEvent.KeyDown(key));
        ui.Runtime.Step(Engine.Frame);
        input.Push(InputEvent.KeyUp(key));
        ui.Runtime.Step(Engine.Frame);
    }

    /// <summary>
    /// Letter keys and the d-pad act like the arrows. r1c1 is at (0, 0) with neighbours 300 across
    /// or 200 up and down; at an edge, as in r0c0 going up, the focus stays.
    /// </summary>
    [Theory]
    [InlineData("r1c1", "Up", "r0c1")]
    [InlineData("r1c1", "Down", "r2c1")]
    [InlineData("r1c1", "Left", "r1c0")]
    [InlineData("r1c1", "Right", "r1c2")]
    [InlineData("r0c2", "S", "r1c2")]
    [InlineData("r2c0", "D", "r2c1")]
    [InlineData("r0c0", "W", "r0c0")]
    [InlineData("r2c2", "GamepadDpadRight", "r2c2")]
    [InlineData("r2c1", "GamepadDpadUp", "r1c1")]
    [InlineData("r1c2", "GamepadDpadLeft", "r1c1")]
    public void On_a_grid_each_direction_moves_to_the_next_element_that_way_and_stops_at_the_edge(string from, string key, string to)
    {
        Grid();
        StartAt(from);
        Tap(key);
        Assert.Equal(to, Focused);
    }

    /// <summary>
    /// From middle-left, Right goes 400 to middle-right although top-middle is only about 283 away,
    /// because that one lies 200 off the line. Down from middle-left still reaches bottom, 300
    /// aside and 200 down, as nothing else lies below.
    /// </summary>
    [Theory]
    [InlineData("top-right", "Down", "middle-right")]
    [InlineData("middle-left", "Up", "top-left")]
    [InlineData("middle-right", "Up", "top-right")]
    [InlineData("bottom", "Up", "middle-right")]
    [InlineData("middle-left", "Down", "bottom")]
    [InlineData("top-left", "Down", "middle-left")]
    [InlineData("bottom", "Down", "bottom")]
    [InlineData("middle-left", "Right", "middle-right")]
    public void On_a_ragged_layout_the_nearest_element_most_nearly_straight_ahead_wins(string from, string key, string to)
    {
        Ragged();
        StartAt(from);
        Tap(key);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void An_explicit_neighbour_wins_over_the_nearest_one_unless_it_cannot_take_the_focus()
    {
        Grid();
        var corner = canvas.Find("r0c0")!;
        // Right skips r0c1 and down jumps to the far corner. The nearest-element rule would choose
        // neither, so the result shows which rule was used.
        corner.With<Focusable>(f => { f.right = canvas.Find("r0c2"); f.down = canvas.Find("r2c2"); });
        StartAt("r0c0");
        Tap("Right");
        Assert.Equal("r0c2", Focused);

        // Two taps to get back, since r0c2 has no neighbour set and goes to r0c1 first. With r2c2
        // inactive, the down link is then passed over for the nearest element, r1c0.
        Tap("Left");
        Tap("Left");
        canvas.Find("r2c2")!.SetActive(false);
        Tap("Down");
        Assert.Equal("r1c0", Focused);
    }

    [Fact]
    public void The_scope_first_element_takes_the_focus_when_it_opens_and_the_one_under_it_gets_its_focus_back_when_it_closes()
    {
        Grid();
        var panel = ui.Image("Panel", canvas, Vector2.Zero, new Vector2(800, 600)).SceneObject;
        panel.With<FocusScope>(s => s.first = null);
        Button("Yes", -100, 0, panel);
        var no = Button("No", 100, 0, panel);
        // Set only now because No does not exist yet when the scope is added.
        panel.GetBehaviour<FocusScope>()!.first = no;
        panel.SetActive(false);
        StartAt("r1c1");
        // Moves off the starting element, so that getting r1c2 back later shows a remembered focus
        // rather than a fresh start.
        Tap("Right");
        journal.Clear();

        panel.SetActive(true);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("No", Focused);
        Assert.Same(panel.GetBehaviour<FocusScope>(), Focus.Scope);
        Assert.Equal(["r1c2.Exit(-1)", "No.Enter(-1)"], journal.Lines);

        // Only the open panel's elements take the focus: the grid under it is out of reach.
        Tap("Left");
        // The second Left and the Up have no target inside the panel, though grid buttons lie that
        // way.
        Tap("Left");
        Tap("Up");
        Assert.Equal("Yes", Focused);

        // Closed, it hands the focus back where it was; opened again, it starts on its first element again.
        panel.SetActive(false);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("r1c2", Focused);
        panel.SetActive(true);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("No", Focused);
    }

    [Fact]
    public void Without_a_first_element_the_top_left_one_takes_the_focus_and_covered_ones_never_do()
    {
        // A sheet drawn over the grid's left column, in no scope of its own: the column is out of reach.
        canvas.GetBehaviour<FocusScope>()!.enabled = false;
        Grid();
        // 200 wide around x = -300, the sheet spans -400 to -200 and hides the 160 wide buttons of
        // the left column, leaving r0c1 as the top left one in reach.
        ui.Image("Sheet", canvas, new Vector2(-300, 0), new Vector2(200, 700));
        ui.Runtime.Step(Engine.Frame);
        Assert.Null(Focus.Scope);
        Assert.Equal("r0c1", Focused);

        Tap("Left");
        Assert.Equal("r0c1", Focused);
    }

    [Fact]
    public void Keys_press_nothing_that_a_sheet_drawn_over_it_hides_from_the_pointer()
    {
        Grid();
        // Escape needs a back element here, or its silence under the curtain would prove nothing.
        scope.back = canvas.Find("r2c2");
        var row = ui.Element("Row", canvas, new Vector2(0, -400), new Vector2(900, 100)).SceneObject;
        var plus = Button("Plus", 200, 0, row);
        row.With<Focusable>(f => f.stepRight = plus);
        StartAt("Row");
        // Added after the focus has settled on Row: covering does not take the focus away, it only
        // stops the keys.
        var curtain = ui.Image("Curtain", canvas, Vector2.Zero, new Vector2(1920, 1080)).SceneObject;
        journal.Clear();
        foreach (var key in (string[])["Enter", "Right", "Escape", "Up"]) Tap(key);
        Assert.Equal("Row", Focused);
        Assert.Empty(journal.Lines);

        curtain.SetActive(false);
        Tap("Right");
        Assert.Contains("Plus.Click(-1)", journal.Lines);
    }

    [Fact]
    public void A_scope_that_is_not_navigable_lets_nothing_take_the_focus_and_keys_do_nothing()
    {
        Grid();
        scope.navigable = false;
        ui.Runtime.Step(Engine.Frame);
        Tap("Right");
        Tap("Enter");
        Assert.Null(Focused);
        Assert.Empty(journal.Lines);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("GamepadA")]
    public void A_press_key_sends_down_as_it_goes_down_then_up_and_click_as_a_mouse_click_would(string key)
    {
        Grid();
        StartAt("r1c1");
        journal.Clear();
        input.Push(InputEvent.KeyDown(key));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(["r1c1.Down(-1)"], journal.Lines);
        // Holding the key for three more frames adds nothing: a press does not repeat as
        // directions do.
        ui.Runtime.Steps(3);
        Assert.Single(journal.Lines);

        input.Push(InputEvent.KeyUp(key));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(["r1c1.Down(-1)", "r1c1.Up(-1)", "r1c1.Click(-1)"], journal.Lines);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("GamepadB")]
    public void The_back_key_presses_the_scope_back_element_wherever_the_focus_is(string key)
    {
        Grid();
        scope.back = canvas.Find("r2c2");
        StartAt("r0c0");
        journal.Clear();
        Tap(key);
        // r2c2 also hears an Exit, because the focus is elsewhere and does not stay on it after
        // the press.
        Assert.Equal(["r2c2.Down(-1)", "r2c2.Up(-1)", "r2c2.Click(-1)", "r2c2.Exit(-1)"], journal.Lines);
        Assert.Equal("r0c0", Focused);
    }

    [Fact]
    public void Left_and_right_on_a_row_press_its_step_buttons_and_keep_the_focus_on_the_row()
    {
        Button("Above", 0, 300);
        var row = ui.Element("Row", canvas, Vector2.Zero, new Vector2(900, 100)).SceneObject;
        var minus = Button("Minus", -200, 0, row);
        var plus = Button("Plus", 200, 0, row);
        var highlight = ui.Image("Highlight", row, Vector2.Zero, new Vector2(900, 100));
        // The highlight is drawn over the step buttons and would hide them from presses if it were
        // a raycast target.
        highlight.raycastTarget = false;
        highlight.SceneObject.SetActive(false);
        row.With<Focusable>(f => { f.stepLeft = minus; f.stepRight = plus; f.highlight = highlight.SceneObject; });
        StartAt("Row");
        Assert.True(highlight.SceneObject.ActiveSelf);
        journal.Clear();

        Tap("Right");
        Tap("Right");
        Tap("A");
        Assert.Equal("Row", Focused);
        Assert.Equal(2, journal.Lines.Count(l => l == "Plus.Click(-1)"));
        Assert.Equal(["Minus.Down(-1)", "Minus.Up(-1)", "Minus.Click(-1)", "Minus.Exit(-1)"], journal.Lines.Where(l => l.StartsWith("Minus", StringComparison.Ordinal)));

        // The row's buttons never take the focus alone; up leaves the row and its highlight.
        Tap("Up");
        Assert.Equal("Above", Focused);
        Assert.False(highlight.SceneObject.ActiveSelf);
    }

    [Fact]
    public void While_suspended_keys_neither_move_nor_press_but_a_press_made_before_still_comes_up()
    {
        Grid();
        StartAt("r1c1");
        journal.Clear();
        input.Push(InputEvent.KeyDown("Enter"));
        ui.Runtime.Step(Engine.Frame);
        Focus.Suspended = true;
        // The release arrives during the suspension and still gives Up and Click, so a press begun
        // earlier is not left hanging. The later Right and Space begin within it and are ignored.
        input.Push(InputEvent.KeyUp("Enter"));
        ui.Runtime.Step(Engine.Frame);
        Tap("Right");
        Tap("Space");
        Assert.Equal("r1c1", Focused);
        Assert.Equal(["r1c1.Down(-1)", "r1c1.Up(-1)", "r1c1.Click(-1)"], journal.Lines);

        Focus.Suspended = false;
        Tap("Right");
        Assert.Equal("r1c2", Focused);
    }

    [Fact]
    public void The_stick_moves_once_per_push_past_its_threshold()
    {
        Grid();
        StartAt("r2c0");
        // 0.4 is too small a push. 0.9 moves up once, and ten frames of holding stay short of the
        // repeat delay. The stick goes back to 0.1 before the sideways push, which at 0.8 moves
        // right.
        input.Push(InputEvent.Analog("GamepadStickY", 0.4f));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("r2c0", Focused);

        input.Push(InputEvent.Analog("GamepadStickY", 0.9f));
        ui.Runtime.Steps(10);
        Assert.Equal("r1c0", Focused);

        input.Push(InputEvent.Analog("GamepadStickY", 0.1f));
        ui.Runtime.Step(Engine.Frame);
        input.Push(InputEvent.Analog("GamepadStickX", 0.8f));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("r1c1", Focused);
    }

    /// <summary>
    /// 0.35 s is 21 frames and gives the first step alone; 27 frames give two, 33 three and 42
    /// four. So the delay ends after frame 21 and by frame 27, and later steps follow faster. At 2
    /// s the focus has reached the end of the line, c6. A time scale of 0 changes nothing, so the
    /// repeat does not run on game time.
    /// </summary>
    [Theory]
    [InlineData("Right", 0.35f, 1f, "c1")]
    [InlineData("Right", 0.45f, 1f, "c2")]
    [InlineData("Right", 0.7f, 1f, "c4")]
    [InlineData("Right", 2f, 1f, "c6")]
    [InlineData("D", 0.55f, 1f, "c3")]
    [InlineData("GamepadDpadRight", 0.55f, 1f, "c3")]
    [InlineData("GamepadStickX", 0.55f, 1f, "c3")]
    [InlineData("Right", 0.55f, 0f, "c3")]
    [InlineData("GamepadStickX", 0.55f, 0f, "c3")]
    public void A_held_direction_moves_again_after_a_delay_then_steadily_even_while_the_game_is_paused(string key, float seconds, float timeScale, string to)
    {
        Line();
        StartAt("c0");
        ui.Runtime.Time.TimeScale = timeScale;
        // The stick is pushed as an analog value instead of a key: 0.9 holds the direction and 0
        // lets it go.
        input.Push(key == "GamepadStickX" ? InputEvent.Analog(key, 0.9f) : InputEvent.KeyDown(key));
        ui.Runtime.Steps((int)MathF.Round(seconds / Engine.Frame));
        Assert.Equal(to, Focused);

        // Let go, it stops; pressed again, it starts over with one step and the delay.
        input.Push(key == "GamepadStickX" ? InputEvent.Analog(key, 0) : InputEvent.KeyUp(key));
        ui.Runtime.Steps(30);
        Assert.Equal(to, Focused);
        Tap("Left");
        Assert.Equal($"c{int.Parse(to[1..], System.Globalization.CultureInfo.InvariantCulture) - 1}", Focused);
    }

    [Fact]
    public void A_second_direction_takes_over_the_repeat_and_a_suspended_focus_drops_it()
    {
        Line();
        StartAt("c3");
        input.Push(InputEvent.KeyDown("Right"));
        // 20 frames are too few for a repeat, so Right has only moved c3 to c4. Left then moves to
        // c3 at once and, after its own delay, to c2 by frame 27. Right is still down but no
        // longer counts.
        ui.Runtime.Steps(20);
        input.Push(InputEvent.KeyDown("Left"));
        ui.Runtime.Steps(27);
        Assert.Equal("c2", Focused);

        Focus.Suspended = true;
        // One suspended frame is enough to forget the repeat: both keys are still down, yet 60
        // more frames leave the focus at c2.
        ui.Runtime.Step(Engine.Frame);
        Focus.Suspended = false;
        ui.Runtime.Steps(60);
        Assert.Equal("c2", Focused);
    }

    [Fact]
    public void A_direction_held_while_a_panel_opens_does_not_move_the_focus_in_it()
    {
        Line();
        var panel = ui.Element("Panel", canvas, new Vector2(0, -300), new Vector2(900, 200)).SceneObject;
        panel.With<FocusScope>();
        Button("Stay", -200, 0, panel);
        Button("Other", 200, 0, panel);
        panel.SetActive(false);
        StartAt("c0");
        input.Push(InputEvent.KeyDown("Right"));
        // Right is not released in this test, so it is still held when the panel opens. If it
        // carried on, the focus would leave Stay for Other, 400 to the right.
        ui.Runtime.Steps(60);
        panel.SetActive(true);
        ui.Runtime.Steps(60);
        Assert.Equal("Stay", Focused);
    }

    [Fact]
    public void A_row_held_left_or_right_clicks_its_step_button_again_on_each_repeat()
    {
        var row = ui.Element("Row", canvas, Vector2.Zero, new Vector2(900, 100)).SceneObject;
        var minus = Button("Minus", -200, 0, row);
        var plus = Button("Plus", 200, 0, row);
        row.With<Focusable>(f => { f.stepLeft = minus; f.stepRight = plus; });
        StartAt("Row");
        journal.Clear();

        input.Push(InputEvent.KeyDown("Right"));
        // The first press goes down at once. The repeat ends it with Up and Click and starts a
        // second one, which is still down at frame 30 and gets its click when the key is released.
        ui.Runtime.Steps(30);
        Assert.Equal(["Plus.Down(-1)", "Plus.Up(-1)", "Plus.Click(-1)", "Plus.Exit(-1)", "Plus.Down(-1)"], journal.Lines);
        input.Push(InputEvent.KeyUp("Right"));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(2, journal.Lines.Count(l => l == "Plus.Click(-1)"));
        Assert.Equal("Row", Focused);
    }

    [Fact]
    public void A_panel_that_closed_to_open_another_gives_the_focus_back_to_its_opener_when_it_opens_again()
    {
        var first = ui.Element("First", canvas, Vector2.Zero, new Vector2(800, 600)).SceneObject;
        first.With<FocusScope>();
        Button("One", 0, 100, first);
        Button("Opener", 0, -100, first);
        var second = ui.Element("Second", canvas, Vector2.Zero, new Vector2(800, 600)).SceneObject;
        second.With<FocusScope>();
        Button("Close", 0, 0, second);
        second.SetActive(false);
        ui.Runtime.Step(Engine.Frame);
        Tap("Down");
        Assert.Equal("Opener", Focused);

        // No step runs between the two calls, so the focus system meets a swap of panels and not a
        // moment with both closed.
        first.SetActive(false);
        second.SetActive(true);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("Close", Focused);
        second.SetActive(false);
        first.SetActive(true);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("Opener", Focused);

        // Closed for good and opened afresh, it starts on its first element again.
        first.SetActive(false);
        // This time a frame passes with neither panel open, and Opener is forgotten.
        ui.Runtime.Step(Engine.Frame);
        first.SetActive(true);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("One", Focused);
    }

    [Fact]
    public void A_game_button_presses_the_back_element_as_the_back_key_does_and_never_twice_in_one_frame()
    {
        // Escape is the back key and is bound to Cancel as well, which sets up the double press
        // tried at the end.
        ui.Runtime.Input.Rebind(new InputBindings([], [new ButtonBinding("Cancel", ["Escape", "GamepadStart"])]));
        Grid();
        StartAt("r0c0");
        // Without a back element there is nothing to press, and the result says so.
        Assert.False(Focus.PressBack("Cancel"));
        scope.back = canvas.Find("r2c2");
        journal.Clear();

        input.Push(InputEvent.KeyDown("GamepadStart"));
        ui.Runtime.Step(Engine.Frame);
        Assert.True(Focus.PressBack("Cancel"));
        // The press stays down while the bound key is held, and the click comes with the key's
        // release.
        ui.Runtime.Steps(3);
        Assert.Equal(["r2c2.Down(-1)"], journal.Lines);
        input.Push(InputEvent.KeyUp("GamepadStart"));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(["r2c2.Down(-1)", "r2c2.Up(-1)", "r2c2.Click(-1)", "r2c2.Exit(-1)"], journal.Lines);

        // The back key already pressed it this frame: the game's button finds it pressed.
        journal.Clear();
        input.Push(InputEvent.KeyDown("Escape"));
        ui.Runtime.Step(Engine.Frame);
        // True means the back element is pressed, not that this call pressed it; the journal shows
        // a single Down.
        Assert.True(Focus.PressBack("Cancel"));
        input.Push(InputEvent.KeyUp("Escape"));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(["r2c2.Down(-1)", "r2c2.Up(-1)", "r2c2.Click(-1)", "r2c2.Exit(-1)"], journal.Lines);
    }

    [Fact]
    public void A_game_button_backing_out_while_a_key_holds_another_element_lets_that_one_go_without_a_click()
    {
        ui.Runtime.Input.Rebind(new InputBindings([], [new ButtonBinding("Cancel", ["GamepadStart"])]));
        Grid();
        scope.back = canvas.Find("r2c2");
        StartAt("r0c0");
        journal.Clear();

        input.Push(InputEvent.KeyDown("Enter"));
        ui.Runtime.Step(Engine.Frame);
        input.Push(InputEvent.KeyDown("GamepadStart"));
        ui.Runtime.Step(Engine.Frame);
        // Takes the press over from Enter: r0c0 hears Up but no Click, even though Enter is
        // released afterwards.
        Assert.True(Focus.PressBack("Cancel"));
        input.Push(InputEvent.KeyUp("GamepadStart"));
        input.Push(InputEvent.KeyUp("Enter"));
        ui.Runtime.Step(Engine.Frame);

        Assert.Equal(["r0c0.Down(-1)", "r0c0.Up(-1)"], journal.Lines.Where(l => l.StartsWith("r0c0", StringComparison.Ordinal)));
        Assert.Equal(["r2c2.Down(-1)", "r2c2.Up(-1)", "r2c2.Click(-1)", "r2c2.Exit(-1)"], journal.Lines.Where(l => l.StartsWith("r2c2", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Changes the scene from inside the Down event, so that the pressed element is covered or
    /// hidden before the key comes up.
    /// </summary>
    sealed class ActOnDown : Behaviour
    {
        public SceneObject? show, hide;

        protected override void OnPointerDown(PointerEvent pointer)
        {
            show?.SetActive(true);
            hide?.SetActive(false);
        }
    }

    [Theory]
    [InlineData(true, new[] { "r1c1.Down(-1)", "r1c1.Up(-1)" })]
    [InlineData(false, new[] { "r1c1.Down(-1)" })] // hidden, it hears nothing more
    public void A_key_press_clicks_nothing_that_its_own_press_covered_or_hid(bool covers, string[] heard)
    {
        Grid();
        var r1c1 = canvas.Find("r1c1")!;
        var sheet = ui.Image("Sheet", canvas, Vector2.Zero, new Vector2(1000, 700)).SceneObject;
        sheet.SetActive(false);
        // Covered, the button is still active and hears Up without Click; in the other case it
        // switches itself off.
        r1c1.With<ActOnDown>(a => { if (covers) a.show = sheet; else a.hide = r1c1; });
        StartAt("r1c1");
        journal.Clear();

        Tap("Enter");

        Assert.Equal(heard, journal.Lines.Where(l => l.StartsWith("r1c1.", StringComparison.Ordinal) && !l.Contains("Exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_highlight_goes_off_when_its_panel_closes_and_only_the_focused_rows_shows_when_it_opens_again()
    {
        // The panel reaches down to y = -350, where this button's top edge lies, so an element
        // outside the panel can take the focus when it closes.
        Button("Open", 0, -400);
        var panel = ui.Image("Panel", canvas, Vector2.Zero, new Vector2(1000, 700)).SceneObject;
        panel.With<FocusScope>();
        var highlights = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var row = ui.Element($"Row{i}", panel, new Vector2(0, 100 - 200 * i), new Vector2(900, 100)).SceneObject;
            Button($"Plus{i}", 200, 0, row);
            var highlight = ui.Image($"Highlight{i}", row, Vector2.Zero, new Vector2(900, 100));
            highlight.raycastTarget = false;
            highlight.SceneObject.SetActive(false);
            highlights[i] = highlight.SceneObject;
            row.With<Focusable>(f => f.highlight = highlight.SceneObject);
        }
        panel.GetBehaviour<FocusScope>()!.first = panel.Find("Row0");
        ui.Runtime.Step(Engine.Frame);
        // Moves to Row1, so that a highlight left on there can be told apart from that of Row0,
        // where the panel starts when reopened.
        Tap("Down");
        Assert.Equal("Row1", Focused);

        panel.SetActive(false);
        ui.Runtime.Step(Engine.Frame);
        Assert.False(highlights[1].ActiveSelf);

        panel.SetActive(true);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("Row0", Focused);
        Assert.Equal([true, false], highlights.Select(h => h.ActiveSelf));
    }

    [Fact]
    public void The_mouse_moves_the_focus_and_hides_it_until_a_key_shows_it_again_where_it_is()
    {
        Grid();
        StartAt("r0c0");
        journal.Clear();

        // (960, 540) is the middle of a 1920 by 1080 canvas, where r1c1 lies.
        input.Push(InputEvent.MouseMove(new Vector2(960, 540)));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("r1c1", Focused);
        Assert.False(Focus.Visible);
        // r1c1 hears the mouse arrive, as 0, before r0c0 hears the focus leave, as -1.
        Assert.Equal(["r1c1.Enter(0)", "r0c0.Exit(-1)"], journal.Lines);

        input.Push(InputEvent.TouchDown(0, new Vector2(960, 540)));
        ui.Runtime.Step(Engine.Frame);
        input.Push(InputEvent.TouchUp(0, new Vector2(960, 540)));
        // (100, 100) lies outside the grid, so the mouse is over no button, yet the focus stays on
        // r1c1.
        input.Push(InputEvent.MouseMove(new Vector2(100, 100)));
        ui.Runtime.Steps(2);
        journal.Clear();

        // The first key after the mouse shows the focus and does not move it; the next one moves it.
        Tap("Right");
        Assert.True(Focus.Visible);
        Assert.Equal("r1c1", Focused);
        // The key brings the focus back as pointer -1, so r1c1 hears an Enter although it was
        // already the focused element.
        Assert.Equal(["r1c1.Enter(-1)"], journal.Lines);
        Tap("Right");
        Assert.Equal("r1c2", Focused);
    }
}
