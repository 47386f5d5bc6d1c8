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

    void UploadFramed(ReadOnlySpan<byte> image, int width, int height, int frameX, int frameY)
    {
        int framedWidth = width + 2 * Padding, framedHeight = height + 2 * Padding;
        int stride = framedWidth * 4;
        // Native memory goes back to the system at once; a large managed buffer would linger until a full collection.
        byte* framed = (byte*)NativeMemory.Alloc((nuint)stride * (nuint)framedHeight);
        try
        {
            var target = new Span<byte>(framed, stride * framedHeight);
            for (int row = -Padding; row < height + Padding; row++)
            {
                int sourceRow = Math.Clamp(row, 0, height - 1);
                var source = image.Slice(sourceRow * width * 4, width * 4);
                var line = target.Slice((row + Padding) * stride, stride);
                source.CopyTo(line[(Padding * 4)..]);
                for (int p = 0; p < Padding; p++)
                {
                    source[..4].CopyTo(line.Slice(p * 4, 4));
                    source[^4..].CopyTo(line.Slice((Padding + width + p) * 4, 4));
                }
            }
            Raylib.UpdateTextureRec(Texture, new Rectangle(frameX, frameY, framedWidth, framedHeight), framed);
        }
        finally
        {
            NativeMemory.Free(framed);
        }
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
