using SkiaSharp;
using Svg.Skia;

namespace GutCheck.Release;

/// <summary>The game's icon, an SVG in the content folder, as the PNG, ICO and ICNS files that desktops, Windows and macOS want.</summary>
static class IconImages
{
    /// <summary>What the freedesktop icon theme looks for (apps/NxN).</summary>
    public static readonly int[] LinuxSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The sizes Windows picks from: small and large icons, lists, tiles.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// The ICNS entry types macOS picks from, each a PNG of the given size; the "@2x" types (ic11 to ic14) serve
    /// Retina screens at half their pixel size.
    /// </summary>
    public static readonly (string Type, int Size)[] MacTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)];

    /// <summary>The drawing at <paramref name="size"/> × <paramref name="size"/> pixels, as a PNG file's bytes.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG that Svg.Skia can draw.</exception>
    public static byte[] Png(string svgPath, int size)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"{svgPath} is not a drawable SVG");
        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / bounds.Width, size / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// An ICO file holding one PNG image per size (Windows reads PNG entries since Vista). A size byte of 0 stands
    /// for 256, as the format has it.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0); // reserved
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an ICO image is 1 to 256 pixels wide");
            writer.Write((byte)(size == 256 ? 0 : size));
            writer.Write((byte)(size == 256 ? 0 : size));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) writer.Write(png);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// An ICNS file: the "icns" tag and the file's length, then each entry as its four-letter type, its length
    /// (with these eight bytes) and its PNG; all numbers big-endian, as the format has it.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        int length = 8 + images.Sum(image => 8 + image.Png.Length);
        WriteTag(stream, "icns");
        WriteBigEndian(stream, length);
        foreach (var (type, png) in images)
        {
            if (type.Length != 4 || !type.All(char.IsAsciiLetterOrDigit)) throw new ArgumentException($"'{type}' is not a four-letter ICNS type", nameof(images));
            WriteTag(stream, type);
            WriteBigEndian(stream, 8 + png.Length);
            stream.Write(png);
        }
        return stream.ToArray();
    }

    static void WriteTag(Stream stream, string tag) => stream.Write(System.Text.Encoding.ASCII.GetBytes(tag));

    static void WriteBigEndian(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }
}
