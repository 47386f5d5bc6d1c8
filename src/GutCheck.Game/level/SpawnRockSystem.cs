using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// While switched on, drops one rock a frame of game time from a random point of the <see cref="points"/> line; each rock falls
/// and spins under physics and is removed after <see cref="RockLifetime"/> seconds.
/// </summary>
public class SpawnRockSystem : Behaviour
{
    public const float RockLifetime = 5;
    public const float MaxSpin = 10;

    public Sprite[] sprites = [];
    public Transform[] points = [];

    /// <summary>Switched by level data; off until then.</summary>
    public bool isActive { get; set; }

    protected override void Start() => isActive = false;

    /// <summary>A rock a frame of game time: its removal waits in game time, so rocks dropped while that stands still
    /// (the pause menu) would pile up without end.</summary>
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
        var rock = Runtime.CreateObject("Rock");
        rock.Transform.Position = start + (points[a + 1].Position - start) * t;
        rock.AddBehaviour<SpriteRenderer>().sprite = sprites[Random.Range(0, sprites.Length)];
        rock.AddBehaviour<RigidBody>().AddAngularImpulse(Random.Range(-MaxSpin, MaxSpin));
        StartRoutine(DestroyObject(rock, RockLifetime));
    }

    public IEnumerator<Wait> DestroyObject(SceneObject obj, float time)
    {
        yield return Wait.Seconds(time);
        Destroy(obj);
    }
}
