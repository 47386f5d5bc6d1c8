/*
 * Checks what DrawListBuilder.Build puts in a DrawList: which items appear, in what order, and
 * with what corners, colours and slice lines. The constructor sets up a square screen and a main
 * camera, tests add renderers to the same runtime, and WorldNames rebuilds the list and returns
 * the source names in drawing order. One list is reused for every build within a test, so each
 * build has to replace what the one before left behind. The last test checks that such a rebuild
 * costs no allocations.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

public class DrawListTests
{
    static readonly Sprite Square = new("square", new Vector2(100, 100));

    readonly Runtime runtime = Engine.NewRuntime();
    readonly DrawList list = new();
    readonly Camera camera;

    public DrawListTests()
    {
        // The camera sees x and y from -5 to 5 and z from -9.7 to 990.
        runtime.Screen.Resize(1000, 1000);
        // With equal screen sides, size 5 gives a 10 x 10 view. The near plane lies 0.3 in front
        // of the camera, at z = -10 + 0.3 = -9.7.
        var obj = runtime.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = new Vector3(0, 0, -10);
        camera = obj.With<Camera>(c => { c.orthographicSize = 5; c.backgroundColor = new Color(0.1f, 0.2f, 0.3f); });
    }

    /// <summary>
    /// The parent is set before the position, so the position given is where the sprite ends up in
    /// the world whatever its parent. Square is 100 pixels at 100 per unit, so unscaled it covers 1
    /// x 1 unit around that point.
    /// </summary>
    SpriteRenderer SpriteAt(string name, Vector3 position, int sortingOrder = 0, SceneObject? parent = null)
    {
        var obj = runtime.CreateObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform);
        obj.Transform.Position = position;
        return obj.With<SpriteRenderer>(r => { r.sprite = Square; r.sortingOrder = sortingOrder; });
    }

    /// <summary>
    /// Builds afresh on each call, so a test can change the scene and call it again; afterwards
    /// list still holds that build for closer checks.
    /// </summary>
    List<string> WorldNames()
    {
        DrawListBuilder.Build(runtime, list);
        var names = new List<string>();
        foreach (var item in list.World) names.Add(item.Source.Name);
        return names;
    }

    [Fact]
    public void World_items_run_back_to_front_by_depth_then_sorting_order_then_scene_order()
    {
        SpriteAt("Near", new Vector3(0, 0, -7));
        SpriteAt("Top at 0", new Vector3(0, 0, 0), sortingOrder: 2);
        var mid = SpriteAt("Mid", new Vector3(0, 0, 0)).SceneObject;
        SpriteAt("Far", new Vector3(1, 1, 5));
        SpriteAt("Mid's child", new Vector3(0, 0, 0), parent: mid);
        var kept = SpriteAt("Kept", new Vector3(0, 0, 0)).SceneObject;
        runtime.Scenes.KeepAcrossLoads(kept);
        SpriteAt("Under at 0", new Vector3(0, 0, 0), sortingOrder: -1);

        // The camera looks along +z, so the largest z comes first: Far at 5, then everything at 0,
        // then Near at -7. Within z = 0 the sorting orders run -1, 0, 2, and the three sprites
        // with order 0 keep their scene order, a child right after its parent. Near has sorting
        // order 0 yet is drawn over the one with 2, because depth is compared first.
        Assert.Equal(["Far", "Under at 0", "Mid", "Mid's child", "Kept", "Top at 0", "Near"], WorldNames());
    }

    [Fact]
    public void Newer_speech_clouds_lie_nearer_and_draw_on_top()
    {
        // Clouds take slots 0..9 at z = 0.05 - 0.01 * slot - 7 in front of the speaker.
        for (int slot = 0; slot < 10; slot++) SpriteAt($"Cloud {slot}", new Vector3(0, 0, 0.05f - 0.01f * slot - 7));
        // Created last but listed first: its z of 0 is behind slot 0 at -6.95 and slot 9 at -7.04.
        SpriteAt("Speaker", Vector3.Zero);

        var names = WorldNames();

        Assert.Equal("Speaker", names[0]);
        for (int slot = 0; slot < 10; slot++) Assert.Equal($"Cloud {slot}", names[slot + 1]);
    }

    [Fact]
    public void A_mirrored_sprite_is_drawn_with_its_texture_corners_swapped()
    {
        var plain = SpriteAt("Plain", new Vector3(-2, 0, 0));
        var mirrored = SpriteAt("Mirrored", new Vector3(2, 0, 1));
        // The sprite is 2 x 1 units with its pivot a quarter of the way along, so it reaches 0.5
        // to one side of its position and 1.5 to the other. Plain at x = -2 covers -2.5 to -0.5;
        // flipped at x = 2, the texture's left edge lands at 2.5 and its right edge at 0.5.
        plain.sprite = mirrored.sprite = new Sprite("left-weighted", new Vector2(200, 100), pivot: new Vector2(0.25f, 0));
        mirrored.flipX = true;

        DrawListBuilder.Build(runtime, list);
        // The mirrored sprite is at z = 1, behind the plain one at 0, and so comes first.
        var (m, p) = (list.World[0], list.World[1]);

        Assert.True(m.FlipX);
        Assert.False(p.FlipX);
        Assert.Equal(new Vector3(2.5f, 0, 1), m.Corners.BottomLeft);
        Assert.Equal(new Vector3(0.5f, 0, 1), m.Corners.BottomRight);
        Assert.Equal(new Vector3(-2.5f, 0, 0), p.Corners.BottomLeft);
        Assert.Equal(new Vector3(-0.5f, 1, 0), p.Corners.TopRight);
    }

    [Fact]
    public void A_sliced_sprite_carries_its_size_and_slice_lines()
    {
        var cloud = SpriteAt("Cloud", new Vector3(0, 0, 0));
        cloud.sprite = new Sprite("cloud", new Vector2(100, 80), border: new SliceBorder(25, 20, 25, 20));
        cloud.drawMode = SpriteDrawMode.Sliced;
        cloud.size = new Vector2(2.5f, 1);
        cloud.color = new Color(1, 1, 1, 0.5f);

        DrawListBuilder.Build(runtime, list);
        var item = Assert.Single(list.World.ToArray());

        Assert.True(item.Sliced);
        // Fractions are border over drawn size: 25 pixels are 0.25 units, and 0.25 / 2.5 = 0.1
        // across; 20 pixels are 0.2 units, and 0.2 / 1 = 0.2 upwards.
        Assert.Equal(new SliceBorder(0.1f, 0.2f, 0.1f, 0.2f), item.SliceFractions);
        Assert.Equal(new Vector3(-1.25f, -0.5f, 0), item.Corners.BottomLeft);
        Assert.Equal(new Vector3(1.25f, 0.5f, 0), item.Corners.TopRight);
        Assert.Equal(0.5f, item.Color.A);
        Assert.Same(cloud.sprite, item.Sprite);
    }

    /// <summary>
    /// Half a unit of sprite decides the edge cases: centred at -5.4 it reaches -4.9 and is seen,
    /// centred at 5.6 it starts at 5.1 and is not. A depth exactly on the near plane still counts
    /// as visible.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Culling => new()
    {
        // A 1 x 1 sprite centred on the position; the view is x, y in [-5, 5], z in [-9.7, 990].
        { "in the middle", new(0, 0, 0), true },
        { "half over the left edge", new(-5.4f, 0, 0), true },
        { "past the right edge", new(5.6f, 0, 0), false },
        { "above the top", new(0, 5.6f, 0), false },
        { "on the near plane", new(0, 0, -9.7f), true },
        { "in front of the near plane", new(0, 0, -9.8f), false },
        { "beyond the far plane", new(0, 0, 990.5f), false },
    };

    [Theory]
    [MemberData(nameof(Culling))]
    public void Only_what_the_camera_sees_is_listed(string @case, Vector3 position, bool visible)
    {
        SpriteAt(@case, position);

        Assert.Equal(visible ? [@case] : [], WorldNames());
    }

    [Fact]
    public void The_view_follows_the_camera()
    {
        SpriteAt("Left", new Vector3(-4, 0, 0));
        SpriteAt("Right", new Vector3(8, 0, 0));
        Assert.Equal(["Left"], WorldNames());

        // The view now spans x from 3 to 9, which takes in the sprite at 8 and leaves out the one
        // at -4.
        camera.Transform.Position = new Vector3(6, 0, -10);
        camera.orthographicSize = 3;
        Assert.Equal(["Right"], WorldNames());
        Assert.Equal(new Rect(3, -3, 6, 6), list.View);
    }

    [Fact]
    public void Switched_off_renderers_inactive_objects_and_missing_sprites_draw_nothing()
    {
        SpriteAt("Off", Vector3.Zero).enabled = false;
        SpriteAt("Hidden", Vector3.Zero).SceneObject.SetActive(false);
        var parent = runtime.CreateObject("Hidden parent");
        // This object stays active itself; only its parent, switched off afterwards, keeps it from
        // being drawn.
        SpriteAt("Under a hidden parent", Vector3.Zero, parent: parent);
        parent.SetActive(false);
        SpriteAt("No sprite", Vector3.Zero).sprite = null;
        SpriteAt("Shown", Vector3.Zero);

        Assert.Equal(["Shown"], WorldNames());
    }

    [Fact]
    public void Without_a_main_camera_the_world_is_not_drawn()
    {
        SpriteAt("Sprite", Vector3.Zero);
        DrawListBuilder.Build(runtime, list);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), list.BackgroundColor);
        Assert.Same(camera, list.Camera);
        Assert.Equal((1000, 1000), (list.ScreenWidth, list.ScreenHeight));

        // The same list was just filled with a sprite, so this build must also clear the old
        // items, camera and background.
        camera.enabled = false;
        DrawListBuilder.Build(runtime, list);
        Assert.Empty(list.World.ToArray());
        Assert.Null(list.Camera);
        Assert.Equal(Color.Black, list.BackgroundColor);
    }

    [Fact]
    public void A_band_mesh_in_front_of_the_near_plane_is_drawn_last_in_ambient_grey()
    {
        // The lost-level band: a 4 x 1 quad built in code, placed just beyond the near plane.
        SpriteAt("Scenery", new Vector3(0, 0, -5));
        var band = runtime.CreateObject("Band");
        // That is z = -9.6, only 0.1 past the near plane and nearer than the scenery at -5, hence
        // drawn last.
        band.Transform.Position = new Vector3(-2, -0.5f, -10 + 0.3f + 0.1f);
        band.With<MeshRenderer>(r => r.sharedMaterial = new Material("Standard"));
        band.With<MeshHolder>(h => h.mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(4, 0, 0), new(0, 1, 0), new(4, 1, 0)],
            Triangles = [0, 2, 1, 2, 3, 1],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        });

        Assert.Equal(["Scenery", "Band"], WorldNames());
        var item = list.World[1];
        Assert.Equal(DrawItemKind.Mesh, item.Kind);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1), item.Color);
        // The vertices stay in local space and the item carries the matrix: (4, 1, 0) moved by
        // (-2, -0.5, -9.6) gives (2, 0.5, -9.6).
        var topRight = Vector3.Transform(item.Mesh!.Vertices[3], item.MeshToWorld);
        Assert.True(Vector3.Distance(new Vector3(2, 0.5f, -9.6f), topRight) < 1e-4f, $"{topRight}");
    }

    [Fact]
    public void A_mesh_without_material_or_mesh_draws_nothing()
    {
        var obj = runtime.CreateObject("Quad");
        obj.With<MeshRenderer>();
        var holder = obj.With<MeshHolder>();
        Assert.Empty(WorldNames());

        // A material alone is not enough; the object appears only once the holder has a mesh too.
        obj.GetBehaviour<MeshRenderer>()!.sharedMaterial = new Material("Standard");
        Assert.Empty(WorldNames());

        holder.mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        Assert.Equal(["Quad"], WorldNames());
    }

    [Fact]
    public void Other_drawables_feed_the_same_sorted_and_culled_list()
    {
        SpriteAt("Sprite", new Vector3(0, 0, 0));
        var emitter = runtime.CreateObject("Puff");
        // The depths straddle the sprite at 0, so one emitter's quads must be sorted apart from
        // each other; -20 is behind the camera and must be culled.
        emitter.With<QuadEmitter>(e => e.depths = [1, -1, -20]);

        DrawListBuilder.Build(runtime, list);
        var depths = new List<(string, float)>();
        foreach (var item in list.World) depths.Add((item.Source.Name, item.Depth));

        Assert.Equal([("Puff", 1f), ("Sprite", 0f), ("Puff", -1f)], depths);

        emitter.GetBehaviour<QuadEmitter>()!.enabled = false;
        Assert.Equal(["Sprite"], WorldNames());
    }

    [Fact]
    public void Rebuilding_an_unchanged_frame_allocates_nothing()
    {
        // Positions run from -5 to 4 in x and y and 0 to 6 in z, so all 100 sprites are in view
        // and have to be sorted.
        for (int i = 0; i < 100; i++) SpriteAt($"S{i}", new Vector3(i % 10 - 5, i / 10 - 5, i % 7)).flipX = i % 2 == 0;
        var band = runtime.CreateObject("Band");
        band.With<MeshRenderer>(r => r.sharedMaterial = new Material("Standard"));
        band.With<MeshHolder>(h => h.mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] });
        runtime.CreateObject("Puff").With<QuadEmitter>(e => e.depths = [1, 2, 3]);
        foreach (var mode in new[] { CanvasRenderMode.WorldSpace, CanvasRenderMode.ScreenSpace })
        {
            var canvas = runtime.CreateObject(mode.ToString());
            canvas.With<Canvas>(c => c.renderMode = mode);
            var image = runtime.CreateObject("Image");
            image.Transform.SetParent(canvas.Transform, keepWorld: false);
            image.With<UIImage>(i => { i.fillMethod = FillMethod.Radial360; i.fillAmount = 0.3f; });
            var text = runtime.CreateObject("Text");
            text.Transform.SetParent(canvas.Transform, keepWorld: false);
            text.With<UIText>(t => { t.text = "Привет, мир! 你好"; t.bestFit = true; });
        }
        // Builds twice before measuring, so that work done only on first use is not counted.
        DrawListBuilder.Build(runtime, list);
        DrawListBuilder.Build(runtime, list);

        Assert.Equal(0, Allocations.SteadyBytes(() => DrawListBuilder.Build(runtime, list), times: 1));
        // 100 sprites, 1 mesh, 3 emitter quads, and the image and text of the world-space canvas;
        // the same pair on the other canvas goes to Screen instead.
        Assert.Equal(100 + 1 + 3 + 2, list.World.Length);
        Assert.Equal(2, list.Screen.Length);
    }
}
