using System.Numerics;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// Film grain over the finished picture, one extra full-screen layer: each grain cell (grain size × the screen's
/// height ÷ 1080 pixels) brightens or darkens what lies under it by a random amount that changes every frame, up to
/// half the strength either way. The layer is blended as "2 × source × destination", so a mid-grey cell leaves the
/// picture as it is.
/// </summary>
sealed class FilmGrainShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform float strength;
        uniform float cellPixels;
        uniform float seed;
        out vec4 finalColor;

        float noise(vec2 p)
        {
            p = fract(p * vec2(0.1031, 0.1030));
            p += dot(p, p.yx + 33.33);
            return fract((p.x + p.y) * p.x);
        }

        void main()
        {
            vec2 cell = floor(gl_FragCoord.xy / cellPixels);
            float grain = noise(cell + vec2(seed * 17.0, seed * 31.0)) - 0.5;
            finalColor = vec4(vec3(0.5 + grain * strength * 0.5), 1.0);
        }
        """;

    readonly int strengthLocation;
    readonly int cellLocation;
    readonly int seedLocation;
    Shader shader;
    int frame;

    public FilmGrainShader()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        strengthLocation = Raylib.GetShaderLocation(shader, "strength");
        cellLocation = Raylib.GetShaderLocation(shader, "cellPixels");
        seedLocation = Raylib.GetShaderLocation(shader, "seed");
    }

    /// <summary>The shader compiled; without it frames are drawn without grain.</summary>
    public bool IsReady => Raylib.IsShaderValid(shader);

    /// <summary>Lays grain of <paramref name="grain"/>'s strength over <paramref name="view"/> (window pixels).</summary>
    public void Draw(FilmGrain grain, in Viewport view, Vector2 pixelsPerScreenUnit)
    {
        if (grain.Intensity <= 0 || !IsReady) return;
        frame = (frame + 1) % 997;
        Raylib.SetShaderValue(shader, strengthLocation, Math.Clamp(grain.Intensity, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, cellLocation, MathF.Max(1f, grain.Size * view.Height / 1080f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, seedLocation, (float)frame, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        Rlgl.SetBlendFactors(Rlgl.DST_COLOR, Rlgl.SRC_COLOR, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawRectangleRec(new Rectangle(view.X / pixelsPerScreenUnit.X, view.Y / pixelsPerScreenUnit.Y,
            view.Width / pixelsPerScreenUnit.X, view.Height / pixelsPerScreenUnit.Y), Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        shader = default;
    }
}
