using System.Numerics;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// Feeds quads into raylib's batch. A rectangle (however turned or mirrored) is one call to raylib's DrawTexturePro,
/// which builds its corners inside raylib, cheaper than the eight calls it takes to hand them over one by one; other
/// shapes go vertex by vertex. Texture and colour are only passed on when they change, so everything drawn between
/// <see cref="Begin"/> and <see cref="End"/> must go through here.
/// </summary>
static class QuadStream
{
    static uint texture;
    static Raylib_cs.Color current;
    static bool colorSet;

    /// <summary>Starts a run of quads; the texture and colour are set anew at the first one.</summary>
    public static void Begin()
    {
        texture = uint.MaxValue;
        colorSet = false;
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End() => Rlgl.End();

    /// <summary>
    /// The texture and colour of the next vertices. Raylib keeps the texture across the flushes it makes when its
    /// batch is full; an atlas that grows flushes too, but then hands out a new texture, which is set anew here.
    /// </summary>
    public static void Use(uint textureId, Raylib_cs.Color tint)
    {
        if (textureId != texture)
        {
            Rlgl.SetTexture(textureId);
            texture = textureId;
        }
        if (!colorSet || tint.R != current.R || tint.G != current.G || tint.B != current.B || tint.A != current.A)
        {
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            current = tint;
            colorSet = true;
        }
    }

    /// <summary>
    /// Draws the <paramref name="source"/> pixels of <paramref name="atlas"/> over a rectangle whose top-left
    /// corner is at <paramref name="corner"/>, turned by <paramref name="degrees"/> (clockwise on screen) about it;
    /// a negative source width mirrors it.
    /// </summary>
    public static void Rectangle(Texture2D atlas, Rectangle source, Vector2 corner, Vector2 size, float degrees, Raylib_cs.Color tint)
    {
        Raylib.DrawTexturePro(atlas, source, new Rectangle(corner.X, corner.Y, size.X, size.Y), Vector2.Zero, degrees, tint);
        texture = atlas.Id;
        current = tint;
        colorSet = true;
    }

    public static void Vertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
