/*
 * Plays the game through a GameHost with key presses alone and checks where the focus lands, by
 * comparing its full object path with the expected one. xUnit makes a new instance for each test,
 * so each begins on a fresh data folder, with the welcome note up and its button focused. Menu
 * tests therefore spend their first Enter on that note, while level tests load Level1 directly.
 * Focus moves depend on every key before them, so adding or dropping one key shifts all later
 * expectations in that test.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>The shipped menus, a level's pause menu and its lost sign played with keys only: where the focus starts and what keys do.</summary>
public sealed class FocusFlowTests : IDisposable
{
    readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    HeadlessHost Host => game.Host;

    /// <summary>
    /// Null means that nothing holds the focus, which several tests expect during play or while an
    /// ad cannot be closed yet.
    /// </summary>
    string? Focused => game.Runtime.UI.Focus.Focused is { } focused ? PathOf(focused) : null;

    /// <summary>
    /// Climbs to the root first and adds names on the way back, so Go inside Welcome inside Canvas
    /// gives "Canvas/Welcome/Go", the same form that game.Find takes.
    /// </summary>
    static string PathOf(SceneObject obj) => obj.Parent is { } parent ? PathOf(parent) + "/" + obj.Name : obj.Name;

    /// <summary>Presses each key for a frame, then lets 0.3 s pass (the buttons act 0.1 s after a press).</summary>
    void Keys(params string[] keys)
    {
        foreach (var key in keys) game.Press(key, 0.3f);
    }

    [Fact]
    public void Every_main_menu_panel_starts_on_its_first_element_and_the_back_key_closes_it()
    {
        Assert.Equal("Canvas/Welcome/Go", Focused);
        Keys("Enter");
        Assert.Equal("Canvas/Main/Play", Focused);

        Keys("Enter");
        Assert.Equal("Canvas/Levels/Level1", Focused);
        Keys("Down", "Down");
        Assert.Equal("Canvas/Levels/Level3", Focused);
        Keys("Escape");
        Assert.True(game.Find("Canvas/Main").ActiveSelf);
        Assert.Equal("Canvas/Main/Play", Focused);

        // S moves down like the Down key, from Play to Settings. Closing the panel must return the
        // focus to the button that opened it, not to Play.
        Keys("S", "Enter");
        Assert.Equal("Canvas/Settings/SfxRow", Focused);
        Assert.True(game.Find("Canvas/Settings/SfxRow/Focus").ActiveSelf);
        Keys("GamepadB");
        Assert.Equal("Canvas/Main/Settings", Focused);
        Keys("Down", "Enter");
        Assert.Equal("Canvas/Records/Close", Focused);
        Keys("Left", "Enter");
        Assert.True(game.Find("Canvas/Leaderboard").ActiveSelf);
        Assert.Equal("Canvas/Leaderboard/Close", Focused);
        // The leaderboard was opened from the records, so one back key closes just the top panel
        // and the records show again.
        Keys("Escape");
        Assert.True(game.Find("Canvas/Records").ActiveSelf);
    }

    [Fact]
    public void A_row_left_with_the_settings_closed_is_not_highlighted_when_they_open_again()
    {
        Keys("Enter", "S", "Enter", "Down");
        Assert.Equal("Canvas/Settings/MusicRow", Focused);
        Keys("Escape");
        Assert.Equal("Canvas/Main/Settings", Focused);

        // The focus came back to the Settings button, so a single Enter reopens the panel. The
        // highlight is an object of its own in each row, hence the checks on both rows besides the
        // focus path.
        Keys("Enter");

        Assert.Equal("Canvas/Settings/SfxRow", Focused);
        Assert.True(game.Find("Canvas/Settings/SfxRow/Focus").ActiveSelf);
        Assert.False(game.Find("Canvas/Settings/MusicRow/Focus").ActiveSelf);
    }

    [Fact]
    public void Left_and_right_on_a_focused_settings_row_step_its_value_within_its_limits()
    {
        Keys("Enter", "Down", "Enter");
        var data = GameManager.Instance.data;
        // The volume starts at its upper limit of 10, so this step must change nothing.
        Keys("Right");
        Assert.Equal(10, data.volSFX);
        // Ten presses bring 10 down to 0 and the two extra ones must not take it below.
        for (int i = 0; i < 12; i++) Keys("Left");
        Assert.Equal(0, data.volSFX);
        Assert.Equal("0", game.Text("Canvas/Settings/SfxRow/Value"));
        Keys("GamepadDpadRight");
        Assert.Equal(1, data.volSFX);

        Keys("Down", "Down", "Down");
        Assert.Equal("Canvas/Settings/FontRow", Focused);
        Keys("Right", "Right");
        Assert.Equal(75, data.fontSize);
        for (int i = 0; i < 6; i++) Keys("A");
        Assert.Equal(50, data.fontSize);

        Keys("Down", "Right");
        Assert.Equal("Canvas/Settings/LanguageRow", Focused);
        Assert.Equal("Русский", game.Text("Canvas/Settings/LanguageRow/Name"));
        // Still the 1 set by the gamepad: stepping the font and language rows must not reach the
        // row focused earlier.
        Assert.Equal(1, data.volSFX);
    }

    [Theory]
    [InlineData("Left", "Right")]
    [InlineData("GamepadDpadLeft", "GamepadDpadRight")]
    public void A_settings_row_held_left_or_right_steps_again_and_again_and_stops_at_its_limits(string left, string right)
    {
        Keys("Enter", "Down", "Enter");
        var data = GameManager.Instance.data;
        Host.Press(left);
        // One step at once, three more by 0.64 s, each acting 0.1 s after its press.
        Host.RunFor(0.8f);
        // The volume starts at 10, and the four steps taken so far leave 10 - 4 = 6.
        Assert.Equal(6, data.volSFX);
        // The key has now been held for 2.3 s, long enough for the remaining six steps and for any
        // that would overshoot 0.
        Host.RunFor(1.5f);
        Host.Release(left);
        Host.Step();
        Assert.Equal(0, data.volSFX);

        Host.Press(right);
        Host.RunFor(3);
        Host.Release(right);
        Host.Step();
        Assert.Equal(10, data.volSFX);
        Assert.Equal("Canvas/Settings/SfxRow", Focused);
    }

    [Fact]
    public void Once_the_curtain_covers_the_menu_keys_press_nothing_under_it()
    {
        // Level1 chosen; the curtain covers the menu before the level loads, and the keys go on.
        Keys("Enter", "Enter");
        // Enter picks Level1, and 0.7 s lets the curtain cover the menu. The next three presses
        // are short so that they fall before the level loads; if the menu still heard them, Down
        // and Enter would pick another level.
        game.Press("Enter", 0.7f);
        game.Press("Down", 0.05f);
        game.Press("Enter", 0.05f);
        game.Press("Escape", 0.05f);
        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.ActiveSceneName != "MainMenu", 3));
        Assert.Equal("Level1", Host.Runtime.Scenes.ActiveSceneName);
        // Holding on to this very object shows that no late key loads the level again, since a
        // reload would replace the player.
        var player = game.Find("Player");
        Host.RunFor(3);
        Assert.False(player.IsDestroyed);
    }

    [Fact]
    public void In_a_playing_level_walking_keys_walk_and_move_no_focus_and_the_pause_key_only_pauses()
    {
        Host.LoadScene("Level1");
        Host.RunFor(1);
        var player = game.Find("Player");
        var hud = game.Find("HUD").GetBehaviour<PauseMenu>()!;
        float start = player.Transform.Position.X;
        Host.Press("Right");
        Host.RunFor(0.5f);
        Host.Release("Right");
        Host.RunFor(0.5f);
        Assert.True(player.Transform.Position.X > start + 0.5f);
        Keys("Space", "Enter", "Up");
        Assert.Null(Focused);
        Assert.False(hud.isPaused);

        // Read just before the pause key. The exact comparison after one frame demands that the
        // pause takes hold in the frame of the press, with no last bit of movement.
        float before = player.Transform.Position.X;
        Host.Press("Escape");
        Host.Step();
        Assert.True(hud.isPaused);
        Assert.Equal(before, player.Transform.Position.X);
        Host.Release("Escape");
        Host.Step();
        Assert.Equal("HUD/Panel/Card/Resume", Focused);

        // While paused the same keys move the focus and the player stays put.
        Keys("Right", "D", "Right");
        // Three moves right from Resume end on MenuB, with Settings just before it. That is why
        // one Left below reaches Settings, and two more from there reach Resume.
        Assert.Equal("HUD/Panel/MenuB", Focused);
        Keys("Left", "Enter");
        Assert.Equal("HUD/Panel/======SETTINGS======/SfxRow", Focused);
        Keys("Down", "Left");
        Assert.Equal(9, GameManager.Instance.data.volMusic);
        Assert.Equal(before, player.Transform.Position.X);

        // Back closes the settings panel only; the game stays paused until Resume is pressed.
        Keys("Escape");
        Assert.False(game.Find("HUD/Panel/======SETTINGS======").ActiveSelf);
        Assert.Equal("HUD/Panel/Card/Settings", Focused);
        Keys("Left", "Left", "GamepadA");
        Assert.False(hud.isPaused);
        Assert.Null(Focused);
    }

    [Fact]
    public void The_controls_panel_is_walked_by_keys_and_the_key_being_bound_neither_moves_nor_presses_the_focus()
    {
        Keys("Enter", "Down", "Enter");
        // Six moves down in all, five here and one below, lead from the first settings row to the
        // button that opens the controls.
        for (int i = 0; i < 5; i++) Keys("Down");
        Keys("Down", "Enter");
        Assert.Equal("Canvas/Controls/WalkLeft/Keyboard1", Focused);
        Assert.True(game.Find("Canvas/Controls/WalkLeft/Keyboard1/Focus").ActiveSelf);

        Keys("Down", "Down", "Enter");
        Assert.Equal("?", game.Text("Canvas/Controls/Use/Keyboard1/Label"));
        // Down is taken as the new binding. Had it also moved the focus, the path checked below
        // would no longer be this cell.
        Keys("Down");
        Assert.Equal("↓", game.Text("Canvas/Controls/Use/Keyboard1/Label"));
        Assert.Equal("Canvas/Controls/Use/Keyboard1", Focused);

        // A key bound to be pressed: binding it does not press the cell again.
        Keys("Enter");
        Keys("Space");
        Assert.Equal("Space", game.Text("Canvas/Controls/Use/Keyboard1/Label"));
        Assert.False(game.Runtime.UI.Focus.Suspended);
        // Moving on to the next cell proves that the focus obeys keys again once the binding is
        // done.
        Keys("Right");
        Assert.Equal("Canvas/Controls/Use/Keyboard2", Focused);
    }

    [Fact]
    public void The_lost_sign_focuses_retry_once_its_buttons_show()
    {
        Host.LoadScene("Level1");
        Host.RunFor(1);
        // Cuts the clock short so that the level is lost by time almost at once.
        game.Find("Player").GetBehaviour<Timer>()!.timeLeft = 0.2f;
        var sign = Host.Runtime.Rendering.MainCamera!.GetBehaviour<PostProcessingAnimation>()!.wasted!;
        var retry = sign.Find("ReloadB (1)")!;
        Assert.True(Host.RunUntil(() => retry.ActiveInHierarchy, 12));
        // The wait ends on the frame that shows the button; one more frame lets the focus settle
        // on it.
        Host.Step();
        Assert.Equal("WastedSign/ReloadB (1)", Focused);
        Keys("Right");
        Assert.Equal("WastedSign/MenuB (1)", Focused);
        Keys("Left");
        Assert.Equal("WastedSign/ReloadB (1)", Focused);
        Keys("Enter");
        Host.RunFor(2);
        Assert.Equal("Level1", Host.Runtime.Scenes.ActiveSceneName);
        // The scene name is Level1 before and after a retry, so the HUD, looked up afresh, must
        // also be back in its default state to prove the restart.
        Assert.Equal(PauseMenu.FlowState.Default, game.Find("HUD").GetBehaviour<PauseMenu>()!.state);
    }

    [Fact]
    public void The_house_ad_takes_the_focus_on_its_close_button_once_it_may_close()
    {
        // Enter passes the welcome, two Downs and Enter open the records, and the last Enter
        // presses their Close button, which brings up the ad.
        Keys("Enter", "Down", "Down", "Enter", "Enter");
        var ad = game.Runtime.Scenes.Find("HouseAd(Clone)");
        Assert.NotNull(ad);
        Assert.Null(Focused);
        // Too early: the ad must ignore the back key until its Close button has the focus.
        Keys("Escape");
        Assert.False(ad!.IsDestroyed);

        Host.RunFor(3);
        Assert.Equal("HouseAd(Clone)/Close", Focused);
        Keys("GamepadB");
        Assert.True(ad.IsDestroyed);
        Assert.Equal("Canvas/Main/Records", Focused);
    }
}
