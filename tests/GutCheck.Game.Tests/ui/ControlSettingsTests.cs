using GutCheck.Engine;

namespace GutCheck.Game.Tests.UI;

/// <summary>The rule of rebinding: one key in one place only, swapped rather than duplicated.</summary>
public class ControlSettingsTests
{
    static readonly InputBindings Shipped = InputBindings.Load(Repository.ContentPath(InputBindings.FileName));

    static ControlSettings Defaults() => ControlSettings.From(Shipped);

    static string Row(ControlSettings settings, string slot) => string.Join(" ", settings.keys[slot]);

    [Fact]
    public void The_defaults_are_the_shipped_keys_of_the_walk_axis_and_the_two_buttons()
    {
        var settings = Defaults();
        Assert.Equal("A Left GamepadDpadLeft", Row(settings, ControlSettings.WalkLeft));
        Assert.Equal("D Right GamepadDpadRight", Row(settings, ControlSettings.WalkRight));
        Assert.Equal("Space E GamepadA", Row(settings, ControlSettings.Jump));
        Assert.Equal("Escape GamepadB GamepadStart", Row(settings, ControlSettings.Cancel));
        Assert.Equal("GamepadStart", settings.KeyAt(ControlSettings.Cancel, gamepad: true, 1));
        Assert.Null(settings.KeyAt(ControlSettings.Cancel, gamepad: false, 1));
    }

    [Theory]
    // A key bound elsewhere trades places with the cell's old key.
    [InlineData("Jump", false, 0, "D", "Jump", "D E GamepadA", "HorizontalPositive", "Space Right GamepadDpadRight")]
    // Within one slot the two cells trade.
    [InlineData("Jump", false, 1, "Space", "Jump", "E Space GamepadA", "Cancel", "Escape GamepadB GamepadStart")]
    // Into an empty cell the key just moves.
    [InlineData("Cancel", false, 1, "E", "Cancel", "Escape E GamepadB GamepadStart", "Jump", "Space GamepadA")]
    [InlineData("Jump", true, 1, "GamepadB", "Jump", "Space E GamepadA GamepadB", "Cancel", "Escape GamepadStart")]
    // A key bound nowhere replaces the old one, which is then bound nowhere.
    [InlineData("Jump", false, 0, "Q", "Jump", "Q E GamepadA", "HorizontalNegative", "A Left GamepadDpadLeft")]
    // Rebinding a cell to its own key changes nothing.
    [InlineData("HorizontalNegative", true, 0, "GamepadDpadLeft", "HorizontalNegative", "A Left GamepadDpadLeft", "Jump", "Space E GamepadA")]
    public void Binding_a_key_swaps_it_out_of_its_old_place_so_it_is_never_bound_twice(
        string slot, bool gamepad, int cell, string key, string changed, string changedKeys, string other, string otherKeys)
    {
        var settings = Defaults();
        Assert.True(settings.Assign(slot, gamepad, cell, key));
        Assert.Equal(changedKeys, Row(settings, changed));
        Assert.Equal(otherKeys, Row(settings, other));
        var all = ControlSettings.Slots.SelectMany(s => settings.keys[s]).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData("Jump", false, 0, "GamepadX")]   // a pad button in a keyboard cell
    [InlineData("Jump", true, 0, "X")]           // and the other way round
    [InlineData("Jump", false, 2, "Q")]          // a cell that is not there
    [InlineData("Sprint", false, 0, "Q")]        // a slot that is not there
    public void A_key_of_the_wrong_device_or_a_cell_that_does_not_exist_is_refused(string slot, bool gamepad, int cell, string key)
    {
        var settings = Defaults();
        Assert.False(settings.Assign(slot, gamepad, cell, key));
        Assert.Equal(Row(Defaults(), ControlSettings.Jump), Row(settings, ControlSettings.Jump));
    }

    [Fact]
    public void A_move_that_would_leave_a_slot_without_a_keyboard_key_is_refused()
    {
        var settings = Defaults();
        settings.keys[ControlSettings.WalkLeft] = ["A"];
        Assert.False(settings.Assign(ControlSettings.Cancel, gamepad: false, 1, "A"));
        Assert.Equal("A", Row(settings, ControlSettings.WalkLeft));
        Assert.Equal("Escape GamepadB GamepadStart", Row(settings, ControlSettings.Cancel));
    }
}
