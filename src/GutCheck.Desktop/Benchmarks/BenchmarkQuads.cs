using System.Numerics;

namespace GutCheck.Desktop;

/// <summary>
/// What both drawing benchmarks draw: N opaque-edged 64×64 images, scattered over a 1280×720 picture the same way
/// each run, from the same small SVG.
/// </summary>
static class BenchmarkQuads
{
    public const int Size = 64;
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    const string Svg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">
          <rect x="2" y="2" width="60" height="60" rx="10" fill="#3b7dd8"/>
          <circle cx="32" cy="32" r="18" fill="#f2b01e"/>
        </svg>
        """;

    /// <summary>The top-left corner of quad <paramref name="index"/> in pixels (origin top-left).</summary>
    public static Vector2 Position(int index) =>
        new(index * 37 % (ScreenWidth - Size), index * 53 % (ScreenHeight - Size));

    /// <summary>Writes the benchmark image into <paramref name="folder"/> and returns its path.</summary>
    public static string WriteSvg(string folder)
    {
        string path = Path.Combine(folder, "benchmark-quad.svg");
        File.WriteAllText(path, Svg);
        return path;
    }
}
