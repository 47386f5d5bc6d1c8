using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// While switched on, drops one rock a frame of game time from a random point of the <see cref="points"/> line; each
/// rock falls and spins under physics and is removed after <see cref="RockLifetime"/> seconds. A removed rock is
/// parked, inactive, for a later drop: a new object a frame would be garbage a frame, and the collector would run in
/// play. The removal is a routine of the spawner, so deactivating it leaves the falling rocks where they are.
/// </summary>
public class SpawnRockSystem : Behaviour
{
    public const float RockLifetime = 5;
    public const float MaxSpin = 10;
    public const string RockName = "Rock";

    public Sprite[] sprites = [];
    public Transform[] points = [];

    /// <summary>Switched by level data; off until then.</summary>
    public bool isActive { get; set; }

    /// <summary>The falling rocks in the order they were dropped, each with the game time it is due to go.</summary>
    readonly Queue<(SceneObject Rock, float Due)> falling = new();
    readonly Stack<SceneObject> parked = new();
    TimedRoutine? removal;

    protected override void Start() => isActive = false;

    /// <summary>A rock a frame of game time: rocks dropped while it stands still (the pause menu) would pile up
    /// without end, since their removal waits in game time.</summary>
    protected override void Update()
    {
        if (isActive && Time.DeltaTime > 0) SpawnObject();
    }

    public void SpawnObject()
    {
        if (points.Length < 2 || sprites.Length == 0) return;
        // The segment's end is the next point, so the last point starts no segment.
        int a = Random.Range(0, points.Length - 1);
        float t = Random.Range(0f, 1f);
        var start = points[a].Position;
        var rock = NewRock();
        rock.Transform.Position = start + (points[a + 1].Position - start) * t;
        rock.GetBehaviour<SpriteRenderer>()!.sprite = sprites[Random.Range(0, sprites.Length)];
        rock.GetBehaviour<RigidBody>()!.AddAngularImpulse(Random.Range(-MaxSpin, MaxSpin));
        falling.Enqueue((rock, Time.Time + RockLifetime));
        if (removal is not { IsRunning: true }) removal = StartRoutine(Removing());
    }

    /// <summary>A parked rock at rest, or a new one.</summary>
    SceneObject NewRock()
    {
        while (parked.TryPop(out var rock))
        {
            if (!SceneObject.Exists(rock)) continue;
            rock.Transform.Rotation = Quaternion.Identity;
            var body = rock.GetBehaviour<RigidBody>()!;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
            rock.SetActive(true);
            return rock;
        }
        var made = Runtime.CreateObject(RockName);
        made.AddBehaviour<SpriteRenderer>();
        made.AddBehaviour<RigidBody>();
        return made;
    }

    /// <summary>Parks each rock once its time is up; ends when none is falling.</summary>
    IEnumerator<Wait> Removing()
    {
        while (falling.Count > 0)
        {
            yield return Wait.NextFrame;
            while (falling.Count > 0 && falling.Peek().Due <= Time.Time)
            {
                var rock = falling.Dequeue().Rock;
                if (!SceneObject.Exists(rock)) continue;
                rock.SetActive(false);
                parked.Push(rock);
            }
        }
    }
}
