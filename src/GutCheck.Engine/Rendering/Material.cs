namespace GutCheck.Engine;

/// <summary>
/// How a mesh is shaded, named by shader. The only shader is "Standard", a lit surface; the game has no
/// lights, so it shows only the ambient light: opaque and unlit in a dark grey.
/// </summary>
public sealed class Material
{
    public const string StandardShader = "Standard";

    /// <summary>The world's ambient light, #333333: all a lit surface receives in a game without lights.</summary>
    public static readonly Color AmbientLight = new(0.2f, 0.2f, 0.2f);

    public Material(string shaderName)
    {
        if (shaderName != StandardShader)
            throw new EngineUsageException($"there is no shader named '{shaderName}'; the only one is '{StandardShader}'");
        ShaderName = shaderName;
    }

    public string ShaderName { get; }

    /// <summary>The surface's own colour before lighting.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour a runner fills the mesh with: the surface colour under the ambient light, opaque.</summary>
    public Color DrawColor => (Color * AmbientLight).WithAlpha(1);
}
