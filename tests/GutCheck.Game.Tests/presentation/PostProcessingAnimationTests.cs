/*
 * Checks the camera effects of PostProcessingAnimation: grain, the game-over zoom, the "wasted"
 * sign with its band and buttons, and the swapped background. The constructor builds a tagged main
 * camera with a post-process layer, a grain volume and a hidden sign. Effects then adds the
 * behaviour to that camera and runs one frame, so children a test wants under the sign are created
 * before that call. Some tests drive the effects directly, while others go through SimpleTrigger
 * or GameManager, which hold no reference to them and reach them by way of the main camera.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Presentation;

public class PostProcessingAnimationTests : IDisposable
{
    readonly GameWorld world = new();
    readonly Camera cam;
    readonly PostProcessLayer layer;
    readonly PostProcessVolume volume;
    readonly SceneObject sign;
    readonly SceneObject reload;
    readonly SceneObject menu;

    public PostProcessingAnimationTests()
    {
        var runtime = world.Runtime;
        volume = runtime.CreateObject("Grain").AddBehaviour<PostProcessVolume>();
        sign = runtime.CreateObject("Wasted");
        reload = runtime.CreateObject("ReloadB (1)");
        menu = runtime.CreateObject("MenuB (1)");
        reload.Transform.SetParent(sign.Transform);
        menu.Transform.SetParent(sign.Transform);
        // The buttons are switched off on their own as well as through their parent. Otherwise
        // they would appear together with the sign, and the later delay could not be seen.
        reload.SetActive(false);
        menu.SetActive(false);
        sign.SetActive(false);
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(3, 2, -10);
        cam = camera.AddBehaviour<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = new Color(0.6f, 0.8f, 0.9f);
        layer = camera.AddBehaviour<PostProcessLayer>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Without a volume, grainVolume stays null and the behaviour disables itself, though AddGrain
    /// can still be called on it.
    /// </summary>
    PostProcessingAnimation Effects(bool withVolume = true)
    {
        var effects = cam.SceneObject.AddBehaviourInactive<PostProcessingAnimation>(p =>
        {
            p.wasted = sign;
            p.grainVolume = withVolume ? volume : null;
        });
        world.Step();
        return effects;
    }

    [Fact]
    public void The_layer_is_off_before_the_first_frame_and_grain_switches_it_on_and_off_again()
    {
        var effects = Effects();
        Assert.False(layer.enabled);
        // Grain counts in hundredths of the volume's weight, so 25 becomes 0.25.
        effects.AddGrain(25);
        world.Step();
        Assert.True(layer.enabled);
        Assert.Equal(0.25f, volume.weight, 5);
        effects.AddGrain(-25);
        world.Step();
        Assert.False(layer.enabled);
        Assert.Equal(0f, volume.weight);
    }

    [Fact]
    public void Grain_steps_add_up_and_a_negative_total_keeps_the_layer_off()
    {
        var effects = Effects();
        effects.AddGrain(10);
        effects.AddGrain(30);
        world.Step();
        Assert.Equal(0.4f, volume.weight, 5);
        // The total goes to 10 + 30 - 50 = -10 and is kept as it is, not cut off at zero. A later
        // positive step therefore has to make up the ten before the layer comes on.
        effects.AddGrain(-50);
        Assert.False(layer.enabled);
        Assert.Equal(-10f, effects.Grain);
    }

    [Fact]
    public void Without_a_volume_grain_still_switches_the_layer()
    {
        var effects = Effects(withVolume: false);
        Assert.False(effects.enabled);
        effects.AddGrain(5);
        Assert.True(layer.enabled);
    }

    [Fact]
    public void A_zone_adds_grain_through_the_main_camera()
    {
        var effects = Effects();
        var zone = world.Runtime.CreateObject("Zone").AddBehaviour<SimpleTrigger>();
        zone.AddGrain(15);
        Assert.Equal(15f, effects.Grain);
    }

    [Fact]
    public void Game_over_zooms_in_a_tenth_widens_back_over_the_zoom_time_and_ends_a_fifth_closer()
    {
        var effects = Effects();
        effects.GameOver();
        Assert.True(layer.enabled);
        // The size drops from 5 to 4.5 within the call. It then grows back towards 5 over 2.25
        // seconds.
        Assert.Equal(4.5f, cam.orthographicSize, 4);
        world.Step(1, 0.3f);   // i = 0.3 / 2.25
        Assert.Equal(4.5f + 0.5f * 0.3f / 2.25f, cam.orthographicSize, 4);
        world.Step(6, 0.3f);   // i = 2.1 / 2.25: still widening
        Assert.Equal(4.5f + 0.5f * 2.1f / 2.25f, cam.orthographicSize, 4);
        // The eighth frame brings the time to 2.4 s, past 2.25, so the widening ends and the size
        // snaps to 4, a fifth below the 5 it started from.
        world.Step(1, 0.3f);
        Assert.Equal(4f, cam.orthographicSize, 4);
        world.Step(5);
        Assert.Equal(4f, cam.orthographicSize, 4);
    }

    [Fact]
    public void The_band_covers_the_middle_quarter_across_the_view_when_the_sign_shows()
    {
        var effects = Effects();
        effects.WastedSign();
        var band = world.Runtime.Scenes.Find(PostProcessingAnimation.BandName)!;
        var mesh = band.GetBehaviour<MeshHolder>()!.mesh!;
        // At size 5 the view is 10 high and, at 16:9, 17.78 wide. The band is twice that width and
        // a quarter of that height.
        Assert.Equal(35.56f, mesh.BoundsMax.X, 2);
        Assert.Equal(2.5f, mesh.BoundsMax.Y, 4);
        Assert.Equal(Vector3.Zero, mesh.BoundsMin);
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Triangles);
        var position = band.Transform.Position;
        // The mesh starts at its own origin, so the band is placed by its lower left corner: x is
        // the camera's 3 less half the view's width, and y is the camera's 2 less half the band's
        // height.
        Assert.Equal(3 - 8.889f, position.X, 2);
        Assert.Equal(2 - 1.25f, position.Y, 4);
        Assert.Equal(-10 + 0.3f + 0.1f, position.Z, 4);
        Assert.Equal(Material.StandardShader, band.GetBehaviour<MeshRenderer>()!.sharedMaterial!.ShaderName);
        Assert.True(sign.ActiveSelf);
        Assert.False(reload.ActiveSelf);
    }

    [Fact]
    public void The_sign_follows_two_and_a_quarter_seconds_after_game_over_and_its_buttons_four_seconds_later()
    {
        var effects = Effects();
        effects.GameOver();
        // Eleven frames make 2.2 s, just short of 2.25, and the twelfth passes it.
        world.Step(11, 0.2f);
        Assert.False(sign.ActiveSelf);
        world.Step(1, 0.2f);
        Assert.True(sign.ActiveSelf);
        Assert.NotNull(world.Runtime.Scenes.Find(PostProcessingAnimation.BandName));
        // Counted from the sign's appearance, 19 frames make 3.8 s. Two more reach 4.2 s, which
        // leaves room for rounding around the four-second mark.
        world.Step(19, 0.2f);
        Assert.False(reload.ActiveSelf);
        world.Step(2, 0.2f);
        Assert.True(reload.ActiveSelf);
        Assert.True(menu.ActiveSelf);
    }

    [Fact]
    public void A_lost_level_plays_the_effects_of_the_main_camera()
    {
        Effects();
        GameManager.Instance.GameOver();
        Assert.True(layer.enabled);
        Assert.Equal(4.5f, cam.orthographicSize, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sign_says_why_the_level_was_lost_with_the_face_of_the_racer_who_got_there_first(bool byRacer)
    {
        var reason = Child("Reason", sign);
        var clock = Child("Clock", reason);
        var racerReason = Child("Racer", reason);
        var face = Child("Face", racerReason).AddBehaviour<UIImage>();
        // Both reasons start hidden, so the one found active at the end was switched on by the
        // effects. These children are handed to no field and have to be found under the sign, so
        // their names and nesting matter.
        clock.SetActive(false);
        racerReason.SetActive(false);
        var head = UiBuilder.Look("granny-head");
        // Off stage: the face comes from her view's settings, not from a dressed rig.
        var racer = world.Runtime.CreateObject("Granny");
        racer.SetActive(false);
        racer.AddBehaviour<CharacterView>().normalHead = head;
        Effects();

        // Passing a racer selects the racer's reason and face, while null selects the clock.
        GameManager.Instance.GameOver(byRacer ? racer : null);
        // Three seconds is enough to pass the 2.25-second delay before the sign.
        world.Step(15, 0.2f);

        Assert.Equal(!byRacer, clock.ActiveSelf);
        Assert.Equal(byRacer, racerReason.ActiveSelf);
        if (byRacer) Assert.Same(head, face.sprite);
    }

    SceneObject Child(string name, SceneObject parent)
    {
        var child = world.Runtime.CreateObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    [Fact]
    public void A_paused_game_holds_the_sign_back()
    {
        var effects = Effects();
        effects.GameOver();
        world.Runtime.Time.TimeScale = 0;
        world.Step(1, 0.3f);
        // More than six seconds of frames pass, but in game time none do, so both the sign's delay
        // and the zoom stay where they were.
        world.Step(20, 0.3f);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(4.5f, cam.orthographicSize, 4);
    }

    [Fact]
    public void A_black_background_gives_back_the_colour_it_replaced()
    {
        var effects = Effects();
        // The colour in use is remembered at this moment, and ReturnBackground depends on that.
        effects.SetBlackBackground();
        Assert.Equal(Color.Black, cam.backgroundColor);
        effects.ReturnBackground();
        Assert.Equal(new Color(0.6f, 0.8f, 0.9f), cam.backgroundColor);
    }
}
