using System.Runtime.InteropServices;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// One atlas texture (premultiplied RGBA): images are packed in once and uploaded as they arrive. The page keeps no
/// copy of its pixels, since the software renderer already holds the texture in system memory: when it grows taller
/// it reads its texture back once into a new, taller one. Each image is framed by a copy of its own edge pixels, so
/// bilinear filtering never pulls in a neighbour. The log gets a line with the page's size whenever that changes.
/// </summary>
sealed unsafe class AtlasPage : IDisposable
{
    /// <summary>Pixels of frame around each image.</summary>
    public const int Padding = 1;

    readonly ShelfPacker packer;
    readonly string name;
    readonly Log log;

    /// <param name="name">What the log calls the page, such as "sprites 1".</param>
    public AtlasPage(string name, int width, int height, int maxHeight, Log log)
    {
        this.name = name;
        this.log = log;
        packer = new ShelfPacker(width, height, maxHeight);
        Texture = Blank(width, height);
        LogSize("is");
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
        if (packer.Height != heightBefore) GrowTo(heightBefore, packer.Height);
        UploadFramed(image, width, height, frameX, frameY);
        return true;
    }

    // The image goes up as it is and its frame as thin strips: a framed copy of a screen-sized image would add its
    // own size to the peak memory for a moment.
    void UploadFramed(ReadOnlySpan<byte> image, int width, int height, int frameX, int frameY)
    {
        int x = frameX + Padding, y = frameY + Padding;
        fixed (byte* pixels = image) Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, width, height), pixels);
        int framedWidth = width + 2 * Padding;
        byte* strip = (byte*)NativeMemory.Alloc((nuint)Math.Max(framedWidth, height) * 4);
        try
        {
            var buffer = new Span<byte>(strip, Math.Max(framedWidth, height) * 4);
            for (int p = 0; p < Padding; p++)
            {
                UploadEdgeRow(image, width, 0, buffer, frameX, frameY + p);
                UploadEdgeRow(image, width, height - 1, buffer, frameX, y + height + p);
                UploadEdgeColumn(image, width, height, 0, buffer, frameX + p, y);
                UploadEdgeColumn(image, width, height, width - 1, buffer, x + width + p, y);
            }
        }
        finally
        {
            NativeMemory.Free(strip);
        }
    }

    /// <summary>A copy of one of the image's rows, its end pixels repeated into the frame, as the frame row at <paramref name="top"/>.</summary>
    void UploadEdgeRow(ReadOnlySpan<byte> image, int width, int sourceRow, Span<byte> buffer, int left, int top)
    {
        var source = image.Slice(sourceRow * width * 4, width * 4);
        var line = buffer[..((width + 2 * Padding) * 4)];
        for (int p = 0; p < Padding; p++)
        {
            source[..4].CopyTo(line.Slice(p * 4, 4));
            source[^4..].CopyTo(line.Slice((Padding + width + p) * 4, 4));
        }
        source.CopyTo(line[(Padding * 4)..]);
        Upload(line, new Rectangle(left, top, width + 2 * Padding, 1));
    }

    /// <summary>A copy of one of the image's columns as the frame column at <paramref name="left"/>.</summary>
    void UploadEdgeColumn(ReadOnlySpan<byte> image, int width, int height, int sourceColumn, Span<byte> buffer, int left, int top)
    {
        var column = buffer[..(height * 4)];
        for (int row = 0; row < height; row++) image.Slice((row * width + sourceColumn) * 4, 4).CopyTo(column.Slice(row * 4, 4));
        Upload(column, new Rectangle(left, top, 1, height));
    }

    void Upload(Span<byte> pixels, Rectangle area)
    {
        fixed (byte* data = pixels) Raylib.UpdateTextureRec(Texture, area, data);
    }

    void GrowTo(int oldHeight, int height)
    {
        // Quads already batched use the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        void* old = Rlgl.ReadTexturePixels(Texture.Id, Width, oldHeight, PixelFormat.UncompressedR8G8B8A8);
        if (old is null) throw new InvalidOperationException($"atlas page {name}: its texture cannot be read back to grow it");
        try
        {
            Raylib.UnloadTexture(Texture);
            Texture = Blank(Width, height);
            Raylib.UpdateTextureRec(Texture, new Rectangle(0, 0, Width, oldHeight), old);
        }
        finally
        {
            Raylib.MemFree(old);
        }
        LogSize("grew to");
    }

    void LogSize(string verb) =>
        log.Info($"Atlas page {name} {verb} {Width}×{Height} ({Width * (long)Height * 4 / (1024.0 * 1024.0):0.#} MiB)");

    // The texture starts undefined, which costs no memory until written: only packed images (with their frames) are
    // ever sampled, so what lies between them never shows.
    static Texture2D Blank(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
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
