/*
 * Checks the frame-by-frame reading of buttons, keys and touches on the shipped bindings. Events
 * go into the harness queue and take effect at the next Poll; GetButtonDown and GetButtonUp
 * describe the change made in that frame, GetButton the state after it. Several tests pack events
 * closer than one change per key and frame, where later changes of the same key are put off to
 * following polls. The last tests cover names that no binding or key list knows.
 */
using GutCheck.Engine;
using static GutCheck.Engine.Tests.Input.InputHarness;

namespace GutCheck.Engine.Tests.Input;

public class ButtonTests
{
    readonly InputHarness harness = new();

    InputSystem Input => harness.Input;

    [Theory]
    [InlineData("Jump", "Space")]
    [InlineData("Jump", "E")]
    [InlineData("Jump", "GamepadA")]
    [InlineData("Cancel", "Escape")]
    [InlineData("Cancel", "GamepadB")]
    [InlineData("Cancel", "GamepadStart")]
    public void Down_and_up_are_true_only_in_the_frame_of_the_change(string button, string key)
    {
        harness.Push(Down(key)).Poll();
        Assert.True(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));
        Assert.False(Input.GetButtonUp(button));

        // No event arrives in this frame, so the press is over as a change while the key still
        // counts as held.
        harness.Poll();
        Assert.False(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));

        harness.Push(Up(key)).Poll();
        Assert.True(Input.GetButtonUp(button));
        Assert.False(Input.GetButton(button));

        harness.Poll();
        Assert.False(Input.GetButtonUp(button));
    }

    [Fact]
    public void A_button_is_held_while_any_of_its_keys_is()
    {
        // The button is already down through Space when E arrives, so the second key causes no new
        // press of Jump.
        harness.Push(Down("Space")).Poll().Push(Down("E")).Poll();
        Assert.False(Input.GetButtonDown("Jump"));

        // E still holds the button, so letting Space go is not a release of Jump; that comes with
        // the last key.
        harness.Push(Up("Space")).Poll();
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButtonUp("Jump"));

        harness.Push(Up("E")).Poll();
        Assert.True(Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void Key_repeat_from_the_system_does_not_press_again()
    {
        // The second key-down arrives without a key-up between, as a system's key repeat sends it,
        // and leaves the state unchanged.
        harness.Push(Down("Space")).Poll().Push(Down("Space")).Poll();
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
    }

    [Fact]
    public void A_press_and_release_between_two_polls_is_down_in_one_frame_and_up_in_the_next()
    {
        // If both changes were applied in one poll, the key would end up as it began and a script
        // reading once a frame would miss the press. The release therefore waits for the next
        // poll.
        harness.Push(Down("Space"), Up("Space")).Poll();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.AnyKeyDown);

        harness.Poll();
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.False(Input.GetButton("Jump"));
    }

    [Fact]
    public void Two_presses_between_two_polls_are_spread_over_four_frames()
    {
        harness.Push(Down("Space"), Up("Space"), Down("Space"), Up("Space"));
        bool[] downs = new bool[5], ups = new bool[5];
        // One change of Space is taken per frame: down in frame 0, up in 1, down in 2, up in 3.
        // The fifth poll shows that nothing is left over.
        for (int i = 0; i < 5; i++)
        {
            harness.Poll();
            downs[i] = Input.GetButtonDown("Jump");
            ups[i] = Input.GetButtonUp("Jump");
        }
        Assert.Equal([true, false, true, false, false], downs);
        Assert.Equal([false, true, false, true, false], ups);
    }

    [Fact]
    public void A_put_off_key_change_does_not_hold_back_other_keys()
    {
        // The release of Space has to wait a frame, yet Escape, queued behind it, still goes down
        // in this one.
        harness.Push(Down("Space"), Up("Space"), Down("Escape")).Poll();
        Assert.True(Input.GetButtonDown("Cancel"));
    }

    public static TheoryData<string, InputEvent> PressesThatCount => new()
    {
        { "a bound key", Down("Space") },
        { "an unbound key", Down("F5") },
        { "a gamepad button", Down("GamepadY") },
        { "a touch", TouchDown(3, 10, 10) },
        { "the mouse button", TouchDown(0, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(PressesThatCount))]
    public void Any_key_down_is_true_in_the_frame_something_went_down(string why, InputEvent press)
    {
        _ = why;
        harness.Push(press).Poll();
        Assert.True(Input.AnyKeyDown);
        // The key or finger is still down here, since no release was pushed, so the property
        // reports the change and not the holding.
        harness.Poll();
        Assert.False(Input.AnyKeyDown);
    }

    public static TheoryData<string, InputEvent> ChangesThatDoNot => new()
    {
        { "a key going up", Up("F5") },
        { "a finger moving", TouchMove(3, 20, 10) },
        { "a finger lifting", TouchUp(3, 20, 10) },
        { "the mouse hovering", InputEvent.MouseMove(new(5, 5)) },
        { "the stick moving", Stick(1) },
    };

    [Theory]
    [MemberData(nameof(ChangesThatDoNot))]
    public void Any_key_down_ignores_releases_and_movement(string why, InputEvent change)
    {
        _ = why;
        // F5 and finger 3 go down first so that the later release, move and lift concern something
        // held. The second poll lets the frame of these presses pass, so they can't make the
        // result true themselves.
        harness.Push(Down("F5"), TouchDown(3, 10, 10)).Poll(2);
        harness.Push(change).Poll();
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void Unknown_names_throw()
    {
        Assert.Throws<EngineUsageException>(() => Input.GetAxis("Vertical"));
        // Names are matched by exact case: "horizontal" and, below, "jump" are refused although
        // "Horizontal" and "Jump" are bound.
        Assert.Throws<EngineUsageException>(() => Input.GetAxisRaw("horizontal"));
        Assert.Throws<EngineUsageException>(() => Input.GetButton("Fire1"));
        Assert.Throws<EngineUsageException>(() => Input.GetButtonDown("jump"));
        Assert.Throws<EngineUsageException>(() => Input.GetButtonUp("Submit"));
        // Here the fault shows when the event is built, before it could reach a queue or a poll.
        Assert.Throws<EngineUsageException>(() => InputEvent.KeyDown("Spcae"));
        Assert.Throws<EngineUsageException>(() => InputEvent.Analog("GamepadRightStickX", 0));
    }

    [Fact]
    public void Without_bindings_every_name_is_unknown()
    {
        // Polling works with no axes or buttons bound; the error comes when a name is asked for,
        // not earlier.
        var input = new InputSystem(InputBindings.None);
        input.Poll(0.1f);
        Assert.Throws<EngineUsageException>(() => input.GetAxis("Horizontal"));
        Assert.Throws<EngineUsageException>(() => input.GetButton("Jump"));
    }
}
