using System.Globalization;
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A zone that reacts to its targets: the first entry runs <see cref="OnEnter"/> and tells <see cref="Notify"/>,
/// the last exit runs <see cref="OnExit"/>. Around a toilet in use it is the toilet zone instead: an "enemy"
/// arriving while the player sits ends the level, one arriving after the player left pays a time bonus.
/// </summary>
public class SimpleTrigger : Behaviour
{
    public enum TriggerType { reaction = 0, toiletZone = 1 }

    public delegate void ColliderEnterHandler(string name);

    /// <summary>Seconds after the player left within which an enemy's arrival still pays anything.</summary>
    public const float BonusWindow = 7.5f;
    public const string EnemyTag = "enemy";

    public SceneObject[] targets = [];
    public TriggerType type;
    public SceneEvent? OnEnter;
    public SceneEvent? OnExit;
    public bool randomOnExit;
    public bool ignoreDisable;
    public SceneObject? bonusCloud;
    public float timeFromToilet;

    int targetsInZone;

    /// <summary>Told the name of the target whose entry occupied the zone.</summary>
    public event ColliderEnterHandler? Notify;

    protected override void OnEnable()
    {
        // Off and on again, so whatever already stands inside enters anew.
        if (GetBehaviour<BoxVolume>() is not { } volume) return;
        volume.enabled = false;
        volume.enabled = true;
    }

    protected override void Start() => timeFromToilet = 0;

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (!enabled) return;
        if (type == TriggerType.toiletZone) EnemyArrived(other.SceneObject);
        else if (FindTarget(other.SceneObject) && targetsInZone++ == 0)
        {
            Notify?.Invoke(other.SceneObject.Name);
            OnEnter?.Invoke();
        }
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (!enabled || !FindTarget(other.SceneObject)) return;
        if (--targetsInZone == 0) ExitReaction();
    }

    protected override void OnDisable()
    {
        targetsInZone = 0;
        if (!ignoreDisable) ExitReaction();
    }

    public bool FindTarget(SceneObject obj) => Array.IndexOf(targets, obj) >= 0;

    /// <summary>Runs one entry of <see cref="OnExit"/> drawn at random, if it activates an object or enables a volume.</summary>
    public void RandomOnExit()
    {
        if (OnExit is null || OnExit.Count == 0) return;
        var entry = OnExit[Random.Range(0, OnExit.Count)];
        if (entry.IsObjectActivation) entry.Target?.SetActive(true);
        else if (entry.IsVolumeEnabling && entry.Target?.GetBehaviour<BoxVolume>() is { } volume) volume.enabled = true;
        Log.Debug($"{entry.Target?.Name} {entry.Operation.Name}");
    }

    public void SetColliderPosition(Transform pos)
    {
        if (GetBehaviour<BoxVolume>() is { } volume) volume.center = pos.Position;
    }

    public void DashZAxeAllTargets(float f)
    {
        foreach (var target in targets) target.GetBehaviour<NPCController>()?.DashZAxe(f);
    }

    public void AddGrain(float f) => Runtime.Rendering.MainCamera?.GetBehaviour<PostProcessingAnimation>()?.AddGrain(f);

    /// <summary>Adds <paramref name="i"/> to every counter on every target, targets in order.</summary>
    public void AddTargetCounter(int i)
    {
        foreach (var target in targets)
            foreach (var counter in target.GetBehaviours<Counter>()) counter.AddValue(i);
    }

    public void UnlockAchievement(string name) => GameManager.UnlockAchievement(name);

    /// <summary>The bonus label for an arrival <paramref name="t"/> seconds after the player left: "x86.6" for 1 s.</summary>
    public static string BonusLabel(float t)
    {
        int o = (int)((BonusWindow - t) * 1000 / BonusWindow);
        // Late arrivals read "x-13.3", one sign in front rather than one per part.
        string sign = o < 0 ? "-" : "";
        int magnitude = Math.Abs(o);
        return "x" + sign + (magnitude / 10).ToString(CultureInfo.InvariantCulture) + "." + (magnitude % 10).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>From green for an arrival right after the player left to red at the end of the bonus window.</summary>
    public static Color BonusColor(float t)
    {
        float k = Math.Clamp(t / BonusWindow, 0f, 1f);
        return new Color(k, 1 - k, 0, 1);
    }

    void ExitReaction()
    {
        if (randomOnExit) RandomOnExit();
        else OnExit?.Invoke();
    }

    void EnemyArrived(SceneObject enemy)
    {
        if (enemy.Tag != EnemyTag) return;
        // Once the level is won or lost its score is taken: a late arrival would change the stored margin alone.
        if (GameManager.Instance.LevelEnded) return;
        if (timeFromToilet == 0)
        {
            if (Runtime.Rendering.MainCamera?.GetBehaviour<Follow>() is { } rig) rig.player = enemy;
            if (Runtime.Scenes.FindBehaviour<ToiletBar>() is { } bar)
                Log.Debug((Time.Time - bar.timeFromEnable).ToString(CultureInfo.InvariantCulture));
            GameManager.Instance.GameOver(enemy);
            return;
        }
        float t = Time.Time - timeFromToilet;
        GameManager.Instance.data.preToiletSummaryTime += t;
        if (bonusCloud is not null)
        {
            var cloud = Instantiate(bonusCloud, enemy.Transform.Position + new Vector3(0, 0, -5), bonusCloud.Transform.Rotation);
            cloud.GetBehaviour<BonusCloud>()?.Disappear(BonusLabel(t), BonusColor(t));
        }
        Destroy(SceneObject);
    }
}
