/*
 * Drives CustomJoystick with scripted touches through the runtime's input, on a small canvas
 * holding a touch area, a base and a handle. Finger only queues an event, and the joystick reacts
 * when world.Step runs the next frame, so a test pushes events, steps, then reads Axis, FingerId
 * and IsVisible. The first finger down owns the stick and brings the base to its position; later
 * positions of that finger are measured from there.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Player;

public class JoystickTests : IDisposable
{
    readonly GameWorld world = new();
    readonly InputEventQueue input = new();
    readonly CustomJoystick joystick;

    /// <summary>
    /// Lies inside the touch area, and becomes the base's centre once a finger lands there.
    /// </summary>
    static readonly Vector2 Down = new(300, 300);

    public JoystickTests()
    {
        // Replaces the runtime's input source, so the touches come only from this queue.
        world.Runtime.Input.Source = input;
        var ui = new UiBuilder(world.Runtime);
        var canvas = ui.Canvas();
        var area = ui.Element("TouchArea", canvas, new Vector2(-480, 0), new Vector2(960, 1080));
        var background = ui.Element("Base", canvas, size: new Vector2(200, 200));
        // A child of the base, so it travels along when the base moves to the finger.
        var handle = ui.Element("Handle", background, size: new Vector2(80, 80));
        joystick = area.AddBehaviourInactive<CustomJoystick>(j =>
        {
            j.background = background.GetBehaviour<UIImage>();
            j.handle = handle.GetBehaviour<UIImage>();
            // The distance in pixels that gives full deflection: a 50 pixel drag reads as 0.5.
            j.pixelSize = 100;
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    void Finger(InputEventKind kind, Vector2 at, int finger = 0) =>
        input.Push(new InputEvent(kind, "", finger, at, 0));

    [Fact]
    public void At_rest_it_is_hidden_with_no_finger()
    {
        Assert.False(joystick.IsVisible);
        Assert.Equal(-1, joystick.FingerId);
        Assert.Equal(Vector2.Zero, joystick.Axis);
    }

    /// <summary>
    /// A drag beyond the radius keeps its direction: (150, 150) is about 212 long, is cut to 100,
    /// and gives 0.7071 on both axes. With lockVertical, x stays 0.7071 instead of rising to 1, so
    /// the cut comes before y is dropped.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, false, 1f, 0f)]
    [InlineData(50f, 0f, false, 0.5f, 0f)]
    [InlineData(-300f, 0f, false, -1f, 0f)]
    [InlineData(150f, 150f, false, 0.70710677f, 0.70710677f)]
    [InlineData(150f, 150f, true, 0.70710677f, 0f)]
    public void Dragging_deflects_the_handle_within_its_radius(float dx, float dy, bool lockVertical, float x, float y)
    {
        joystick.lockVertical = lockVertical;
        Finger(InputEventKind.TouchDown, Down, finger: 3);
        world.Step();
        Assert.True(joystick.IsVisible);
        Assert.Equal(3, joystick.FingerId);
        Assert.Equal(new Vector3(Down, 0), joystick.background!.Transform.Position);

        Finger(InputEventKind.TouchMove, Down + new Vector2(dx, dy), finger: 3);
        world.Step();
        Assert.Equal(x, joystick.Axis.X, 4);
        Assert.Equal(y, joystick.Axis.Y, 4);
        // The small margin allows for float rounding at full deflection.
        Assert.True(joystick.Axis.Length() <= 1.0001f);
    }

    [Fact]
    public void Lifting_the_finger_resets_in_the_frame_it_is_seen_and_a_second_finger_is_ignored()
    {
        Finger(InputEventKind.TouchDown, Down, finger: 0);
        world.Step();
        Finger(InputEventKind.TouchDown, Down + new Vector2(100, 0), finger: 1);
        Finger(InputEventKind.TouchMove, Down + new Vector2(50, 0), finger: 0);
        world.Step();
        Assert.Equal(0, joystick.FingerId);
        // Finger 1 is 100 pixels away and would give 1, so 0.5 shows that the stick still follows
        // finger 0.
        Assert.Equal(0.5f, joystick.Axis.X, 4);

        Finger(InputEventKind.TouchUp, Down + new Vector2(50, 0), finger: 0);
        world.Step();
        Assert.Equal(Vector2.Zero, joystick.Axis);
        Assert.False(joystick.IsVisible);
    }

    [Fact]
    public void A_second_finger_on_the_free_area_neither_moves_the_base_nor_takes_the_stick()
    {
        Finger(InputEventKind.TouchDown, Down, finger: 0);
        world.Step();
        Finger(InputEventKind.TouchDown, Down + new Vector2(300, 300), finger: 1);
        Finger(InputEventKind.TouchMove, Down + new Vector2(50, 0), finger: 0);
        world.Step();
        // A further frame without events, to catch a base that would move only after the second
        // finger's first frame.
        world.Step();

        Assert.Equal(0, joystick.FingerId);
        Assert.Equal(new Vector3(Down, 0), joystick.background!.Transform.Position);
        Assert.Equal(0.5f, joystick.Axis.X, 4);
    }

    [Fact]
    public void A_finger_that_went_away_unseen_releases_the_stick()
    {
        Finger(InputEventKind.TouchDown, Down, finger: 0);
        world.Step();
        Finger(InputEventKind.TouchMove, Down + new Vector2(50, 0), finger: 0);
        world.Step();
        // Lifted while the stick was switched off, so it never sees the finger end.
        joystick.enabled = false;
        Finger(InputEventKind.TouchUp, Down + new Vector2(50, 0), finger: 0);
        // Two frames let the touch end and drop out of the input before the stick is switched on
        // again.
        world.Step(2);
        joystick.enabled = true;
        // The stick gets no lift event for its finger now, so it must release by noticing that the
        // finger is gone.
        world.Step();

        Assert.Equal(-1, joystick.FingerId);
        Assert.False(joystick.IsVisible);
        Assert.Equal(Vector2.Zero, joystick.Axis);
    }
}
