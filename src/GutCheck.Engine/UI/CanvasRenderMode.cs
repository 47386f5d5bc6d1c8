namespace GutCheck.Engine;

/// <summary>Where a canvas draws its elements.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the world, covering the screen; laid out in the reference resolution scaled to the screen height.</summary>
    ScreenSpace,

    /// <summary>In the world like a sprite, at the canvas object's transform, in its local units.</summary>
    WorldSpace,
}
