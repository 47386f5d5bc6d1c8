/*
 * Checks how cloth, particles and film grain reach the draw list. The constructor sets up a square
 * screen and a main camera at z = -10 that sees x and y from -5 to 5. Tests then add an effect,
 * step the runtime where it has to move, build the list and read the items. Most also switch the
 * effect off and build again, to show that the frame returns to its plain form.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

public class EffectDrawingTests
{
    static readonly Sprite Flag = new("flag", new Vector2(100, 100));

    readonly Runtime runtime = Engine.NewRuntime();
    readonly DrawList list = new();

    public EffectDrawingTests()
    {
        runtime.Screen.Resize(1000, 1000);
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.With<Camera>(c => c.orthographicSize = 5);
    }

    [Fact]
    public void A_sprite_with_a_cloth_is_drawn_over_the_cloth_grid()
    {
        var obj = runtime.CreateObject("Curtain");
        obj.Transform.Position = new Vector3(1, 2, 0);
        var renderer = obj.With<SpriteRenderer>(r => { r.sprite = Flag; r.color = Color.Red; });
        var cloth = obj.With<Cloth>();
        cloth.externalAcceleration = new Vector3(20, 0, 0);
        runtime.Steps(10);

        DrawListBuilder.Build(runtime, list);
        var item = Assert.Single(list.World.ToArray());

        Assert.Equal(DrawItemKind.Mesh, item.Kind);
        Assert.Same(Flag, item.Sprite);
        Assert.Equal(Color.Red, item.Color);
        // Cloth points are already in world space, so the mesh needs no further transform.
        Assert.Equal(Matrix4x4.Identity, item.MeshToWorld);
        var mesh = item.Mesh!;
        Assert.Equal(cloth.Points.ToArray(), mesh.Vertices);
        // The grid has 4 x 4 cells, each of two triangles with 3 indices; its 5 x 5 points make
        // (4, 4) vertex 4 * 5 + 4 = 24.
        Assert.Equal(4 * 4 * 6, mesh.Triangles.Length);
        Assert.Equal(cloth.UvAt(4, 4), mesh.Uv[24]);
        Assert.NotEqual(new Vector3(1.5f, 1.5f, 0), cloth.PointAt(4, 4)); // the wind moved it

        renderer.flipX = true;
        DrawListBuilder.Build(runtime, list);
        // At rest vertex 24 is the bottom-right corner, so flipping gives it the texture's
        // bottom-left; only the texture coordinates turn.
        Assert.Equal(new Vector2(0, 0), list.World[0].Mesh!.Uv[24]);

        cloth.enabled = false;
        DrawListBuilder.Build(runtime, list);
        Assert.Equal(DrawItemKind.Quad, list.World[0].Kind);
    }

    [Fact]
    public void Particles_are_drawn_as_round_items_where_they_are()
    {
        var obj = runtime.CreateObject("Puff");
        obj.Transform.Position = new Vector3(3, 2, -1);
        // Kept inactive until configured, because the burst comes with activation: three particles
        // are listed below without a single step.
        obj.SetActive(false);
        // Zero speed keeps the particles on the emitter, so their exact bounds can be checked.
        var effect = obj.With<ParticleEffect>(e => { e.burstCount = 3; e.startSize = 0.4f; e.speedMin = e.speedMax = 0; e.color = Color.Green; });
        obj.SetActive(true);

        DrawListBuilder.Build(runtime, list);

        Assert.Equal(3, list.World.Length);
        foreach (var item in list.World)
        {
            Assert.Equal(DrawItemKind.Particle, item.Kind);
            Assert.Same(effect, item.Source);
            Assert.Equal(Color.Green, item.Color);
            var bounds = item.Corners.Bounds;
            Assert.True(Vector2.Distance(new Vector2(3, 2), bounds.Center) < 1e-5f && Math.Abs(bounds.Width - 0.4f) < 1e-5f, $"{bounds}");
            Assert.Equal(-1f, item.Depth);
        }

        // x = 30 is far outside the view, so particles that followed the object would be culled
        // and the count would drop to 0.
        obj.Transform.Position = new Vector3(30, 0, 0); // particles stay where they were emitted
        DrawListBuilder.Build(runtime, list);
        Assert.Equal(3, list.World.Length);

        effect.enabled = false;
        DrawListBuilder.Build(runtime, list);
        Assert.Empty(list.World.ToArray());
    }

    [Fact]
    public void The_main_camera_post_processing_gives_the_frame_its_film_grain()
    {
        DrawListBuilder.Build(runtime, list);
        Assert.Equal(FilmGrain.None, list.FilmGrain);

        var layer = runtime.Rendering.MainCamera!.SceneObject.With<PostProcessLayer>();
        // Grain needs both a layer on the main camera's object and a volume; its intensity is
        // weight times grain, 0.25 * 1.
        runtime.CreateObject("Grain").With<PostProcessVolume>(v => { v.weight = 0.25f; v.grainIntensity = 1; });
        DrawListBuilder.Build(runtime, list);
        Assert.Equal(0.25f, list.FilmGrain.Intensity, 5);

        layer.enabled = false;
        DrawListBuilder.Build(runtime, list);
        Assert.Equal(FilmGrain.None, list.FilmGrain);
    }

    [Fact]
    public void Drawing_cloth_and_particles_allocates_nothing_once_running()
    {
        var curtain = runtime.CreateObject("Curtain");
        curtain.With<SpriteRenderer>(r => r.sprite = Flag);
        curtain.With<Cloth>(c => c.externalAcceleration = new Vector3(5, 0, 0));
        var puff = runtime.CreateObject("Puff");
        puff.With<ParticleEffect>(e => { e.loop = true; e.emissionRate = 30; e.maxParticles = 20; });
        // Runs the effects first, so the measured steps start from a scene already in motion.
        runtime.Steps(30);
        DrawListBuilder.Build(runtime, list);

        Assert.Equal(0, Allocations.SteadyBytes(() =>
        {
            runtime.Effects.Step(Engine.Frame);
            DrawListBuilder.Build(runtime, list);
        }, times: 5));
        // The curtain is one item, so more than one proves that particles were drawn as well.
        Assert.True(list.World.Length > 1);
    }
}
