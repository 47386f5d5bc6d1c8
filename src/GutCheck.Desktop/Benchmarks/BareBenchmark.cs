using System.Diagnostics;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// <c>gutcheck --bench-bare N</c>: the cost floor for drawing N 64×64 textured quads — a plain raylib loop that
/// draws them straight into a 1280×720 window, with nothing of the game, paced at 60 frames per second like the
/// game. Compare with <c>--bench-sprites N</c>.
/// </summary>
static unsafe class BareBenchmark
{
    public static int Run(int quads, int frames)
    {
        string folder = Directory.CreateTempSubdirectory("gutcheck-bench-").FullName;
        try
        {
            using var pixels = SvgRasterizer.Rasterize(BenchmarkQuads.WriteSvg(folder), BenchmarkQuads.Size, BenchmarkQuads.Size);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
            Raylib.InitWindow(BenchmarkQuads.ScreenWidth, BenchmarkQuads.ScreenHeight, GameWindow.Title + " (bare benchmark)");
            Texture2D texture;
            fixed (byte* data = pixels.GetPixelSpan())
            {
                var image = new Image { Data = data, Width = BenchmarkQuads.Size, Height = BenchmarkQuads.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            // Filtered like the game's atlases, so both pay the same per pixel.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            var times = new FrameTimes(frames);
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkGray);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                for (int i = 0; i < quads; i++)
                {
                    var p = BenchmarkQuads.Position(i);
                    Raylib.DrawTexture(texture, (int)p.X, (int)p.Y, Color.White);
                }
                Raylib.EndBlendMode();
                Raylib.EndDrawing();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                FramePacing.WaitForNextFrame(start);
            }
            Raylib.UnloadTexture(texture);
            Raylib.CloseWindow();
            Console.WriteLine($"bare raylib, {quads} quads: {times.Summary()}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
