using System.Numerics;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// The pixels of every sprite drawn so far, packed into a few large textures so that many sprites draw in one
/// batch. A sprite is rasterised from its SVG once, the first time it is drawn, at a resolution that is sharp for
/// the size it is first drawn at (between 1 and <see cref="MaxScale"/> times its own pixel size at 1080p). Large
/// sprites (full-screen pictures) are scaled on to the picture's height on this screen, since a 720-pixel picture
/// holds less than half the pixels of a 1080p one, and get a texture of their own, just their size; only when the
/// picture grows past the height they were drawn for are they drawn anew, once. A <see cref="RasterCache"/> keeps the
/// pixels for later runs. The first page also holds a white block (plain colours) and a soft disc (particles).
/// </summary>
sealed class SpriteAtlas : IDisposable
{
    const int PageWidth = 1024;
    // Pages start low and double in height up to square, so a scene with few sprites holds a small texture; a full
    // page starts another rather than growing on, since a page that grows keeps its size for the rest of the run.
    const int PageStartHeight = 256;
    const int PageMaxHeight = 1024;
    /// <summary>The largest texture edge a sprite gets; larger SVGs are drawn at less than their own size.</summary>
    const int MaxEdge = 4096;
    const float MaxScale = 4f;
    const int DiscSize = 64;
    /// <summary>Sprite pixel sizes are meant for a picture this high.</summary>
    const float ReferenceHeight = 1080f;
    /// <summary>Picture heights are rounded up to a multiple of this, so that dragging a window's edge redraws the sprites a few times at most.</summary>
    const int HeightStep = 180;

    readonly List<AtlasPage> pages = [];
    readonly Dictionary<Sprite, AtlasRegion?> regions = new(ReferenceEqualityComparer.Instance);
    readonly Log log;
    readonly RasterCache? cache;
    // Large sprites, drawn at the picture's size on this screen: each has a page of its own.
    readonly List<Sprite> screenSized = [];
    // Atlas pixels per 1080p pixel that large sprites are drawn at now.
    float screenFactor = 1f;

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
    /// Sizes the large sprites still to be drawn for a picture <paramref name="pictureHeight"/> pixels high. A picture
    /// taller than the large sprites were drawn for has them drawn anew (sharp again) as they next show; a smaller one
    /// keeps them. Call it before a frame's drawing, never during it.
    /// </summary>
    public void FitPicture(int pictureHeight)
    {
        float factor = ScreenFactor(pictureHeight);
        if (factor == screenFactor || (factor < screenFactor && screenSized.Count > 0)) return;
        screenFactor = factor;
        if (screenSized.Count == 0) return;
        log.Info($"Large sprites are drawn anew for a picture {pictureHeight} pixels high");
        // Quads already batched may use their textures: draw them before they go.
        Rlgl.DrawRenderBatchActive();
        foreach (var sprite in screenSized)
        {
            var page = regions[sprite]!.Value.Page;
            page.Dispose();
            pages.Remove(page);
            regions.Remove(sprite);
        }
        screenSized.Clear();
    }

    /// <summary>Atlas pixels per 1080p pixel for a picture this high: its height rounded up to a step, never above 1.</summary>
    internal static float ScreenFactor(int pictureHeight)
    {
        int steps = Math.Max(1, (pictureHeight + HeightStep - 1) / HeightStep);
        return Math.Min(1f, steps * HeightStep / ReferenceHeight);
    }

    /// <summary>
    /// The size in pixels a sprite is rasterised at: <paramref name="scale"/> atlas pixels per sprite pixel at 1080p
    /// (in halves, between 1 and <see cref="MaxScale"/>), no edge over <see cref="MaxEdge"/>. A large sprite (an edge
    /// over half a page) is scaled further by <paramref name="screenFactor"/> and gets a page of its own.
    /// </summary>
    internal static (int Width, int Height, bool Large) RasterSize(Vector2 pixelSize, float scale, float screenFactor)
    {
        // Halves, so that tiny differences in the first drawn size do not matter.
        scale = Math.Clamp(MathF.Ceiling(scale * 2) / 2, 1f, MaxScale);
        float fit = MathF.Min(1f, MaxEdge / MathF.Max(pixelSize.X * scale, pixelSize.Y * scale));
        scale *= fit;
        bool large = MathF.Max(pixelSize.X, pixelSize.Y) * scale + 2 * AtlasPage.Padding > PageMaxHeight / 2;
        if (large) scale *= screenFactor;
        return (Math.Max(1, (int)MathF.Round(pixelSize.X * scale)), Math.Max(1, (int)MathF.Round(pixelSize.Y * scale)), large);
    }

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
        var (width, height, large) = RasterSize(sprite.PixelSize, scale, screenFactor);
        try
        {
            using var bitmap = cache?.Load(path, width, height) ?? SvgRasterizer.Rasterize(path, width, height);
            return Add(sprite, bitmap.GetPixelSpan(), width, height, large);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Xml.XmlException)
        {
            log.Warning($"sprite '{sprite.Name}' ({path}) cannot be drawn: {e.Message}");
            return null;
        }
    }

    AtlasRegion Add(Sprite sprite, ReadOnlySpan<byte> pixels, int width, int height, bool large)
    {
        if (large) screenSized.Add(sprite);
        return Add(pixels, width, height, large);
    }

    // A large image gets a page of its own, just its size: packed with others it would make a page grow to its full
    // size for the rest of the run, and it can go again when the picture grows. It costs one more texture change
    // where it is drawn.
    AtlasRegion Add(ReadOnlySpan<byte> pixels, int width, int height, bool large = false)
    {
        int framedWidth = width + 2 * AtlasPage.Padding, framedHeight = height + 2 * AtlasPage.Padding;
        if (!large)
            foreach (var page in pages)
                if (page.TryAdd(pixels, width, height, out int x, out int y)) return new AtlasRegion(page, x, y, width, height);
        int pageWidth = large ? framedWidth : PageWidth;
        int pageHeight = large ? framedHeight : PageStartHeight;
        while (pageHeight < framedHeight) pageHeight *= 2;
        var fresh = new AtlasPage($"sprites {pages.Count + 1}", pageWidth, pageHeight, large ? pageHeight : PageMaxHeight, log);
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
