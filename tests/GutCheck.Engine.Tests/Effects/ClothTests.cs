/*
 * Steps a Cloth through runtime.Effects and checks where its grid points end up in world space.
 * The constructor places the flag so that its 5 × 5 points run from x 9 to 11 and from y 6 down to
 * 4, and the expected positions follow from that. Row 0 is pinned to the object; the rows below it
 * move under gravity and the external acceleration.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Effects;

public class ClothTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly SceneObject flag;
    readonly Cloth cloth;

    public ClothTests()
    {
        flag = runtime.CreateObject("Flag");
        flag.Transform.Position = new Vector3(10, 5, 1);
        flag.Transform.LocalScale = new Vector3(2, 2, 1);
        cloth = flag.AddBehaviour<Cloth>();   // 5 × 5 over one local unit, centred: two world units across
    }

    /// <summary>
    /// Runs whole frames until the time is reached, so Simulate(Engine.Frame) makes exactly one
    /// step.
    /// </summary>
    void Simulate(float seconds)
    {
        for (float t = 0; t < seconds; t += Engine.Frame) runtime.Effects.Step(Engine.Frame);
    }

    [Fact]
    public void The_grid_starts_at_rest_over_the_rectangle()
    {
        Assert.Equal(25, cloth.Points.Length);
        Assert.Equal(new Vector3(9, 6, 1), cloth.PointAt(0, 0));     // top-left
        Assert.Equal(new Vector3(11, 4, 1), cloth.PointAt(4, 4));    // bottom-right
        Assert.Equal(new Vector2(0, 1), cloth.UvAt(0, 0));
        Assert.Equal(new Vector2(1, 0), cloth.UvAt(4, 4));
    }

    [Fact]
    public void The_pinned_row_stays_and_follows_the_object()
    {
        cloth.externalAcceleration = new Vector3(30, 0, 0);
        Simulate(1);
        // Two world units over four gaps put the columns 0.5 apart. The comparison is exact:
        // pinned points may not drift at all.
        for (int c = 0; c < 5; c++) Assert.Equal(new Vector3(9 + 0.5f * c, 6, 1), cloth.PointAt(c, 0));

        flag.Transform.Position += new Vector3(1, 0, 0);
        // The move shows in the points only after a step has carried the pinned row along.
        Simulate(Engine.Frame);

        Assert.Equal(new Vector3(10, 6, 1), cloth.PointAt(0, 0));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void An_external_acceleration_pushes_the_free_rows_sideways(float wind)
    {
        cloth.externalAcceleration = new Vector3(wind, 0, 0);
        Simulate(0.5f);

        // Starts at row 1 because the pinned row cannot swing. Column 2 is the middle one and
        // rests at x = 10.
        for (int r = 1; r < 5; r++)
            Assert.True(Math.Sign(cloth.PointAt(2, r).X - 10) == Math.Sign(wind), $"row {r} sits at x = {cloth.PointAt(2, r).X}");
        Assert.True(Math.Abs(cloth.PointAt(2, 4).X - 10) > Math.Abs(cloth.PointAt(2, 1).X - 10), "the lowest row swings furthest");
    }

    [Fact]
    public void Neighbours_keep_close_to_their_rest_distance()
    {
        cloth.externalAcceleration = new Vector3(50, 0, 0);
        Simulate(2);

        float length = Vector3.Distance(cloth.PointAt(2, 3), cloth.PointAt(2, 4));
        Assert.InRange(length, 0.4f, 0.6f);   // 0.5 at rest
    }

    [Fact]
    public void Hanging_under_gravity_alone_it_stays_straight()
    {
        Simulate(1);
        Assert.Equal(10f, cloth.PointAt(2, 4).X, 3);
        // The bottom row rests at y = 4; it may sag below that but not rise, apart from a small
        // tolerance.
        Assert.True(cloth.PointAt(2, 4).Y <= 4.01f);
    }

    [Fact]
    public void While_the_game_is_paused_it_does_not_move()
    {
        cloth.externalAcceleration = new Vector3(30, 0, 0);
        // The wind is already set, so only the zero-length step keeps the corner at its rest
        // position.
        runtime.Effects.Step(0f);
        Assert.Equal(new Vector3(11, 4, 1), cloth.PointAt(4, 4));
    }

    [Fact]
    public void A_grid_smaller_than_two_by_two_is_misuse()
    {
        // Setting the field raises nothing; the size is checked when the effects are next stepped.
        cloth.rows = 1;
        Assert.Throws<EngineUsageException>(() => runtime.Effects.Step(Engine.Frame));
    }
}
