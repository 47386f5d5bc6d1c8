/*
 * Checks how a pointer press and release become a click on a box volume in the world, and when UI
 * elements, a disabled volume or a disabled camera prevent it. The constructor places the camera
 * that Screen's arithmetic relies on, Key adds volumes, and Tap plays one press and release and
 * returns what the recorders wrote to the shared journal. xUnit builds a new instance for each
 * test, so scene and journal start fresh.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

public class WorldClickTests
{
    readonly UIScene ui = new();
    readonly Journal journal = new();

    public WorldClickTests()
    {
        // 1920 x 1080 pixels over 19.2 x 10.8 units: 100 pixels a unit, world (0, 0) at the screen's centre.
        var camera = ui.Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.With<Camera>(c => c.orthographicSize = 5.4f);
    }

    /// <summary>
    /// Turns a world point into pixels, so (1.4, 0.3) becomes (1100, 570); this holds only while
    /// the camera keeps the position and size set in the constructor.
    /// </summary>
    static Vector2 Screen(float x, float y) => new(960 + 100 * x, 540 + 100 * y);

    SceneObject Key(string name, Vector3 position, bool handlesClicks = true)
    {
        var key = ui.Runtime.CreateObject(name);
        key.Transform.Position = position;
        key.With<BoxVolume>(v => v.isTrigger = true);
        if (handlesClicks) key.With<PointerRecorder>(r => r.journal = journal);
        return key;
    }

    /// <summary>
    /// Clearing first leaves only this tap in the result, and copying the lines keeps a later Tap
    /// from emptying a list already returned.
    /// </summary>
    List<string> Tap(Vector2 down, Vector2 up)
    {
        journal.Clear();
        ui.Runtime.UI.DispatchPointers([new PointerState(0, down, WentDown: true, IsDown: true, WentUp: false)]);
        ui.Runtime.UI.DispatchPointers([new PointerState(0, up, WentDown: false, IsDown: false, WentUp: true)]);
        return [.. journal.Lines];
    }

    [Fact]
    public void Down_and_up_on_a_box_volume_click_its_object()
    {
        Key("8", new Vector3(1, 0, 0));

        Assert.Equal(["8.Clicked(0)"], Tap(Screen(1.4f, 0.3f), Screen(0.6f, -0.4f)));
        Assert.Empty(Tap(Screen(1, 0), Screen(3, 0)));
        Assert.Empty(Tap(Screen(3, 0), Screen(1, 0)));
    }

    [Fact]
    public void The_nearest_clickable_volume_wins_and_volumes_without_a_click_handler_do_not_block()
    {
        // This box spans z -1.5 to -0.5, nearer the camera than either key's centre, yet has no
        // recorder.
        Key("Safe zone", new Vector3(0, 0, -1), handlesClicks: false).GetBehaviour<BoxVolume>()!.size = new Vector3(10, 10, 1);
        Key("Far", new Vector3(0, 0, 1));
        Key("Near", new Vector3(0.2f, 0, 0));

        Assert.Equal(["Near.Clicked(0)"], Tap(Screen(0.1f, 0), Screen(0.1f, 0)));
        // At x -0.4 the tap is 0.6 from Near's centre and misses it, but 0.4 from Far's.
        Assert.Equal(["Far.Clicked(0)"], Tap(Screen(-0.4f, 0), Screen(-0.4f, 0)));
    }

    [Fact]
    public void A_UI_element_over_the_world_takes_the_tap()
    {
        Key("4", Vector3.Zero);
        var canvas = ui.Canvas("HUD");
        var panel = ui.Image("Panel", canvas, Vector2.Zero, new Vector2(100, 100));

        Assert.Empty(Tap(Screen(0, 0), Screen(0, 0)));

        panel.raycastTarget = false;
        Assert.Equal(["4.Clicked(0)"], Tap(Screen(0, 0), Screen(0, 0)));
    }

    [Fact]
    public void A_touch_area_that_yields_to_the_world_lets_a_tap_on_a_world_key_through_and_takes_the_others()
    {
        Key("4", Vector3.Zero);
        var canvas = ui.Canvas("HUD");
        var area = ui.Image("TouchArea", canvas, Vector2.Zero, new Vector2(1000, 1000));
        area.yieldsToWorld = true;
        area.SceneObject.With<PointerRecorder>(r => r.journal = journal);

        // Key and area share one journal, so a single line also proves the area heard nothing.
        Assert.Equal(["4.Clicked(0)"], Tap(Screen(0, 0), Screen(0, 0)));
        Assert.Equal(["TouchArea.Enter(0)", "TouchArea.Down(0)", "TouchArea.Up(0)", "TouchArea.Click(0)"], Tap(Screen(2, 0), Screen(2, 0)));
    }

    [Fact]
    public void Switched_off_volumes_and_a_missing_camera_click_nothing()
    {
        var key = Key("6", Vector3.Zero);
        key.GetBehaviour<BoxVolume>()!.enabled = false;
        Assert.Empty(Tap(Screen(0, 0), Screen(0, 0)));

        // Switched on again so that only the camera can account for the second empty result.
        key.GetBehaviour<BoxVolume>()!.enabled = true;
        ui.Runtime.Rendering.MainCamera!.enabled = false;
        Assert.Empty(Tap(Screen(0, 0), Screen(0, 0)));
    }
}
