namespace GutCheck.Engine;

/// <summary>
/// Plays one clip on its object, without a state machine (the camera's game-over move). With
/// <see cref="playAutomatically"/> the clip starts before the first frame. A clip that plays once stops at its end
/// and holds the last pose; a looping one plays until <see cref="Stop"/>. Advanced after Update, like animators.
/// </summary>
public sealed class SimpleAnimation : Behaviour
{
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public AnimationUpdateMode updateMode;

    float time;
    ClipBinding? binding;
    AnimationClip? boundClip;

    public bool IsPlaying { get; private set; }

    /// <summary>Plays <see cref="clip"/> from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (clip is null) throw new EngineUsageException($"SimpleAnimation on '{SceneObject.Path}' has no clip to play");
        time = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops where the clip is; what it showed stays.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnable() => Runtime.Animation.Add(this);

    protected override void OnDisable() => Runtime.Animation.Remove(this);

    protected override void Start()
    {
        if (playAutomatically && clip is not null) Play();
    }

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || clip is null) return;
        if (!ReferenceEquals(clip, boundClip))
        {
            binding = new ClipBinding(clip, SceneObject);
            boundClip = clip;
        }
        time += deltaTime;
        binding!.Sample(clip.SampleTime(time));
        if (!clip.Loop && time >= clip.Length) IsPlaying = false;
    }
}
