/*
 * Checks how polled input turns queued finger events into the touches of a frame. Events wait in
 * the harness after Push, and Poll runs one frame over them; both return the harness, so a test
 * can chain several frames. Touches() then flattens that frame into one string, so a single
 * comparison covers finger, phase, position, delta and order. The later tests cover the left mouse
 * button that finger 0 drives, and the allocations of steady polling.
 */
using System.Numerics;
using GutCheck.Engine;
using static GutCheck.Engine.Tests.Input.InputHarness;

namespace GutCheck.Engine.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no finger stays down from one
    /// test to the next.
    /// </summary>
    readonly InputHarness harness = new();

    InputSystem Input => harness.Input;

    /// <summary>The touches of the current frame as "id:Phase@x,y~dx,dy", in index order.</summary>
    string Touches()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}~{t.DeltaPosition.X},{t.DeltaPosition.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_touch_goes_through_its_phases_with_positions_and_deltas()
    {
        harness.Push(TouchDown(1, 100, 50)).Poll();
        Assert.Equal("1:Began@100,50~0,0", Touches());

        harness.Poll();
        Assert.Equal("1:Stationary@100,50~0,0", Touches());

        // Two moves in one poll merge into one: the delta runs from the last frame's 100,50 to the
        // final 130,40, which gives 30,-10.
        harness.Push(TouchMove(1, 110, 50), TouchMove(1, 130, 40)).Poll();
        Assert.Equal("1:Moved@130,40~30,-10", Touches());

        // A move event to the position the finger already has counts as Stationary, not Moved.
        harness.Push(TouchMove(1, 130, 40)).Poll();
        Assert.Equal("1:Stationary@130,40~0,0", Touches());

        harness.Push(TouchUp(1, 135, 40)).Poll();
        Assert.Equal("1:Ended@135,40~5,0", Touches());

        harness.Poll();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_cancelled_touch_reports_canceled_once_and_is_gone()
    {
        harness.Push(TouchDown(2, 10, 10)).Poll().Push(InputEvent.TouchCancel(2, new(10, 10))).Poll();
        Assert.Equal("2:Canceled@10,10~0,0", Touches());
        harness.Poll();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_tap_that_begins_and_ends_between_two_polls_is_not_lost()
    {
        // A frame shows one phase per finger, so the lift waits for the next poll and Began is
        // seen first.
        harness.Push(TouchDown(0, 40, 60), TouchUp(0, 40, 60)).Poll();
        Assert.Equal("0:Began@40,60~0,0", Touches());
        Assert.True(Input.AnyKeyDown);

        harness.Poll();
        Assert.Equal("0:Ended@40,60~0,0", Touches());

        harness.Poll();
        Assert.Equal("", Touches());
    }

    [Fact]
    public void A_drag_within_one_poll_begins_where_the_finger_is_now_and_ends_in_the_next_frame()
    {
        // The move is folded into the beginning, so Began is at 30,0 with no delta; the held-back
        // lift then gives 50 - 30 = 20.
        harness.Push(TouchDown(4, 0, 0), TouchMove(4, 30, 0), TouchUp(4, 50, 0)).Poll();
        Assert.Equal("4:Began@30,0~0,0", Touches());
        harness.Poll();
        Assert.Equal("4:Ended@50,0~20,0", Touches());
    }

    [Fact]
    public void Lifting_and_touching_again_with_the_same_finger_between_polls_shows_both()
    {
        harness.Push(TouchDown(5, 1, 1)).Poll();
        // The lift ends the first touch in this frame; the second down and up then take one frame
        // each, although nothing more is pushed.
        harness.Push(TouchUp(5, 1, 1), TouchDown(5, 9, 9), TouchUp(5, 9, 9)).Poll();
        Assert.Equal("5:Ended@1,1~0,0", Touches());
        harness.Poll();
        Assert.Equal("5:Began@9,9~0,0", Touches());
        harness.Poll();
        Assert.Equal("5:Ended@9,9~0,0", Touches());
        harness.Poll();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Touches_keep_the_order_they_began_in_while_others_come_and_go()
    {
        // Finger 7 begins before 3, so the expected order tells order of beginning apart from
        // order of id.
        harness.Push(TouchDown(7, 1, 1), TouchDown(3, 2, 2)).Poll().Push(TouchDown(9, 3, 3)).Poll();
        Assert.Equal([7, 3, 9], Ids());

        // A lifted finger keeps its index for the frame that reports Ended; the next poll removes
        // it and the others move down.
        harness.Push(TouchUp(7, 1, 1)).Poll();
        Assert.Equal([7, 3, 9], Ids());
        harness.Poll();
        Assert.Equal([3, 9], Ids());

        // A finger that the system reports again while it is down only moves.
        harness.Push(TouchDown(3, 8, 8)).Poll();
        Assert.Equal("3:Moved@8,8~6,6 9:Stationary@3,3~0,0", Touches());
    }

    [Fact]
    public void Events_of_fingers_that_are_not_down_are_dropped()
    {
        harness.Push(TouchMove(6, 1, 1), TouchUp(6, 1, 1)).Poll();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void Reading_a_touch_that_is_not_there_throws()
    {
        // With one touch the only valid index is 0. The 1 passed below is an index past the end,
        // although a finger with id 1 is down.
        harness.Push(TouchDown(1, 0, 0)).Poll();
        Assert.Throws<EngineUsageException>(() => Input.GetTouch(1));
        Assert.Throws<EngineUsageException>(() => Input.GetTouch(-1));
    }

    [Fact]
    public void The_left_mouse_button_is_finger_zero()
    {
        // A mouse move sets the position without pressing the button.
        harness.Push(InputEvent.MouseMove(new(5, 6))).Poll();
        Assert.Equal(new Vector2(5, 6), Input.MousePosition);
        Assert.False(Input.GetMouseButton(0));

        harness.Push(TouchDown(0, 7, 8)).Poll();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(7, 8), Input.MousePosition);
        Assert.Equal("0:Began@7,8~0,0", Touches());

        harness.Push(TouchMove(0, 9, 8)).Poll();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(9, 8), Input.MousePosition);

        harness.Push(TouchUp(0, 9, 9)).Poll();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));

        // The position outlives the touch: it stays at the point of release, 9,9.
        harness.Poll();
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(9, 9), Input.MousePosition);
    }

    [Fact]
    public void Other_mouse_buttons_are_not_tracked()
    {
        Assert.Throws<EngineUsageException>(() => Input.GetMouseButton(1));
        Assert.Throws<EngineUsageException>(() => Input.GetMouseButtonDown(2));
    }

    [Fact]
    public void Steady_polling_allocates_nothing()
    {
        // The script lifts neither finger, so both touches are still there at the end, and the
        // measured frames do have touches to read.
        var script = InputScript.Parse("1 key D down\n1 touch 1 down 5 5\n1 analog GamepadStickX 0.2\n2 touch 0 down 1 1\n", "steady");
        var input = new InputSystem(ShippedContent.Bindings) { Source = new ScriptedInputSource(script) };
        void Frame()
        {
            input.Poll(0.016f);
            _ = input.GetAxis("Horizontal") + input.GetAxisRaw("Horizontal");
            _ = input.GetButton("Jump") | input.GetButtonDown("Cancel") | input.GetButtonUp("Jump") | input.AnyKeyDown;
            for (int i = 0; i < input.TouchCount; i++) _ = input.GetTouch(i);
            _ = input.GetMouseButton(0);
        }
        // Warm-up frames, so that one-time allocations are over before the measuring starts.
        for (int i = 0; i < 100; i++) Frame();

        Assert.Equal(0, Allocations.SteadyBytes(Frame, times: 1000));
        Assert.Equal(2, input.TouchCount);
    }

    int[] Ids()
    {
        var ids = new int[Input.TouchCount];
        for (int i = 0; i < ids.Length; i++) ids[i] = Input.GetTouch(i).FingerId;
        return ids;
    }
}
