/*
 * Checks which canvas elements reach the draw list, in what order and with what geometry. A test
 * sets up objects through the shared UIScene, calls DrawListBuilder.Build once and then reads two
 * spans: Screen for screen-space canvases, in pixels, and World for sprites and world-space
 * canvases. Changes to the scene or the screen size have to come before Build, because the
 * assertions read what that call put in the list.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

public class CanvasDrawTests
{
    readonly UIScene ui = new();
    readonly DrawList list = new();

    public CanvasDrawTests()
    {
        // xUnit creates the class anew for each test case, so each one starts with this camera in
        // an otherwise fresh scene. It stands at z -10, which makes an object at z 0 farther away
        // than one at z -1.
        var camera = ui.Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.With<Camera>(c => c.orthographicSize = 5.4f);
    }

    static List<string> Names(ReadOnlySpan<DrawItem> items)
    {
        // A span cannot go through LINQ or be captured by a lambda, hence the plain loop.
        var names = new List<string>();
        foreach (var item in items) names.Add(item.Source.Name);
        return names;
    }

    SceneObject WorldCanvas(string name, Vector3 position)
    {
        var canvas = ui.Runtime.CreateObject(name);
        canvas.Transform.Position = position;
        // At this scale the 200 by 100 rectangle below measures 2 by 1 world units.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        canvas.With<Canvas>(c => c.renderMode = CanvasRenderMode.WorldSpace);
        canvas.GetBehaviour<RectTransform>()!.sizeDelta = new Vector2(200, 100);
        return canvas;
    }

    [Fact]
    public void Screen_space_canvases_draw_after_the_world_by_sorting_order_then_hierarchy()
    {
        // The popup is made first but expected last, so creation order cannot pass for sorting
        // order. Gut_full must follow its parent Gut and precede the sibling Clock: the hierarchy
        // is walked depth first.
        var popup = ui.Canvas("Popup", sortingOrder: 5);
        ui.Image("Popup frame", popup, Vector2.Zero, new Vector2(300, 300));
        var hud = ui.Canvas("HUD");
        var gut = ui.Image("Gut", hud, new Vector2(-800, 400), new Vector2(100, 100));
        ui.Image("Gut_full", gut.SceneObject, Vector2.Zero, new Vector2(80, 80));
        ui.Image("Clock", hud, new Vector2(800, 400), new Vector2(100, 100));

        DrawListBuilder.Build(ui.Runtime, list);

        Assert.Equal(["Gut", "Gut_full", "Clock", "Popup frame"], Names(list.Screen));
        Assert.Empty(list.World.ToArray());
    }

    [Fact]
    public void World_space_canvases_sort_with_sprites_at_their_own_depth()
    {
        var keypad = WorldCanvas("Keypad", new Vector3(0, 0, -1));
        var display = ui.Image("Display", keypad, Vector2.Zero, new Vector2(200, 100));
        display.Transform.LocalPosition = new Vector3(0, 0, 50); // its own z does not take it out of its canvas
        ui.Element("Digits", keypad, Vector2.Zero, new Vector2(200, 100)).SceneObject.With<UIText>(t => t.text = "84");
        var frame = ui.Runtime.CreateObject("Frame");
        frame.With<SpriteRenderer>(r => r.sprite = new Sprite("frame", new Vector2(300, 200)));

        DrawListBuilder.Build(ui.Runtime, list);

        // Frame at z 0 lies behind the canvas at z -1 and is drawn first.
        Assert.Equal(["Frame", "Display", "Digits"], Names(list.World));
        Assert.Equal(-1f, list.World[1].Depth);
        // The corner does follow the element's own z, unlike the depth used for sorting: x is -100
        // * 0.01, y is -50 * 0.01 and z is -1 + 50.
        Assert.Equal(new Vector3(-1, -0.5f, 49), list.World[1].Corners.BottomLeft);
        Assert.Equal(0.01f, list.World[2].TextScale, 5);
        Assert.Empty(list.Screen.ToArray());
    }

    [Fact]
    public void Hidden_canvases_and_elements_outside_canvases_draw_nothing()
    {
        var hud = ui.Canvas("HUD");
        ui.Image("Shown", hud, Vector2.Zero, new Vector2(10, 10));
        var group = ui.Element("Group", hud, Vector2.Zero, new Vector2(10, 10));
        // A disabled canvas nested inside an enabled one hides the elements below it.
        group.SceneObject.With<Canvas>().enabled = false;
        ui.Image("In a switched-off group", group.SceneObject, Vector2.Zero, new Vector2(10, 10));
        ui.Image("Switched off", hud, Vector2.Zero, new Vector2(10, 10)).enabled = false;
        var loose = ui.Runtime.CreateObject("Outside any canvas");
        loose.With<UIImage>();
        var world = WorldCanvas("Sign", Vector3.Zero);
        ui.Image("On a hidden sign", world, Vector2.Zero, new Vector2(10, 10));
        world.GetBehaviour<Canvas>()!.enabled = false;

        DrawListBuilder.Build(ui.Runtime, list);

        Assert.Equal(["Shown"], Names(list.Screen));
        Assert.Empty(list.World.ToArray());
    }

    [Fact]
    public void Screen_items_are_in_pixels_and_follow_a_resize()
    {
        var hud = ui.Canvas("HUD");
        // The element sits in the top right corner. The reference size is 1920 by 1080, so at 960
        // by 540 its 100 units become 50 pixels, from (910, 490) to (960, 540).
        var rect = ui.Element("Corner", hud, Vector2.Zero, new Vector2(100, 100), Vector2.One, Vector2.One, Vector2.One);
        rect.SceneObject.With<UIImage>(i => i.color = Color.Red);

        ui.Runtime.Screen.Resize(960, 540);
        DrawListBuilder.Build(ui.Runtime, list);

        var item = list.Screen[0];
        Assert.Equal(new Vector3(910, 490, 0), item.Corners.BottomLeft);
        Assert.Equal(new Vector3(960, 540, 0), item.Corners.TopRight);
        Assert.Equal(Color.Red, item.Color);
    }

    /// <summary>
    /// Expected fractions are border over drawn size: 64 / 640 = 0.1 on the left, and 64 / 1280 =
    /// 0.05 when the image is twice as wide. At height 70 the bottom and top borders need 76 + 64 =
    /// 140, so the bottom one shrinks to 38, and 38 / 70 equals 76 / 140. An unsliced image reports
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(true, 640f, 720f, 0.1f, 76f / 720f)]
    [InlineData(true, 1280f, 360f, 0.05f, 76f / 360f)]
    [InlineData(true, 1280f, 70f, 0.05f, 76f / 140f)] // too low for both borders: they shrink in proportion
    [InlineData(false, 640f, 720f, 0f, 0f)]
    public void A_sliced_image_keeps_its_borders_in_reference_pixels(bool sliced, float width, float height, float left, float bottom)
    {
        var panel = new Sprite("panel", new Vector2(640, 720), border: new SliceBorder(64, 76, 64, 64));
        var canvas = ui.Canvas("Menu");
        var image = ui.Image("Panel", canvas, Vector2.Zero, new Vector2(width, height));
        image.sprite = panel;
        image.sliced = sliced;

        DrawListBuilder.Build(ui.Runtime, list);

        var item = list.Screen[0];
        Assert.Equal(sliced, item.Sliced);
        Assert.Equal(left, item.SliceFractions.Left, 3);
        Assert.Equal(bottom, item.SliceFractions.Bottom, 3);
    }
}
