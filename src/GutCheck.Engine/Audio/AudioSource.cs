using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Plays clips into the runtime's <see cref="SoundMixer"/>. Settings are the public fields; playback moves on
/// as the mixer renders (or advances) audio, not with game frames. What a source is asked reaches its voices at
/// the end of the frame, and <see cref="isPlaying"/> and <see cref="time"/> follow the voices from then on.
/// <list type="bullet">
/// <item>The source plays whatever <see cref="clip"/> holds: assigning another clip while it plays starts the
/// new one from its beginning at the end of the frame.</item>
/// <item><see cref="playOnAwake"/> starts the clip on every enable (also when its object is activated again).</item>
/// <item>Disabling the source or deactivating its object stops it, one-shots included.</item>
/// <item>While the listener is paused (<see cref="SoundMixer.ListenerPaused"/>) a source that does not
/// <see cref="ignoreListenerPause"/> holds its place and <see cref="isPlaying"/> stays true; it goes on when
/// the pause ends. <see cref="Pause"/> holds it too, but then <see cref="isPlaying"/> is false.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    /// <summary>0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed: 1 is normal, 2 an octave up. 0 or less holds the sound.</summary>
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    /// <summary>The mixer group the sound goes to; null sends it straight to the output.</summary>
    public MixerGroup? outputAudioMixerGroup;
    /// <summary>0 is a flat sound (no attenuation, centred), 1 is fully positioned.</summary>
    public float spatialBlend;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Linear;
    /// <summary>Up to this distance from the listener a positioned sound is at full volume.</summary>
    public float minDistance = 1f;
    /// <summary>From this distance on a positioned sound is silent.</summary>
    public float maxDistance = 500f;
    /// <summary>How much relative motion bends the pitch (0 = not at all), scaled by the positional blend.</summary>
    public float dopplerLevel = 1f;
    /// <summary>
    /// The share of the sound sent to reverb zones. The engine has no reverb zones, so the mix ignores it;
    /// it is kept so level data and code that set it keep working.
    /// </summary>
    public float reverbZoneMix = 1f;
    public bool ignoreListenerPause;
    /// <summary>Silences the source; it still plays on.</summary>
    public bool mute;

    // What the voices were doing at the last exchange with the mixer, plus what was asked since.
    bool mainPlaying;
    AudioClip? mainClip;
    double mainPosition;
    bool paused;
    int oneShotCount;

    /// <summary>This source's voices in the mixer, while it is enabled.</summary>
    internal int Slot;

    // Motion for the Doppler shift, measured by the mixer's frame step.
    internal Vector3 LastPosition;
    internal bool HasLastPosition;
    internal Vector3 Velocity;

    /// <summary>The clip or a one-shot is playing (also while held by the listener pause); false after <see cref="Pause"/>.</summary>
    public bool isPlaying => !paused && (MainSounding || oneShotCount > 0);

    /// <summary>Playback position of <see cref="clip"/> in seconds at normal pitch; 0 when stopped.</summary>
    public float time => MainSounding && mainClip == clip ? (float)(mainPosition / clip!.SampleRate) : 0f;

    /// <summary>One-shots playing now.</summary>
    internal int OneShotCount => oneShotCount;

    bool MainSounding => mainPlaying && clip is not null;

    /// <summary>Plays <see cref="clip"/> from its beginning (again, if it was playing). One-shots go on.</summary>
    public void Play()
    {
        if (!CanStart("Play")) return;
        if (clip is null)
        {
            Log.Warning($"{this}: Play without a clip");
            return;
        }
        Runtime.Audio.Enqueue(new MixCommand(MixCommandKind.Play, Slot, clip));
        mainPlaying = true;
        mainClip = clip;
        mainPosition = 0;
        paused = false;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever else the source plays, with the source's settings.</summary>
    public void PlayOneShot(AudioClip? oneShotClip)
    {
        if (!CanStart("PlayOneShot")) return;
        if (oneShotClip is null)
        {
            Log.Warning($"{this}: PlayOneShot without a clip");
            return;
        }
        Runtime.Audio.Enqueue(new MixCommand(MixCommandKind.PlayOneShot, Slot, oneShotClip));
        oneShotCount++;
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (IsActiveAndEnabled) Runtime.Audio.Enqueue(new MixCommand(MixCommandKind.Stop, Slot));
        mainPlaying = false;
        paused = false;
        oneShotCount = 0;
    }

    /// <summary>Holds the clip and one-shots where they are until <see cref="UnPause"/>.</summary>
    public void Pause() => paused = mainPlaying || oneShotCount > 0;

    public void UnPause() => paused = false;

    protected override void OnEnable()
    {
        HasLastPosition = false;
        Velocity = Vector3.Zero;
        Runtime.Audio.Add(this);
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }

    internal bool Holds(bool listenerPaused) => paused || (listenerPaused && !ignoreListenerPause);

    /// <summary>Takes over what the voices are doing, at the mixer's exchange.</summary>
    internal void Follow(bool playing, AudioClip? clip, double position, int oneShots)
    {
        mainPlaying = playing;
        mainClip = clip;
        mainPosition = position;
        oneShotCount = oneShots;
    }

    bool CanStart(string operation)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{this}: {operation} on a disabled or inactive source is ignored");
        return false;
    }
}
