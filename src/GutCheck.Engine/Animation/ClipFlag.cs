namespace GutCheck.Engine;

/// <summary>An on/off property a clip switches on an object.</summary>
public enum ClipFlag
{
    /// <summary>The object's own active flag.</summary>
    Active,
    /// <summary>The enabled switch of the object's sprite renderer.</summary>
    RendererEnabled,
}
