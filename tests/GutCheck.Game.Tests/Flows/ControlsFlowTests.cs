/*
 * Rebinds keys through the controls panel by tapping its cells and pressing keys, then checks the
 * cell labels, the buttons the input system reports and the bindings file. A tapped cell shows "?"
 * and waits for the next key of its device, and what follows depends on that waiting state.
 * Relaunch starts the game again on the same data files, which is how the tests tell a saved
 * binding from one held in memory. Each test, and each row of a theory, gets its own GameHost.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>The shipped controls panel, in the main menu's settings and in the pause menu's.</summary>
public sealed class ControlsFlowTests : IDisposable
{
    const string Panel = "Canvas/Controls";
    const string UseKey = Panel + "/Use/Keyboard1";

    readonly GameHost game = new();

    public ControlsFlowTests() => game.Runtime.RethrowErrors = true;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read through the game on each use, so it follows the Runtime the game has after a relaunch.
    /// </summary>
    InputSystem Input => game.Runtime.Input;

    string Cell(string path) => game.Text(path + "/Label");

    void OpenFromTheMainMenu()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Settings");
        game.Tap("Canvas/Settings/ControlsB");
        Assert.True(game.Find(Panel).ActiveSelf);
    }

    /// <summary>
    /// Reads the button one frame into the press, then releases the key and runs another frame, so
    /// the next check starts with the key up. The game sees the press as well, not only the input
    /// system.
    /// </summary>
    bool Held(string button, string key)
    {
        game.Host.Press(key);
        game.Host.Step();
        bool held = Input.GetButton(button);
        game.Host.Release(key);
        game.Host.Step();
        return held;
    }

    [Fact]
    public void Both_panels_have_one_cell_for_each_slot_device_and_place()
    {
        // Builds one line for each slot, device and cell number, such as "{slot} False 0" for a
        // slot's first keyboard cell. Both sides are sorted before comparing, so a missing or
        // doubled cell fails the test while the order in the hierarchy does not matter.
        var expected = (from slot in ControlSettings.Slots
                        from gamepad in new[] { false, true }
                        from cell in Enumerable.Range(0, ControlSettings.CellsPerDevice)
                        select $"{slot} {gamepad} {cell}").ToList();
        // Inactive objects are included because neither panel has been opened when its cells are
        // read.
        static List<string> Cells(SceneObject panel) =>
            [.. panel.GetBehavioursInChildren<ControlCell>(includeInactive: true).Select(c => $"{c.slot} {c.gamepad} {c.cell}").Order()];

        Assert.Equal(expected.Order(), Cells(game.Find(Panel)));
        game.Host.LoadScene("Level1");
        game.Host.Step();
        Assert.Equal(expected.Order(), Cells(game.Find("HUD/Panel/Controls")));
    }

    [Fact]
    public void A_key_bound_in_the_panel_swaps_with_its_old_place_is_in_force_at_once_and_after_a_restart()
    {
        OpenFromTheMainMenu();
        Assert.Equal("Space", Cell(UseKey));
        game.Tap(UseKey);
        Assert.Equal("?", Cell(UseKey));
        Assert.True(game.Find(Panel + "/Hint").ActiveSelf);

        // D belongs to WalkRight until now, so the two cells trade keys: Use gets D and WalkRight
        // gets Space. No key ends up in both places and neither cell is left empty.
        game.Press("D");
        Assert.Equal("D", Cell(UseKey));
        Assert.Equal("Space", Cell(Panel + "/WalkRight/Keyboard1"));
        Assert.False(game.Find(Panel + "/Hint").ActiveSelf);
        Assert.True(Held("Jump", "D"));
        Assert.False(Held("Jump", "Space"));

        game.Relaunch();
        Assert.True(Held("Jump", "D"));
        // The other half of the swap: Space now walks right. It is held for ten frames before the
        // axis is read.
        game.Host.Press("Space");
        game.Host.Step(10);
        Assert.True(Input.GetAxisRaw("Horizontal") > 0);
        game.Host.Release("Space");
        // Only the first place of Jump has changed; its second key and its gamepad button stay in
        // the list.
        Assert.Contains("\"Jump\":[\"D\",\"E\",\"GamepadA\"]", File.ReadAllText(game.DataFile(ControlSettings.FileName)));
    }

    [Fact]
    public void Escape_stops_the_waiting_and_keeps_the_old_key_and_the_panel()
    {
        OpenFromTheMainMenu();
        game.Tap(UseKey);
        // The waiting cell uses up this first Escape, so the panel stays open. Nothing was
        // changed, so no bindings file is written either.
        game.Press("Escape");
        Assert.Equal("Space", Cell(UseKey));
        Assert.False(game.Find(Panel + "/Hint").ActiveSelf);
        Assert.True(game.Find(Panel).ActiveSelf);
        Assert.False(File.Exists(game.DataFile(ControlSettings.FileName)));

        // With no cell waiting, the same key closes the panel and goes back to the settings.
        game.Press("Escape");
        Assert.False(game.Find(Panel).ActiveSelf);
        Assert.True(game.Find("Canvas/Settings").ActiveSelf);
    }

    [Fact]
    public void A_waiting_gamepad_cell_ignores_keyboard_keys_and_takes_the_next_pad_button()
    {
        OpenFromTheMainMenu();
        game.Tap(Panel + "/Use/Gamepad2");
        // A key of the wrong device neither binds nor ends the waiting, so the cell still shows
        // "?".
        game.Press("Q");
        Assert.Equal("?", Cell(Panel + "/Use/Gamepad2"));
        game.Press("GamepadB");
        Assert.Equal("B", Cell(Panel + "/Use/Gamepad2"));
        Assert.Equal("Start", Cell(Panel + "/Pause/Gamepad1"));
        // GamepadB also works as a back key, so an open panel shows that the press went to the
        // cell alone.
        Assert.True(game.Find(Panel).ActiveSelf);
    }

    [Fact]
    public void Restoring_the_defaults_undoes_every_rebinding_and_saves_them()
    {
        OpenFromTheMainMenu();
        game.Tap(UseKey);
        game.Press("Q");
        // A second rebinding in another slot, so that restoring only the last or only the focused
        // cell would not pass.
        game.Tap(Panel + "/WalkLeft/Keyboard2");
        game.Press("Z");
        game.Tap(Panel + "/Restore");
        Assert.Equal("Space", Cell(UseKey));
        Assert.Equal("←", Cell(Panel + "/WalkLeft/Keyboard2"));
        Assert.True(Held("Jump", "Space"));
        Assert.False(Held("Jump", "Q"));

        // Without saved defaults the relaunch would bring back Q from the earlier rebinding.
        game.Relaunch();
        Assert.True(Held("Jump", "Space"));
    }

    /// <summary>
    /// The rows cover text that is not JSON, a key called "Spacebar", one key in two slots, no
    /// Cancel entry, a Jump with a gamepad button and no keyboard key, three keyboard keys in one
    /// slot, null keys, and an extra Sprint entry, once null and once sharing Space with Jump. In
    /// each case the whole file is refused: the good entries in it are not merged with the
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"keys\":{\"HorizontalNegative\":[\"A\"],\"HorizontalPositive\":[\"D\"],\"Jump\":[\"Spacebar\"],\"Cancel\":[\"Escape\"]}}")]
    [InlineData("{\"keys\":{\"HorizontalNegative\":[\"A\"],\"HorizontalPositive\":[\"A\"],\"Jump\":[\"Space\"],\"Cancel\":[\"Escape\"]}}")]
    [InlineData("{\"keys\":{\"HorizontalNegative\":[\"A\"],\"HorizontalPositive\":[\"D\"],\"Jump\":[\"Space\"]}}")]
    [InlineData("{\"keys\":{\"HorizontalNegative\":[\"A\"],\"HorizontalPositive\":[\"D\"],\"Jump\":[\"GamepadA\"],\"Cancel\":[\"Escape\"]}}")]
    [InlineData("{\"keys\":{\"HorizontalNegative\":[\"A\",\"B\",\"C\"],\"HorizontalPositive\":[\"D\"],\"Jump\":[\"Space\"],\"Cancel\":[\"Escape\"]}}")]
    [InlineData("{\"keys\":null}")]
    [InlineData("{\"keys\":{\"HorizontalNegative\":[\"A\"],\"HorizontalPositive\":[\"D\"],\"Jump\":[\"Space\"],\"Cancel\":[\"Escape\"],\"Sprint\":null}}")]
    [InlineData("{\"keys\":{\"Sprint\":[\"Space\"],\"HorizontalNegative\":[\"A\"],\"HorizontalPositive\":[\"D\"],\"Jump\":[\"Space\"],\"Cancel\":[\"Escape\"]}}")]
    public void A_bad_bindings_file_loads_the_defaults_and_is_kept_aside_as_it_was(string bad)
    {
        // The file has to be written before the relaunch, as the bindings are read when the game
        // starts.
        File.WriteAllText(game.DataFile(ControlSettings.FileName), bad);
        game.Relaunch();
        Assert.True(Held("Jump", "Space"));
        Assert.True(Held("Cancel", "Escape"));
        // The copy must match the refused text exactly, so a player's hand-edited file can be
        // recovered.
        Assert.Equal(bad, File.ReadAllText(game.DataFile(ControlSettings.UnreadableCopyName)));
        Assert.True(game.Runtime.Log.Contains($"{ControlSettings.FileName} cannot be used"));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("GamepadB")]
    [InlineData("GamepadStart")]
    public void Cancel_presses_the_back_button_with_its_sound_and_the_settings_focus_their_controls_button_again(string key)
    {
        OpenFromTheMainMenu();
        var audio = AudioSystem.instance!;
        var source = audio.GetBehaviour<AudioSource>()!;
        // Opening the panel went through button taps, which may have left a clip here. Clearing it
        // means the clip found below comes from this key press.
        source.clip = null;
        game.Host.Press(key);
        game.Host.Step();
        // The sound is checked one frame after the press, before the button itself acts.
        Assert.Same(audio.clips[SoundNumber.ButtonDown], source.clip);
        game.Host.Release(key);
        game.Host.RunFor(0.3f);
        Assert.False(game.Find(Panel).ActiveSelf);
        Assert.True(game.Find("Canvas/Settings").ActiveSelf);
        // The focus returns to the button that opened the panel, not to the first row of the
        // settings.
        Assert.Same(game.Find("Canvas/Settings/ControlsB"), game.Runtime.UI.Focus.Focused);
    }

    [Fact]
    public void In_the_pause_menu_the_panel_takes_cancel_for_itself_and_a_waiting_cell_binds_it()
    {
        game.Host.LoadScene("Level1");
        game.Host.RunFor(1);
        var hud = game.Find("HUD").GetBehaviour<PauseMenu>()!;
        hud.Pause();
        game.Tap("HUD/Panel/Card/Settings");
        game.Tap("HUD/Panel/======SETTINGS======/ControlsB");
        Assert.True(game.Find("HUD/Panel/Controls").ActiveSelf);

        game.Tap("HUD/Panel/Controls/Use/Gamepad2");
        // Start resumes or pauses the game when no cell is waiting. Here it may only be bound, so
        // the game must stay paused and the panel open.
        game.Press("GamepadStart");
        Assert.Equal("Start", Cell("HUD/Panel/Controls/Use/Gamepad2"));
        Assert.True(hud.isPaused);
        Assert.True(game.Find("HUD/Panel/Controls").ActiveSelf);

        // Escape closes one layer: the panel goes, while the settings behind it and the pause
        // remain.
        game.Press("Escape");
        Assert.True(hud.isPaused);
        Assert.False(game.Find("HUD/Panel/Controls").ActiveSelf);
        Assert.True(game.Find("HUD/Panel/======SETTINGS======").ActiveSelf);
    }
}
