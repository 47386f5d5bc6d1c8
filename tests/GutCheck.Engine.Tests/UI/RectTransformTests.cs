/*
 * Checks how anchors, pivot, anchored position and size delta turn into positions on the screen,
 * and back again when a transform is moved directly. Elements are built through UIScene, laid out,
 * and compared by their corners in pixels or by their anchored position in canvas units. In these
 * screen-space cases a canvas unit is the screen height / 1080 pixels: 2/3 at 1280 x 720, and 1 at
 * 2340 x 1080, where the canvas only gets wider.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

public class RectTransformTests
{
    readonly UIScene ui = new();

    // The layouts below are written to a hundredth of a pixel.
    const float Hundredth = 1e-2f;

    // Layouts in a screen-space canvas: anchors, pivot, anchored position, size delta.
    static readonly Dictionary<string, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position, Vector2 Size)> Layouts = new()
    {
        ["top right"] = (new(1, 1), new(1, 1), new(1, 1), new(-20, -10), new(200, 100)),
        ["centre"] = (new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100)),
        ["bottom left"] = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(50, 50)),
        ["bottom bar"] = (Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(-40, 100)),
    };

    /// <summary>
    /// "top right" at 1280 x 720, traced: a unit is 2/3 pixel, so the offset (-20, -10) becomes
    /// (-13.33, -6.67) and the upper-right corner lands on (1266.67, 713.33). The size 200 x 100
    /// becomes 133.33 x 66.67, which gives (1133.33, 646.67). For "bottom bar" the width -40 is
    /// relative to the stretched anchors: 20 units are left free on both sides at any width.
    /// </summary>
    public static TheoryData<string, int, int, Vector2, Vector2> Anchoring => new()
    {
        // layout, screen size, then the element's lower-left and upper-right corners in screen pixels
        { "top right", 1920, 1080, new(1700, 970), new(1900, 1070) },
        { "top right", 1280, 720, new(1133.33f, 646.67f), new(1266.67f, 713.33f) },
        { "top right", 2340, 1080, new(2120, 970), new(2320, 1070) },
        { "centre", 1920, 1080, new(860, 490), new(1060, 590) },
        { "centre", 1280, 720, new(573.33f, 326.67f), new(706.67f, 393.33f) },
        { "centre", 2340, 1080, new(1070, 490), new(1270, 590) },
        { "bottom left", 1920, 1080, new(10, 20), new(60, 70) },
        { "bottom left", 1280, 720, new(6.67f, 13.33f), new(40, 46.67f) },
        { "bottom bar", 1920, 1080, new(20, 0), new(1900, 100) },
        { "bottom bar", 1280, 720, new(13.33f, 0), new(1266.67f, 66.67f) },
        { "bottom bar", 2340, 1080, new(20, 0), new(2320, 100) },
    };

    /// <summary>
    /// The canvas is created at whatever size the screen has at that moment. One test resizes
    /// before this call and the other after it, and both must end at the same corners.
    /// </summary>
    RectTransform Build(string layout)
    {
        var (min, max, pivot, position, size) = Layouts[layout];
        var canvas = ui.Canvas("HUD");
        return ui.Element(layout, canvas, position, size, min, max, pivot);
    }

    [Theory]
    [MemberData(nameof(Anchoring))]
    public void Elements_keep_to_their_anchors_at_any_window_size(string layout, int width, int height, Vector2 lowerLeft, Vector2 upperRight)
    {
        ui.Runtime.Screen.Resize(width, height);
        var rect = Build(layout);
        ui.Layout();

        Near(lowerLeft, rect.WorldCorners.BottomLeft, "lower left", Hundredth);
        Near(upperRight, rect.WorldCorners.TopRight, "upper right", Hundredth);
    }

    [Theory]
    [MemberData(nameof(Anchoring))]
    public void A_window_resize_moves_elements_but_keeps_their_anchored_positions(string layout, int width, int height, Vector2 lowerLeft, Vector2 upperRight)
    {
        var rect = Build(layout);
        ui.Layout();
        // Read after a first layout at the starting size, so the comparison below covers the
        // resize alone.
        var anchored = rect.SyncedAnchoredPosition;

        ui.Runtime.Screen.Resize(width, height);
        ui.Layout();

        Near(anchored, rect.SyncedAnchoredPosition, tolerance: Hundredth);
        Near(lowerLeft, rect.WorldCorners.BottomLeft, "lower left", Hundredth);
        Near(upperRight, rect.WorldCorners.TopRight, "upper right", Hundredth);
    }

    [Fact]
    public void A_screen_space_canvas_puts_world_positions_in_screen_pixels()
    {
        ui.Runtime.Screen.Resize(1280, 720);
        var canvas = ui.Canvas("HUD");
        var rect = ui.Element("Centre", canvas, new Vector2(300, -150), new Vector2(10, 10));
        ui.Layout();

        // The canvas transform sits at the middle of the screen, and its scale carries the pixels
        // per unit down to its children.
        Near(new Vector2(640, 360), canvas.Transform.Position, tolerance: Hundredth);
        Assert.Equal(720f / 1080f, canvas.Transform.LossyScale.X, 5);
        // The anchored position (300, -150) is in units; times 2/3 it is (200, -100) pixels from
        // the centre.
        Near(new Vector2(640 + 200, 360 - 100), rect.Transform.Position, tolerance: Hundredth);
        Assert.Equal(new Vector2(1280, 720), canvas.GetBehaviour<Canvas>()!.PixelSize);
        Assert.Same(canvas.GetBehaviour<Canvas>(), Canvas.Of(rect.SceneObject));
        // The parent's size stays in units: 1280 / (2/3) = 1920 and 720 / (2/3) = 1080.
        Near(new Vector2(1920, 1080), rect.ParentRect!.Size, tolerance: Hundredth);
    }

    [Fact]
    public void Moving_the_transform_in_screen_pixels_moves_the_anchored_position_at_once()
    {
        // The joystick: the handle is put under the finger, then read back as an offset from its base.
        ui.Runtime.Screen.Resize(1280, 720);
        var canvas = ui.Canvas("HUD");
        var background = ui.Element("Background", canvas, new Vector2(-500, -200), new Vector2(200, 200));
        var handle = ui.Element("Handle", background.SceneObject, Vector2.Zero, new Vector2(80, 80));
        ui.Layout();

        // The background is moved first because the handle is its child and would be carried along
        // if it had been placed before.
        background.Transform.Position = new Vector3(300, 200, 0);
        handle.Transform.Position = new Vector3(330, 240, 0);

        // No layout runs between the move and this read: the synced property works the offset out
        // from the transform itself. 30 / (2/3) = 45 and 40 / (2/3) = 60.
        Near(new Vector2(45, 60), handle.SyncedAnchoredPosition, tolerance: Hundredth); // 30 x 40 pixels at 2/3 pixel per unit
        // The other direction is immediate too. Zero puts the handle back on the background's
        // centre, and the layout that follows must not shift it.
        handle.SyncedAnchoredPosition = Vector2.Zero;
        Near(new Vector2(300, 200), handle.Transform.Position, tolerance: Hundredth);
        ui.Layout();
        Near(new Vector2(300, 200), handle.Transform.Position, "after layout", Hundredth);
    }

    [Fact]
    public void A_curtain_moved_by_three_screen_widths_stays_there()
    {
        ui.Runtime.Screen.Resize(1080, 1920);
        var canvas = ui.Canvas("Curtain canvas");
        // Anchors from corner to corner with a zero size delta make the curtain exactly as large
        // as its canvas.
        var curtain = ui.Element("Curtain", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        ui.Layout();
        var covering = curtain.Transform.Position;
        Near(new Vector2(540, 960), covering, tolerance: Hundredth);
        Near(new Vector2(0, 0), curtain.WorldCorners.BottomLeft, tolerance: Hundredth);

        float offset = 3 * ui.Runtime.Screen.Width;
        curtain.Transform.Position = covering + new Vector3(offset, 0, 0);
        // The layout has to accept the position written through the transform. If it placed the
        // curtain by its earlier anchored position, the curtain would jump back over the screen.
        ui.Layout();

        Near(new Vector2(540 + 3240, 960), curtain.Transform.Position, tolerance: Hundredth);
        // On this portrait screen a unit is 1920 / 1080 = 1.78 pixels, so 3240 pixels come to
        // 1822.5 units.
        Near(new Vector2(3240 / (1920f / 1080f), 0), curtain.SyncedAnchoredPosition, tolerance: Hundredth);
    }

    [Fact]
    public void Level_data_places_elements_by_their_anchored_position()
    {
        ui.Runtime.Screen.Resize(1920, 1080);
        ui.Runtime.Scenes.Source = new CodeScenes().Add("Menu", runtime =>
        {
            // The tree is built detached, child inside parent, and joins the runtime when the
            // scene loads. The plain anchoredPosition field is filled here, not the synced
            // property, so the layout has to turn it into a transform position.
            var canvas = Engine.Detached(runtime, "Canvas", Engine.Detached(runtime, "Pause"));
            canvas.With<Canvas>();
            canvas.Find("Pause")!.With<RectTransform>(r =>
            {
                r.anchorMin = r.anchorMax = r.pivot = Vector2.One;
                r.anchoredPosition = new Vector2(-20, -20);
                r.sizeDelta = new Vector2(100, 100);
            });
            return [canvas];
        });
        ui.Runtime.Scenes.LoadNow("Menu");
        ui.Layout();

        var pause = ui.Runtime.Scenes.Find("Pause")!.GetBehaviour<RectTransform>()!;
        // With the pivot at (1, 1) the transform position is the upper-right corner: 1920 - 20 and
        // 1080 - 20. The lower-left corner is 100 less on both axes.
        Near(new Vector2(1900, 1060), pause.Transform.Position, tolerance: Hundredth);
        Near(new Vector2(1800, 960), pause.WorldCorners.BottomLeft, tolerance: Hundredth);
    }

    [Fact]
    public void Without_a_parent_rectangle_the_anchored_position_is_the_local_position()
    {
        // A world-space canvas on a speech cloud: placed by its transform, sized in local units.
        var cloud = ui.Runtime.CreateObject("Cloud");
        cloud.Transform.Position = new Vector3(4, 6, -7);
        var canvasObject = ui.Runtime.CreateObject("Canvas");
        canvasObject.Transform.SetParent(cloud.Transform, keepWorld: false);
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        canvasObject.With<Canvas>(c => c.renderMode = CanvasRenderMode.WorldSpace);
        // Adding the Canvas has already given the object a RectTransform, so it is fetched here
        // and not added.
        var rect = canvasObject.GetBehaviour<RectTransform>()!;
        rect.sizeDelta = new Vector2(380, 250);
        ui.Layout();

        Assert.Equal(Vector2.Zero, rect.SyncedAnchoredPosition);
        // 380 x 250 local units at scale 0.01 are 3.8 x 2.5 world units, and the centred pivot
        // puts half of that, 1.9 and 1.25, on either side of the cloud.
        Near(new Vector2(4 - 1.9f, 6 - 1.25f), rect.WorldCorners.BottomLeft, tolerance: Hundredth);

        canvasObject.Transform.LocalPosition = new Vector3(1, 2, 0);
        // The local position is taken over as it is, without the 0.01 scale and without another
        // layout.
        Assert.Equal(new Vector2(1, 2), rect.SyncedAnchoredPosition);
    }

    [Fact]
    public void Flipping_the_pivot_swings_the_rectangle_to_the_other_side()
    {
        var canvas = ui.Canvas("HUD");
        var rect = ui.Element("Label", canvas, Vector2.Zero, new Vector2(200, 50), pivot: new Vector2(0, 0.5f));
        ui.Layout();
        // With the pivot on the left edge the label starts at the canvas centre, x 960, and 540 -
        // 25 gives its lower edge.
        Near(new Vector2(960, 515), rect.WorldCorners.BottomLeft, tolerance: Hundredth);

        // Swaps the pivot between 0 and 1: 0 + cos(0) = 1, and 1 + cos(π) = 0.
        rect.pivot = rect.pivot with { X = rect.pivot.X + MathF.Cos(rect.pivot.X * MathF.PI) };
        // Local zero puts the new pivot, now the right edge, on the canvas centre again, so the
        // label spans 960 - 200 = 760 to 960.
        rect.Transform.LocalPosition = Vector3.Zero;
        ui.Layout();

        Near(new Vector2(760, 515), rect.WorldCorners.BottomLeft, tolerance: Hundredth);
    }

    [Fact]
    public void Stretched_anchors_size_the_element_from_its_parent()
    {
        var canvas = ui.Canvas("HUD");
        var panel = ui.Element("Panel", canvas, Vector2.Zero, new Vector2(-100, -100), Vector2.Zero, Vector2.One);
        var inner = ui.Element("Inner", panel.SceneObject, Vector2.Zero, new Vector2(0, 20), new Vector2(0.25f, 0), new Vector2(0.75f, 0));

        // Sizes are right without a layout call. The panel is its parent less 100 on both axes,
        // and the inner element spans half the panel's width: (0.75 - 0.25) * 1820 = 910.
        Near(new Vector2(1820, 980), panel.Size, tolerance: Hundredth);
        Near(new Vector2(910, 20), inner.Size, tolerance: Hundredth);
    }
}
