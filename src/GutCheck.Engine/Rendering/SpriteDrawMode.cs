namespace GutCheck.Engine;

/// <summary>How a sprite renderer sizes its sprite.</summary>
public enum SpriteDrawMode
{
    /// <summary>At the sprite's own world size.</summary>
    Simple,

    /// <summary>At the renderer's size; the sprite's 9-slice corners keep their size and the edges and middle stretch.</summary>
    Sliced,
}
