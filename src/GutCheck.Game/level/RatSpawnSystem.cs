using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Keeps one rat, carrying an <see cref="item"/>, by one of the holes, away from the player. Touched, it waits and
/// runs into its hole; a new rat appears at a random hole, and each escape makes the next one wait
/// <see cref="WaitGrowth"/> s longer.
/// </summary>
public class RatSpawnSystem : Behaviour
{
    /// <summary>How far from the player a new rat is placed.</summary>
    public const float MinDistance = 20;
    /// <summary>Candidate places tried before the farthest one seen is taken.</summary>
    public const int MaxDraws = 1000;
    public const float WaitGrowth = 0.25f;
    const float Scale = 1.5f;

    public Sprite? ratSprite;
    public float ratSpeed;
    public SceneObject? item;
    public Transform[] holePositions = [];

    SceneObject? rat;
    int hole;
    float timeToRun;
    bool enable = true;

    /// <summary>The current rat, or null.</summary>
    public SceneObject? Rat => rat;

    /// <summary>The index of the current rat's hole.</summary>
    public int Hole => hole;

    /// <summary>How long a touched rat waits before running.</summary>
    public float TimeToRun => timeToRun;

    protected override void Start() => Spawn();

    public void Spawn()
    {
        if (holePositions.Length == 0) return;
        var player = Runtime.Scenes.Find(PlayerController.ObjectName);
        (hole, var place) = FarCandidate.Search(DrawPlace, c => c.Place, player?.Transform.Position, MinDistance, MaxDraws, Log, "rat");
        var area = holePositions[hole].Parent;

        rat = Runtime.CreateObject("Rat");
        rat.Transform.Position = place;
        rat.Transform.SetParent(area, keepWorld: true);
        var renderer = rat.AddBehaviour<SpriteRenderer>();
        renderer.sprite = ratSprite;
        var volume = rat.AddBehaviour<BoxVolume>();
        volume.isTrigger = true;
        volume.size = volume.size with { Z = 2 };
        volume.FitTo(renderer.LocalCenter, renderer.DrawnSize);
        var zone = rat.AddBehaviour<SimpleTrigger>();
        zone.targets = player is null ? [] : [player];
        zone.Notify += Handler;
        float facing = place.X - holePositions[hole].Position.X < 0 ? -Scale : Scale;
        rat.Transform.LocalScale = new Vector3(facing, Scale, Scale);
        if (item is not null)
        {
            var carried = Instantiate(item, rat.Transform.Position, item.Transform.Rotation, rat.Transform);
            carried.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
            carried.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        }
        // A rat in a hidden room hides with it.
        if (area?.SceneObject.GetBehaviour<RoomManager>() is { enable: false } room) room.DisableRoom(rat);
    }

    public void Handler(string message)
    {
        Log.Debug(message);
        StartRoutine(ToHole());
    }

    public IEnumerator<Wait> ToHole()
    {
        yield return Wait.Seconds(timeToRun);
        if (!SceneObject.Exists(rat)) yield break;
        var start = rat!.Transform.Position;
        float travelTime = Vector3.Distance(start, holePositions[hole].Position) / ratSpeed / rat.Transform.LossyScale.Y;
        float e = Time.DeltaTime;
        while (e < travelTime)
        {
            // The current rat and hole, read anew at each step.
            if (!SceneObject.Exists(rat)) yield break;
            var target = holePositions[hole].Position;
            rat!.Transform.Position = start + (target - start) * Math.Clamp(e / travelTime, 0f, 1f);
            yield return Wait.NextFrame;
            e += Time.DeltaTime;
        }
        Destroy(rat);
        rat = null;
        if (enable) Spawn();
        timeToRun += WaitGrowth;
    }

    /// <summary>No new rat follows the current one.</summary>
    public void Disable() => enable = false;

    (int Hole, Vector3 Place) DrawPlace()
    {
        int i = Random.Range(0, holePositions.Length);
        var area = holePositions[i].Parent;
        var l = area?.Find("leftRatPos")?.Position ?? holePositions[i].Position;
        var r = area?.Find("rightRatPos")?.Position ?? holePositions[i].Position;
        return (i, new Vector3(Random.Range(l.X, r.X), Random.Range(l.Y, r.Y), Random.Range(l.Z, r.Z)));
    }
}
