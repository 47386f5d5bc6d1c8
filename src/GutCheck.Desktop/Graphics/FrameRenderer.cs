using System.Numerics;
using GutCheck.Engine;
using Raylib_cs;
using EngineColor = GutCheck.Engine.Color;

namespace GutCheck.Desktop;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the game's part of the window: the camera's background, the world
/// items back to front in the camera's view, then the screen-space UI. Everything is drawn as textured quads from
/// atlases through raylib's batch, which only breaks where the texture changes. Colours are premultiplied by
/// their alpha, as the atlas pixels are. Nothing here allocates once every sprite and glyph has been seen.
/// </summary>
sealed class FrameRenderer(SpriteAtlas sprites, FontSystem fonts)
{
    const float ReferenceHeight = 1080f;
    /// <summary>How far from square (cosine of the angle) a quad's corner may be and still be drawn as a rectangle.</summary>
    const float RightAngleTolerance = 1e-3f;

    readonly Vector2[] fill = new Vector2[FillShape.MaxPoints];
    readonly float[] sliceX = new float[4];
    readonly float[] sliceY = new float[4];
    readonly float[] sliceU = new float[4];
    readonly float[] sliceV = new float[4];

    // The current mapping from item coordinates to raylib's drawing units (origin top-left): p * scale + offset.
    Vector2 scale;
    Vector2 offset;
    // Window pixels per drawing unit, for measuring sizes in pixels.
    Vector2 pixelsPerUnit = Vector2.One;
    float targetHeight;

    /// <summary>
    /// Draws <paramref name="list"/> into <paramref name="view"/> (window pixels); raylib draws in units of
    /// <paramref name="pixelsPerScreenUnit"/> window pixels. Drawing is expected to be held to the view already.
    /// </summary>
    /// <param name="withScreen">Draw the screen-space UI over the world (an overview of the world leaves it out).</param>
    public void Draw(DrawList list, in Viewport view, Vector2 pixelsPerScreenUnit, bool withScreen = true)
    {
        int width = view.Width, height = view.Height;
        targetHeight = height;
        pixelsPerUnit = pixelsPerScreenUnit;
        var origin = new Vector2(view.X, view.Y);
        sprites.FitPicture(width, height);
        Raylib.ClearBackground(ToRaylib(list.BackgroundColor.WithAlpha(1)));
        Rlgl.DisableBackfaceCulling(); // mirrored sprites wind the other way
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // One run of quads for the whole frame: raylib's batch starts a new draw call only where the texture changes
        // (and flushes by itself when full). Triangles are quads with a repeated corner, so the mode never changes.
        QuadStream.Begin();

        var seen = list.View;
        if (seen.Width > 0 && seen.Height > 0)
        {
            var pixels = new Vector2(width / seen.Width, -height / seen.Height);
            scale = pixels / pixelsPerUnit;
            offset = (new Vector2(-seen.X * pixels.X, height - seen.Y * pixels.Y) + origin) / pixelsPerUnit;
            foreach (ref readonly var item in list.World) DrawItem(item);
        }
        if (withScreen)
        {
            scale = new Vector2(1, -1) / pixelsPerUnit;
            offset = (new Vector2(0, height) + origin) / pixelsPerUnit;
            foreach (ref readonly var item in list.Screen) DrawItem(item);
        }

        QuadStream.End();
        Raylib.EndBlendMode();
    }

    void DrawItem(in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawItemKind.Quad:
                DrawQuadItem(item);
                break;
            case DrawItemKind.Particle:
                Quad(sprites.SoftDisc, item.Corners, Premultiplied(item.Color));
                break;
            case DrawItemKind.Mesh:
                DrawMesh(item);
                break;
            case DrawItemKind.Text:
                DrawText(item);
                break;
        }
    }

    void DrawQuadItem(in DrawItem item)
    {
        var color = Premultiplied(item.Color);
        if (color.A == 0) return;
        var region = sprites.White;
        bool textured = item.Sprite is { } sprite && Region(sprite, item, out region);
        if (item.Sprite is not null && !textured) return;
        if (item.FillMethod != FillMethod.None) DrawFilled(item, region, color);
        else if (item.Sliced && textured) DrawSliced(item, item.Sprite!, region, color);
        else if (textured) Quad(region, item.Corners, color);
        else QuadPlain(item.Corners, color);
    }

    /// <summary>The sprite's atlas region, sharp for this item once the atlas has had time to draw it so.</summary>
    bool Region(Sprite sprite, in DrawItem item, out AtlasRegion region) => sprites.TryGet(sprite, RasterScale(item, sprite), out region);

    /// <summary>Atlas pixels per sprite pixel that keep this item sharp at 1080p.</summary>
    float RasterScale(in DrawItem item, Sprite sprite)
    {
        var c = item.Corners;
        float drawnHeight = (MapVector(c.TopLeft - c.BottomLeft) * pixelsPerUnit).Length() * ReferenceHeight / targetHeight;
        var border = sprite.Border;
        if (item.Sliced && border.Top + border.Bottom > 0)
            return drawnHeight * (item.SliceFractions.Top + item.SliceFractions.Bottom) / (border.Top + border.Bottom);
        return drawnHeight / sprite.PixelSize.Y;
    }

    void DrawSliced(in DrawItem item, Sprite sprite, in AtlasRegion region, Raylib_cs.Color color)
    {
        var f = item.SliceFractions;
        var b = sprite.Border;
        var size = sprite.PixelSize;
        (sliceX[0], sliceX[1], sliceX[2], sliceX[3]) = (0, f.Left, 1 - f.Right, 1);
        (sliceY[0], sliceY[1], sliceY[2], sliceY[3]) = (0, f.Bottom, 1 - f.Top, 1);
        (sliceU[0], sliceU[1], sliceU[2], sliceU[3]) = (0, b.Left / size.X, 1 - b.Right / size.X, 1);
        (sliceV[0], sliceV[1], sliceV[2], sliceV[3]) = (0, b.Bottom / size.Y, 1 - b.Top / size.Y, 1);
        var c = item.Corners;
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
            {
                if (sliceX[column + 1] <= sliceX[column] || sliceY[row + 1] <= sliceY[row]) continue;
                var p00 = Map(Along(c, sliceX[column], sliceY[row]));
                var p10 = Map(Along(c, sliceX[column + 1], sliceY[row]));
                var p11 = Map(Along(c, sliceX[column + 1], sliceY[row + 1]));
                var p01 = Map(Along(c, sliceX[column], sliceY[row + 1]));
                float u0 = Lerp(region.U0, region.U1, sliceU[column]), u1 = Lerp(region.U0, region.U1, sliceU[column + 1]);
                float v0 = Lerp(region.V1, region.V0, sliceV[row]), v1 = Lerp(region.V1, region.V0, sliceV[row + 1]);
                QuadStream.Use(region.Page.Texture.Id, color);
                Vertex(p01, u0, v1);
                Vertex(p00, u0, v0);
                Vertex(p10, u1, v0);
                Vertex(p11, u1, v1);
            }
    }

    /// <summary>The visible part of a filled UI image, as a fan of triangles over the image's unit square.</summary>
    void DrawFilled(in DrawItem item, in AtlasRegion region, Raylib_cs.Color color)
    {
        int count = FillShape.Compute(item.FillMethod, item.FillAmount, item.FillOrigin, item.FillClockwise, fill);
        if (count < 3) return;
        var c = item.Corners;
        bool plain = item.Sprite is null;
        QuadStream.Use(region.Page.Texture.Id, color);
        for (int i = 1; i + 1 < count; i++)
        {
            FillVertex(c, region, fill[0], plain);
            FillVertex(c, region, fill[i], plain);
            FillVertex(c, region, fill[i + 1], plain);
            FillVertex(c, region, fill[i + 1], plain); // a quad folded into the triangle keeps the batch in one mode
        }
    }

    void FillVertex(in Quad corners, in AtlasRegion region, Vector2 unit, bool plain)
    {
        var p = Map(Along(corners, unit.X, unit.Y));
        if (plain) Vertex(p, (region.U0 + region.U1) / 2, (region.V0 + region.V1) / 2);
        else Vertex(p, Lerp(region.U0, region.U1, unit.X), Lerp(region.V1, region.V0, unit.Y));
    }

    void DrawMesh(in DrawItem item)
    {
        if (item.Mesh is not { } mesh) return;
        var color = Premultiplied(item.Color);
        if (color.A == 0) return;
        var region = sprites.White;
        bool textured = item.Sprite is { } sprite && mesh.Uv.Length == mesh.Vertices.Length
            && sprites.TryGet(sprite, 1f, out region);
        if (item.Sprite is not null && !textured) return;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var uv = mesh.Uv;
        var toWorld = item.MeshToWorld;
        float whiteU = (region.U0 + region.U1) / 2, whiteV = (region.V0 + region.V1) / 2;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            QuadStream.Use(region.Page.Texture.Id, color);
            for (int k = 0; k < 4; k++)
            {
                int index = triangles[t + Math.Min(k, 2)];
                var world = Vector3.Transform(vertices[index], toWorld);
                var p = Map(world);
                if (textured) Vertex(p, Lerp(region.U0, region.U1, uv[index].X), Lerp(region.V1, region.V0, uv[index].Y));
                else Vertex(p, whiteU, whiteV);
            }
        }
    }

    /// <summary>
    /// Each line of the laid-out text, glyph by glyph, advancing by the same measures the layout used. The text's
    /// rectangle may be turned or mirrored with its canvas: glyphs follow its axes.
    /// </summary>
    void DrawText(in DrawItem item)
    {
        if (item.Text is not { } layout || layout.FontSize <= 0) return;
        var color = Premultiplied(item.Color);
        if (color.A == 0) return;
        var c = item.Corners;
        float textScale = item.TextScale > 0 ? item.TextScale : 1;
        // Item units along the rectangle's right and down edges per unit of layout.
        var right = Direction(c.TopRight - c.TopLeft, Vector3.UnitX) * textScale;
        var down = Direction(c.BottomLeft - c.TopLeft, -Vector3.UnitY) * textScale;
        int fontSize = layout.FontSize;
        float pixelSize = fontSize * (MapVector(down) * pixelsPerUnit).Length();
        if (pixelSize < 1) return;
        float ascent = fonts.Ascent(fontSize);
        var text = layout.Text;
        foreach (var line in layout.Lines)
        {
            float pen = line.X;
            float baseline = line.Y + ascent;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end; i++)
            {
                char ch = text[i];
                int codepoint = ch;
                if (char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) codepoint = char.ConvertToUtf32(ch, text[i + 1]);
                if (fonts.TryGetGlyph(codepoint, pixelSize, out var glyph))
                {
                    float g = (float)fontSize / glyph.PixelSize;
                    float x0 = pen + glyph.Left * g, x1 = x0 + glyph.Region.Width * g;
                    float y0 = baseline + glyph.Top * g, y1 = y0 + glyph.Region.Height * g;
                    var corners = new Quad(
                        c.TopLeft + right * x0 + down * y1, c.TopLeft + right * x1 + down * y1,
                        c.TopLeft + right * x1 + down * y0, c.TopLeft + right * x0 + down * y0);
                    Quad(glyph.Region, corners, color);
                }
                pen += fonts.Advance(ch, fontSize);
            }
        }
    }

    void Quad(in AtlasRegion region, in Quad corners, Raylib_cs.Color color)
    {
        var topLeft = Map(corners.TopLeft);
        var topRight = Map(corners.TopRight);
        var bottomLeft = Map(corners.BottomLeft);
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        float width = across.Length(), height = down.Length();
        if (MathF.Abs(Vector2.Dot(across, down)) <= RightAngleTolerance * width * height && width > 0 && height > 0)
        {
            // A rectangle: its texture's top edge runs from topLeft to topRight. When the texture's down points the
            // other way round from the screen's (mirrored), draw it from the top-right corner with the source
            // mirrored instead.
            bool mirrored = across.X * down.Y - across.Y * down.X < 0;
            var corner = mirrored ? topRight : topLeft;
            var direction = mirrored ? -across : across;
            float degrees = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
            var source = new Rectangle(region.X, region.Y, mirrored ? -region.Width : region.Width, region.Height);
            QuadStream.Rectangle(region.Page.Texture, source, corner, new Vector2(width, height), degrees, color);
            return;
        }
        QuadStream.Use(region.Page.Texture.Id, color);
        Vertex(topLeft, region.U0, region.V0);
        Vertex(bottomLeft, region.U0, region.V1);
        Vertex(Map(corners.BottomRight), region.U1, region.V1);
        Vertex(topRight, region.U1, region.V0);
    }

    void QuadPlain(in Quad corners, Raylib_cs.Color color)
    {
        var white = sprites.White;
        float u = (white.U0 + white.U1) / 2, v = (white.V0 + white.V1) / 2;
        QuadStream.Use(white.Page.Texture.Id, color);
        Vertex(Map(corners.TopLeft), u, v);
        Vertex(Map(corners.BottomLeft), u, v);
        Vertex(Map(corners.BottomRight), u, v);
        Vertex(Map(corners.TopRight), u, v);
    }

    static void Vertex(Vector2 p, float u, float v) => QuadStream.Vertex(p.X, p.Y, u, v);

    Vector2 Map(Vector3 p) => new Vector2(p.X, p.Y) * scale + offset;

    Vector2 MapVector(Vector3 v) => new Vector2(v.X, v.Y) * scale;

    /// <summary>The point at (<paramref name="s"/>, <paramref name="t"/>) of the quad's texture square.</summary>
    static Vector3 Along(in Quad c, float s, float t) => c.BottomLeft + (c.BottomRight - c.BottomLeft) * s + (c.TopLeft - c.BottomLeft) * t;

    static Vector3 Direction(Vector3 edge, Vector3 fallback)
    {
        float length = edge.Length();
        return length > 1e-6f ? edge / length : fallback;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Raylib_cs.Color Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Raylib_cs.Color(Channel(c.R * a), Channel(c.G * a), Channel(c.B * a), Channel(a));
    }

    static Raylib_cs.Color ToRaylib(EngineColor c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0, 1) * 255);
}
