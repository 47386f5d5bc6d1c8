using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// The scene of <c>gutcheck --bench-sprites N</c>: a camera showing exactly 1280×720 pixels of world at 100 pixels a
/// unit, and N sprites placed where the bare benchmark draws its quads, so both draw the same pixels.
/// </summary>
sealed class SpriteBenchmarkScene(int quads, string svgPath) : ISceneSource
{
    public const string Name = "SpriteBenchmark";

    public bool HasScene(string name) => name == Name;

    public IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime)
    {
        var sprite = Sprite.LoadSvg(svgPath);
        float unitsPerPixel = 1f / sprite.PixelsPerUnit;
        var roots = new List<SceneObject>(quads + 1);
        var camera = new SceneObject(runtime, "Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var lens = camera.AddBehaviour<Camera>();
        lens.orthographicSize = BenchmarkQuads.ScreenHeight / 2f * unitsPerPixel;
        lens.backgroundColor = new Color(0.31f, 0.31f, 0.31f);
        roots.Add(camera);
        for (int i = 0; i < quads; i++)
        {
            var topLeft = BenchmarkQuads.Position(i);
            var centre = topLeft + new Vector2(BenchmarkQuads.Size / 2f);
            var obj = new SceneObject(runtime, "Quad" + i);
            obj.Transform.Position = new Vector3((centre.X - BenchmarkQuads.ScreenWidth / 2f) * unitsPerPixel,
                (BenchmarkQuads.ScreenHeight / 2f - centre.Y) * unitsPerPixel, 0);
            var renderer = obj.AddBehaviour<SpriteRenderer>();
            renderer.sprite = sprite;
            renderer.sortingOrder = i;
            roots.Add(obj);
        }
        return roots;
    }
}
