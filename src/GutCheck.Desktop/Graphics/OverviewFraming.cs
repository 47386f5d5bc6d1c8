using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// Frames the whole scene for one picture (<c>--overview FILE</c>): the bounds of everything the world draws, the
/// picture's size in their aspect, and the main camera moved and sized to cover them. The scene is not stepped, so
/// what follows the camera (parallax layers) stays where the frame left it.
/// <para>
/// Things parked out of the camera's way (originals that are cloned into view, far below the level) would shrink the
/// level to a strip: the picture covers the largest group of items that lie within a view's width of each other,
/// and names what it leaves out.
/// </para>
/// </summary>
static class OverviewFraming
{
    /// <summary>Pixels the picture is high, unless that would make it wider than <see cref="MaxWidth"/>.</summary>
    public const int Height = 1080;
    public const int MaxWidth = 8192;
    const int MinWidth = 16;
    // Half the height of a view wide enough to see any level whole.
    const float Everywhere = 1e6f;
    const float MarginFraction = 0.02f;

    /// <summary>What the picture covers: the level's bounds, and the objects that lie too far from it to count.</summary>
    public sealed record Coverage(Rect Bounds, IReadOnlyList<string> LeftOut);

    /// <summary>The world rectangle that holds the level's world items; none without a main camera or items.</summary>
    public static Coverage? WorldBounds(Runtime runtime, DrawList list)
    {
        var camera = runtime.Rendering.MainCamera;
        if (camera is null) return null;
        float size = camera.orthographicSize;
        camera.orthographicSize = Everywhere;
        try
        {
            DrawListBuilder.Build(runtime, list);
        }
        finally
        {
            camera.orthographicSize = size;
        }
        var items = list.World;
        if (items.Length == 0) return null;
        var bounds = new Rect[items.Length];
        for (int i = 0; i < items.Length; i++) bounds[i] = BoundsOf(items[i]);
        var group = Groups(bounds, reach: 2 * size * camera.Aspect);
        int largest = group.GroupBy(g => g).MaxBy(g => g.Count())!.Key;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var leftOut = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < items.Length; i++)
        {
            if (group[i] != largest)
            {
                leftOut.Add(items[i].Source.SceneObject.Path);
                continue;
            }
            min = Vector2.Min(min, bounds[i].Min);
            max = Vector2.Max(max, bounds[i].Max);
        }
        return new Coverage(Rect.FromMinMax(min, max), [.. leftOut]);
    }

    /// <summary>A group number for each rectangle: rectangles closer than <paramref name="reach"/> share one.</summary>
    static int[] Groups(Rect[] bounds, float reach)
    {
        var group = new int[bounds.Length];
        for (int i = 0; i < group.Length; i++) group[i] = i;
        int Root(int i)
        {
            while (group[i] != i) i = group[i] = group[group[i]];
            return i;
        }
        for (int i = 0; i < bounds.Length; i++)
        {
            var near = new Rect(bounds[i].X - reach, bounds[i].Y - reach, bounds[i].Width + 2 * reach, bounds[i].Height + 2 * reach);
            for (int j = i + 1; j < bounds.Length; j++)
                if (near.Overlaps(bounds[j])) group[Root(j)] = Root(i);
        }
        for (int i = 0; i < group.Length; i++) group[i] = Root(i);
        return group;
    }

    /// <summary>Sets the screen to the picture's size and the main camera over <paramref name="bounds"/> with a small margin; the picture's size.</summary>
    public static (int Width, int Height) Frame(Runtime runtime, Rect bounds)
    {
        var camera = runtime.Rendering.MainCamera ?? throw new EngineUsageException("an overview needs a main camera");
        float margin = MarginFraction * MathF.Max(bounds.Width, bounds.Height);
        float width = MathF.Max(bounds.Width + 2 * margin, 1e-3f), height = MathF.Max(bounds.Height + 2 * margin, 1e-3f);
        float aspect = width / height;
        int pixelsHigh = Height, pixelsWide = (int)MathF.Round(Height * aspect);
        if (pixelsWide > MaxWidth) (pixelsWide, pixelsHigh) = (MaxWidth, Math.Max(1, (int)MathF.Round(MaxWidth / aspect)));
        pixelsWide = Math.Max(MinWidth, pixelsWide);
        runtime.Screen.Resize(pixelsWide, pixelsHigh);
        var centre = bounds.Center;
        camera.Transform.Position = new Vector3(centre.X, centre.Y, camera.Transform.Position.Z);
        // Rounding the pixels changes the aspect a little: cover both ways.
        camera.orthographicSize = MathF.Max(height / 2, width / 2 / runtime.Screen.Aspect);
        return (pixelsWide, pixelsHigh);
    }

    static Rect BoundsOf(in DrawItem item)
    {
        if (item.Kind != DrawItemKind.Mesh || item.Mesh is not { } mesh) return item.Corners.Bounds;
        var (min, max) = mesh.BoundsIn(item.MeshToWorld);
        return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }
}
