/*
 * Drives the in-level HUD through whole frames: pausing, the statistics panel after a level, the
 * clock and the gauges. The constructor loads an empty Level1, builds the HUD elements and
 * attaches PauseMenu last; tests then set its state or push input and step the world. Time is
 * counted in frames, 60 to a second, so the step counts are the timing rules under test. Leaving
 * for the main menu is seen by the name of the active scene.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.UI;

public class PauseMenuTests : IDisposable
{
    readonly GameWorld world = new();
    readonly InputEventQueue input = new();
    readonly PauseMenu hud;
    readonly SceneObject panel, settings, stats;
    readonly UIImage gutFill, gutFrame, clockFill;
    readonly UIText clockSeconds;
    /// <summary>
    /// Counted apart, because a real click has both the pointer going down and the button's event,
    /// and each must happen once.
    /// </summary>
    int backPresses, backDowns;

    public PauseMenuTests()
    {
        world.Runtime.Input.Source = input;
        // Both scenes are registered empty: Level1 to play in, MainMenu so that leaving the
        // statistics has somewhere to go.
        world.WithScene("MainMenu", _ => []).WithScene("Level1", _ => []);
        world.Load("Level1");
        var ui = new UiBuilder(world.Runtime);
        var canvas = ui.Canvas("HUD");
        panel = ui.Element("Panel", canvas);
        settings = ui.Element("======SETTINGS======", panel);
        // Clear of the other elements, which all lie in the middle: the back key presses only what it could click.
        var back = ui.Element("BackB", settings, new System.Numerics.Vector2(600, 300));
        settings.AddBehaviour<FocusScope>().back = back;
        var recorder = back.AddBehaviour<Back>();
        recorder.onPress = () => backPresses++;
        recorder.onDown = () => backDowns++;
        back.AddBehaviourInactive<Button>(b =>
        {
            // Without latency the click event follows at once, so the frames stepped by the tests
            // need not allow for a delay.
            b.latency = 0;
            // The event names its target as type and method, so renaming Back or Press below would
            // break this link.
            b.onClick = new SceneEvent([new SceneEventEntry(back, "Back.Press")]);
        });
        ui.Element("MenuB", panel).AddBehaviour<Button>();
        gutFrame = ui.Element("Gut", canvas).GetBehaviour<UIImage>()!;
        gutFill = ui.Element("Gut_full", gutFrame.SceneObject).GetBehaviour<UIImage>()!;
        var clockFrame = ui.Element("Clock", canvas);
        clockFill = ui.Element("Clock_full", clockFrame).GetBehaviour<UIImage>()!;
        clockSeconds = ui.Element("Seconds", clockFrame, image: false).AddBehaviour<UIText>();
        var change = ui.Element("Change", clockFrame, image: false);
        change.AddBehaviour<UIText>();
        change.AddBehaviour<RisingLabel>();
        change.SetActive(false);
        stats = ui.Element("Stats", canvas);
        // The settings lie inside the panel, and both start inactive as in a level being played.
        settings.SetActive(false);
        panel.SetActive(false);
        stats.SetActive(false);
        // Attached after all elements exist. It is handed just the medal sprites, so it has to
        // find the panel, gauges and clock by itself.
        hud = canvas.AddBehaviourInactive<PauseMenu>(p =>
        {
            p.bronze = UiBuilder.Look("bronze");
            p.silver = UiBuilder.Look("silver");
            p.gold = UiBuilder.Look("gold");
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A full press: the key is down for one frame, then released, with two more frames for the
    /// effects to settle.
    /// </summary>
    void PressCancel(string key = "Escape")
    {
        input.Push(InputEvent.KeyDown(key));
        world.Step();
        input.Push(InputEvent.KeyUp(key));
        world.Step(2);
    }

    [Fact]
    public void Cancel_pauses_and_resumes()
    {
        PressCancel();
        Assert.True(hud.isPaused);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.True(panel.ActiveSelf);
        Assert.True(world.Runtime.Audio.ListenerPaused);
        // Pausing dims the gauges to half grey; resuming must bring them back to white.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), gutFrame.color);

        PressCancel();
        Assert.False(hud.isPaused);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        Assert.False(world.Runtime.Audio.ListenerPaused);
        Assert.Equal(Color.White, clockFill.color);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("GamepadB")]
    [InlineData("GamepadStart")]
    public void Cancel_in_the_settings_presses_their_back_button_once_as_a_click_and_neither_pauses_nor_resumes(string key)
    {
        // Pausing comes first because it activates the panel, without which the settings inside it
        // could not be active in the hierarchy.
        hud.Pause();
        settings.SetActive(true);
        world.Step();
        PressCancel(key);
        // The extra frames would reveal a second press or a late resume.
        world.Step(10);
        Assert.Equal(1, backDowns);
        Assert.Equal(1, backPresses);
        Assert.True(hud.isPaused);
    }

    [Fact]
    public void Resuming_after_the_level_ended_keeps_the_gauges_invisible()
    {
        // Clearing the colour stands for the ended level, whose gauges are hidden. Resume must
        // restore the time scale but not whiten them.
        hud.SetClockColor(Color.Clear);
        hud.state = PauseMenu.FlowState.GameOver;
        world.Runtime.Time.TimeScale = 0;
        hud.Resume();
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(Color.Clear, gutFill.color);
        // Once the game is over the cancel key no longer pauses.
        PressCancel();
        Assert.False(hud.isPaused);
    }

    /// <summary>
    /// Only a level in the Default state is paused by going to the background. One already paused
    /// must stay so, which rules out a plain toggle.
    /// </summary>
    [Theory]
    [InlineData(PauseMenu.FlowState.Default, false, true)]
    [InlineData(PauseMenu.FlowState.Default, true, true)]
    [InlineData(PauseMenu.FlowState.GameOver, false, false)]
    [InlineData(PauseMenu.FlowState.Complete, false, false)]
    public void Going_to_the_background_pauses_a_level_in_play_and_coming_back_leaves_it_paused(
        PauseMenu.FlowState state, bool alreadyPaused, bool pausedAfter)
    {
        hud.state = state;
        if (alreadyPaused) hud.Pause();
        world.Runtime.NotifyApplicationPause(true);
        world.Runtime.NotifyApplicationPause(false);
        world.Step();
        Assert.Equal(pausedAfter, hud.isPaused);
        Assert.Equal(pausedAfter, panel.ActiveSelf);
        Assert.Equal(pausedAfter ? 0f : 1f, world.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Silver starts at exactly 40000 and gold at exactly 80000; everything below silver, even a
    /// negative score, is bronze.
    /// </summary>
    [Theory]
    [InlineData(-5, "bronze")]
    [InlineData(39999, "bronze")]
    [InlineData(40000, "silver")]
    [InlineData(79999, "silver")]
    [InlineData(80000, "gold")]
    public void The_statistics_panel_shows_after_the_latency_with_the_medal_of_the_score(int score, string medal)
    {
        GameManager.Instance.data.curScore = score;
        hud.state = PauseMenu.FlowState.Complete;
        // The latency is left at its two seconds, 120 frames: hidden after 119, shown by 121.
        world.Step(119);
        Assert.False(stats.ActiveSelf);
        world.Step(2);
        Assert.True(stats.ActiveSelf);
        Assert.Equal(medal, stats.GetBehaviour<UIImage>()!.sprite!.Name);
    }

    /// <summary>
    /// Frames are latency times 60, so 0.5 s is 30. The 1800-frame case would expose rounding
    /// errors that add up over many small time steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    [InlineData(30f, 1800)]
    public void The_statistics_panel_shows_in_the_very_frame_its_latency_is_reached(float latency, int frames)
    {
        hud.latency = latency;
        hud.state = PauseMenu.FlowState.Complete;
        world.Step(frames - 1);
        Assert.False(stats.ActiveSelf);
        world.Step();
        Assert.True(stats.ActiveSelf);
    }

    [Fact]
    public void A_press_once_the_statistics_have_shown_a_second_returns_to_the_main_menu()
    {
        hud.state = PauseMenu.FlowState.Complete;
        // Frame 185 is just past 180: 120 for the panel to show and 60 more before a press counts.
        world.Step(185);
        input.Push(InputEvent.KeyDown("Space"));
        world.Step();
        world.Step(61);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_second_press_while_the_menu_is_coming_loads_it_only_once()
    {
        hud.state = PauseMenu.FlowState.Complete;
        world.Step(185);
        input.Push(InputEvent.KeyDown("Space"));
        world.Step(10);
        input.Push(InputEvent.KeyUp("Space"));
        input.Push(InputEvent.KeyDown("Enter"));
        // By now 65 frames have passed since Space but only 55 since Enter, so a second press that
        // restarted the wait would show here.
        world.Step(55);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveSceneName);
        var menu = world.Runtime.Scenes.ActiveScene;

        world.Step(60);

        // A second load would leave the same scene name, so the scene object itself is compared,
        // after enough frames for Enter's own wait to run out.
        Assert.Same(menu, world.Runtime.Scenes.ActiveScene);
    }

    // The panel shows at frame 120 (2 s); a press counts from 1 s later, once everything held at 120 is up.
    [Theory]
    [InlineData(null, 150, false)]
    [InlineData(null, 176, false)]
    [InlineData(null, 182, true)]
    [InlineData("Space", 200, false)]
    [InlineData("Touch", 200, false)]
    public void A_press_leaves_the_statistics_only_a_second_after_they_show_and_not_while_a_key_from_before_is_held(
        string? heldFromBefore, int pressFrame, bool leaves)
    {
        hud.state = PauseMenu.FlowState.Complete;
        world.Step(100);
        if (heldFromBefore == "Touch") input.Push(InputEvent.TouchDown(0, new System.Numerics.Vector2(100, 100)));
        else if (heldFromBefore is { } key) input.Push(InputEvent.KeyDown(key));
        // Brings the total to pressFrame, so Enter goes down in the frame after it. At 176 that is
        // under 60 frames after the panel showed and is ignored; at 182 it counts.
        world.Step(pressFrame - 100);
        input.Push(InputEvent.KeyDown("Enter"));
        world.Step();
        input.Push(InputEvent.KeyUp("Enter"));
        world.Step(70);
        Assert.Equal(leaves ? "MainMenu" : "Level1", world.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Once_the_key_held_from_before_is_released_the_next_press_leaves_the_statistics()
    {
        hud.state = PauseMenu.FlowState.Complete;
        // Space goes down before the panel shows and is held beyond frame 180, so neither holding
        // nor releasing it may leave.
        input.Push(InputEvent.KeyDown("Space"));
        world.Step(200);
        input.Push(InputEvent.KeyUp("Space"));
        world.Step(5);
        Assert.Equal("Level1", world.Runtime.Scenes.ActiveSceneName);
        input.Push(InputEvent.KeyDown("Space"));
        world.Step(70);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_a_press_the_statistics_stay_on_screen()
    {
        hud.state = PauseMenu.FlowState.Complete;
        world.Step(300);
        Assert.True(stats.ActiveSelf);
        Assert.Equal("Level1", world.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Rounding up keeps a 1 on the clock until the time is really out: 0.4 shows 1, and zero or
    /// less shows 0.
    /// </summary>
    [Theory]
    [InlineData(119.2f, "120")]
    [InlineData(7f, "7")]
    [InlineData(0.4f, "1")]
    [InlineData(0f, "0")]
    [InlineData(-3f, "0")]
    public void The_clock_shows_the_seconds_left_rounded_up(float seconds, string shown)
    {
        hud.SetClockSeconds(seconds);
        Assert.Equal(shown, clockSeconds.text);
    }

    [Theory]
    [InlineData(5f, "+5 s", true)]
    [InlineData(-10f, "-10 s", false)]
    public void A_change_of_the_clock_rises_from_it_and_is_gone_after_a_second_and_a_half(float seconds, string shown, bool green)
    {
        hud.ShowClockChange(seconds);
        world.Step();
        // The label built in the constructor is inactive. Matching the start of the name and the
        // active flag finds the one that is rising, whatever follows "Change" in its name.
        var label = world.Runtime.Scenes.AllObjects(includeInactive: false).Single(o => o.Name.StartsWith("Change", StringComparison.Ordinal) && o.ActiveSelf);
        var text = label.GetBehaviour<UIText>()!;
        Assert.Equal(shown, text.text);
        Assert.Equal(green, text.color.G > text.color.R);
        float y = label.Transform.Position.Y;
        world.Step(30);
        Assert.True(label.Transform.Position.Y > y);
        // With the 31 frames before, this makes 93, just over the 90 of a second and a half.
        world.Step(62);
        Assert.DoesNotContain(world.Runtime.Scenes.AllObjects(includeInactive: false), o => o.Name.StartsWith("Change", StringComparison.Ordinal) && o.ActiveSelf);
    }

    [Fact]
    public void Gauges_take_their_fill_clamped()
    {
        hud.SetGut(0.4f);
        hud.SetClock(-0.1f);
        Assert.Equal(0.4f, gutFill.fillAmount);
        Assert.Equal(0f, clockFill.fillAmount);
    }

    /// <summary>
    /// Records what reaches the back button: Press is called by the button's click event,
    /// OnPointerDown by the pointer itself.
    /// </summary>
    public sealed class Back : Behaviour
    {
        public Action? onPress;
        public Action? onDown;
        public void Press() => onPress?.Invoke();
        // The button's sound and look come with the pointer going down.
        protected override void OnPointerDown(PointerEvent pointer) => onDown?.Invoke();
    }
}
