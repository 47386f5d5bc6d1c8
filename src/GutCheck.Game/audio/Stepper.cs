using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Footsteps: each time the object has walked for <see cref="timeToStep"/> seconds it plays a random step clip
/// through a child sound object "Stepper". The player's steps also count towards an achievement.
/// </summary>
public class Stepper : Behaviour
{
    const string UnhurriedWalker = "Тролль";

    /// <summary>Walking time left until the next step; the player controller also counts it down.</summary>
    public float timeToStep;
    public List<AudioClip> clips = [];
    public MixerAsset? mixer;

    float bufTime;
    AudioSource? src;
    Vector3 curPos;

    public void ResetTime() => timeToStep = bufTime;

    public void SetSpatial(float min, float max)
    {
        var spatial = src?.GetBehaviour<ControlSpatial>();
        if (spatial is null) return;
        spatial.minDistanse = min;
        spatial.maxDistanse = max;
    }

    public void SetSpatial(float min) => SetSpatial(min, min * 10);

    protected override void Start()
    {
        bufTime = timeToStep;
        if (Name != UnhurriedWalker) timeToStep = Random.Range(0f, bufTime);
        curPos = Transform.Position;

        var child = Runtime.CreateObject("Stepper");
        child.Transform.Position = Transform.Position;
        child.Transform.SetParent(Transform, keepWorld: true);
        src = child.AddBehaviour<AudioSource>();
        src.outputAudioMixerGroup = AudioSystem.SfxGroupOf(mixer);
        src.reverbZoneMix = 1;
        var spatial = child.AddBehaviour<ControlSpatial>();
        spatial.minDistanse = 6;
        spatial.maxDistanse = 38;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        if ((position - curPos).LengthSquared() >= 1e-10f)
        {
            timeToStep -= Time.DeltaTime;
            curPos = position;
        }
        if (timeToStep < 0 && clips.Count > 0)
        {
            timeToStep = bufTime;
            src!.Stop();
            src.clip = clips[Random.Range(0, clips.Count)];
            src.Play();
            if (Name == PlayerController.ObjectName) GameManager.AddStep();
        }
    }
}
