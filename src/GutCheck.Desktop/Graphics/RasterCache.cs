using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using GutCheck.Engine;
using SkiaSharp;
using Svg.Skia;

namespace GutCheck.Desktop;

/// <summary>
/// Sprites rasterised by an earlier run, kept as files in the data folder so that a later start copies their pixels
/// instead of drawing their SVGs (and never loads the SVG code at all). A file is named after the SVG's path and the
/// size it was drawn at; inside, a header holds a hash of the SVG's bytes, of the rasteriser's version (this format and
/// the drawing libraries) and of the pixels. The hash only has to catch edits and damage, not forgery: a simple one
/// saves loading a cryptography library at start. A file that does not match all of them, because the SVG changed,
/// the libraries did, or the file is cut short or damaged, is ignored with one log line, and the sprite is drawn anew
/// and its file replaced. Files are replaced whole
/// (<see cref="ReplacedFile"/>), so a crash never leaves half of one.
/// </summary>
sealed class RasterCache
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string FolderName = "sprite-cache";

    const int FormatVersion = 1;
    // Magic, rasteriser hash, content hash, width, height, pixel hash.
    const int HeaderBytes = 4 + 8 + 8 + 4 + 4 + 8;
    static readonly byte[] magic = "GCSP"u8.ToArray();

    /// <summary>What the pixels depend on besides the SVG: the file format and the libraries that draw it.</summary>
    public static string CurrentRasterizerVersion =>
        $"format {FormatVersion}; Svg.Skia {typeof(SKSvg).Assembly.GetName().Version}; SkiaSharp {typeof(SKBitmap).Assembly.GetName().Version}";

    readonly string folder;
    readonly Log log;
    readonly ulong rasterizerHash;
    // Shared with the copies that report elsewhere, so a folder that cannot be written is reported once a run.
    readonly StrongBox<bool> storeFailed;

    public RasterCache(string folder, Log log, string rasterizerVersion)
        : this(folder, log, Hash(Encoding.UTF8.GetBytes(rasterizerVersion)), new StrongBox<bool>())
    {
    }

    RasterCache(string folder, Log log, ulong rasterizerHash, StrongBox<bool> storeFailed)
    {
        this.folder = folder;
        this.log = log;
        this.rasterizerHash = rasterizerHash;
        this.storeFailed = storeFailed;
    }

    /// <summary>The same cache writing its log lines to <paramref name="other"/>: a worker thread's own log, since a log is not shared between threads.</summary>
    public RasterCache ReportingTo(Log other) => new(folder, other, rasterizerHash, storeFailed);

    /// <summary>One drawing of an SVG at a size: where its file lies and what it must match.</summary>
    public sealed record Entry(string FilePath, ulong ContentHash, int Width, int Height);

    /// <summary>The entry for drawing <paramref name="svgPath"/> at a size; none when the SVG cannot be read (the rasteriser will say why).</summary>
    public Entry? EntryFor(string svgPath, int width, int height)
    {
        ulong contentHash;
        try
        {
            contentHash = Hash(File.ReadAllBytes(svgPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string name = Hash(Encoding.UTF8.GetBytes(Path.GetFullPath(svgPath))).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
        return new Entry(Path.Combine(folder, $"{name}-{width}x{height}.rgba"), contentHash, width, height);
    }

    /// <summary>
    /// The SVG drawn at a size, as premultiplied RGBA (the caller disposes of it): the cached pixels when a good file
    /// holds them, else drawn anew and kept.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not an SVG that can be drawn.</exception>
    public SKBitmap Load(string svgPath, int width, int height)
    {
        var entry = EntryFor(svgPath, width, height);
        if (entry is not null && TryLoad(entry) is { } cached) return cached;
        var bitmap = SvgRasterizer.Rasterize(svgPath, width, height);
        if (entry is not null) Store(entry, bitmap);
        return bitmap;
    }

    /// <summary>The cached pixels as premultiplied RGBA, or none: no file yet, or one that does not match (logged).</summary>
    public SKBitmap? TryLoad(Entry entry)
    {
        if (!File.Exists(entry.FilePath)) return null;
        SKBitmap? bitmap = null;
        try
        {
            using var stream = new FileStream(entry.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            long pixelBytes = (long)entry.Width * entry.Height * 4;
            if (stream.Length != HeaderBytes + pixelBytes) return Ignore(entry, "its length is wrong");
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (!header[..4].SequenceEqual(magic)) return Ignore(entry, "it is not a sprite cache file");
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[4..]) != rasterizerHash) return Ignore(entry, "it was drawn by another version");
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[12..]) != entry.ContentHash) return Ignore(entry, "the SVG has changed");
            if (BinaryPrimitives.ReadInt32LittleEndian(header[20..]) != entry.Width || BinaryPrimitives.ReadInt32LittleEndian(header[24..]) != entry.Height)
                return Ignore(entry, "its size is wrong");

            bitmap = new SKBitmap(new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var pixels = Pixels(bitmap);
            stream.ReadExactly(pixels);
            if (Hash(pixels) != BinaryPrimitives.ReadUInt64LittleEndian(header[28..]))
            {
                bitmap.Dispose();
                return Ignore(entry, "its pixels are damaged");
            }
            return bitmap;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bitmap?.Dispose();
            return Ignore(entry, e.Message);
        }
    }

    /// <summary>Keeps a drawing for later runs. A failed write is logged (once a run) and otherwise harmless.</summary>
    public void Store(Entry entry, SKBitmap bitmap)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var header = new byte[HeaderBytes];
            magic.CopyTo(header, 0);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(4), rasterizerHash);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(12), entry.ContentHash);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(20), entry.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), entry.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(28), Hash(Pixels(bitmap)));
            ReplacedFile.Write(entry.FilePath, stream =>
            {
                stream.Write(header);
                stream.Write(Pixels(bitmap));
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (storeFailed.Value) return;
            storeFailed.Value = true;
            log.Warning($"sprites cannot be cached in {folder} ({e.Message}): every start draws them anew");
        }
    }

    SKBitmap? Ignore(Entry entry, string reason)
    {
        log.Info($"Sprite cache file {Path.GetFileName(entry.FilePath)} ignored ({reason}): the sprite is drawn anew");
        return null;
    }

    static ulong Hash(ReadOnlySpan<byte> data) => ContentHash.Of(data);

    static unsafe Span<byte> Pixels(SKBitmap bitmap) => new((void*)bitmap.GetPixels(), bitmap.ByteCount);
}
