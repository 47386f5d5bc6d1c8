using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// The window's icon: the content's icon.svg, rasterised at the sizes window managers and taskbars pick from, and
/// kept in the sprite cache like the sprites, since drawing it is most of what opening the window costs.
/// </summary>
static unsafe class WindowIcon
{
    public const string FileName = "icon.svg";

    static readonly int[] sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>Sets the icon of the open window; content without an icon (a test's) keeps the default one.</summary>
    /// <param name="cache">Where drawings are kept between runs; none draws the icon from its SVG.</param>
    public static void Set(string? contentFolder, Log log, RasterCache? cache)
    {
        if (contentFolder is null || !File.Exists(Path.Combine(contentFolder, FileName))) return;
        string path = Path.Combine(contentFolder, FileName);
        // All sizes in one buffer, so one fixed block pins them for the call.
        var pixels = new byte[sizes.Sum(size => size * size * 4)];
        try
        {
            int offset = 0;
            foreach (int size in sizes)
            {
                using var bitmap = cache?.Load(path, size, size) ?? SvgRasterizer.Rasterize(path, size, size);
                var image = pixels.AsSpan(offset, size * size * 4);
                bitmap.GetPixelSpan().CopyTo(image);
                Unpremultiply(image);
                offset += image.Length;
            }
        }
        catch (InvalidDataException e)
        {
            log.Warning($"No window icon: {e.Message}");
            return;
        }
        var images = new Image[sizes.Length];
        fixed (byte* data = pixels)
        fixed (Image* first = images)
        {
            int offset = 0;
            for (int i = 0; i < sizes.Length; i++)
            {
                images[i] = new Image { Data = data + offset, Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                offset += sizes[i] * sizes[i] * 4;
            }
            // The window system copies the pixels during the call.
            Raylib.SetWindowIcons(first, images.Length);
        }
    }

    // Window systems take straight alpha; the rasteriser gives premultiplied.
    static void Unpremultiply(Span<byte> premultiplied)
    {
        for (int i = 0; i < premultiplied.Length; i += 4)
        {
            int alpha = premultiplied[i + 3];
            if (alpha is 0 or 255) continue;
            for (int c = 0; c < 3; c++) premultiplied[i + c] = (byte)Math.Min(255, (premultiplied[i + c] * 255 + alpha / 2) / alpha);
        }
    }
}
