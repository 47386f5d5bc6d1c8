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
        ui.Runtime.Input.Source = input;
        canvas = ui.Canvas("Canvas");
        scope = canvas.With<FocusScope>();
    }

    FocusNavigator Focus => ui.Runtime.UI.Focus;

    string? Focused => Focus.Focused?.Name;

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

    void StartAt(string name)
    {
        scope.first = canvas.Find(name);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal(name, Focused);
    }

    /// <summary>A key goes down in one frame and up in the next.</summary>
    void Tap(string key)
    {
        input.Push(InputEvent.KeyDown(key));
        ui.Runtime.Step(Engine.Frame);
        input.Push(InputEvent.KeyUp(key));
        ui.Runtime.Step(Engine.Frame);
    }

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
        corner.With<Focusable>(f => { f.right = canvas.Find("r0c2"); f.down = canvas.Find("r2c2"); });
        StartAt("r0c0");
        Tap("Right");
        Assert.Equal("r0c2", Focused);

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
        panel.GetBehaviour<FocusScope>()!.first = no;
        panel.SetActive(false);
        StartAt("r1c1");
        Tap("Right");
        journal.Clear();

        panel.SetActive(true);
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("No", Focused);
        Assert.Same(panel.GetBehaviour<FocusScope>(), Focus.Scope);
        Assert.Equal(["r1c2.Exit(-1)", "No.Enter(-1)"], journal.Lines);

        // Only the open panel's elements take the focus: the grid under it is out of reach.
        Tap("Left");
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
        ui.Image("Sheet", canvas, new Vector2(-300, 0), new Vector2(200, 700));
        ui.Runtime.Step(Engine.Frame);
        Assert.Null(Focus.Scope);
        Assert.Equal("r0c1", Focused);

        Tap("Left");
        Assert.Equal("r0c1", Focused);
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

    [Fact]
    public void The_mouse_moves_the_focus_and_hides_it_until_a_key_shows_it_again_where_it_is()
    {
        Grid();
        StartAt("r0c0");
        journal.Clear();

        input.Push(InputEvent.MouseMove(new Vector2(960, 540)));
        ui.Runtime.Step(Engine.Frame);
        Assert.Equal("r1c1", Focused);
        Assert.False(Focus.Visible);
        Assert.Equal(["r1c1.Enter(0)", "r0c0.Exit(-1)"], journal.Lines);

        input.Push(InputEvent.TouchDown(0, new Vector2(960, 540)));
        ui.Runtime.Step(Engine.Frame);
        input.Push(InputEvent.TouchUp(0, new Vector2(960, 540)));
        input.Push(InputEvent.MouseMove(new Vector2(100, 100)));
        ui.Runtime.Steps(2);
        journal.Clear();

        // The first key after the mouse shows the focus and does not move it; the next one moves it.
        Tap("Right");
        Assert.True(Focus.Visible);
        Assert.Equal("r1c1", Focused);
        Assert.Equal(["r1c1.Enter(-1)"], journal.Lines);
        Tap("Right");
        Assert.Equal("r1c2", Focused);
    }
}
