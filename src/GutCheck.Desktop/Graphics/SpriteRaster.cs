using GutCheck.Engine;
using SkiaSharp;

namespace GutCheck.Desktop;

/// <summary>
/// One sprite drawn at one size on a worker thread: its pixels, or why it cannot be drawn, and the cache's log lines,
/// which the main thread writes (the log is not shared between threads).
/// </summary>
sealed class SpriteRaster(int width, int height, bool large, SKBitmap? bitmap, string? failure, IReadOnlyCollection<string> notes) : IDisposable
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>A large sprite: it gets a page of its own.</summary>
    public bool Large { get; } = large;

    /// <summary>Premultiplied RGBA rows from the top; none when the sprite cannot be drawn.</summary>
    public SKBitmap? Bitmap { get; } = bitmap;

    public string? Failure { get; } = failure;

    public IReadOnlyCollection<string> Notes { get; } = notes;

    /// <summary>The SVG at <paramref name="path"/> drawn at a size, from the cache when it holds a good drawing; safe on any thread.</summary>
    public static SpriteRaster Draw(string path, int width, int height, bool large, RasterCache? cache)
    {
        var notes = new Log(TextWriter.Null);
        try
        {
            var bitmap = cache?.ReportingTo(notes).Load(path, width, height) ?? SvgRasterizer.Rasterize(path, width, height);
            return new SpriteRaster(width, height, large, bitmap, null, notes.Lines);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Xml.XmlException)
        {
            return new SpriteRaster(width, height, large, null, e.Message, notes.Lines);
        }
    }

    public void Dispose() => Bitmap?.Dispose();
}
