/*
 * Checks how the runtime picks its main camera and how an orthographic camera maps between world
 * and screen. AddCamera creates a tagged object with a Camera on it, and the tests then change
 * tags, enabled flags, active state or the screen size and read the camera again without stepping.
 * Results therefore have to follow the current state rather than a value stored when the camera
 * was made.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

public class CameraTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    Camera AddCamera(string name, string tag = Camera.MainCameraTag)
    {
        var obj = runtime.CreateObject(name);
        obj.Tag = tag;
        return obj.With<Camera>();
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_active_one_tagged_MainCamera()
    {
        Assert.Null(runtime.Rendering.MainCamera);

        var untagged = AddCamera("Untagged", SceneObject.DefaultTag);
        Assert.Null(runtime.Rendering.MainCamera);

        var first = AddCamera("First");
        var second = AddCamera("Second");
        Assert.Same(first, runtime.Rendering.MainCamera);

        first.enabled = false;
        Assert.Same(second, runtime.Rendering.MainCamera);

        first.enabled = true; // enabled again: now after the second
        Assert.Same(second, runtime.Rendering.MainCamera);

        // Deactivating the object rules its camera out just as disabling the camera does, so the
        // choice falls back to the first.
        second.SceneObject.SetActive(false);
        Assert.Same(first, runtime.Rendering.MainCamera);

        first.SceneObject.Tag = "Untagged";
        Assert.Null(runtime.Rendering.MainCamera);

        runtime.Destroy(second.SceneObject);
        runtime.Step(Engine.Frame);
        untagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(untagged, runtime.Rendering.MainCamera);
    }

    /// <summary>
    /// orthographicSize is half the view height, so at 1280 x 1024 half the width is 10.8 * 1.25 =
    /// 13.5 and x = 3 + 13.5 lands on pixel 1280. A point 5.4 below the centre is a quarter of the
    /// way up, pixel 256. Screen z is the distance from the camera: 0 - (-10) = 10.
    /// </summary>
    public static TheoryData<int, int, Vector3, Vector3> Points => new()
    {
        // screen size; a world point; where it lands on screen. The camera is at (3, 4, -10) with size 10.8.
        { 1920, 1080, new(3, 4, 0), new(960, 540, 10) },
        { 1920, 1080, new(3 - 19.2f, 4 - 10.8f, 5), new(0, 0, 15) },
        { 1920, 1080, new(3 + 19.2f, 4 + 10.8f, -10), new(1920, 1080, 0) },
        { 1280, 1024, new(3 + 13.5f, 4 - 5.4f, 0), new(1280, 256, 10) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_and_screen_points_convert_both_ways(int width, int height, Vector3 world, Vector3 screen)
    {
        runtime.Screen.Resize(width, height);
        var camera = AddCamera("Camera");
        camera.orthographicSize = 10.8f;
        camera.Transform.Position = new Vector3(3, 4, -10);

        var onScreen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        // Pixel coordinates run to 1920, so their tolerance is looser than the one for world
        // units.
        Assert.True(Vector3.Distance(screen, onScreen) < 1e-2f, $"{world} -> {onScreen}, expected {screen}");
        Assert.True(Vector3.Distance(world, back) < 1e-4f, $"{screen} -> {back}, expected {world}");
    }

    [Fact]
    public void Aspect_and_view_follow_the_screen()
    {
        var camera = AddCamera("Camera");
        camera.orthographicSize = 5;

        runtime.Screen.Resize(1600, 900);
        Assert.Equal(16f / 9f, camera.Aspect, 5);
        Assert.Equal(2 * 5 * 16f / 9f, camera.ViewRect.Width, 4);

        runtime.Screen.Resize(1000, 1000);
        // A square screen with size 5 sees 5 units each way from the camera, which stands at the
        // origin.
        Assert.Equal(new Rect(-5, -5, 10, 10), camera.ViewRect);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, -1)]
    public void A_screen_needs_pixels(int width, int height) =>
        Assert.Throws<EngineUsageException>(() => runtime.Screen.Resize(width, height));
}
