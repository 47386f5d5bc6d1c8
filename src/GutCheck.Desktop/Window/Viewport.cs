using System.Numerics;

namespace GutCheck.Desktop;

/// <summary>
/// Where the game's picture sits in the window, in the window's pixels (origin top-left). The picture takes the
/// whole window while its aspect lies between <see cref="NarrowestAspect"/> and <see cref="WidestAspect"/>; a
/// narrower window gets bars above and below, a wider one bars left and right.
/// </summary>
readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const float NarrowestAspect = 4f / 3f;
    public const float WidestAspect = 21f / 9f;

    public static Viewport Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, NarrowestAspect, WidestAspect);

    /// <summary>The picture with its aspect between <paramref name="narrowest"/> and <paramref name="widest"/> (a replay's screen holds one).</summary>
    public static Viewport Fit(int windowWidth, int windowHeight, float narrowest, float widest)
    {
        int width = Math.Max(1, windowWidth), height = Math.Max(1, windowHeight);
        float aspect = (float)width / height;
        if (aspect > widest)
        {
            int fitted = Math.Max(1, (int)MathF.Round(height * widest));
            return new Viewport((width - fitted) / 2, 0, fitted, height);
        }
        if (aspect < narrowest)
        {
            int fitted = Math.Max(1, (int)MathF.Round(width / narrowest));
            return new Viewport(0, (height - fitted) / 2, width, fitted);
        }
        return new Viewport(0, 0, width, height);
    }

    /// <summary>A window pixel as a pixel of the game's picture, origin bottom-left as the engine counts.</summary>
    public Vector2 ToGame(Vector2 windowPixel) => new(windowPixel.X - X, Height - (windowPixel.Y - Y));
}
