/*
 * Checks the input source that converts pointer positions between the real screen and one 1080
 * pixels high. It wraps a queue and reads the screen's size, and a flag sets the direction: to
 * reference pixels or back from them. Events come out in the order they were pushed.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>Scripts store pointer positions for a 1080-pixel-high screen, so they replay the same at any window size.</summary>
public class ReferencePixelsTests
{
    [Theory]
    [InlineData(true, 640, 360, 960, 540)]
    [InlineData(false, 960, 540, 640, 360)]
    public void Pointer_positions_scale_with_the_screen_height(bool toReference, float x, float y, float expectedX, float expectedY)
    {
        var screen = new ScreenInfo();
        // 1080 / 720 is 1.5, so 640, 360 becomes 960, 540 towards the reference, and the other
        // direction divides by the same factor.
        screen.Resize(1280, 720);
        var queue = new InputEventQueue();
        queue.Push(InputEvent.TouchDown(0, new Vector2(x, y)));
        queue.Push(InputEvent.MouseMove(new Vector2(x, y)));
        var source = new ReferencePixels(queue, screen, toReference);

        Assert.True(source.TryRead(1, out var touch));
        Assert.True(source.TryRead(1, out var hover));
        Assert.Equal(new Vector2(expectedX, expectedY), touch.Position);
        Assert.Equal(new Vector2(expectedX, expectedY), hover.Position);
    }

    [Fact]
    public void Keys_and_sticks_pass_unchanged()
    {
        var screen = new ScreenInfo();
        screen.Resize(1280, 720);
        var queue = new InputEventQueue();
        queue.Push(InputEvent.KeyDown("Space"));
        // If it were scaled like a position, -0.5 would come out as -0.75.
        queue.Push(InputEvent.Analog("GamepadStickX", -0.5f));
        var source = new ReferencePixels(queue, screen, toReference: true);

        Assert.True(source.TryRead(1, out var key));
        Assert.True(source.TryRead(1, out var stick));
        Assert.Equal(InputEvent.KeyDown("Space"), key);
        Assert.Equal(InputEvent.Analog("GamepadStickX", -0.5f), stick);
        // Two events in, two out: the wrapper adds none of its own.
        Assert.False(source.TryRead(1, out _));
    }
}
