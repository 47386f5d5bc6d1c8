namespace GutCheck.Engine;

/// <summary>
/// How a camera orders see-through drawings. The camera is orthographic and looks straight down +z, so
/// every mode comes to the same order: by depth z, farther (larger z) first. The setting is kept because
/// level data and scripts set it.
/// </summary>
public enum TransparencySortMode
{
    Default,
    Perspective,
    Orthographic,
    CustomAxis,
}
