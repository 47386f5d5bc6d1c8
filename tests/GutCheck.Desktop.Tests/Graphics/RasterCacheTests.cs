/*
 * Exercises RasterCache against real files: a drawing goes in through Store and comes back through
 * TryLoad, both keyed by an entry that EntryFor makes from an SVG path and a size, while Load
 * joins lookup, drawing and storing in one call. A new cache object over the same folder plays the
 * part of a later run, so what it returns must come from disk. The shared log tells a plain miss,
 * which adds no line, from a rejected file, which adds one. xUnit builds the class anew for each
 * test case, so folder and log start out fresh.
 */
using GutCheck.Engine;
using SkiaSharp;

namespace GutCheck.Desktop.Tests;

/// <summary>Rasterised sprites kept between runs: what comes back, and what a bad or stale file does.</summary>
public sealed class RasterCacheTests : IDisposable
{
    const string Version = "test rasteriser 1";
    const int Width = 7, Height = 5;

    readonly TemporaryFolder folder = new();
    readonly Log log = new();
    readonly string svg;
    readonly string cacheFolder;

    public RasterCacheTests()
    {
        svg = folder.File("box.svg");
        File.WriteAllText(svg, "<svg xmlns='http://www.w3.org/2000/svg' width='7' height='5'><rect width='7' height='5' fill='red'/></svg>");
        // The path is only named here, not created, which lets a test put an ordinary file in its
        // place.
        cacheFolder = folder.File(RasterCache.FolderName);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Every call gives a new object, so two calls share the folder and the log but no state held
    /// in memory.
    /// </summary>
    RasterCache Cache(string version = Version) => new(cacheFolder, log, version);

    /// <summary>
    /// Red follows the column and green the row, so shifted or swapped pixels would not compare
    /// equal. Alpha is 255 because premultiplied storage then keeps the colours as set. Different
    /// seeds give different pictures: the top left pixel has red 1 for seed 1 and 3 for seed 3.
    /// </summary>
    static SKBitmap Pattern(byte seed)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)(seed + x * 30), (byte)(y * 50), (byte)(seed ^ x), 255));
        return bitmap;
    }

    static byte[] PixelsOf(SKBitmap bitmap) => bitmap.GetPixelSpan().ToArray();

    /// <summary>
    /// Stores the seed 1 pattern under the standard size, replacing what that entry held, and
    /// returns the path so that a test can damage the file or compare against Pattern(1).
    /// </summary>
    string StoredFile(RasterCache cache)
    {
        using var pixels = Pattern(1);
        var entry = cache.EntryFor(svg, Width, Height)!;
        cache.Store(entry, pixels);
        return entry.FilePath;
    }

    [Fact]
    public void A_stored_drawing_comes_back_pixel_for_pixel_in_a_later_run()
    {
        using var pixels = Pattern(9);
        var first = Cache();
        first.Store(first.EntryFor(svg, Width, Height)!, pixels);

        var later = Cache();
        using var loaded = later.TryLoad(later.EntryFor(svg, Width, Height)!);

        Assert.NotNull(loaded);
        Assert.Equal(PixelsOf(pixels), PixelsOf(loaded));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(cacheFolder, "*.tmp"));
    }

    [Fact]
    public void Two_games_storing_one_sprite_at_once_both_succeed()
    {
        using var pixels = Pattern(3);
        var caches = new[] { Cache(), Cache() };

        // Even and odd turns use different caches, so 100 stores go through each, all to the same
        // entry. With up to four at a time, stores can overlap between the two caches and within
        // one.
        Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var cache = caches[i % 2];
            cache.Store(cache.EntryFor(svg, Width, Height)!, pixels);
        });

        Assert.DoesNotContain(log.Lines, l => l.Contains("cannot be cached", StringComparison.Ordinal));
        using var loaded = Cache().TryLoad(Cache().EntryFor(svg, Width, Height)!);
        Assert.Equal(PixelsOf(pixels), PixelsOf(loaded!));
        Assert.Empty(Directory.GetFiles(cacheFolder, "*.tmp"));
    }

    [Fact]
    public void Nothing_cached_yet_is_a_quiet_miss()
    {
        var cache = Cache();
        Assert.Null(cache.TryLoad(cache.EntryFor(svg, Width, Height)!));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_size_of_a_sprite_is_kept_apart()
    {
        var cache = Cache();
        StoredFile(cache);
        Assert.Null(cache.TryLoad(cache.EntryFor(svg, Width * 2, Height * 2)!));
    }

    /// <summary>
    /// The first column picks the case in the test's switch, the second is text the logged reason
    /// must contain. A name without a case there would leave the file good, and the test would fail
    /// on its first null check.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut short", "length" },
        { "one byte more", "length" },
        { "empty", "length" },
        { "pixel flipped", "damaged" },
        { "magic changed", "not a sprite cache file" },
        { "size in header changed", "size" },
        { "svg edited", "SVG has changed" },
        { "other rasteriser", "another version" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bad_or_stale_file_is_ignored_with_one_line_and_drawn_anew(string damage, string reason)
    {
        string file = StoredFile(Cache());
        byte[] bytes = File.ReadAllBytes(file);
        string version = Version;
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, bytes[..^3]); break;
            case "one byte more": File.WriteAllBytes(file, [.. bytes, 0]); break;
            case "empty": File.WriteAllBytes(file, []); break;
            // The length is unchanged, so only a check of the pixels themselves can notice this
            // one.
            case "pixel flipped": bytes[^5] ^= 0x40; File.WriteAllBytes(file, bytes); break;
            case "magic changed": bytes[0] ^= 0x01; File.WriteAllBytes(file, bytes); break;
            case "size in header changed": bytes[20] ^= 0x01; File.WriteAllBytes(file, bytes); break;
            // The last two cases leave the cache file whole and change what it is compared with:
            // the SVG's content or the rasteriser version.
            case "svg edited": File.AppendAllText(svg, "<!-- edited -->"); break;
            case "other rasteriser": version = "test rasteriser 2"; break;
        }

        var cache = Cache(version);
        // Made after the damage, so that the entry describes the SVG as it is now. The logged line
        // also shows that an edited SVG or another version still leads to the old file, since a
        // file not found would log nothing.
        var entry = cache.EntryFor(svg, Width, Height)!;
        Assert.Null(cache.TryLoad(entry));
        Assert.Single(log.Lines);
        Assert.Contains(reason, log.Lines.Single());

        // Drawing it anew replaces the file, and the next run finds it good.
        using var redrawn = Pattern(3);
        cache.Store(entry, redrawn);
        using var loaded = Cache(version).TryLoad(entry);
        Assert.NotNull(loaded);
        Assert.Equal(PixelsOf(redrawn), PixelsOf(loaded));
        // Still the one line from the rejected file: neither the new store nor the good load added
        // another.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Loading_draws_the_svg_once_then_takes_the_kept_pixels_and_draws_anew_when_they_are_bad()
    {
        // The reference drawing, made without the cache, is plain red and so cannot be mistaken
        // for a pattern.
        using var drawn = SvgRasterizer.Rasterize(svg, Width, Height);
        using (var first = Cache().Load(svg, Width, Height)) Assert.Equal(PixelsOf(drawn), PixelsOf(first));
        var entry = Cache().EntryFor(svg, Width, Height)!;
        Assert.True(File.Exists(entry.FilePath), "the first load keeps its drawing");

        // A good file is used as it is: put other pixels in it and they come back.
        string file = StoredFile(Cache());
        using var pattern = Pattern(1);
        using (var kept = Cache().Load(svg, Width, Height)) Assert.Equal(PixelsOf(pattern), PixelsOf(kept));

        byte[] bytes = File.ReadAllBytes(file);
        bytes[^5] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        using (var redrawn = Cache().Load(svg, Width, Height)) Assert.Equal(PixelsOf(drawn), PixelsOf(redrawn));
        Assert.Contains("pixels are damaged", Assert.Single(log.Lines));
        // With the log still at one line afterwards, this shows that the previous load replaced
        // the damaged file instead of merely drawing around it.
        using (var again = Cache().Load(svg, Width, Height)) Assert.Equal(PixelsOf(drawn), PixelsOf(again));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_never_throws()
    {
        File.WriteAllText(cacheFolder, "a file where the folder should be");
        var cache = Cache();
        using var pixels = Pattern(1);

        for (int i = 0; i < 3; i++)
        {
            // Heights 5, 6 and 7 give three separate entries, so the single line is kept per cache
            // and not per sprite.
            var entry = cache.EntryFor(svg, Width, Height + i)!;
            cache.Store(entry, pixels);
            Assert.Null(cache.TryLoad(entry));
        }

        Assert.Single(log.Lines, line => line.Contains("cannot be cached", StringComparison.Ordinal));
    }

    [Fact]
    public void An_svg_that_cannot_be_read_has_no_entry()
    {
        Assert.Null(Cache().EntryFor(folder.File("missing.svg"), Width, Height));
    }
}
