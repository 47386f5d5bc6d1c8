using System.Globalization;
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Shows each racer (a character tagged "enemy") who is on the way while out of view: a marker at the screen's edge
/// on the racer's side and height, with the racer's face ("Face") and distance from the player in metres
/// ("Distance"). Markers are clones of <see cref="template"/>, one per racer; they only read the scene.
/// </summary>
public class RacerMarker : Behaviour
{
    public SceneObject? template;
    /// <summary>Screen pixels from the edge to the marker's centre.</summary>
    public float margin = 90;
    /// <summary>Screen pixels kept free at the bottom and the top (the HUD's gauges).</summary>
    public float bottomMargin = 160, topMargin = 260;

    readonly List<(SceneObject Racer, NPCController? Walker, SceneObject Marker, UIText? Distance)> racers = [];
    readonly List<CharacterView> views = [];
    Transform? player;

    protected override void Start()
    {
        player = Runtime.Scenes.Find(PlayerController.ObjectName)?.Transform;
        if (template?.Transform.Parent is not { } parent) return;
        Runtime.Scenes.FindBehaviours(views, includeInactive: true);
        foreach (var view in views)
        {
            if (view.SceneObject.Tag != SimpleTrigger.EnemyTag) continue;
            var marker = Instantiate(template, template.Transform.Position, template.Transform.Rotation, parent);
            marker.Name = template.Name + " " + view.SceneObject.Name;
            if (marker.Find("Face")?.GetBehaviour<UIImage>() is { } face) face.sprite = view.normalHead;
            racers.Add((view.SceneObject, view.GetBehaviour<NPCController>(), marker, marker.Find("Distance")?.GetBehaviour<UIText>()));
        }
        views.Clear();
    }

    protected override void LateUpdate()
    {
        var camera = Runtime.Rendering.MainCamera;
        bool playing = !GameManager.Instance.LevelEnded;
        foreach (var (racer, walker, marker, distance) in racers)
        {
            if (racer.IsDestroyed || marker.IsDestroyed) continue;
            Vector3 at = default;
            bool show = playing && camera is not null && player is not null && racer.ActiveInHierarchy && walker is { IsWalking: true }
                && OffScreen(at = camera.WorldToScreenPoint(racer.Transform.Position));
            if (marker.ActiveSelf != show) marker.SetActive(show);
            if (!show) continue;
            var screen = Runtime.Screen;
            float x = at.X < 0 ? margin : screen.Width - margin;
            float y = Math.Clamp(at.Y, bottomMargin, MathF.Max(bottomMargin, screen.Height - topMargin));
            marker.Transform.Position = new Vector3(x, y, 0);
            // Mirrored on the left, so its pointer faces the racer.
            marker.Transform.LocalScale = new Vector3(at.X < 0 ? -1 : 1, 1, 1);
            if (marker.Find("Face") is { } faceObject) faceObject.Transform.LocalScale = new Vector3(at.X < 0 ? -1 : 1, 1, 1);
            if (distance is not null)
            {
                distance.SceneObject.Transform.LocalScale = new Vector3(at.X < 0 ? -1 : 1, 1, 1);
                int metres = (int)MathF.Round(MathF.Abs(racer.Transform.Position.X - player!.Position.X));
                distance.text = metres.ToString(CultureInfo.InvariantCulture) + " m";
            }
        }
    }

    bool OffScreen(Vector3 screenPoint) => screenPoint.X < 0 || screenPoint.X > Runtime.Screen.Width;
}
