using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// One atlas texture with its pixels kept in memory (premultiplied RGBA): images are packed in once and uploaded
/// as they arrive. The page may grow taller; it then gets a new texture holding everything packed so far.
/// Each image is framed by a copy of its own edge pixels, so bilinear filtering never pulls in a neighbour.
/// </summary>
sealed unsafe class AtlasPage : IDisposable
{
    /// <summary>Pixels of frame around each image.</summary>
    public const int Padding = 1;

    readonly ShelfPacker packer;
    byte[] pixels;
    byte[] scratch = new byte[64 * 64 * 4];

    public AtlasPage(int width, int height, int maxHeight)
    {
        packer = new ShelfPacker(width, height, maxHeight);
        pixels = new byte[width * height * 4];
        Texture = Upload(pixels, width, height);
    }

    public Texture2D Texture { get; private set; }

    public int Width => packer.Width;

    public int Height => packer.Height;

    /// <summary>
    /// Packs an image of premultiplied RGBA pixels (rows top to bottom) and uploads it; false when the page has no
    /// room. <paramref name="x"/> and <paramref name="y"/> are where the image's top-left pixel landed.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<byte> image, int width, int height, out int x, out int y)
    {
        int heightBefore = packer.Height;
        if (!packer.TryPlace(width + 2 * Padding, height + 2 * Padding, out int frameX, out int frameY))
        {
            x = y = 0;
            return false;
        }
        x = frameX + Padding;
        y = frameY + Padding;
        if (packer.Height != heightBefore) GrowTo(packer.Height);
        CopyFramed(image, width, height, frameX, frameY);
        UploadRegion(frameX, frameY, width + 2 * Padding, height + 2 * Padding);
        return true;
    }

    void CopyFramed(ReadOnlySpan<byte> image, int width, int height, int frameX, int frameY)
    {
        int stride = Width * 4;
        for (int row = -Padding; row < height + Padding; row++)
        {
            int sourceRow = Math.Clamp(row, 0, height - 1);
            var source = image.Slice(sourceRow * width * 4, width * 4);
            int target = (frameY + Padding + row) * stride + (frameX + Padding) * 4;
            source.CopyTo(pixels.AsSpan(target, width * 4));
            for (int p = 1; p <= Padding; p++)
            {
                source[..4].CopyTo(pixels.AsSpan(target - p * 4, 4));
                source[^4..].CopyTo(pixels.AsSpan(target + (width - 1 + p) * 4, 4));
            }
        }
    }

    void UploadRegion(int x, int y, int width, int height)
    {
        int length = width * height * 4;
        if (scratch.Length < length) scratch = new byte[length];
        int stride = Width * 4;
        for (int row = 0; row < height; row++)
            pixels.AsSpan((y + row) * stride + x * 4, width * 4).CopyTo(scratch.AsSpan(row * width * 4));
        fixed (byte* data = scratch)
            Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, width, height), data);
    }

    void GrowTo(int height)
    {
        var grown = new byte[Width * height * 4];
        pixels.CopyTo(grown, 0);
        pixels = grown;
        // Quads already batched use the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(Texture);
        Texture = Upload(pixels, Width, height);
    }

    static Texture2D Upload(byte[] data, int width, int height)
    {
        uint id;
        fixed (byte* p = data)
            id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
