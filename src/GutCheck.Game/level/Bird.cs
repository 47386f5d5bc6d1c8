using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A perched bird. The player walking into it makes it cry and fly off; <see cref="FlightTime"/> seconds later a
/// fresh bird perches somewhere between the borders, far from the player.
/// </summary>
public class Bird : Behaviour
{
    public const float FlightTime = 2;
    /// <summary>How far from the player a replacement perches.</summary>
    public const float MinDistance = 40;
    /// <summary>Candidate places tried before the farthest one seen is taken.</summary>
    public const int MaxDraws = 1000;
    const float Scale = 1.5f;

    public float speed;
    public Transform? leftBorder;
    public Transform? rightBorder;
    public SceneObject? prefab;
    public AudioClip[] clips = [];

    Animator? animator;
    bool flying;

    protected override void Start()
    {
        animator = GetBehaviour<Animator>();
        animator?.SetFloat("offset", Random.Range(0f, 1f));
        int facing = Random.Range(0, 2);
        Transform.LocalScale = new Vector3((facing - 0.5f) * 2 * Scale, Scale, Scale);
        speed = Random.Range(30f, 50f);
        if (clips.Length > 0 && GetBehaviour<AudioSource>() is { } source) source.clip = clips[Random.Range(0, clips.Length)];
    }

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (other.SceneObject.Name != PlayerController.ObjectName) return;
        GameManager.AddBird();
        FlyAway();
    }

    public void FlyAway()
    {
        // Once is enough: a second start would make a second replacement.
        if (flying) return;
        flying = true;
        GetBehaviour<AudioSource>()?.Play();
        var direction = Vector3.Normalize(new Vector3(Random.Range(-1f, 1f), Random.Range(0.5f, 1f), 0));
        Transform.LocalScale = new Vector3(direction.X > 0 ? -Scale : Scale, Scale, Scale);
        StartRoutine(Moving(direction));
        CallLater(nameof(DestroyObject), FlightTime);
    }

    public IEnumerator<Wait> Moving(Vector3 direction)
    {
        while (true)
        {
            Transform.Position += direction * speed * Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    public void DestroyObject()
    {
        if (prefab is not null)
        {
            var clone = Instantiate(prefab);
            clone.Transform.Position = PerchFarFrom(Runtime.Scenes.Find(PlayerController.ObjectName)?.Transform.Position);
            if (clone.GetBehaviour<Bird>() is { } bird)
            {
                bird.leftBorder = leftBorder;
                bird.rightBorder = rightBorder;
                // The template's own copy knows no template, so the replacement takes this bird's.
                bird.prefab = prefab;
            }
        }
        Destroy(SceneObject);
    }

    /// <summary>
    /// A random perch between the borders at least <see cref="MinDistance"/> from the player; where the level has
    /// none, the farthest of <see cref="MaxDraws"/> candidates, with one log line.
    /// </summary>
    Vector3 PerchFarFrom(Vector3? player)
    {
        float left = leftBorder?.Position.X ?? Transform.Position.X;
        float right = rightBorder?.Position.X ?? Transform.Position.X;
        return FarCandidate.Search(() => new Vector3(Random.Range(left, right), Random.Range(0.5f, 1f), -0.1f), player, MinDistance, MaxDraws, Log, "bird");
    }
}
