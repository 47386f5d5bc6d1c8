namespace GutCheck.Engine;

/// <summary>What a draw item asks the runner to draw.</summary>
public enum DrawItemKind
{
    /// <summary>A textured (or, without a sprite, plain) quad: sprites, UI images.</summary>
    Quad,

    /// <summary>A soft round particle filling its quad, in its colour.</summary>
    Particle,

    /// <summary>Triangles of a mesh, plain or textured with a sprite: meshes, cloth.</summary>
    Mesh,

    /// <summary>Lines of text laid out in a UI rectangle.</summary>
    Text,
}
