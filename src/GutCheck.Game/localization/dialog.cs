using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A conversation on a trigger volume. While the player stands inside, its phrases play one after another in
/// speech clouds over their speakers' heads, each voiced by a clip; the next one starts when the clip has ended
/// and the player is still there. Russian shows the Russian phrases; every other language the English phrase or
/// its translation. The end of the conversation fires <see cref="Action"/>. Phrases without a clip are voiced by
/// a babble made from the text in the speaker's <see cref="SpeakingVoice"/>.
/// </summary>
// Level data names the class in lower case.
#pragma warning disable CS8981
public class dialog : Behaviour
#pragma warning restore CS8981
{
    public const string VoiceGroup = "Voice";
    public const string TalkingParameter = "isTalking";

    public bool stopOnExit = true;
    /// <summary>Leaving skips the rest and fires <see cref="Action"/>; entering again resumes where the player left.</summary>
    public bool skipOnExit;
    public SceneObject[] persons = [];
    public string[] rusPhrases = [];
    public string[] engPhrases = [];
    public AudioClip?[] rusSounds = [];
    public AudioClip?[] engSounds = [];
    public SceneObject? dialogCloud;
    /// <summary>Line width of a cloud in characters.</summary>
    public int maxStrLen = 20;
    public SceneEvent Action = new();
    public MixerAsset? mixer;

    readonly Vector3 offset = new(0, 5.75f, 0);
    Vector2 cloudSize;
    int curPhrase;
    SceneObject? curCloud;
    int bufForCurPhrase = -1;
    readonly BabbleAhead babbles = new();
    // Set once the dialog is being removed: the volume switched back on must not start a phrase before it goes.
    bool removing;

    /// <summary>Each new cloud of any dialog lies a little nearer the viewer than the one before, over ten clouds.</summary>
    static int slot
    {
        get => GameSession.Current.dialogCloudSlot;
        set => GameSession.Current.dialogCloudSlot = value;
    }

    int PhraseCount => rusPhrases.Length;

    static GameManager.Language Language => GameManager.Instance.data.language;

    /// <summary>The index of the phrase being spoken or to be spoken next.</summary>
    public int CurrentPhrase => curPhrase;

    /// <summary>The cloud on screen, if any.</summary>
    public SceneObject? CurrentCloud => SceneObject.Exists(curCloud) ? curCloud : null;

    protected override void Start()
    {
        var voiceGroups = mixer?.FindMatchingGroups(VoiceGroup);
        foreach (var person in persons)
        {
            var source = person.GetBehaviour<AudioSource>() ?? person.AddBehaviour<AudioSource>();
            source.outputAudioMixerGroup = voiceGroups is { Length: > 0 } ? voiceGroups[0] : null;
            source.playOnAwake = false;
            var spatial = person.GetBehaviour<ControlSpatial>() ?? person.AddBehaviour<ControlSpatial>();
            spatial.minDistanse = 10;
            spatial.maxDistanse = 30;
        }
        rusSounds = WithRoomForEveryPhrase(rusSounds);
        engSounds = WithRoomForEveryPhrase(engSounds);
        BabbleAhead(curPhrase);
    }

    // A missing clip is babbled when its phrase is first spoken, so a scene with many phrases starts at once.
    AudioClip?[] WithRoomForEveryPhrase(AudioClip?[] given) =>
        given.Length >= PhraseCount ? given : [.. given, .. new AudioClip?[PhraseCount - given.Length]];

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (other.Name != PlayerController.ObjectName || removing) return;
        if (skipOnExit && bufForCurPhrase >= 0)
        {
            curPhrase = bufForCurPhrase;
            bufForCurPhrase = -1;
        }
        if (curPhrase < PhraseCount && CurrentCloud is null) NextPhrase();
        if (PhraseCount == 0) Action.Invoke();
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (other.Name != PlayerController.ObjectName) return;
        if (skipOnExit)
        {
            bufForCurPhrase = curPhrase;
            curPhrase = PhraseCount - 1;
        }
        if (!stopOnExit) return;
        StopPhrase();
        if (skipOnExit) Action.Invoke();
    }

    /// <summary>Shows and voices the phrase <see cref="CurrentPhrase"/>.</summary>
    public void NextPhrase()
    {
        var language = Language;
        bool russian = language == GameManager.Language.RU;
        string text = PhraseText(language);
        var clips = russian ? rusSounds : engSounds;

        int maxChar = IsAsianLanguage() ? maxStrLen / 4 : maxStrLen;
        if (text.Length > maxStrLen) text = ModString(text, ref maxChar);
        else maxChar = text.Length;
        int lines = text.Count(c => c == '\n') + 1;
        cloudSize = CloudSize(maxChar, lines, GameManager.Instance.data.fontSize, language);

        curCloud = CreateCloud(cloudSize, GameManager.Instance.data.fontSize);
        if (Runtime.Scenes.Find(PlayerController.ObjectName) is { } player) curCloud.Transform.LocalScale *= player.Transform.LossyScale.Y;
        // Other scripts wrap in the cloud's own text area; the Asian ones keep the breaks made here. The second
        // lookup of a phrase whose translation was just asked for gives the empty text.
        if (!IsAsianLanguage()) text = PhraseText(language);
        if (curCloud.Find("Canvas/Text")?.GetBehaviour<UIText>() is { } shown) shown.text = text;

        var speaker = Speaker;
        speaker.GetBehaviour<Animator>()?.SetFloat(TalkingParameter, 1);
        var clip = clips[curPhrase] ??= babbles.Take(curPhrase, BabbledText(curPhrase, russian), ToneOf(speaker));
        BabbleAhead(curPhrase + 1);
        StartRoutine(ResetPhrase(clip?.Length ?? 0));
        if (speaker.GetBehaviour<AudioSource>() is { } voice)
        {
            voice.clip = clip;
            voice.Play();
        }
    }

    /// <summary>Has phrase <paramref name="phrase"/>'s babble rendered on a worker while the one before plays, when it has no clip.</summary>
    void BabbleAhead(int phrase)
    {
        if (phrase >= PhraseCount || persons.Length == 0) return;
        bool russian = Language == GameManager.Language.RU;
        if (phrase >= (russian ? rusPhrases : engPhrases).Length || (russian ? rusSounds : engSounds)[phrase] is not null) return;
        babbles.Render(phrase, BabbledText(phrase, russian), ToneOf(persons[phrase % persons.Length]));
    }

    string BabbledText(int phrase, bool russian) => russian ? rusPhrases[phrase] : engPhrases[phrase];

    static VoiceTone ToneOf(SceneObject speaker) => speaker.GetBehaviour<SpeakingVoice>()?.Tone ?? VoiceTone.Plain;

    string PhraseText(GameManager.Language language) => language == GameManager.Language.RU
        ? rusPhrases[curPhrase]
        : Translator.Translate(engPhrases[curPhrase], language);

    /// <summary>The cloud for <paramref name="lines"/> lines of <paramref name="maxChar"/> characters, grown with the font size; Asian glyphs are wider and taller.</summary>
    public static Vector2 CloudSize(int maxChar, int lines, int fontSize, GameManager.Language language)
    {
        var size = new Vector2(1 + 0.4f * maxChar, lines + 1f / lines) * (fontSize / 72f);
        if (IsAsian(language)) size *= new Vector2(1.7f, 1.2f);
        return size;
    }

    SceneObject Speaker => persons[curPhrase % persons.Length];

    /// <summary>Ends the current phrase at once. A conversation ended this way does not fire its <see cref="Action"/>.</summary>
    public void StopPhrase()
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(ResetPhrase(0));
    }

    /// <summary>Ends the phrase after <paramref name="phraseTime"/> seconds and lets the next one start if the player is still inside.</summary>
    public IEnumerator<Wait> ResetPhrase(float phraseTime)
    {
        if (phraseTime != 0) yield return Wait.Seconds(phraseTime);
        if (CurrentCloud is null) yield break;
        Destroy(curCloud);
        curCloud = null;
        foreach (var person in persons)
        {
            if (person.GetBehaviour<Animator>() is not { } animator || animator.GetFloat(TalkingParameter) != 1) continue;
            animator.SetFloat(TalkingParameter, 0);
            person.GetBehaviour<AudioSource>()?.Stop();
        }
        curPhrase++;
        var volume = GetBehaviour<BoxVolume>();
        if (volume is { enabled: true })
        {
            // Entered anew at the next step while the player is still inside: that starts the next phrase.
            volume.enabled = false;
            volume.enabled = true;
        }
        if (curPhrase >= PhraseCount)
        {
            if (volume is not null) volume.enabled = false;
            if (phraseTime > 0)
            {
                Action.Invoke();
                curPhrase = 0;
            }
        }
        StopAllRoutines();
    }

    /// <summary>Lets the conversation be played again from its first phrase.</summary>
    public void ResetDialog() => curPhrase = 0;

    public void DestroyObject()
    {
        EndConversation();
        Destroy(SceneObject);
    }

    public void DestroyComponent()
    {
        EndConversation();
        Destroy(this);
    }

    void EndConversation()
    {
        removing = true;
        StopAllRoutines();
        StopPhrase();
        foreach (var person in persons)
            if (person.GetBehaviour<Animator>() is { } animator && animator.GetFloat(TalkingParameter) == 1)
                animator.SetFloat(TalkingParameter, 0);
        Destroy(curCloud);
    }

    public static bool IsAsianLanguage() => IsAsian(Language);

    static bool IsAsian(GameManager.Language language) => language is GameManager.Language.JA or GameManager.Language.KO
        or GameManager.Language.ZH_CN or GameManager.Language.ZH_TW;

    /// <summary>
    /// Wraps <paramref name="phrase"/>: each line ends at the first break (space, line feed, ideographic comma or
    /// full stop, fullwidth comma) at least <paramref name="maxChar"/> characters after its start, so lines are never
    /// shorter than that except the last. <paramref name="maxChar"/> comes back widened to the longest line.
    /// </summary>
    public static string ModString(string phrase, ref int maxChar)
    {
        string s = phrase + " ";
        var text = new System.Text.StringBuilder(s.Length + 8);
        int lineStart = 0, overflow = 0;
        for (int p = 0; p < s.Length; p++)
        {
            text.Append(s[p]);
            if (!IsBreak(s[p]) || p - lineStart < maxChar) continue;
            overflow = Math.Max(overflow, p - lineStart - maxChar);
            lineStart = p + 1;
            if (p < s.Length - 1) text.Append('\n');
        }
        text.Length--;
        maxChar += overflow;
        return text.ToString().Replace("\n\n", "\n");
    }

    static bool IsBreak(char c) => c is ' ' or '\n' or '\u3001' or '\u3002' or '\uFF0C';

    /// <summary>Clones the cloud over the current speaker, sized to <paramref name="size"/>, its text fitting up to <paramref name="fontSize"/>.</summary>
    public SceneObject CreateCloud(Vector2 size, int fontSize)
    {
        var speaker = Speaker;
        var cloud = Instantiate(dialogCloud!, speaker.Transform.Position + offset, dialogCloud!.Transform.Rotation);
        if (cloud.GetBehaviour<SpriteRenderer>() is { } sprite) sprite.size = size;
        if (cloud.Find("Canvas") is { } canvas)
            RectTransform.On(canvas).sizeDelta = size / canvas.Transform.LocalScale.X;
        if (cloud.Find("Canvas/Text")?.GetBehaviour<UIText>() is { } text) text.maxSize = fontSize;
        if (cloud.GetBehaviour<Follow>() is { } follow)
        {
            follow.player = speaker;
            follow.offset = new Vector3(offset.X, offset.Y, 0.05f - 0.01f * slot - 7);
        }
        slot = (slot + 1) % 10;
        return cloud;
    }
}
