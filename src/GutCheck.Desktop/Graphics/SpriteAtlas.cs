using System.Diagnostics;
using System.Numerics;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// The pixels of every sprite a scene can draw, packed into a few large textures so that many sprites draw in one
/// batch. A scene's sprites are rasterised from their SVGs (or copied from a <see cref="RasterCache"/>) on worker
/// threads as soon as it has loaded (<see cref="Prepare"/>), and their pixels go up to the textures a few at a time
/// between frames, so a sprite's first appearance costs its frame nothing. Each is drawn at a resolution sharp for
/// its own pixel size at 1080p; one first drawn larger (up to <see cref="MaxScale"/> times) is drawn anew at that
/// size on a worker while its first drawing stands in. Large sprites (full-screen pictures) are scaled on to the
/// picture's height on this screen, since a 720-pixel picture holds less than half the pixels of a 1080p one, and get
/// a texture of their own, just their size; only when the picture grows past the height they were drawn for are they
/// drawn anew, once. No sprite is drawn larger than the picture both ways, since the screen could not show it. The
/// first page also holds a white block (plain colours) and a soft disc (particles).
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
    /// <summary>How long uploading finished drawings may take between two frames; at least one goes up each time.</summary>
    static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(4);

    readonly List<AtlasPage> pages = [];
    readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    // Drawings in the order they were asked for, uploaded as they finish.
    readonly List<(Sprite Sprite, RasterQueue.Job Job)> pending = [];
    readonly RasterQueue queue = new();
    readonly Log log;
    readonly RasterCache? cache;
    readonly bool waitForSharp;
    // Large sprites, drawn at the picture's size on this screen: each has a page of its own.
    readonly List<Sprite> screenSized = [];
    // Atlas pixels per 1080p pixel that large sprites are drawn at now.
    float screenFactor = 1f;
    Vector2 picture = new(float.PositiveInfinity);
    int uploaded;

    /// <param name="cache">Where drawings are kept between runs; none draws every sprite from its SVG.</param>
    /// <param name="waitForSharp">Draw a sharper drawing in the frame that needs it instead of standing in the first: a
    /// picture then never depends on how fast the workers were (a screenshot's).</param>
    public SpriteAtlas(Log log, RasterCache? cache, bool waitForSharp = false)
    {
        this.log = log;
        this.cache = cache;
        this.waitForSharp = waitForSharp;
        White = Add(Filled(4, 4, static (_, _) => 255), 4, 4);
        SoftDisc = Add(Filled(DiscSize, DiscSize, SoftDiscCoverage), DiscSize, DiscSize);
    }

    /// <summary>What the atlas knows of one sprite: its pixels once uploaded (none when it cannot be drawn), the scale they were drawn at, and a drawing under way.</summary>
    sealed class Entry
    {
        public AtlasRegion? Region;
        public bool Uploaded;
        public float Scale;
        // Drawn at least once: the scale of its first drawing is the one it keeps.
        public bool Drawn;
        public RasterQueue.Job? Job;
    }

    /// <summary>Plain white, for untextured quads and meshes; sample its centre.</summary>
    public AtlasRegion White { get; }

    /// <summary>A round spot fading out to its edge, for particles.</summary>
    public AtlasRegion SoftDisc { get; }

    /// <summary>Sprites uploaded so far.</summary>
    public int Count => uploaded;

    /// <summary>
    /// Sizes the large sprites for a picture of <paramref name="pictureWidth"/> × <paramref name="pictureHeight"/>
    /// pixels. A picture taller than the large sprites were drawn for has them drawn anew (sharp again) on a worker,
    /// the old drawing standing in until then; a smaller one keeps them. Then uploads what the workers have finished,
    /// for a few milliseconds. Call it before a frame's drawing, never during it.
    /// </summary>
    public void FitPicture(int pictureWidth, int pictureHeight)
    {
        picture = new Vector2(Math.Max(1, pictureWidth), Math.Max(1, pictureHeight));
        float factor = ScreenFactor(pictureHeight);
        if (factor != screenFactor && (factor > screenFactor || screenSized.Count == 0))
        {
            screenFactor = factor;
            if (screenSized.Count > 0) log.Info($"Large sprites are drawn anew for a picture {pictureHeight} pixels high");
            foreach (var sprite in screenSized.ToArray())
            {
                var entry = entries[sprite];
                Start(sprite, entry, entry.Scale);
                if (waitForSharp) Finish(sprite, entry);
            }
        }
        UploadFinished();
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
    /// over half a page) is scaled further by <paramref name="screenFactor"/> and gets a page of its own. A drawing
    /// larger than the <paramref name="picture"/> both ways shrinks until it spans it one way: the screen never shows
    /// more of it at once.
    /// </summary>
    internal static (int Width, int Height, bool Large) RasterSize(Vector2 pixelSize, float scale, float screenFactor, Vector2 picture)
    {
        scale = Quantized(scale);
        float fit = MathF.Min(1f, MaxEdge / MathF.Max(pixelSize.X * scale, pixelSize.Y * scale));
        scale *= fit;
        bool large = MathF.Max(pixelSize.X, pixelSize.Y) * scale + 2 * AtlasPage.Padding > PageMaxHeight / 2;
        if (large) scale *= screenFactor;
        scale *= MathF.Min(1f, MathF.Max(picture.X / (pixelSize.X * scale), picture.Y / (pixelSize.Y * scale)));
        return (Math.Max(1, (int)MathF.Round(pixelSize.X * scale)), Math.Max(1, (int)MathF.Round(pixelSize.Y * scale)), large);
    }

    /// <summary>
    /// Starts drawing, on workers, every sprite of <paramref name="sprites"/> not drawn yet, at its own size: what a
    /// scene that has just loaded can draw.
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        // Tallest first: pages fill shelf by shelf, and shelves of one height waste the least.
        foreach (var sprite in sprites.OrderByDescending(static s => s.PixelSize.Y))
        {
            if (entries.ContainsKey(sprite)) continue;
            var entry = new Entry();
            entries[sprite] = entry;
            Start(sprite, entry, 1f);
        }
    }

    /// <summary>
    /// The sprite's pixels for drawing it at <paramref name="scale"/> atlas pixels per sprite pixel at 1080p; false
    /// for a sprite that cannot be drawn (made in code, or a broken SVG: the log says so, once). A sprite not prepared
    /// or not finished yet is waited for; one first drawn at a larger scale than it was prepared at asks for a sharper
    /// drawing and is drawn as it is until that is ready. Later draws keep the scale of the first.
    /// </summary>
    public bool TryGet(Sprite sprite, float scale, out AtlasRegion region)
    {
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry();
            entries[sprite] = entry;
            Start(sprite, entry, scale);
        }
        bool first = !entry.Drawn;
        entry.Drawn = true;
        if (!entry.Uploaded) Finish(sprite, entry);
        if (first && entry.Job is null && entry.Region is not null && Quantized(scale) > Quantized(entry.Scale))
        {
            Start(sprite, entry, scale);
            if (waitForSharp) Finish(sprite, entry);
        }
        region = entry.Region.GetValueOrDefault();
        return entry.Region.HasValue;
    }

    /// <summary>
    /// The scale a drawing is made at: in halves, between 1 and <see cref="MaxScale"/>, so that small differences in the
    /// drawn size do not matter; one drawn up to 5 % larger than a half keeps that half (a character at 1.005 would
    /// otherwise get half again its pixels).
    /// </summary>
    internal static float Quantized(float scale) => Math.Clamp(MathF.Ceiling(scale * 2 - 0.1f) / 2, 1f, MaxScale);

    void Start(Sprite sprite, Entry entry, float scale)
    {
        if (sprite.SourcePath is not { } path)
        {
            log.Warning($"sprite '{sprite.Name}' was made in code and has no SVG to draw: it stays invisible");
            entry.Uploaded = true;
            return;
        }
        entry.Scale = Math.Max(entry.Scale, scale);
        var (width, height, large) = RasterSize(sprite.PixelSize, entry.Scale, screenFactor, picture);
        var job = queue.Add(() => SpriteRaster.Draw(path, width, height, large, cache));
        entry.Job = job;
        pending.Add((sprite, job));
    }

    /// <summary>Waits for the sprite's drawing and uploads it: its first frame needs it now.</summary>
    void Finish(Sprite sprite, Entry entry)
    {
        if (entry.Job is not { } job) return;
        int index = pending.FindIndex(p => p.Job == job);
        pending.RemoveAt(index);
        Upload(sprite, entry, job.Result());
    }

    void UploadFinished()
    {
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < pending.Count; i++)
        {
            var (sprite, job) = pending[i];
            if (!job.IsCompleted) continue;
            pending.RemoveAt(i--);
            // A drawing asked for again at another size while this one ran is left for that one.
            var entry = entries[sprite];
            if (entry.Job != job)
            {
                job.Result().Dispose();
                continue;
            }
            Upload(sprite, entry, job.Result());
            if (Stopwatch.GetElapsedTime(started) > UploadBudget) break;
        }
    }

    void Upload(Sprite sprite, Entry entry, SpriteRaster raster)
    {
        entry.Job = null;
        entry.Uploaded = true;
        foreach (string line in raster.Notes) log.Info(line);
        using (raster)
        {
            if (raster.Bitmap is not { } bitmap)
            {
                if (entry.Region is null) log.Warning($"sprite '{sprite.Name}' ({sprite.SourcePath}) cannot be drawn: {raster.Failure}");
                return;
            }
            if (entry.Region is { } old && screenSized.Contains(sprite)) Release(sprite, old);
            else if (entry.Region is null) uploaded++;
            entry.Region = Add(sprite, bitmap.GetPixelSpan(), raster.Width, raster.Height, raster.Large);
        }
    }

    /// <summary>A large sprite's page goes when it is drawn anew; a small one's old place in its page stays unused.</summary>
    void Release(Sprite sprite, in AtlasRegion old)
    {
        // Quads already batched may use its texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        old.Page.Dispose();
        pages.Remove(old.Page);
        screenSized.Remove(sprite);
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
        foreach (var (_, job) in pending) job.DisposeWhenDone();
        pending.Clear();
        foreach (var page in pages) page.Dispose();
        pages.Clear();
    }
}
