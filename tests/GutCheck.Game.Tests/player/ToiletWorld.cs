using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Player;

/// <summary>
/// The player's level with a camera rig and one toilet: its anchor, its zone (inactive until used) and a toilet
/// bar template whose cursor neither drifts nor jumps unless a test says so.
/// </summary>
public sealed class ToiletWorld : IDisposable
{
    public readonly PlayerWorld Level = new();
    public readonly Follow Rig;
    public readonly Toilet Toilet;
    public readonly SimpleTrigger Zone;
    public readonly ToiletBar BarTemplate;

    public ToiletWorld()
    {
        var runtime = Level.Runtime;
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddBehaviour<Camera>();
        Rig = camera.AddBehaviourInactive<Follow>(f => { f.player = Level.Player; f.inertion = 100; });

        var toilet = runtime.CreateObject("Туалет");
        toilet.Transform.Position = new Vector3(10, 0, 0);
        toilet.AddBehaviour<SpriteRenderer>();
        var anchor = runtime.CreateObject("Сиденье");
        anchor.Transform.SetParent(toilet.Transform, keepWorld: false);
        anchor.Transform.LocalPosition = new Vector3(0.5f, 1, 0);

        var zoneObject = runtime.CreateObject("Зона");
        zoneObject.Transform.Position = new Vector3(10, 0, 0);
        zoneObject.Transform.LocalScale = new Vector3(6, 2, 1);
        zoneObject.SetActive(false);
        zoneObject.AddBehaviour<BoxVolume>().isTrigger = true;
        Zone = zoneObject.AddBehaviour<SimpleTrigger>();
        Zone.type = SimpleTrigger.TriggerType.toiletZone;

        var bar = new SceneObject(runtime, "Прогресс_туалета");
        var cursor = new SceneObject(runtime, ToiletBar.CursorName);
        cursor.Transform.SetParent(bar.Transform, keepWorld: false);
        BarTemplate = bar.AddBehaviour<ToiletBar>();
        BarTemplate.offset = new Vector3(2, 3, 0);
        BarTemplate.sense = 0.5f;

        Toilet = toilet.AddBehaviourInactive<Toilet>(t =>
        {
            t.anchor = anchor.Transform;
            t.goalNumber = 1;
            t.toiletBar = bar;
            t.zone = zoneObject.GetBehaviour<BoxVolume>();
        });
        Level.Step();
    }

    public ToiletBar? Bar => Level.Runtime.Scenes.Find(GameManager.ToiletBarCloneName)?.GetBehaviour<ToiletBar>();

    public Transform Cursor => Bar!.SceneObject.Find(ToiletBar.CursorName)!.Transform;

    /// <summary>Sits down and lets the bar start.</summary>
    public ToiletBar Sit()
    {
        Toilet.Activate();
        Level.Step();
        return Bar!;
    }

    /// <summary>Drops the cursor below the scale, so the player stands up in the next frame.</summary>
    public void StandUp()
    {
        Cursor.LocalPosition = new Vector3(0, -Bar!.border - 0.1f, 0);
        Level.Step();
    }

    public void Dispose() => Level.Dispose();
}
