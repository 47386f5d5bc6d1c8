/*
 * Checks what happens to buttons when InputSystem.Rebind replaces the bindings between polls. The
 * state of the keys outlives the change, so a button is held as soon as a held key is bound to it,
 * but a press needs a fresh key-down. GetKeyDown looks at the keys themselves and so works without
 * a binding.
 */
using GutCheck.Engine;
using static GutCheck.Engine.Tests.Input.InputHarness;

namespace GutCheck.Engine.Tests.Input;

/// <summary>Bindings changed while the game runs, and keys read by name whatever they are bound to.</summary>
public class RebindTests
{
    readonly InputHarness harness = new();

    InputSystem Input => harness.Input;

    /// <summary>
    /// Keeps the shipped axes but replaces the whole button list, so Space, E and GamepadA stop
    /// working for Jump unless they are passed in.
    /// </summary>
    static InputBindings JumpOn(params string[] keys) =>
        new(ShippedContent.Bindings.Axes, [new ButtonBinding("Jump", keys), new ButtonBinding("Cancel", ["Escape"])]);

    [Fact]
    public void New_bindings_take_over_from_the_next_poll_and_the_defaults_stay_known()
    {
        var jumpOnK = JumpOn("K");
        Input.Rebind(jumpOnK);
        harness.Push(Down("Space")).Poll();
        Assert.False(Input.GetButton("Jump"));

        harness.Push(Down("K")).Poll();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.Same(jumpOnK, Input.Bindings);
        // Rebind leaves Defaults on the bindings given at construction, so there is a set to
        // return to.
        Assert.Same(ShippedContent.Bindings, Input.Defaults);
    }

    [Fact]
    public void A_key_held_while_it_is_bound_does_not_press_its_new_button_until_pressed_again()
    {
        harness.Push(Down("K")).Poll();
        // K went down a frame before it was bound, so its key-down is already spent when Jump
        // starts to look at it.
        Input.Rebind(JumpOn("K"));
        harness.Poll();
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButtonDown("Jump"));

        harness.Push(Up("K")).Poll().Push(Down("K")).Poll();
        Assert.True(Input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_key_reads_as_down_only_in_the_frame_it_went_down_bound_or_not()
    {
        // Neither key belongs to a shipped axis or button, which shows that no binding is needed.
        harness.Push(Down("Q"), Down("GamepadY")).Poll();
        Assert.True(Input.GetKeyDown("Q"));
        Assert.True(Input.GetKeyDown("GamepadY"));
        Assert.False(Input.GetKeyDown("Space"));

        harness.Poll();
        Assert.False(Input.GetKeyDown("Q"));
        // An unknown key name throws instead of reading as not pressed, so a misspelling can't
        // pass unnoticed.
        Assert.Throws<EngineUsageException>(() => Input.GetKeyDown("Qq"));
    }
}
