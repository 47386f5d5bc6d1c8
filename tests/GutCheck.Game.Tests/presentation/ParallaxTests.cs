/*
 * Checks that Background layers shift and scale by a share of what the main camera does, and that
 * a colour controller sets the camera's clear colour. The constructor wires a Follow with an
 * inertion of 100 to the target, so one step carries a target's move through the rig to the camera
 * and on to the layers. Layer must come before MoveTarget in a test, since a layer's share is
 * measured from where the camera stood when the layer began.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Presentation;

/// <summary>Parallax layers, the clear colour and clouds under a camera rig that follows its target at once.</summary>
public class ParallaxTests : IDisposable
{
    readonly GameWorld world = new();
    readonly SceneObject target;
    readonly Camera cam;

    public ParallaxTests()
    {
        target = world.Runtime.CreateObject("Player");
        var camera = world.Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        cam = camera.AddBehaviour<Camera>();
        // Matches the zoom for a target of scale 1, so the size stays put until a test changes the
        // target's scale.
        cam.orthographicSize = Follow.ZoomPerScale;
        camera.AddBehaviourInactive<Follow>(f =>
        {
            f.player = target;
            f.inertion = 100;
            f.offset = new Vector3(0, 0, -10);
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The start place (1, 1, 5) and scale (2, 2, 1) are the base from which the expected numbers
    /// in the tests are worked out.
    /// </summary>
    SceneObject Layer(float distant)
    {
        var layer = world.Runtime.CreateObject("Layer");
        layer.Transform.Position = new Vector3(1, 1, 5);
        layer.Transform.LocalScale = new Vector3(2, 2, 1);
        layer.AddBehaviourInactive<Background>(b => b.distant = distant);
        return layer;
    }

    /// <summary>Moves the target; the rig puts the camera there, zoomed to the target's scale, in the next frame.</summary>
    void MoveTarget(float x, float y, float scale = 1)
    {
        target.Transform.Position = new Vector3(x, y, 0);
        target.Transform.LocalScale = new Vector3(scale, scale, 1);
        world.Step();
    }

    /// <summary>
    /// The camera moves by (4, 2, 5) and its size halves. For 0.5 the layer goes to (1 + 2, 1 + 1,
    /// 5 + 2.5) and its scale is multiplied by 0.75. Negative factors mirror this: -0.5 subtracts
    /// the same move and multiplies the scale by 1.5, and -3 counts as -1.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3> Distants => new()
    {
        { 0f, new(1, 1, 5), new(2, 2, 1) },
        { 0.5f, new(3, 2, 7.5f), new(1.5f, 1.5f, 0.75f) },    // half the move; scale half-way to ×0.5
        { 2f, new(5, 3, 10), new(1, 1, 0.5f) },               // counts as 1
        { -0.5f, new(-1, 0, 2.5f), new(3, 3, 1.5f) },         // against the move; half-way to ×2
        { -3f, new(-3, -1, 0), new(4, 4, 2) },
    };

    [Theory]
    [MemberData(nameof(Distants))]
    public void A_layer_follows_its_share_of_the_cameras_move_and_zoom(float distant, Vector3 position, Vector3 scale)
    {
        var layer = Layer(distant);
        MoveTarget(4, 2, scale: 0.5f); // size 5.4, and the rig's offset halves: the camera comes 5 closer
        Assert.Equal(5.4f, cam.orthographicSize, 4);
        AssertNear(position, layer.Transform.Position);
        AssertNear(scale, layer.Transform.LocalScale);
    }

    [Fact]
    public void A_layer_listed_before_the_camera_in_its_scene_moves_too()
    {
        SceneObject? layer = null, player = null;
        world.WithScene("Parallax", rt =>
        {
            layer = new SceneObject(rt, "Layer");
            layer.Transform.Position = new Vector3(1, 1, 5);
            layer.AddBehaviour<Background>().distant = 0.5f;
            player = new SceneObject(rt, "Player");
            var camera = new SceneObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddBehaviour<Camera>().orthographicSize = Follow.ZoomPerScale;
            var rig = camera.AddBehaviour<Follow>();
            (rig.player, rig.inertion, rig.offset) = (player, 100, new Vector3(0, 0, -10));
            // The order of this list is the point of the test: the layer comes up before the
            // camera and the rig it depends on.
            return [layer, player, camera];
        });
        world.Load("Parallax");
        world.Step();

        player!.Transform.Position = new Vector3(4, 2, 0);
        world.Step();

        // Half of the move (4, 2) is added to (1, 1). Z stays at 5 because the target keeps scale
        // 1, so the rig's offset does not shrink.
        AssertNear(new Vector3(3, 2, 5), layer!.Transform.Position);
    }

    [Fact]
    public void A_new_factor_taken_away_from_the_start_makes_the_current_place_neutral()
    {
        var layer = Layer(0);
        MoveTarget(6, 0);
        // With factor 0 the layer has not moved while the camera went to 6. If the new factor were
        // applied to that whole distance, the layer would jump to x = 4. Instead the camera's
        // current place becomes the base, and the next two units add 2 × 0.5 = 1.
        layer.GetBehaviour<Background>()!.SetDistant(0.5f);
        world.Step();
        AssertNear(new Vector3(1, 1, 5), layer.Transform.Position);
        MoveTarget(8, 0);
        AssertNear(new Vector3(2, 1, 5), layer.Transform.Position);
    }

    [Fact]
    public void A_held_layer_stays_and_jumps_to_its_place_when_released()
    {
        var layer = Layer(1);
        var background = layer.GetBehaviour<Background>()!;
        background.UpdatePosition = false;
        MoveTarget(5, 0);
        AssertNear(new Vector3(1, 1, 5), layer.Transform.Position);
        // The place is worked out from the camera's whole move, not summed up frame by frame, so a
        // released layer catches up the full five units in one frame.
        background.UpdatePosition = true;
        world.Step();
        AssertNear(new Vector3(6, 1, 5), layer.Transform.Position);
    }

    [Fact]
    public void A_destroyed_copy_of_a_layer_is_no_longer_moved_while_the_original_is()
    {
        var layer = Layer(1);
        var copy = world.Runtime.Instantiate(layer);
        // Lets the copy run for a frame before it is destroyed, so the test covers a layer that
        // was already following the camera.
        world.Step();
        world.Runtime.Destroy(copy);
        world.Step();
        MoveTarget(3, 0);
        AssertNear(new Vector3(1, 1, 5), copy.Transform.Position);
        AssertNear(new Vector3(4, 1, 5), layer.Transform.Position);
    }

    [Fact]
    public void The_clear_colour_is_picked_from_the_list()
    {
        var colors = cam.SceneObject.AddBehaviour<BackgroundColorController>();
        colors.colors = [Color.Black, new Color(0.6f, 0.86f, 0.94f)];
        world.Step();
        // The index counts from zero, so 1 picks the second colour. It reaches the camera within
        // the call, without another step.
        colors.SetColor(1);
        Assert.Equal(new Color(0.6f, 0.86f, 0.94f), cam.backgroundColor);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
