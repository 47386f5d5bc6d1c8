using SkiaSharp;
using Svg.Skia;

namespace GutCheck.Desktop;

/// <summary>Turns an SVG file into pixels with Svg.Skia. Text in SVGs draws nothing (no typeface is registered): sprites carry none.</summary>
static class SvgRasterizer
{
    /// <summary>
    /// The drawing scaled to <paramref name="width"/> × <paramref name="height"/>, as premultiplied RGBA rows from the
    /// top (<see cref="SKBitmap.GetPixelSpan()"/>); the caller disposes of it. Handing the bitmap on saves a copy of
    /// pixels that can be as large as a screen.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not an SVG that Svg.Skia can draw.</exception>
    public static SKBitmap Rasterize(string path, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(path) ?? throw new InvalidDataException($"{path} is not a drawable SVG");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0)) throw new InvalidDataException($"{path} has no size to draw");
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap;
    }
}
