using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// The pixels of every sprite drawn so far, packed into a few large textures so that many sprites draw in one
/// batch. A sprite is rasterised from its SVG once, the first time it is drawn, at a resolution that is sharp at
/// 1080p for the size it is first drawn at (between 1 and <see cref="MaxScale"/> times its own pixel size), and
/// never again; a <see cref="RasterCache"/> keeps the pixels for later runs. The first page also holds a white block
/// (plain colours) and a soft disc (particles).
/// </summary>
sealed class SpriteAtlas : IDisposable
{
    const int PageWidth = 2048;
    // Pages start low and double in height up to square, so a scene with few sprites holds a small texture.
    const int PageStartHeight = 512;
    const int PageMaxHeight = 2048;
    /// <summary>The largest texture edge a sprite gets; larger SVGs are drawn at less than their own size.</summary>
    const int MaxEdge = 4096;
    const float MaxScale = 4f;
    const int DiscSize = 64;

    readonly List<AtlasPage> pages = [];
    readonly Dictionary<Sprite, AtlasRegion?> regions = new(ReferenceEqualityComparer.Instance);
    readonly Log log;
    readonly RasterCache? cache;

    /// <param name="cache">Where drawings are kept between runs; none draws every sprite from its SVG.</param>
    public SpriteAtlas(Log log, RasterCache? cache)
    {
        this.log = log;
        this.cache = cache;
        White = Add(Filled(4, 4, static (_, _) => 255), 4, 4);
        SoftDisc = Add(Filled(DiscSize, DiscSize, SoftDiscCoverage), DiscSize, DiscSize);
    }

    /// <summary>Plain white, for untextured quads and meshes; sample its centre.</summary>
    public AtlasRegion White { get; }

    /// <summary>A round spot fading out to its edge, for particles.</summary>
    public AtlasRegion SoftDisc { get; }

    /// <summary>Sprites rasterised so far.</summary>
    public int Count => regions.Count;

    /// <summary>
    /// The sprite's pixels if it has been rasterised. <paramref name="known"/> tells a sprite not seen yet (rasterise
    /// it with <see cref="TryRasterize"/>) from one that cannot be drawn.
    /// </summary>
    public bool TryGet(Sprite sprite, out AtlasRegion region, out bool known)
    {
        known = regions.TryGetValue(sprite, out var found);
        region = found.GetValueOrDefault();
        return found.HasValue;
    }

    /// <summary>
    /// Rasterises a sprite not seen yet with <paramref name="scale"/> atlas pixels per sprite pixel. False for a
    /// sprite that cannot be drawn (made in code, or a broken SVG): the log says so, once.
    /// </summary>
    public bool TryRasterize(Sprite sprite, float scale, out AtlasRegion region)
    {
        if (!regions.TryGetValue(sprite, out var found))
        {
            found = Rasterize(sprite, scale);
            regions[sprite] = found;
        }
        region = found.GetValueOrDefault();
        return found.HasValue;
    }

    AtlasRegion? Rasterize(Sprite sprite, float scale)
    {
        if (sprite.SourcePath is not { } path)
        {
            log.Warning($"sprite '{sprite.Name}' was made in code and has no SVG to draw: it stays invisible");
            return null;
        }
        // Halves, so that tiny differences in the first drawn size do not matter.
        scale = Math.Clamp(MathF.Ceiling(scale * 2) / 2, 1f, MaxScale);
        float fit = MathF.Min(1f, MaxEdge / MathF.Max(sprite.PixelSize.X * scale, sprite.PixelSize.Y * scale));
        int width = Math.Max(1, (int)MathF.Round(sprite.PixelSize.X * scale * fit));
        int height = Math.Max(1, (int)MathF.Round(sprite.PixelSize.Y * scale * fit));
        try
        {
            var entry = cache?.EntryFor(path, width, height);
            using var cached = entry is null ? null : cache!.TryLoad(entry);
            if (cached is not null) return Add(cached.GetPixelSpan(), width, height);
            using var bitmap = SvgRasterizer.Rasterize(path, width, height);
            if (entry is not null) cache!.Store(entry, bitmap);
            return Add(bitmap.GetPixelSpan(), width, height);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Xml.XmlException)
        {
            log.Warning($"sprite '{sprite.Name}' ({path}) cannot be drawn: {e.Message}");
            return null;
        }
    }

    AtlasRegion Add(ReadOnlySpan<byte> pixels, int width, int height)
    {
        foreach (var page in pages)
            if (page.TryAdd(pixels, width, height, out int x, out int y)) return new AtlasRegion(page, x, y, width, height);
        int framedWidth = width + 2 * AtlasPage.Padding, framedHeight = height + 2 * AtlasPage.Padding;
        int pageWidth = Math.Max(PageWidth, framedWidth);
        int pageHeight = PageStartHeight;
        while (pageHeight < framedHeight && pageHeight < PageMaxHeight) pageHeight *= 2;
        // An image larger than a page gets a page of its own, just its size.
        if (pageHeight < framedHeight) pageHeight = framedHeight;
        var fresh = new AtlasPage($"sprites {pages.Count + 1}", pageWidth, pageHeight, Math.Max(PageMaxHeight, pageHeight), log);
        pages.Add(fresh);
        fresh.TryAdd(pixels, width, height, out int freshX, out int freshY);
        return new AtlasRegion(fresh, freshX, freshY, width, height);
    }

    static byte[] Filled(int width, int height, Func<int, int, byte> coverage)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels.AsSpan((y * width + x) * 4, 4).Fill(coverage(x, y));
        return pixels;
    }

    static byte SoftDiscCoverage(int x, int y)
    {
        float dx = (x + 0.5f) / DiscSize * 2 - 1, dy = (y + 0.5f) / DiscSize * 2 - 1;
        float distance = MathF.Sqrt(dx * dx + dy * dy);
        float fade = Math.Clamp(1 - distance, 0, 1);
        return (byte)MathF.Round(255 * MathF.Sqrt(fade));
    }

    public void Dispose()
    {
        foreach (var page in pages) page.Dispose();
        pages.Clear();
    }
}
