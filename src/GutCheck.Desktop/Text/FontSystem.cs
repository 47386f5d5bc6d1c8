using System.Runtime.CompilerServices;
using GutCheck.Engine;
using Raylib_cs;
using SkiaSharp;

namespace GutCheck.Desktop;

/// <summary>
/// The game's text font: a Latin and Cyrillic face (the package's own, or an installed one) with fallback faces for
/// Chinese, Japanese and Korean, chosen per character (the first face that has it). Text layout measures with it
/// (<see cref="IFontMetrics"/>), and drawing takes its glyphs from an atlas that grows as new characters and sizes
/// turn up: each is rasterised once with SkiaSharp at one of a few fixed pixel sizes and drawn scaled from the
/// nearest larger one. With no usable font, raylib's built-in font stands in (ASCII only) and one warning is logged.
/// </summary>
sealed unsafe class FontSystem : IFontMetrics, IDisposable
{
    /// <summary>The pixel sizes glyphs are rasterised at; a text is drawn from the next size up (or the largest, scaled up).</summary>
    static readonly int[] rasterSizes = [8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192, 256];

    const float MeasureSize = 64f;
    const int AtlasWidth = 1024;
    const int AtlasStartHeight = 512;
    const int AtlasMaxHeight = 4096;
    const float BuiltInLineHeight = 1.2f;

    readonly SKTypeface[] faces;
    readonly SKFont[] measureFonts;
    readonly Dictionary<int, (int Face, float Advance)> characters = [];
    readonly Dictionary<long, Glyph> glyphs = [];
    readonly List<AtlasPage> pages = [];
    readonly float lineHeight;
    readonly float ascent;
    readonly Font builtIn;
    byte[] scratch = [];

    readonly Log log;

    FontSystem(SKTypeface[] faces, Font builtIn, Log log)
    {
        this.faces = faces;
        this.builtIn = builtIn;
        this.log = log;
        measureFonts = new SKFont[faces.Length];
        for (int i = 0; i < faces.Length; i++)
            measureFonts[i] = new SKFont(faces[i], MeasureSize) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None };
        pages.Add(NewPage());
        if (faces.Length > 0)
        {
            var metrics = measureFonts[0].Metrics;
            lineHeight = (metrics.Descent - metrics.Ascent + metrics.Leading) / MeasureSize;
            ascent = -metrics.Ascent / MeasureSize;
        }
        else
        {
            lineHeight = BuiltInLineHeight;
            ascent = 1f;
            AddBuiltInGlyphs();
        }
    }

    /// <summary>Finds the fonts (see <see cref="FontLookup"/>); needs the window, for the atlas texture.</summary>
    public static FontSystem Load(Log log)
    {
        var faces = new List<SKTypeface>();
        var used = new List<string>();
        foreach (var file in FontLookup.Find())
        {
            if (SKTypeface.FromFile(file.Path, file.FaceIndex) is { } face)
            {
                faces.Add(face);
                used.Add($"{face.FamilyName} ({file.Path})");
            }
            else log.Warning($"font {file.Path} (face {file.FaceIndex}) cannot be read");
        }
        if (faces.Count == 0)
        {
            log.Warning($"no usable font found (looked for {string.Join(", ", FontLookup.TextFamilies)}): texts use raylib's built-in font, Latin letters only");
            return new FontSystem([], Raylib.GetFontDefault(), log);
        }
        // Where each face came from tells a package's bundled fonts from the system's.
        log.Info($"Fonts: {string.Join(", ", used)}");
        return new FontSystem([.. faces], default, log);
    }

    public float Advance(char character, int fontSize)
    {
        if (char.IsLowSurrogate(character)) return 0; // the pair's advance went with its first half
        int codepoint = char.IsHighSurrogate(character) ? '?' : character;
        return Character(codepoint).Advance * fontSize;
    }

    public float LineHeight(int fontSize) => lineHeight * fontSize;

    /// <summary>Whether a face has <paramref name="codepoint"/> (the built-in stand-in has ASCII only).</summary>
    public bool HasGlyph(int codepoint)
    {
        if (faces.Length == 0) return codepoint is >= ' ' and < 127;
        foreach (var font in measureFonts)
            if (font.ContainsGlyph(codepoint)) return true;
        return false;
    }

    /// <summary>How far the baseline lies below a line's top at <paramref name="fontSize"/>.</summary>
    public float Ascent(float fontSize) => ascent * fontSize;

    /// <summary>
    /// The glyph to draw <paramref name="codepoint"/> with at <paramref name="pixelSize"/>; rasterised now if new.
    /// False when the character draws nothing (a space, a control character, one no font has).
    /// </summary>
    public bool TryGetGlyph(int codepoint, float pixelSize, out Glyph glyph)
    {
        int size = RasterSize(pixelSize);
        long key = ((long)codepoint << 16) | (uint)size;
        if (!glyphs.TryGetValue(key, out glyph))
        {
            glyph = faces.Length > 0 ? Rasterize(codepoint, size) : BuiltInGlyph(codepoint);
            glyphs[key] = glyph;
        }
        return glyph.HasImage;
    }

    int RasterSize(float pixelSize)
    {
        if (faces.Length == 0) return builtIn.BaseSize;
        foreach (int size in rasterSizes)
            if (size >= pixelSize - 0.01f) return size;
        return rasterSizes[^1];
    }

    (int Face, float Advance) Character(int codepoint)
    {
        if (characters.TryGetValue(codepoint, out var known)) return known;
        var found = faces.Length > 0 ? Measure(codepoint) : (0, BuiltInAdvance(codepoint));
        characters[codepoint] = found;
        return found;
    }

    (int Face, float Advance) Measure(int codepoint)
    {
        if (codepoint < ' ') return (0, 0);
        int face = 0;
        for (int i = 0; i < faces.Length; i++)
            if (measureFonts[i].ContainsGlyph(codepoint)) { face = i; break; }
        ushort glyph = measureFonts[face].GetGlyph(codepoint);
        Span<float> width = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        measureFonts[face].GetGlyphWidths(new ReadOnlySpan<ushort>(in glyph), width, bounds, null);
        return (face, width[0] / MeasureSize);
    }

    Glyph Rasterize(int codepoint, int size)
    {
        var (face, _) = Character(codepoint);
        if (codepoint <= ' ') return default;
        using var font = new SKFont(faces[face], size) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };
        using var path = font.GetGlyphPath(font.GetGlyph(codepoint));
        if (path is null || path.IsEmpty) return default;
        var bounds = path.Bounds;
        int left = (int)MathF.Floor(bounds.Left) - 1, top = (int)MathF.Floor(bounds.Top) - 1;
        int width = (int)MathF.Ceiling(bounds.Right) - left + 1, height = (int)MathF.Ceiling(bounds.Bottom) - top + 1;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            canvas.DrawPath(path, paint);
        }
        var coverage = bitmap.GetPixelSpan();
        int rowBytes = bitmap.RowBytes;
        var pixels = Scratch(width * height * 4);
        ExpandCoverage(coverage, rowBytes, pixels, width, height);
        return new Glyph(Pack(pixels, width, height), left, top, size);
    }

    // Compiled fully optimised at once: left to tiering, this loop was replaced on the stack the first time a text
    // appeared well after the start, stalling that frame by 5 ms or more.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ExpandCoverage(ReadOnlySpan<byte> coverage, int rowBytes, Span<byte> pixels, int width, int height)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels.Slice((y * width + x) * 4, 4).Fill(coverage[y * rowBytes + x]);
    }

    AtlasRegion Pack(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var page = pages[^1];
        if (page.TryAdd(pixels, width, height, out int x, out int y)) return new AtlasRegion(page, x, y, width, height);
        page = NewPage();
        pages.Add(page);
        page.TryAdd(pixels, width, height, out x, out y);
        return new AtlasRegion(page, x, y, width, height);
    }

    AtlasPage NewPage() => new($"glyphs {pages.Count + 1}", AtlasWidth, AtlasStartHeight, AtlasMaxHeight, log);

    Span<byte> Scratch(int length)
    {
        if (scratch.Length < length) scratch = new byte[length];
        return scratch.AsSpan(0, length);
    }

    // raylib's built-in font: its glyphs are copied into our atlas once, premultiplied like every other image.
    void AddBuiltInGlyphs()
    {
        var image = Raylib.LoadImageFromTexture(builtIn.Texture);
        var colors = Raylib.LoadImageColors(image);
        try
        {
            for (int i = 0; i < builtIn.GlyphCount; i++)
            {
                var info = builtIn.Glyphs[i];
                var rect = builtIn.Recs[i];
                int width = (int)rect.Width, height = (int)rect.Height;
                if (width <= 0 || height <= 0) continue;
                var pixels = Scratch(width * height * 4);
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                    {
                        var c = colors[((int)rect.Y + y) * image.Width + (int)rect.X + x];
                        int o = (y * width + x) * 4;
                        pixels[o] = (byte)(c.R * c.A / 255);
                        pixels[o + 1] = (byte)(c.G * c.A / 255);
                        pixels[o + 2] = (byte)(c.B * c.A / 255);
                        pixels[o + 3] = c.A;
                    }
                var region = Pack(pixels, width, height);
                long key = ((long)info.Value << 16) | (uint)builtIn.BaseSize;
                glyphs[key] = new Glyph(region, info.OffsetX, info.OffsetY - builtIn.BaseSize, builtIn.BaseSize);
            }
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    Glyph BuiltInGlyph(int codepoint) =>
        glyphs.TryGetValue(((long)'?' << 16) | (uint)builtIn.BaseSize, out var question) && codepoint > ' ' ? question : default;

    float BuiltInAdvance(int codepoint)
    {
        if (codepoint < ' ') return 0;
        int index = Raylib.GetGlyphIndex(builtIn, codepoint);
        var info = builtIn.Glyphs[index];
        float advance = info.AdvanceX > 0 ? info.AdvanceX : builtIn.Recs[index].Width;
        // raylib spaces its own font's letters by a tenth of the size.
        return (advance + 1f) / builtIn.BaseSize;
    }

    public void Dispose()
    {
        foreach (var font in measureFonts) font.Dispose();
        foreach (var face in faces) face.Dispose();
        foreach (var page in pages) page.Dispose();
    }
}
