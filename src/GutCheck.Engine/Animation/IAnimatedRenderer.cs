namespace GutCheck.Engine;

/// <summary>
/// What clips key on the renderer of an animated object: its colour (color.r/g/b/a tracks), its enabled switch
/// (rendererEnabled) and its sprite (sprite tracks). A clip finds it as the first behaviour of the object that
/// implements it; a behaviour's own <c>enabled</c> property fulfils <see cref="enabled"/>.
/// </summary>
public interface IAnimatedRenderer
{
    Color AnimatedColor { get; set; }

    bool enabled { get; set; }

    /// <summary>Shows <paramref name="sprite"/>, the asset the clip's loader resolved from the path in the clip.</summary>
    void ShowSprite(object sprite);
}
