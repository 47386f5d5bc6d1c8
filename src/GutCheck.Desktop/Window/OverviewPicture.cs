using System.Globalization;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// <c>--overview FILE</c>: the whole scene in one PNG, for documentation and review. The world is framed by
/// <see cref="OverviewFraming"/> and drawn into a picture of its own size, off the window, without the screen's menus.
/// </summary>
static class OverviewPicture
{
    /// <summary>Saves the picture and prints what it shows; false, with the reason on <paramref name="errors"/>, when it cannot.</summary>
    public static bool Save(Runtime runtime, FrameRenderer renderer, DrawList list, string path, TextWriter output, TextWriter errors)
    {
        if (OverviewFraming.WorldBounds(runtime, list) is not { } coverage)
        {
            errors.WriteLine($"overview: scene '{runtime.Scenes.ActiveSceneName}' has no main camera or draws nothing in the world");
            return false;
        }
        var bounds = coverage.Bounds;
        var (width, height) = OverviewFraming.Frame(runtime, bounds);
        DrawListBuilder.Build(runtime, list);
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Draw(list, new Viewport(0, 0, width, height), System.Numerics.Vector2.One, withScreen: false);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures are stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null) Directory.CreateDirectory(folder);
                if (!Raylib.ExportImage(image, path))
                {
                    errors.WriteLine($"overview: the picture could not be written to {path}");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"overview: {path}, {width}×{height} pixels of the world from ({bounds.X:0.##}, {bounds.Y:0.##}) to ({bounds.Max.X:0.##}, {bounds.Max.Y:0.##})"));
        if (coverage.LeftOut.Count > 0) output.WriteLine("overview: left out, far from the rest: " + string.Join(", ", coverage.LeftOut));
        return true;
    }
}
