/*
 * Checks how keys and the analog stick combine into the "Horizontal" axis, using the shipped
 * bindings through InputHarness. A test queues events, polls a frame and then reads the axis, so
 * an expected number belongs to the frame just polled. The smoothed value moves by sensitivity or
 * gravity times the frame time, while the raw value takes the keys' direction at once.
 */
using System.Globalization;
using GutCheck.Engine;
using static GutCheck.Engine.Tests.Input.InputHarness;

namespace GutCheck.Engine.Tests.Input;

public class AxisTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the axis starts at rest in
    /// every one.
    /// </summary>
    readonly InputHarness harness = new();

    /// <summary>
    /// Frames separated by spaces; in each, "D+" presses and "D-" releases a key (comma-separated), "." changes
    /// nothing. Every frame lasts 0.1 s, so sensitivity and gravity of 3 move the axis by 0.3 a frame.
    /// </summary>
    [Theory]
    [InlineData("rise", "D+ . . . .", "0.3 0.6 0.9 1 1")]
    [InlineData("fall after release", "D+ . . . D- . . . .", "0.3 0.6 0.9 1 0.7 0.4 0.1 0 0")]
    [InlineData("fall from the left", "A+ . A- . .", "-0.3 -0.6 -0.3 0 0")]
    [InlineData("reversal snaps to 0, then rises the other way", "D+ . D-,A+ .", "0.3 0.6 -0.3 -0.6")]
    [InlineData("reversal while still falling back", "D+ . . D- A+", "0.3 0.6 0.9 0.6 -0.3")]
    [InlineData("both directions held cancel and fall back", "D+ . A+ .", "0.3 0.6 0.3 0")]
    [InlineData("arrows", "Right+ . Right-,Left+", "0.3 0.6 -0.3")]
    [InlineData("gamepad pad", "GamepadDpadLeft+ .", "-0.3 -0.6")]
    [InlineData("a second key of the same side changes nothing", "D+ Right+ D- Right-", "0.3 0.6 0.9 0.6")]
    public void Keys_ease_the_axis_toward_the_pressed_direction(string why, string frames, string expected)
    {
        // The label is there to name the case in the test output; the discard counts as a use of
        // the parameter.
        _ = why;
        var values = expected.Split(' ');
        var steps = frames.Split(' ');
        // Without this check, surplus expected values would go unnoticed, because the loop runs
        // over the steps.
        Assert.Equal(values.Length, steps.Length);
        // In "D+ . D-,A+ ." the axis stands at 0.6 when A replaces D. It snaps to 0 and moves 0.3
        // the other way within the same poll, giving -0.3 where plain easing would give 0.3.
        for (int i = 0; i < steps.Length; i++)
        {
            PushActions(steps[i]);
            harness.Poll();
            // Repeated float steps of 0.3 don't add up exactly, hence five decimals; the invariant
            // culture keeps "0.3" readable where the decimal sign is a comma.
            Assert.Equal(float.Parse(values[i], CultureInfo.InvariantCulture), harness.Input.GetAxis("Horizontal"), 5);
        }
    }

    [Fact]
    public void Raw_axis_follows_the_keys_at_once()
    {
        string[] steps = ["D+", ".", "A+", "A-", "D-", "A+"];
        // D gives 1, adding A cancels it to 0, letting A go returns to 1 because D is still held,
        // and A alone gives -1.
        float[] raw = [1, 1, 0, 1, 0, -1];
        for (int i = 0; i < steps.Length; i++)
        {
            PushActions(steps[i]);
            harness.Poll();
            Assert.Equal(raw[i], harness.Input.GetAxisRaw("Horizontal"));
        }
    }

    [Fact]
    public void Smoothing_runs_on_the_frame_time_it_is_given()
    {
        harness.Push(Down("D")).Poll(0.05f);
        Assert.Equal(0.15f, harness.Input.GetAxis("Horizontal"), 5);
        // D is still held, but a frame of zero length moves the axis by 3 * 0 and leaves it where
        // it was.
        harness.Poll(0f);
        Assert.Equal(0.15f, harness.Input.GetAxis("Horizontal"), 5);
    }

    [Theory]
    [InlineData("passes through unsmoothed", 0.5f, "", 0.5f, 0.5f)]
    [InlineData("inside the dead zone reads 0", 0.0005f, "", 0f, 0f)]
    [InlineData("at the dead zone counts", -0.001f, "", -0.001f, -0.001f)]
    [InlineData("the smoothed key is farther from 0", -0.2f, "D", 0.3f, 1f)]
    [InlineData("the stick is farther from 0", -0.4f, "D", -0.4f, 1f)]
    [InlineData("a full stick against a key: the raw tie goes to the key", 1f, "A", 1f, -1f)]
    [InlineData("values beyond the range are clamped", -1.5f, "", -1f, -1f)]
    public void Stick_and_keys_give_whichever_is_farther_from_zero(string why, float stick, string key, float axis, float raw)
    {
        _ = why;
        harness.Push(Stick(stick));
        if (key.Length > 0) harness.Push(Down(key));
        harness.Poll();
        // After one frame a held D is at 0.3 smoothed but 1 raw. A stick at -0.4 therefore wins
        // here, being farther from 0, and loses in the raw reading below.
        Assert.Equal(axis, harness.Input.GetAxis("Horizontal"), 5);
        Assert.Equal(raw, harness.Input.GetAxisRaw("Horizontal"), 5);
    }

    [Fact]
    public void Stick_keeps_its_value_until_it_reports_another()
    {
        // The stick reports once and three frames follow, so the last two read a value that no new
        // event supplied.
        harness.Push(Stick(0.7f)).Poll(3);
        Assert.Equal(0.7f, harness.Input.GetAxis("Horizontal"));
        harness.Push(Stick(0)).Poll();
        Assert.Equal(0f, harness.Input.GetAxis("Horizontal"));
    }

    void PushActions(string step)
    {
        if (step == ".") return;
        foreach (var action in step.Split(','))
        {
            // The last character is the action and the rest is the key name, so "D-,A+" becomes a
            // release of D and a press of A, both seen by the next poll.
            string key = action[..^1];
            harness.Push(action[^1] == '+' ? Down(key) : Up(key));
        }
    }
}
