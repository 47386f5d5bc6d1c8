/*
 * Checks the polygons that FillShape computes for partly filled images, in a unit square with (0,
 * 0) at the lower left. The theory data lists expected points as flat x, y pairs; Shape runs the
 * computation and Same compares point by point, so the order of the points counts too. The last
 * test follows the fill settings from an image into the draw list.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

public class FillShapeTests
{
    static Vector2[] Shape(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        // Compute writes into the caller's buffer and returns how many points it used; the range
        // below copies just those.
        var points = new Vector2[FillShape.MaxPoints];
        int count = FillShape.Compute(method, amount, origin, clockwise, points);
        return points[..count];
    }

    static void Same(float[] expected, Vector2[] actual, string @case = "")
    {
        // The count is compared first, so the loop cannot index past the expected pairs.
        Assert.True(expected.Length / 2 == actual.Length, $"{@case}: expected {expected.Length / 2} points, got {actual.Length}");
        for (int i = 0; i < actual.Length; i++)
            Assert.True(Vector2.Distance(new Vector2(expected[2 * i], expected[2 * i + 1]), actual[i]) < 1e-5f,
                $"{@case}: point {i}: expected ({expected[2 * i]}, {expected[2 * i + 1]}), got {actual[i]}");
    }

    /// <summary>
    /// Origin 1 fills from the far side: 0.3 from the right starts at x = 0.7. An amount of 1.5
    /// gives the same polygon as 1, and None gives the full square even at amount 0.
    /// </summary>
    public static TheoryData<FillMethod, float, int, float[]> Straight => new()
    {
        // method, amount, origin, expected corners (lower-left, lower-right, upper-right, upper-left)
        { FillMethod.Horizontal, 0.3f, 0, [0, 0, 0.3f, 0, 0.3f, 1, 0, 1] },
        { FillMethod.Horizontal, 0.3f, 1, [0.7f, 0, 1, 0, 1, 1, 0.7f, 1] },
        { FillMethod.Vertical, 0.25f, 0, [0, 0, 1, 0, 1, 0.25f, 0, 0.25f] },
        { FillMethod.Vertical, 0.25f, 1, [0, 0.75f, 1, 0.75f, 1, 1, 0, 1] },
        { FillMethod.Horizontal, 1.5f, 0, [0, 0, 1, 0, 1, 1, 0, 1] },
        { FillMethod.None, 0f, 0, [0, 0, 1, 0, 1, 1, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Straight))]
    public void Horizontal_and_vertical_fills_show_a_strip_from_their_origin(FillMethod method, float amount, int origin, float[] expected) =>
        Same(expected, Shape(method, amount, origin));

    /// <summary>
    /// Origins 0 to 3 are bottom, right, top and left. A sixteenth is 22.5 degrees, whose tangent
    /// is 0.41421356, so the sweep down from the right ends at y = 0.5 - 0.5 * 0.41421356, about
    /// 0.293. An eighth ends exactly on a corner, which must appear once and not again as the end
    /// point.
    /// </summary>
    public static TheoryData<string, float, int, bool, float[]> Radial => new()
    {
        // The polygon starts at the centre, then the start point on the edge, the corners passed, the end point.
        { "a quarter clockwise from the bottom covers the lower-left quarter", 0.25f, 0, true, [0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 0.5f] },
        { "a quarter counter-clockwise from the bottom covers the lower-right quarter", 0.25f, 0, false, [0.5f, 0.5f, 0.5f, 0, 1, 0, 1, 0.5f] },
        { "an eighth from the top stops at the corner", 0.125f, 2, true, [0.5f, 0.5f, 0.5f, 1, 1, 1] },
        { "half clockwise from the left", 0.5f, 3, true, [0.5f, 0.5f, 0, 0.5f, 0, 1, 1, 1, 1, 0.5f] },
        { "a sixteenth from the right", 0.0625f, 1, true, [0.5f, 0.5f, 1, 0.5f, 1, 0.5f - 0.5f * 0.41421356f] },
        { "full turn from the bottom", 1f, 0, true, [0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 1, 1, 1, 1, 0, 0.5f, 0] },
    };

    [Theory]
    [MemberData(nameof(Radial))]
    public void A_radial_fill_shows_a_sector_swept_from_its_origin(string @case, float amount, int origin, bool clockwise, float[] expected)
        => Same(expected, Shape(FillMethod.Radial360, amount, origin, clockwise), @case);

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void Nothing_shows_at_zero_or_below(FillMethod method)
    {
        Assert.Empty(Shape(method, 0));
        Assert.Empty(Shape(method, -0.5f));
    }

    /// <summary>
    /// A full turn takes seven points: the centre, the start, four corners and the end. A buffer of
    /// four must throw, not cut the shape short.
    /// </summary>
    [Fact]
    public void The_point_buffer_must_hold_the_largest_polygon() =>
        Assert.Throws<EngineUsageException>(() => FillShape.Compute(FillMethod.Radial360, 1, 0, true, new Vector2[4]));

    [Fact]
    public void A_gauge_image_hands_its_fill_to_the_draw_list()
    {
        var ui = new UIScene();
        var canvas = ui.Canvas("HUD");
        var gauge = ui.Image("Clock_full", canvas, Vector2.Zero, new Vector2(128, 128));
        gauge.fillMethod = FillMethod.Radial360;
        gauge.fillOrigin = 2;
        gauge.fillClockwise = false;
        gauge.fillAmount = 1.2f; // a timer may overshoot; the image clamps

        var list = new DrawList();
        DrawListBuilder.Build(ui.Runtime, list);
        var item = Assert.Single(list.Screen.ToArray());

        Assert.Equal((FillMethod.Radial360, 1f, 2, false), (item.FillMethod, item.FillAmount, item.FillOrigin, item.FillClockwise));
        Assert.Null(item.Sprite);
        // The gauge is centred at (960, 540), and half of 128 is 64, which gives (896, 476).
        Assert.Equal(new Vector3(896, 476, 0), item.Corners.BottomLeft);
    }
}
