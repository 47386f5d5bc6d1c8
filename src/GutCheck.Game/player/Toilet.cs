using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A goal of the level. Using it seats the player, stops the countdown, marks the goal, arms the toilet's zone
/// and clones the toilet bar next to the player; the camera holds still on the toilet meanwhile.
/// </summary>
public class Toilet : Behaviour
{
    public Transform? anchor;
    public int goalNumber;
    public SceneObject? toiletBar;
    public BoxVolume? zone;
    public string achievement = "";

    Transform? player;

    protected override void Start() => player = Runtime.Scenes.Find(PlayerController.ObjectName)?.Transform;

    public void Activate()
    {
        var seat = anchor!.Position;
        var cameraTarget = Runtime.CreateObject("Камера_туалет");
        cameraTarget.Transform.LocalScale = player!.LossyScale;
        cameraTarget.Transform.Position = player.Position;
        var rig = Runtime.Rendering.MainCamera?.GetBehaviour<Follow>();
        if (rig is not null) rig.player = cameraTarget;

        var bar = Instantiate(toiletBar!, seat, toiletBar!.Transform.Rotation).GetBehaviour<ToiletBar>()!;
        bar.backup = player.Position;
        bar.cameraTarget = cameraTarget;
        player.Position = seat;

        player.SceneObject.GetBehaviour<Animator>()?.SetBool("poop", true);
        if (player.SceneObject.GetBehaviour<Timer>() is { } timer) timer.freeze = true;

        // A zone that has paid out is gone; a second sitting starts the zone's wait for the player anew.
        if (zone is { IsDestroyed: false })
        {
            bar.zone = zone;
            zone.SceneObject.SetActive(true);
            if (zone.GetBehaviour<SimpleTrigger>() is { } trigger) trigger.timeFromToilet = 0;
        }
        var at = cameraTarget.Transform.Position;
        cameraTarget.Transform.Position = at with { X = seat.X };

        GameManager.Instance.data.curGoals[goalNumber] = true;
        if (GetBehaviour<SpriteRenderer>() is { } sprite) sprite.enabled = false;
        StartRoutine(ReportAchievement());
    }

    IEnumerator<Wait> ReportAchievement()
    {
        yield return Wait.Seconds(8);
        if (achievement.Length > 0) GameManager.UnlockAchievement(achievement);
    }
}
