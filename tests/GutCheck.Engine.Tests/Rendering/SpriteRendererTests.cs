/*
 * Checks the geometry a SpriteRenderer reports: world corners, local centre, drawn size, bounds
 * and slice fractions. The Renderer helper places a sprite with a given position and scale, and
 * tests then set flipping or the draw mode and compare the results, which must follow each change
 * without a step. The slice test needs no scene, since SliceFractions works from a sprite and a
 * size alone.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    SpriteRenderer Renderer(Sprite sprite, Vector3 position, Vector3 scale)
    {
        var obj = runtime.CreateObject("Sprite");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj.With<SpriteRenderer>(r => r.sprite = sprite);
    }

    /// <summary>
    /// Corners follow the texture, not the screen, so a mirrored sprite has its bottom-left to the
    /// right of its top-right. In the scaled case 2 x 1 units become 4 x 3, giving x from 8 to 12
    /// and y from 5 to 8. flipX moves the local centre to -1, but a negative scale leaves it at 1,
    /// since the transform does that mirroring.
    /// </summary>
    public static TheoryData<string, Vector2, bool, Vector3, Vector3, Vector3, Vector3> Simple => new()
    {
        // case, pivot, flipX, scale; then where the texture's bottom-left and top-right corners land, and the local centre (z unused)
        { "centre pivot", new(0.5f, 0.5f), false, Vector3.One, new(9, 4.5f, 2), new(11, 5.5f, 2), Vector3.Zero },
        { "bottom pivot stands on the position", new(0.5f, 0), false, Vector3.One, new(9, 5, 2), new(11, 6, 2), new(0, 0.5f, 0) },
        { "scaled", new(0.5f, 0), false, new(2, 3, 1), new(8, 5, 2), new(12, 8, 2), new(0, 0.5f, 0) },
        { "mirrored about the position", new(0, 0), true, Vector3.One, new(10, 5, 2), new(8, 6, 2), new(-1, 0.5f, 0) },
        { "negative scale mirrors the same way", new(0, 0), false, new(-1, 1, 1), new(10, 5, 2), new(8, 6, 2), new(1, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Simple))]
    public void Simple_sprites_cover_their_world_size_around_the_pivot(string @case, Vector2 pivot, bool flip, Vector3 scale,
        Vector3 bottomLeft, Vector3 topRight, Vector3 localCenter)
    {
        // 200 x 100 pixels at 100 per unit: 2 x 1 units.
        var renderer = Renderer(new Sprite(@case, new Vector2(200, 100), pivot: pivot), new Vector3(10, 5, 2), scale);
        renderer.flipX = flip;

        Near(bottomLeft, renderer.WorldCorners.BottomLeft);
        Near(topRight, renderer.WorldCorners.TopRight);
        Near(new Vector2(localCenter.X, localCenter.Y), renderer.LocalCenter);
        // The drawn size is local, so it stays 2 x 1 even in the scaled cases.
        Near(new Vector2(2, 1), renderer.DrawnSize);
    }

    [Fact]
    public void World_bounds_enclose_a_mirrored_sprite_and_fit_a_box_volume()
    {
        var renderer = Renderer(new Sprite("s", new Vector2(200, 100), pivot: Vector2.Zero), new Vector3(10, 5, 0), new Vector3(2, 2, 1));
        renderer.flipX = true;

        // Scaled by 2 the sprite is 4 x 2, and flipped about x = 10 it covers 6 to 10.
        Assert.Equal(new Rect(6, 5, 4, 2), renderer.WorldBounds);

        var volume = renderer.SceneObject.With<BoxVolume>();
        // Centre and size are passed in local units and the volume applies the scale: (-1, 0.5) *
        // 2 + (10, 5) = (8, 6).
        volume.FitTo(renderer.LocalCenter, renderer.DrawnSize);
        Near(new Vector3(8, 6, 0), volume.WorldCenter);
        Near(new Vector3(4, 2, 1), volume.WorldSize);
    }

    [Fact]
    public void A_sliced_sprite_is_drawn_at_its_size_not_the_sprite_size()
    {
        var renderer = Renderer(new Sprite("cloud", new Vector2(100, 100), border: new SliceBorder(20, 20, 20, 20)), new Vector3(0, 0, 0), Vector3.One);
        renderer.drawMode = SpriteDrawMode.Sliced;
        renderer.size = new Vector2(3.8f, 2.5f);

        Near(new Vector2(3.8f, 2.5f), renderer.DrawnSize);
        Near(new Vector3(-1.9f, -1.25f, 0), renderer.WorldCorners.BottomLeft);
        Near(new Vector3(1.9f, 1.25f, 0), renderer.WorldCorners.TopRight);

        // Simple mode goes back to the sprite's own 100 pixels, or 1 unit, and ignores the size
        // still set.
        renderer.drawMode = SpriteDrawMode.Simple;
        Near(Vector2.One, renderer.DrawnSize);
    }

    /// <summary>
    /// When borders fit, each is its units over the drawn size: 30 pixels on a width of 2 give 0.3
    /// / 2 = 0.15. In the narrow case 0.6 + 0.2 units exceed the 0.4 drawn, so left and right share
    /// the width 60 to 20, as 0.75 and 0.25, while the vertical fractions stay at 0.1.
    /// </summary>
    public static TheoryData<string, SliceBorder, Vector2, SliceBorder> Slices => new()
    {
        // case, border in pixels (100 per unit), drawn size in units, expected fractions of the quad
        { "borders fit", new(20, 10, 30, 40), new(2, 1), new(0.1f, 0.1f, 0.15f, 0.4f) },
        { "too narrow: left and right shrink until they meet", new(60, 10, 20, 10), new(0.4f, 1), new(0.75f, 0.1f, 0.25f, 0.1f) },
        { "exactly the borders", new(50, 50, 50, 50), new(1, 1), new(0.5f, 0.5f, 0.5f, 0.5f) },
        { "no border stretches the whole sprite", new(0, 0, 0, 0), new(3, 3), new(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void Slice_lines_keep_the_border_size_in_world_units(string @case, SliceBorder border, Vector2 drawn, SliceBorder expected)
    {
        var sprite = new Sprite(@case, new Vector2(120, 120), border: border);

        var fractions = SpriteRenderer.SliceFractions(sprite, drawn);

        Assert.Equal(expected.Left, fractions.Left, 4);
        Assert.Equal(expected.Bottom, fractions.Bottom, 4);
        Assert.Equal(expected.Right, fractions.Right, 4);
        Assert.Equal(expected.Top, fractions.Top, 4);
    }
}
