using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>How --overview frames a scene: the level's bounds, what is parked far away, the picture and the camera.</summary>
public class OverviewFramingTests : IDisposable
{
    readonly Runtime runtime = new();
    readonly DrawList list = new();
    readonly Camera camera;

    public OverviewFramingTests()
    {
        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(3, 1, -10);
        camera = cameraObject.AddBehaviour<Camera>();
        camera.orthographicSize = 5;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>A square sprite <paramref name="size"/> units wide centred on (x, y).</summary>
    void Square(string name, float x, float y, float size = 1, float z = 0)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(x, y, z);
        obj.AddBehaviour<SpriteRenderer>().sprite = new Sprite(name, new Vector2(size * 100, size * 100));
    }

    [Fact]
    public void The_bounds_hold_every_item_of_the_level_and_leave_out_what_is_parked_far_below()
    {
        // The view is 17.8 units wide: each is less than that from the next.
        Square("Left", -10, 0);
        Square("Middle", 5, -1);
        Square("Right", 20, 2, size: 2);
        Square("Far", 35, 0, z: 50); // out of the view now, but part of the level
        Square("Parked", 0, -100);

        var coverage = OverviewFraming.WorldBounds(runtime, list)!;

        Assert.Equal(new Rect(-10.5f, -1.5f, 46, 4.5f), coverage.Bounds);
        Assert.Equal(["Parked"], coverage.LeftOut);
        Assert.Equal(5, camera.orthographicSize); // the camera is left as it was
    }

    [Theory]
    // bounds (x, y, width, height), picture width and height; a margin of 2 % of the longer side all round
    [InlineData(-200, -5, 400, 10, 8192, 512)]  // wide: held to the widest picture
    [InlineData(0, 0, 16, 9, 1864, 1080)]
    [InlineData(-1, -10, 2, 20, 145, 1080)]     // tall
    public void The_picture_takes_the_aspect_of_the_bounds_and_the_camera_covers_them(float x, float y, float width, float height, int pixelsWide, int pixelsHigh)
    {
        var bounds = new Rect(x, y, width, height);

        var size = OverviewFraming.Frame(runtime, bounds);

        Assert.Equal((pixelsWide, pixelsHigh), size);
        Assert.Equal((pixelsWide, pixelsHigh), (runtime.Screen.Width, runtime.Screen.Height));
        var view = camera.ViewRect;
        Assert.True(view.X <= bounds.X && view.Y <= bounds.Y && view.Max.X >= bounds.Max.X && view.Max.Y >= bounds.Max.Y, $"{view} covers {bounds}");
        Assert.True(view.Height < bounds.Height * 1.1f || view.Width < bounds.Width * 1.1f, $"{view} is not much larger than {bounds}");
        Assert.Equal(-10, camera.Transform.Position.Z);
    }

    [Fact]
    public void A_scene_without_world_items_or_without_a_main_camera_has_nothing_to_frame()
    {
        Assert.Null(OverviewFraming.WorldBounds(runtime, list));
        Square("Only", 0, 0);
        camera.SceneObject.Tag = "Untagged";
        Assert.Null(OverviewFraming.WorldBounds(runtime, list));
    }
}
