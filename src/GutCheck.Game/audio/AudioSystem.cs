using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The scene's sound player. Fixed game sounds play by number on one shared source, so a new numbered sound cuts
/// off the one still playing; clips of objects play on temporary sound objects that remove themselves after the
/// clip's length of game time. Everything goes to the mixer group "SFX".
/// </summary>
public class AudioSystem : Behaviour
{
    public const string SfxGroup = "SFX";

    /// <summary>The sound player created last, unless it has no numbered sounds and an earlier one has.</summary>
    public static AudioSystem? instance
    {
        get => GameSession.Current.audioSystem;
        set => GameSession.Current.audioSystem = value;
    }

    public MixerAsset? mixer;
    /// <summary>The numbered sounds: a clip's place in the list is its number.</summary>
    public List<AudioClip> clips = [];

    AudioSource? audioSrc;

    protected override void Awake()
    {
        audioSrc = GetBehaviour<AudioSource>() ?? SceneObject.AddBehaviour<AudioSource>();
        audioSrc.outputAudioMixerGroup = SfxGroupOf(mixer);
        // Button sounds must be heard while the game is paused.
        audioSrc.ignoreListenerPause = true;
        // The player's own sound player holds no numbered sounds; it must not hide the scene's.
        if (clips.Count > 0 || instance is not { IsDestroyed: false } || instance.clips.Count == 0) instance = this;
    }

    /// <summary>Plays sound number <paramref name="i"/> (see <see cref="SoundNumber"/>), cutting off the numbered sound still playing.</summary>
    public void PlaySound(int i)
    {
        if (i < 0 || i >= clips.Count || clips[i] is null)
        {
            Log.Warning($"{Name} has no sound number {i}");
            return;
        }
        PlaySound(clips[i]);
    }

    /// <summary>Plays <paramref name="clip"/> as a numbered sound would, on the shared source, cutting off the one still playing.</summary>
    public void PlaySound(AudioClip clip)
    {
        audioSrc!.clip = clip;
        audioSrc.Play();
    }

    /// <summary>Plays <paramref name="i"/> at a world position, fading with the distance from the player.</summary>
    public void PlaySound(AudioClip i, Vector3 pos)
    {
        var obj = Runtime.CreateObject(i.Name);
        obj.Transform.Position = pos;
        var source = obj.AddBehaviour<AudioSource>();
        obj.AddBehaviour<ControlSpatial>();
        source.outputAudioMixerGroup = SfxGroupOf(mixer);
        source.clip = i;
        source.Play();
        StartRoutine(DestroyObject(obj, i.Length));
    }

    /// <summary>Plays <paramref name="i"/> flat, wherever the listener is.</summary>
    public void PlayClip(AudioClip i)
    {
        var obj = Runtime.CreateObject(i.Name);
        var source = obj.AddBehaviour<AudioSource>();
        source.outputAudioMixerGroup = SfxGroupOf(mixer);
        source.clip = i;
        source.Play();
        StartRoutine(DestroyObject(obj, i.Length));
    }

    /// <summary>Moves the mixer to another snapshot (bound to level events).</summary>
    public void SetMixerSnapshot(string name) => GameManager.Instance.SetMixerSnapshot(name);

    /// <summary>Asks for the translations of the level's dialogs (bound to level events).</summary>
    public void TranslateLevel() => Translator.TranslateLevel();

    IEnumerator<Wait> DestroyObject(SceneObject obj, float time)
    {
        yield return Wait.Seconds(time);
        Destroy(obj);
    }

    /// <summary>The first group of <paramref name="mixer"/> matching "SFX", where every game sound goes.</summary>
    internal static MixerGroup? SfxGroupOf(MixerAsset? mixer)
    {
        var groups = mixer?.FindMatchingGroups(SfxGroup);
        return groups is { Length: > 0 } ? groups[0] : null;
    }
}
