using System.Numerics;

namespace GutCheck.Desktop.Tests;

/// <summary>The game's picture fills windows from 4:3 to 21:9 and is letterboxed outside them; the mouse maps back through the same box.</summary>
public class ViewportTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]    // 16:9
    [InlineData(1024, 768, 0, 0, 1024, 768)]    // 4:3, the narrowest that fills
    [InlineData(2520, 1080, 0, 0, 2520, 1080)]  // 21:9, the widest that fills
    [InlineData(1000, 1000, 0, 125, 1000, 750)] // square: bars above and below
    [InlineData(3840, 1080, 660, 0, 2520, 1080)] // 32:9: bars left and right
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised
    public void Fits_the_picture_into_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Viewport(x, y, width, height), Viewport.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(0, 125, 0, 750)]      // the picture's top-left corner
    [InlineData(1000, 875, 1000, 0)]  // its bottom-right corner
    [InlineData(500, 50, 500, 825)]   // in the bar above: outside the picture
    public void Maps_window_pixels_to_the_games_pixels_from_the_bottom_left(float windowX, float windowY, float gameX, float gameY)
    {
        var view = Viewport.Fit(1000, 1000);

        Assert.Equal(new Vector2(gameX, gameY), view.ToGame(new Vector2(windowX, windowY)));
    }
}
