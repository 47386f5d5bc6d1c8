using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// An image asset as the engine sees it: a size in pixels, how many pixels make one world unit, a pivot
/// and an optional 9-slice border. The engine never looks at the pixels; the runner rasterises
/// <see cref="SourcePath"/>. Sprites are shared: renderers and images hold references, clones keep them.
/// </summary>
public sealed class Sprite
{
    /// <summary>The convention for every sprite that does not say otherwise: 100 pixels make one world unit.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    public static readonly Vector2 CenterPivot = new(0.5f, 0.5f);

    /// <param name="pivot">Normalized: (0, 0) the lower-left corner, (1, 1) the upper-right; the centre by default.</param>
    /// <param name="border">The 9-slice border in pixels; none by default.</param>
    public Sprite(string name, Vector2 pixelSize, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null,
        SliceBorder border = default, string? sourcePath = null)
    {
        if (!(pixelSize.X > 0 && pixelSize.Y > 0) || !float.IsFinite(pixelSize.X) || !float.IsFinite(pixelSize.Y))
            throw new EngineUsageException($"sprite '{name}': pixel size {pixelSize} must be positive");
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
            throw new EngineUsageException($"sprite '{name}': pixels per unit {pixelsPerUnit} must be positive");
        var p = pivot ?? CenterPivot;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            throw new EngineUsageException($"sprite '{name}': pivot {p} must be finite");
        if (BorderProblem(border, pixelSize) is { } problem)
            throw new EngineUsageException($"sprite '{name}': {problem}");
        Name = name;
        PixelSize = pixelSize;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = p;
        Border = border;
        SourcePath = sourcePath;
    }

    public string Name { get; }

    public Vector2 PixelSize { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>The 9-slice border in pixels; all zero when the sprite has none.</summary>
    public SliceBorder Border { get; }

    /// <summary>The file the sprite was read from, for the runner to rasterise; null for sprites made in code.</summary>
    public string? SourcePath { get; }

    /// <summary>The size in world units when drawn at scale 1.</summary>
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;

    /// <summary>
    /// Reads a sprite from an SVG file without rasterising it: only the root element's attributes are read.
    /// See <see cref="ParseSvg"/> for what they may say. Faults in the file are <see cref="LevelDataException"/>s.
    /// </summary>
    public static Sprite LoadSvg(string path)
    {
        using var reader = new StreamReader(path);
        return SvgSpriteReader.Read(reader, System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// Reads a sprite from SVG text. The pixel size is the root element's <c>width</c> and <c>height</c>
    /// (plain numbers, px, pt, pc, mm, cm or in); a missing or percentage one comes from the
    /// <c>viewBox</c>, keeping its proportions. Our own attributes on the root element:
    /// <c>data-slice="left bottom right top"</c> (9-slice border in pixels), <c>data-pivot="x y"</c>
    /// (normalized, default "0.5 0.5") and <c>data-ppu="100"</c> (pixels per unit).
    /// </summary>
    /// <param name="file">The name used in error messages and kept as <see cref="SourcePath"/>.</param>
    public static Sprite ParseSvg(string name, string svgText, string file)
    {
        using var reader = new StringReader(svgText);
        return SvgSpriteReader.Read(reader, name, file);
    }

    public override string ToString() => Name;

    internal static string? BorderProblem(SliceBorder border, Vector2 pixelSize)
    {
        if (!(border.Left >= 0 && border.Bottom >= 0 && border.Right >= 0 && border.Top >= 0))
            return $"slice border {border} must not be negative";
        if (border.Left + border.Right > pixelSize.X || border.Bottom + border.Top > pixelSize.Y)
            return $"slice border {border} does not fit in {pixelSize.X}x{pixelSize.Y} pixels";
        return null;
    }
}
