using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A racer's footsteps, heard before the racer is seen: every <see cref="timeToStep"/> seconds of walking the next of
/// its <see cref="clips"/>, in turn, through a child sound object "RacerSteps" that is full within
/// <see cref="nearDistance"/> of the player and fades to silence at <see cref="farDistance"/>, well beyond the view.
/// The clips go in order, never by the game's random source, so a recorded run replays the same with them.
/// </summary>
public class RacerSteps : Behaviour
{
    public const string SoundObjectName = "RacerSteps";

    public float timeToStep = 0.3f;
    public List<AudioClip> clips = [];
    public MixerAsset? mixer;
    public float nearDistance = 4;
    public float farDistance = 40;

    float untilStep;
    int next;
    Vector3 lastPosition;
    AudioSource? source;

    protected override void Start()
    {
        untilStep = timeToStep;
        lastPosition = Transform.Position;
        var child = Runtime.CreateObject(SoundObjectName);
        child.Transform.Position = Transform.Position;
        child.Transform.SetParent(Transform, keepWorld: true);
        source = child.AddBehaviour<AudioSource>();
        source.outputAudioMixerGroup = AudioSystem.SfxGroupOf(mixer);
        var spatial = child.AddBehaviour<ControlSpatial>();
        spatial.minDistanse = nearDistance;
        spatial.maxDistanse = farDistance;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        if ((position - lastPosition).LengthSquared() < 1e-10f) return;
        lastPosition = position;
        untilStep -= Time.DeltaTime;
        if (untilStep >= 0 || clips.Count == 0 || source is null) return;
        untilStep = timeToStep;
        source.Stop();
        source.clip = clips[next];
        next = (next + 1) % clips.Count;
        source.Play();
    }
}
