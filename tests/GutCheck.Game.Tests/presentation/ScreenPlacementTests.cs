/*
 * Checks two behaviours that depend on the edges of the camera's view: clouds that flip their
 * sprite and label near a side, and decorations pinned to a corner, an edge or the centre. The
 * camera stands at (2, 1), away from the origin, so a result that forgot its position would show
 * up. The cloud tests use the Cloud helper and then move the cloud a frame at a time; the anchor
 * test sets another view size and checks every anchor type. All expected numbers come from the
 * view's half height, which is the orthographic size, and its half width, 16/9 of that.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Presentation;

/// <summary>Clouds that mirror at the view's edges and objects pinned to the view, on a 16:9 screen.</summary>
public class ScreenPlacementTests : IDisposable
{
    readonly GameWorld world = new();
    readonly Camera cam;

    public ScreenPlacementTests()
    {
        var camera = world.Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(2, 1, -10);
        cam = camera.AddBehaviour<Camera>();
        cam.orthographicSize = 5.4f; // half width 9.6
    }

    public void Dispose() => world.Dispose();

    (SceneObject Cloud, SpriteRenderer Sprite, RectTransform Label) Cloud(float x)
    {
        var cloud = world.Runtime.CreateObject("Cloud");
        cloud.Transform.Position = new Vector3(x, 3, 0);
        var sprite = cloud.AddBehaviour<SpriteRenderer>();
        // 200 pixels make 2 units, so one unit is 100 pixels.
        sprite.sprite = new Sprite("cloud", new Vector2(200, 100)); // 2 units wide
        var canvas = world.Runtime.CreateObject(CloudController.CanvasName);
        // The label hangs under the cloud as a child with the canvas name and exists before the
        // controller is added, so it is there when the controller starts. Its pivot's y of 0.3
        // lets a test see that only x changes.
        canvas.Transform.SetParent(cloud.Transform, keepWorld: false);
        var label = canvas.AddBehaviour<RectTransform>();
        label.pivot = new Vector2(0, 0.3f);
        cloud.AddBehaviour<CloudController>();
        world.Step();
        return (cloud, sprite, label);
    }

    [Fact]
    public void A_cloud_mirrors_within_its_width_of_the_right_edge_and_back_only_near_the_left_edge()
    {
        // With a half width of 9.6 and a cloud 2 wide, the limit is 7.6 from the camera's x of 2:
        // 9.6 on the right and -5.6 on the left. Between them the cloud keeps the side it has, so
        // it doesn't flip back and forth around one limit.
        var (cloud, sprite, label) = Cloud(2);
        void MoveTo(float x)
        {
            cloud.Transform.Position = new Vector3(x, 3, 0);
            world.Step();
        }
        MoveTo(9.5f);                      // 7.5 right of the centre: room left
        Assert.False(sprite.flipX);
        // Moves the label off zero, so that its return to zero at the flip can be seen.
        label.Transform.LocalPosition = new Vector3(1, 1, 0);
        MoveTo(9.7f);                      // 7.7 > 9.6 - 2
        Assert.True(sprite.flipX);
        Assert.Equal(new Vector2(1, 0.3f), label.pivot);
        Assert.Equal(Vector3.Zero, label.Transform.LocalPosition);
        MoveTo(12);                        // further right: mirrored already
        // Far past the right limit, but 7.5 is still short of the left one, so the cloud stays
        // mirrored; 0.2 further left it turns back.
        MoveTo(-5.5f);                     // 7.5 left of the centre
        Assert.True(sprite.flipX);
        MoveTo(-5.7f);
        Assert.False(sprite.flipX);
        Assert.Equal(0f, label.pivot.X, 5);
    }

    [Fact]
    public void A_cloud_judges_its_width_by_its_world_scale()
    {
        var (cloud, sprite, _) = Cloud(2);
        cloud.Transform.LocalScale = new Vector3(2, 2, 1); // 4 units wide
        // The doubled cloud is 4 wide and its limit falls to 5.6. Judged by the sprite's own 2
        // units the limit would be 7.6, and 5.7 wouldn't flip it.
        cloud.Transform.Position = new Vector3(7.7f, 3, 0); // 5.7 > 9.6 - 4
        world.Step();
        Assert.True(sprite.flipX);
    }

    /// <summary>
    /// The numbers are the camera's (2, 1) plus or minus half the view at size 10.8, which is 19.2
    /// across and 10.8 up. They hold only for that size, which the test sets before its first step.
    /// </summary>
    public static TheoryData<FakeAnchor.AnchorType, float, float> Anchors => new()
    {
        { FakeAnchor.AnchorType.Left, 2 - 19.2f, 1 },
        { FakeAnchor.AnchorType.TopLeft, 2 - 19.2f, 1 + 10.8f },
        { FakeAnchor.AnchorType.Center, 2, 1 },
        { FakeAnchor.AnchorType.Right, 2 + 19.2f, 1 },
        { FakeAnchor.AnchorType.Top, 2, 1 + 10.8f },
        { FakeAnchor.AnchorType.Botton, 2, 1 - 10.8f },
        { FakeAnchor.AnchorType.TopRight, 2 + 19.2f, 1 + 10.8f },
        { FakeAnchor.AnchorType.BottomLeft, 2 - 19.2f, 1 - 10.8f },
        { FakeAnchor.AnchorType.BottomRight, 2 + 19.2f, 1 - 10.8f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void An_anchor_pins_its_object_to_the_view_with_offset_and_scale_times_the_aspect(FakeAnchor.AnchorType type, float x, float y)
    {
        cam.orthographicSize = 10.8f;
        var decoration = world.Runtime.CreateObject("Decoration").AddBehaviourInactive<FakeAnchor>(a =>
        {
            a.anchorType = type;
            a.scale = 0.5f;
            a.offset = new Vector3(0.9f, -0.45f, 9);
        });
        world.Step();
        // The aspect multiplies offset and scale on all three axes: (0.9, -0.45, 9) becomes (1.6,
        // -0.8, 16). A left anchor thus ends at x = 2 - 19.2 + 1.6 = -15.6, z is -10 + 16 = 6, and
        // the scale of 0.5 grows to about 0.889.
        float aspect = 16f / 9f;
        var position = decoration.Transform.Position;
        Assert.Equal(x + 0.9f * aspect, position.X, 3);
        Assert.Equal(y - 0.45f * aspect, position.Y, 3);
        Assert.Equal(-10 + 9 * aspect, position.Z, 3);
        Assert.Equal(new Vector3(0.5f * aspect), decoration.Transform.LocalScale);
    }
}
