namespace GutCheck.Desktop;

/// <summary>
/// A character's image in the glyph atlas, rasterised at <see cref="PixelSize"/>: where it sits relative to the pen
/// on the baseline (<see cref="Left"/> right of it, <see cref="Top"/> below it, so negative above), in its pixels.
/// A glyph without an image (a space) has a zero-sized region.
/// </summary>
readonly record struct Glyph(AtlasRegion Region, float Left, float Top, int PixelSize)
{
    public bool HasImage => Region.Width > 0 && Region.Height > 0;
}
