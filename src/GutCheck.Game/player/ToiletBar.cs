using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The toilet mini-game: a cursor on a vertical scale sinks by itself and rises with each tap; while it is up the
/// gut drains, faster the higher it sits. When it sinks below the scale the player stands up and walks on.
/// </summary>
public class ToiletBar : Behaviour
{
    public const string CursorName = "Шкала_2";

    public Vector3 backup;
    public BoxVolume? zone;
    /// <summary>The still point the camera watched while the player sat; it goes when the player stands up.</summary>
    public SceneObject? cameraTarget;
    public Vector3 offset;
    public float speed;
    public float sense;
    public float border = 2.35f;
    public float poopEfficiency = 1;
    public List<AudioClip> poopSounds = [];
    public float timeFromEnable;

    SceneObject? player;
    PlayerController? controller;
    Transform? cursor;
    string cur = "";
    readonly TapDetector tap = new();

    public bool IsPlayerTryToInteract() => tap.Tapped(Runtime);

    public void AddValue(float value) => controller!.curPoopValue += Time.DeltaTime * value;

    protected override void Start()
    {
        cursor = SceneObject.Find(CursorName)!.Transform;
        player = Runtime.Scenes.Find(PlayerController.ObjectName)!;
        controller = player.GetBehaviour<PlayerController>()!;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var playerScale = player.Transform.LossyScale;
        Transform.LocalScale = new Vector3(playerScale.X / parentScale.X, playerScale.Y / parentScale.Y, playerScale.Z / parentScale.Z);
        float s = Transform.LossyScale.Y;
        Transform.Position = player.Transform.Position + offset * s;
        controller.freeze = true;
        StartRoutine(Sounds());
        timeFromEnable = Time.Time;
    }

    protected override void Update()
    {
        float s = Transform.LossyScale.Y;
        if (IsPlayerTryToInteract() && controller!.curPoopValue > 0) cursor!.Position += new Vector3(0, sense * s, 0);
        cursor!.Position += new Vector3(0, Time.DeltaTime * speed * s, 0);
        var animator = player!.GetBehaviour<Animator>();
        if (cursor.LocalPosition.Y > border) cursor.LocalPosition = new Vector3(0, border, -0.01f);
        else if (cursor.LocalPosition.Y < -border) StandUp(animator);
        float y = cursor.LocalPosition.Y;
        animator?.SetFloat("speed", (y + border) / (2 * border));
        AddValue(y > border / 2 ? -2 * poopEfficiency : y > 0 ? -1.5f * poopEfficiency : -poopEfficiency);
    }

    void StandUp(Animator? animator)
    {
        animator?.SetBool("poop", false);
        if (player!.GetBehaviour<Timer>() is { } timer) timer.freeze = false;
        player.Transform.Position = backup;
        var rig = Runtime.Rendering.MainCamera?.GetBehaviour<Follow>();
        if (rig is not null) rig.player = player;
        Destroy(cameraTarget);
        if (zone is { IsDestroyed: false } && zone.GetBehaviour<SimpleTrigger>() is { } trigger) trigger.timeFromToilet = Time.Time;
        controller!.freeze = false;
        if (cur.Length > 0)
            foreach (var sound in Runtime.Scenes.AllObjects(includeInactive: true))
                if (sound.Name == cur && sound.GetBehaviour<AudioSource>() is not null) Destroy(sound);
        Destroy(SceneObject);
    }

    IEnumerator<Wait> Sounds()
    {
        var sounds = player!.GetBehaviour<AudioSystem>();
        // Without clips there is nothing to play, and a draw from none would fail.
        if (sounds is null || poopSounds.Count == 0) yield break;
        while (true)
        {
            var clip = poopSounds[Random.Range(0, poopSounds.Count)];
            sounds.PlayClip(clip);
            cur = clip.Name;
            yield return Wait.Seconds(clip.Length);
            cur = "";
        }
    }
}
