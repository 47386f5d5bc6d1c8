namespace GutCheck.Engine;

/// <summary>A float property a clip curve drives on an object: a transform component or a sprite renderer colour channel.</summary>
public enum ClipProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    /// <summary>Rotation about z, degrees.</summary>
    LocalAngle,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
