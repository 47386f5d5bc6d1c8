/*
 * Checks the HUD marker that points to a racer outside the camera's view. Race builds a camera, a
 * player, one racer with a goal and a marker template, then steps once so that RacerMarker makes
 * the racer's own marker. A test starts the racer with FollowPoint, steps, and reads the marker's
 * position, face and distance.
 */
using System.Numerics;
using GutCheck.Engine;
using GutCheck.Game.Tests.Characters;

namespace GutCheck.Game.Tests.UI;

public class RacerMarkerTests : IDisposable
{
    readonly CharacterWorld world = new();
    readonly Sprite face = UiBuilder.Look("runner-head");

    public void Dispose() => world.Dispose();

    // 1920 x 1080 pixels over 19.2 x 10.8 units: 100 pixels a unit, the view from x -9.6 to 9.6.
    (NPCController racer, SceneObject marker) Race(Vector3 from, Vector3 to)
    {
        var runtime = world.Runtime;
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddBehaviour<Camera>().orthographicSize = 5.4f;
        world.Object(PlayerController.ObjectName);
        var goal = world.Point("Toilet", to);
        var racer = world.Character("Runner", from, n => n.points = [goal]);
        racer.SceneObject.Tag = SimpleTrigger.EnemyTag;
        // Only its settings matter here: no rig to dress.
        var view = racer.SceneObject.AddBehaviour<CharacterView>();
        view.enabled = false;
        view.normalHead = face;

        var ui = new UiBuilder(runtime);
        var canvas = ui.Canvas("HUD");
        var template = ui.Element("RacerMarker", canvas);
        ui.Element("Face", template);
        ui.Element("Distance", template, image: false).AddBehaviour<UIText>();
        template.SetActive(false);
        canvas.AddBehaviourInactive<RacerMarker>(m => m.template = template);
        world.Step();
        // The marker carries the racer's name after the template's and exists only once a frame
        // has run, so the step must come first.
        var marker = canvas.Find("RacerMarker Runner")!;
        return (racer, marker);
    }

    /// <summary>
    /// Unclamped, x 30 would lie at pixel 960 + 3000 = 3960. The marker stays 90 pixels inside the
    /// edge instead: 1920 - 90 = 1830 on the right, 90 on the left.
    /// </summary>
    [Theory]
    [InlineData(30f, 1830f, "30 m")]
    [InlineData(-30f, 90f, "30 m")]
    public void A_racer_on_the_way_out_of_view_shows_at_the_edge_on_its_side_with_face_and_distance(float from, float markerX, string distance)
    {
        var (racer, marker) = Race(new Vector3(from, 0, 0), new Vector3(0, 0, 0));
        racer.FollowPoint(0);
        world.Step(5);

        Assert.True(marker.ActiveSelf);
        Assert.Equal(markerX, marker.Transform.Position.X, 1);
        Assert.Same(face, marker.Find("Face")!.GetBehaviour<UIImage>()!.sprite);
        Assert.Equal(distance, marker.Find("Distance")!.GetBehaviour<UIText>()!.text);
    }

    [Fact]
    public void A_racer_standing_still_or_in_view_has_no_marker()
    {
        var (racer, marker) = Race(new Vector3(30, 0, 0), new Vector3(5, 0, 0));
        // Out of view but not yet sent to its point, the racer gets no marker.
        world.Step(5);
        Assert.False(marker.ActiveSelf);

        racer.FollowPoint(0);
        world.Step(2);
        Assert.True(marker.ActiveSelf);
        // The view comes to the racer.
        world.Runtime.Rendering.MainCamera!.Transform.Position = new Vector3(25, 0, -10);
        // The view now spans x 15.4 to 34.6, and after two frames of running the racer is still
        // near 30, well inside it.
        world.Step();
        Assert.False(marker.ActiveSelf);
    }
}
