using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// What one frame draws, built by <see cref="DrawListBuilder.Build"/>: the main camera's view, background
/// and film grain, the world items back to front, then the screen-space UI items in drawing order. A list is
/// meant to be kept and rebuilt every frame; its buffers only grow.
/// <para>
/// World order: larger z first (farther), then lower sorting order first, then scene order. Only what the
/// camera sees is kept: items whose bounds overlap the view rectangle and whose depth lies between the
/// near and far planes. Without a main camera the world list is empty.
/// </para>
/// </summary>
public sealed class DrawList
{
    struct SortKey
    {
        public float Depth;
        public int Order;
        public int Index;
    }

    static readonly Comparison<SortKey> BackToFront = static (a, b) =>
    {
        int byDepth = b.Depth.CompareTo(a.Depth);
        if (byDepth != 0) return byDepth;
        int byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Index.CompareTo(b.Index);
    };

    DrawItem[] world = new DrawItem[64];
    DrawItem[] sorted = new DrawItem[64];
    SortKey[] keys = new SortKey[64];
    int worldCount;
    DrawItem[] screen = new DrawItem[32];
    int screenCount;
    int sequence;
    float nearZ;
    float farZ;

    /// <summary>The main camera of the frame, or null when there is none.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The colour to clear the screen to: the main camera's background, black without one.</summary>
    public Color BackgroundColor { get; private set; } = Color.Black;

    /// <summary>The film grain to draw over the frame: the main camera's post-processing layer's, none without one.</summary>
    public FilmGrain FilmGrain { get; private set; } = FilmGrain.None;

    /// <summary>The world rectangle the main camera shows across the whole screen.</summary>
    public Rect View { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public ReadOnlySpan<DrawItem> World => new(world, 0, worldCount);

    public ReadOnlySpan<DrawItem> Screen => new(screen, 0, screenCount);

    /// <summary>Adds a world quad, plain or with a sprite, unless the camera cannot see it; its depth is the mean z of its corners.</summary>
    public void AddQuad(Behaviour source, Sprite? sprite, in Quad corners, Color color, int sortingOrder)
    {
        AddWorld(new DrawItem
        {
            Kind = DrawItemKind.Quad,
            Source = source,
            Sprite = sprite,
            Corners = corners,
            Color = color,
            Depth = corners.Depth,
            SortingOrder = sortingOrder,
        }, corners.Bounds);
    }

    /// <summary>
    /// Adds a world mesh, plain in <paramref name="color"/> or textured with <paramref name="texture"/>
    /// through its uv (a cloth's grid, say), unless the camera cannot see it; its depth is the z of its bounds' centre.
    /// </summary>
    public void AddMesh(Behaviour source, Mesh mesh, in Matrix4x4 meshToWorld, Sprite? texture, Color color, int sortingOrder)
    {
        var (min, max) = mesh.BoundsIn(meshToWorld);
        AddWorld(new DrawItem
        {
            Kind = DrawItemKind.Mesh,
            Source = source,
            Sprite = texture,
            Color = color,
            Mesh = mesh,
            MeshToWorld = meshToWorld,
            Depth = (min.Z + max.Z) / 2,
            SortingOrder = sortingOrder,
        }, Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y)));
    }

    internal void Begin(Camera? camera, ScreenInfo screenInfo)
    {
        // Last frame's items would otherwise keep destroyed objects reachable.
        Array.Clear(world, 0, worldCount);
        Array.Clear(screen, 0, screenCount);
        worldCount = 0;
        screenCount = 0;
        sequence = 0;
        Camera = camera;
        ScreenWidth = screenInfo.Width;
        ScreenHeight = screenInfo.Height;
        BackgroundColor = camera?.backgroundColor ?? Color.Black;
        FilmGrain = camera?.GetBehaviour<PostProcessLayer>()?.FilmGrain ?? FilmGrain.None;
        View = camera?.ViewRect ?? default;
        float cameraZ = camera?.Transform.Position.Z ?? 0;
        nearZ = cameraZ + (camera?.nearClipPlane ?? 0);
        farZ = cameraZ + (camera?.farClipPlane ?? 0);
    }

    internal void AddWorld(in DrawItem item, Rect bounds)
    {
        if (Camera is null || !bounds.Overlaps(View) || item.Depth < nearZ || item.Depth > farZ) return;
        if (worldCount == world.Length) Array.Resize(ref world, world.Length * 2);
        world[worldCount++] = item with { Sequence = sequence++ };
    }

    internal void AddScreen(in DrawItem item)
    {
        if (screenCount == screen.Length) Array.Resize(ref screen, screen.Length * 2);
        screen[screenCount++] = item with { Sequence = sequence++ };
    }

    /// <summary>Puts the world items back to front. Sorting keys, not the large items, keeps it cheap.</summary>
    internal void SortWorld()
    {
        if (keys.Length < world.Length)
        {
            keys = new SortKey[world.Length];
            sorted = new DrawItem[world.Length];
        }
        for (int i = 0; i < worldCount; i++)
            keys[i] = new SortKey { Depth = world[i].Depth, Order = world[i].SortingOrder, Index = i };
        keys.AsSpan(0, worldCount).Sort(BackToFront);
        for (int i = 0; i < worldCount; i++) sorted[i] = world[keys[i].Index];
        Array.Clear(world, 0, worldCount);
        (world, sorted) = (sorted, world);
    }
}
