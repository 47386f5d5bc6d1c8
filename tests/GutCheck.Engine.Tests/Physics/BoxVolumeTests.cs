/*
 * Checks how a BoxVolume's local centre and size become a world box, and how FitTo changes them.
 * The first test sets up a parent and a child with the given scales and angle, then compares
 * WorldCenter and WorldSize. The others check that fitting leaves depth alone and that a bad size
 * is refused without changing the volume.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Physics;

public class BoxVolumeTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    /// <summary>
    /// For "mirrored", the centre is 1 + 1 · (−1.5) = −0.5, and the size is 2 · 1.5 = 3 because
    /// size takes the scale without its sign. For "rotated parent", the turn moves the object from
    /// (1, 0) to (0, 1), then the centre adds an unturned (1 · 2, 0), giving (2, 1).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3, Vector3, Vector3> WorldBoxes => new()
    {
        // case, parent scale, local scale, parent angle, centre, size, world centre, world size; the object sits at local (1, 0, 0)
        { "unscaled", Vector3.One, Vector3.One, 0, Vector3.Zero, Vector3.One, new(1, 0, 0), Vector3.One },
        { "scaled", Vector3.One, new(2, 3, 1), 0, new(0.5f, 0.5f, 0), new(1, 2, 1), new(2, 1.5f, 0), new(2, 6, 1) },
        { "mirrored", Vector3.One, new(-1.5f, 1.5f, 1.5f), 0, new(1, 0, 0), new(2, 1, 2), new(-0.5f, 0, 0), new(3, 1.5f, 3) },
        { "scaled parent", new(2, 2, 1), new(-1, 1, 1), 0, new(0.5f, 0.5f, 0), Vector3.One, new(1, 1, 0), new(2, 2, 1) },
        // The parent's rotation places the object, but the box itself never turns.
        { "rotated parent", Vector3.One, new(2, 1, 1), 90, new(1, 0, 0), new(1, 2, 1), new(2, 1, 0), new(2, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(WorldBoxes))]
    public void World_box_follows_position_and_world_scale_but_not_rotation(string @case, Vector3 parentScale,
        Vector3 localScale, float parentAngle, Vector3 center, Vector3 size, Vector3 worldCenter, Vector3 worldSize)
    {
        var parent = runtime.CreateObject("Parent");
        parent.Transform.LocalScale = parentScale;
        parent.Transform.LocalAngle = parentAngle;
        var obj = runtime.CreateObject(@case);
        // With keepWorld off, and the local values set afterwards, the child's place and scale are
        // taken relative to the parent; the expected values depend on it.
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);
        obj.Transform.LocalScale = localScale;
        var volume = obj.With<BoxVolume>(v => { v.center = center; v.size = size; });

        // Near allows for rounding, which a quarter turn brings in.
        Near(worldCenter, volume.WorldCenter);
        Near(worldSize, volume.WorldSize);
    }

    [Fact]
    public void Fitting_sets_centre_and_size_in_x_and_y_and_keeps_depth()
    {
        var volume = runtime.CreateObject("Rat").With<BoxVolume>(v => { v.center = new Vector3(0, 0, 5); v.size = new Vector3(1, 1, 2); });

        // Vector2 has no z, so the centre's 5 and the size's 2 must survive.
        volume.FitTo(new Vector2(0.25f, 0.5f), new Vector2(1.5f, 0.75f));

        Assert.Equal(new Vector3(0.25f, 0.5f, 5), volume.center);
        Assert.Equal(new Vector3(1.5f, 0.75f, 2), volume.size);
    }

    /// <summary>
    /// NaN is not less than zero, so a plain test for negative sizes would let it through; it needs
    /// its own case.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -0.01f)]
    [InlineData(float.NaN, 1f)]
    public void Fitting_to_a_negative_or_undefined_size_is_refused(float width, float height)
    {
        var volume = runtime.CreateObject("A").With<BoxVolume>();

        Assert.Throws<EngineUsageException>(() => volume.FitTo(Vector2.Zero, new Vector2(width, height)));
        // The size is still the default of one, so the refusal comes before that field is written.
        Assert.Equal(Vector3.One, volume.size);
    }
}
