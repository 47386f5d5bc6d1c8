namespace GutCheck.Desktop;

/// <summary>An image's place in an atlas page, in pixels (top-left origin); texture coordinates follow the page's current size.</summary>
readonly record struct AtlasRegion(AtlasPage Page, int X, int Y, int Width, int Height)
{
    public float U0 => (float)X / Page.Width;

    public float U1 => (float)(X + Width) / Page.Width;

    /// <summary>The top edge's texture coordinate.</summary>
    public float V0 => (float)Y / Page.Height;

    /// <summary>The bottom edge's texture coordinate.</summary>
    public float V1 => (float)(Y + Height) / Page.Height;
}
