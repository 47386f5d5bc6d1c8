/*
 * Checks how the input system decides which device the player used last. Each test pushes raw
 * events into a shared harness, calls Poll to have them processed, then reads LastDevice. xUnit
 * builds a new class instance per case, so no device carries over from one case to the next.
 */
using System.Numerics;
using GutCheck.Engine;
using static GutCheck.Engine.Tests.Input.InputHarness;

namespace GutCheck.Engine.Tests.Input;

public class LastDeviceTests
{
    readonly InputHarness harness = new();

    [Fact]
    public void The_keyboard_is_assumed_until_something_is_pressed()
    {
        harness.Poll();
        Assert.Equal(InputDevice.Keyboard, harness.Input.LastDevice);
    }

    public static TheoryData<string, InputDevice> Presses => new()
    {
        { "key Space", InputDevice.Keyboard },
        { "key GamepadA", InputDevice.Gamepad },
        { "key GamepadDpadLeft", InputDevice.Gamepad },
        { "stick 0.8", InputDevice.Gamepad },
        { "touch", InputDevice.Touch },
        { "mouse click", InputDevice.Mouse },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_last_press_names_its_device(string press, InputDevice device)
    {
        // Another device first, so the press itself has to change it.
        harness.Push(Down(device == InputDevice.Gamepad ? "Space" : "GamepadA")).Poll();
        // A mouse click is pushed as a move followed by the same press that stands for a touch, so
        // the move is what makes the answer Mouse instead of Touch.
        harness.Push(press switch
        {
            "stick 0.8" => [Stick(0.8f)],
            "touch" => [TouchDown(0, 10, 10)],
            "mouse click" => [InputEvent.MouseMove(new Vector2(10, 10)), TouchDown(0, 10, 10)],
            _ => [Down(press["key ".Length..])],
        }).Poll();
        Assert.Equal(device, harness.Input.LastDevice);
    }

    [Fact]
    public void Stick_drift_and_keys_coming_up_leave_the_device_as_it_was()
    {
        harness.Push(Down("GamepadA")).Poll().Push(Up("GamepadA")).Poll();
        harness.Push(Down("Space")).Poll();
        // A stick at 0.2 would turn the device to Gamepad if drift counted as a press; 0.8 in the
        // table above does count.
        harness.Push(Stick(0.2f)).Push(Up("Space")).Poll();
        Assert.Equal(InputDevice.Keyboard, harness.Input.LastDevice);
    }
}
