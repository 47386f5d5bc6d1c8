/*
 * Pins down how a keyed curve is evaluated, built and refused. A shared volume curve is checked
 * against a decibel table and against the cubic formula written out by hand, so the two tests back
 * each other. The others build small curves, directly or from rows of numbers, to fix the
 * behaviour at the keys, outside them and on bad input.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Animation;

public class AnimationCurveTests
{
    const float Sqrt3 = 1.7320509f;

    static readonly AnimationCurve Volume = new(new CurveKey(0, 0, Sqrt3, Sqrt3), new CurveKey(1, 1, 0, 0));

    /// <summary>The mixer level of a volume setting 0..10: −50 dB at 0 up to 0 dB at 10 through the curve.</summary>
    static float Decibels(int setting) => -50f + 50f * Math.Clamp(Volume.Evaluate(setting / 10f), 0f, 1f);

    /// <summary>
    /// Setting 5 evaluates the curve at 0.5, which gives about 0.7165, and -50 + 50 * 0.7165 rounds
    /// to -14.17.
    /// </summary>
    [Theory]
    [InlineData(0, -50.00)]
    [InlineData(1, -41.59)]
    [InlineData(2, -33.71)]
    [InlineData(3, -26.47)]
    [InlineData(4, -19.93)]
    [InlineData(5, -14.17)]
    [InlineData(6, -9.29)]
    [InlineData(7, -5.34)]
    [InlineData(8, -2.43)]
    [InlineData(9, -0.62)]
    [InlineData(10, 0.00)]
    public void The_volume_curve_gives_the_volume_table(int setting, double decibels) =>
        Assert.Equal(decibels, Math.Round(Decibels(setting), 2));

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Between_two_keys_it_is_the_hermite_cubic_of_their_tangents(float t)
    {
        // The start value 0 and the end slope 0 drop out of the cubic, leaving the start slope's
        // term and the end value's term. At 0.5 they give 0.2165 + 0.5.
        float expected = Sqrt3 * (t * t * t - 2 * t * t + t) + 3 * t * t - 2 * t * t * t;
        Assert.Equal(expected, Volume.Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_are_scaled_by_the_key_interval()
    {
        // Keys two seconds apart with slope 1 at both ends: a straight line, whatever the interval.
        var line = new AnimationCurve(new CurveKey(0, 0, 1, 1), new CurveKey(2, 2, 1, 1));
        Assert.Equal(0.5f, line.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, line.Evaluate(1.5f), 5);
    }

    [Theory]
    [InlineData(-3f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, -1f)]
    [InlineData(9f, -1f)]
    public void Keys_are_hit_exactly_and_end_values_hold_outside(float time, float value)
    {
        // The steep, unequal tangents would show up if a key's value depended on them or if the
        // curve were extended past its ends.
        var curve = new AnimationCurve(new CurveKey(0, 2, 7, 7), new CurveKey(1, 5, -3, 4), new CurveKey(2, -1, 6, 6));
        Assert.Equal(value, curve.Evaluate(time));
    }

    [Fact]
    public void An_empty_curve_is_zero_and_a_single_key_is_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new CurveKey(1, 4, 9, 9)).Evaluate(-2f));
        Assert.Equal(4f, new AnimationCurve(new CurveKey(1, 4, 9, 9)).Evaluate(3f));
    }

    [Fact]
    public void Keys_must_come_in_increasing_time()
    {
        // Equal times are refused as well as falling ones, and a NaN value is refused even for a
        // lone key.
        Assert.Throws<EngineUsageException>(() => new AnimationCurve(new CurveKey(1, 0), new CurveKey(1, 1)));
        Assert.Throws<EngineUsageException>(() => new AnimationCurve(new CurveKey(1, 0), new CurveKey(0, 1)));
        Assert.Throws<EngineUsageException>(() => new AnimationCurve(new CurveKey(0, float.NaN)));
    }

    [Fact]
    public void Rows_of_four_numbers_are_keys_with_their_tangents()
    {
        var curve = AnimationCurve.FromRows([[0, 0, Sqrt3, Sqrt3], [1, 1, 0, 0]]);
        Assert.Equal([new CurveKey(0, 0, Sqrt3, Sqrt3), new CurveKey(1, 1, 0, 0)], curve.Keys);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(0.25f, 0.25f)]
    public void Rows_of_two_numbers_are_straight_lines_between_the_keys(float time, float value)
    {
        // The middle key needs a different slope on each side, 1 before it and -0.5 after it, so
        // 1.5 gives 0.75.
        var ramp = AnimationCurve.FromRows([[0, 0], [1, 1], [2, 0.5f]]);
        Assert.Equal(value, ramp.Evaluate(time), 5);
    }

    [Fact]
    public void Rows_of_another_length_are_refused_with_their_index()
    {
        // Row indexes count from zero: row 0 is valid and row 1 is the one reported.
        var error = Assert.Throws<EngineUsageException>(() => AnimationCurve.FromRows([[0, 0], [1, 1, 0]]));
        Assert.Contains("curve key 1 has 3 numbers", error.Message);
    }
}
