using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A timing test at a random place on screen: a cursor sweeps the dial and a tap rates where it is against the
/// zone that starts at a random angle. Great adds 5 s to the countdown, good counts, early or late (or a full
/// turn without a tap) takes 10 s away and puffs next to the player. Angles grow clockwise.
/// </summary>
public class Skillcheck : Behaviour
{
    public const string DialName = "Скиллчек_1";
    public const string CursorName = "Скиллчек_2";
    public const float GreatReward = 5;
    public const float MissPenalty = -10;

    public float startAngle;
    public float endAngle;
    public float allowance;
    public float rotateSpeed;
    public float greatZone;
    public float goodZone;
    /// <summary>Own clips for a good, early or late rating; without one the numbered hit or miss sound plays.</summary>
    public AudioClip? goodSound;
    public AudioClip? earlySound;
    public AudioClip? lateSound;

    Transform? cursor;
    Transform? bar;
    float idealAngle;
    float curAngle;
    Vector3 offset;
    SceneObject? player;
    PauseMenu? hud;
    bool rated;

    public float IdealAngle => idealAngle;

    /// <summary>The cursor's angle in degrees; tests and the rating read it.</summary>
    public float CurAngle { get => curAngle; set => curAngle = value; }

    protected override void Start()
    {
        GameManager.Instance.data.totalSkill++;
        player = Runtime.Scenes.Find(PlayerController.ObjectName);
        hud = Runtime.Scenes.FindBehaviour<PauseMenu>();
        hud?.ShowSkillcheckHint(true);
        float scale = player?.Transform.LossyScale.Y ?? 1;
        Transform.LocalScale *= scale;
        bar = SceneObject.Find(DialName)?.Transform;
        cursor = SceneObject.Find(CursorName)?.Transform;

        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null)
        {
            float h = camera.orthographicSize;
            float a = camera.Aspect;
            float y = Random.Range(-h, h) * allowance;
            float x = Random.Range(-h * a, h * a) * allowance;
            offset = new Vector3(x, y, 1);
            Transform.Position = camera.Transform.Position + offset;
            if (GetBehaviour<Follow>() is { } follow)
            {
                follow.offset = offset;
                follow.player = camera.SceneObject;
                follow.enabled = true;
            }
        }
        idealAngle = Random.Range(startAngle, endAngle);
        if (bar is not null) bar.LocalAngle -= idealAngle;
    }

    protected override void OnDestroy() => hud?.ShowSkillcheckHint(false);

    protected override void Update()
    {
        curAngle += Time.DeltaTime * rotateSpeed;
        if (cursor is not null) cursor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -curAngle * MathF.PI / 180);
        if (curAngle > 360) Interact();
    }

    /// <summary>Rates the cursor's position, applies the outcome and removes the skillcheck.</summary>
    public void Interact()
    {
        // A tap in the frame the cursor passes a full turn would rate it a second time.
        if (rated) return;
        rated = true;
        var data = GameManager.Instance.data;
        float great = idealAngle + greatZone;
        if (curAngle < idealAngle) Miss("Рано", earlySound);
        else if (curAngle < great)
        {
            Log.Debug("Отлично");
            data.greatSkill++;
            GameManager.AddSkill();
            AddValue(GreatReward);
            AudioSystem.instance?.PlaySound(SoundNumber.SkillcheckHit);
        }
        else if (curAngle < great + goodZone)
        {
            data.goodSkill++;
            Log.Debug("Хорошо");
            GameManager.AddSkill();
            PlayRating(goodSound, SoundNumber.SkillcheckHit);
        }
        else Miss("Поздно", lateSound);
        Destroy(SceneObject);
    }

    public void AddValue(float value)
    {
        player?.GetBehaviour<Timer>()?.AddTime(value);
    }

    /// <summary>A puff next to the player, gone after 5 s.</summary>
    public void SpawnPuk()
    {
        if (player is null) return;
        var puff = player.Find("Puk_" + Random.Range(1, 4));
        var first = player.Find("Puk_1");
        if (puff is null || first is null) return;
        var at = first.Transform.Position;
        var clone = Instantiate(puff, at with { Z = at.Z - 0.03f }, puff.Transform.Rotation);
        clone.GetBehaviour<ParticleEffect>()?.Play();
        GameManager.Instance.DestroyHelper(clone, 5);
    }

    void Miss(string line, AudioClip? sound)
    {
        Log.Debug(line);
        AddValue(MissPenalty);
        // The draw happens either way, so a level's random sequence does not depend on its sounds.
        PlayRating(sound, Random.Range(SoundNumber.FirstSkillcheckMiss, SoundNumber.LastSkillcheckMiss + 1));
        SpawnPuk();
    }

    /// <summary>The rating's numbered sound; a short cue of the rating's own, where set, on top keeps the ratings apart by ear.</summary>
    static void PlayRating(AudioClip? cue, int number)
    {
        if (AudioSystem.instance is not { } sounds) return;
        sounds.PlaySound(number);
        if (cue is not null) sounds.PlayClip(cue);
    }
}
