using System.Numerics;

namespace GutCheck.Desktop.Tests;

/// <summary>How large a sprite is rasterised: sharp for the size it is drawn at, a large one no larger than this screen needs.</summary>
public class SpriteSizingTests
{
    [Theory]
    [InlineData(720, 720 / 1080f)]
    [InlineData(1080, 1f)]
    [InlineData(2160, 1f)] // never larger than the sprites' own 1080p size
    [InlineData(721, 900 / 1080f)] // rounded up to the next step, never down
    [InlineData(900, 900 / 1080f)]
    [InlineData(1, 180 / 1080f)]
    [InlineData(0, 180 / 1080f)] // a minimised window still gets a size
    public void A_picture_height_gives_its_step_of_the_1080p_size(int pictureHeight, float expected)
    {
        Assert.Equal(expected, SpriteAtlas.ScreenFactor(pictureHeight), 5);
    }

    public static TheoryData<float, float, float, float, int, int, bool> Sizes => new()
    {
        // sprite pixel size, drawn scale at 1080p, screen factor: raster size, whether it is large
        { 1920, 1080, 1f, 1f, 1920, 1080, true },
        { 1920, 1080, 1f, 720 / 1080f, 1280, 720, true }, // a full-screen picture on a 720-pixel screen
        { 3000, 1500, 2f, 1f, 4096, 2048, true }, // no edge over 4096, the shape kept
        { 3000, 1500, 2f, 0.5f, 2048, 1024, true },
        { 510, 100, 1f, 0.5f, 510, 100, false }, // 512 with its frame: still small, so it stays at its own size
        { 511, 100, 1f, 0.5f, 256, 50, true },
        { 300, 100, 2f, 0.5f, 300, 100, true }, // large because of the scale it is drawn at
        { 100, 50, 0.02f, 1f, 100, 50, false }, // first drawn tiny (popping in): still its own size, so it stays sharp
        { 100, 50, 0.02f, 0.5f, 100, 50, false }, // small sprites do not follow the screen
        { 100, 50, 1.2f, 1f, 150, 75, false }, // scales go up in halves
        { 100, 50, 1.04f, 1f, 100, 50, false }, // drawn a few percent larger than a half: that half
        { 100, 50, 1.06f, 1f, 150, 75, false },
        { 100, 50, 9f, 1f, 400, 200, false }, // at most four times its own size
        { 0.2f, 0.2f, 1f, 1f, 1, 1, false }, // at least a pixel
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_sprite_is_rasterised_at_its_drawn_scale_and_a_large_one_at_the_screen_step(float width, float height, float scale,
        float factor, int expectedWidth, int expectedHeight, bool large)
    {
        Assert.Equal((expectedWidth, expectedHeight, large), SpriteAtlas.RasterSize(new Vector2(width, height), scale, factor, new Vector2(7680, 4320)));
    }

    public static TheoryData<float, float, float, float, float, float, int, int> OnScreen => new()
    {
        // sprite pixel size, drawn scale at 1080p, screen factor, picture: raster size
        { 1000, 1100, 2.6f, 720 / 1080f, 1280, 720, 1280, 1408 }, // a curtain half drawn past the screen both ways spans its width
        { 1000, 1100, 2.6f, 1f, 1920, 1080, 1920, 2112 },
        { 3200, 820, 1f, 1f, 1920, 1080, 3200, 820 }, // a panorama the view pans across fits the screen's height: kept whole
        { 1920, 1080, 1f, 1f, 1920, 1080, 1920, 1080 }, // just the screen
        { 400, 400, 2f, 1f, 320, 240, 320, 320 }, // a tiny window: a small sprite too
    };

    [Theory]
    [MemberData(nameof(OnScreen))]
    public void A_sprite_is_never_rasterised_larger_than_the_picture_both_ways(float width, float height, float scale, float factor,
        float pictureWidth, float pictureHeight, int expectedWidth, int expectedHeight)
    {
        var (rasterWidth, rasterHeight, _) = SpriteAtlas.RasterSize(new Vector2(width, height), scale, factor, new Vector2(pictureWidth, pictureHeight));
        Assert.Equal((expectedWidth, expectedHeight), (rasterWidth, rasterHeight));
    }
}
