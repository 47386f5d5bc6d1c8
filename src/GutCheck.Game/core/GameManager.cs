using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The one object that lives for the whole run: it owns the save record and the mixer, detects the language on a
/// first launch, changes scenes, clears the per-level values after every load, and offers small delayed-call
/// services and the achievement counters. Reached from anywhere through <see cref="Instance"/>.
/// </summary>
public partial class GameManager : Behaviour
{
    public const string SaveFileName = "savedata.poop";
    public const string LegacySaveFileName = "Save.poop";
    /// <summary>A save file that cannot be read whole is copied here byte for byte (older copies numbered), so the player's data is never thrown away.</summary>
    public const string UnreadableSaveFileName = SaveFileName + UnreadableCopySuffix;
    /// <summary>Ends the name of the copy kept of a file the game could not take as stored.</summary>
    public const string UnreadableCopySuffix = ".unreadable";
    public const string CurrentScene = "_current";

    public delegate void FloatFunc(float value);
    public delegate void BoolFunc(bool value);

    static GameManager? _instance
    {
        get => GameSession.Current.gameManager;
        set => GameSession.Current.gameManager = value;
    }

    public SceneObject? firstLogo;
    public SceneObject? message;
    public bool firstLaunch;
    public Data data = new();
    public string path = "";
    public MixerAsset? mixer;
    public AnimationCurve? soundsCurve;
    public ushort secretKey;

    // Set when the stored file could not be read and no copy of it could be made: it must not be written over.
    bool keepStoredFile;

    /// <summary>The current manager; one is created (on an object named "GameManager") when there is none.</summary>
    public static GameManager Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed && SceneObject.Exists(_instance.SceneObject)) return _instance;
            var runtime = GameSession.Current.Runtime;
            runtime.CreateObject("GameManager").AddBehaviour<GameManager>();
            return _instance!;
        }
    }

    protected override void Awake()
    {
        TakeOverFromPreviousManager();
        mixer = Runtime.Assets.LoadResource<MixerAsset>("mixer");
        Runtime.Audio.AddMixer(mixer);
        SceneObject.AddBehaviour<Translator>();
        SceneObject.AddBehaviour<BestRunGhost>();
        _instance = this;
        soundsCurve = new AnimationCurve([new CurveKey(0, 0, 1.7320509f, 1.7320509f), new CurveKey(1, 1, 0, 0)]);
        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        secretKey = BuildSettings.Load(Runtime).saveKey;
        path = Runtime.Storage.PathOf(SaveFileName);
        bool loaded = LoadSaveFile();
        if (firstLaunch)
        {
            data.language = LanguageForSystem(Runtime.Device.SystemLanguage);
            message?.SetActive(true);
        }
        else if (loaded)
        {
            firstLogo?.SetActive(true);
        }
        UnlockAchievement("00_thanks");
    }

    /// <summary>
    /// A scene that brings its own manager (the main menu) makes a second one. The newer one is the manager from
    /// then on; the older one writes what it holds and goes, so the newer one loads current progress instead of
    /// an older file, and no stale manager lingers.
    /// </summary>
    void TakeOverFromPreviousManager()
    {
        if (_instance is not { IsDestroyed: false } previous || previous == this || !SceneObject.Exists(previous.SceneObject)) return;
        previous.SaveData();
        previous.GetBehaviour<Translator>()?.SaveData();
        Destroy(previous.SceneObject);
    }

    protected override void Start() => CheckData();

    protected override void Update()
    {
        data.totalTimeLeft -= Time.UnscaledDeltaTime;
        if (data.totalTimeLeft <= 0)
        {
            data.totalTimeLeft = 1000000;
            UnlockAchievement("00_hour");
        }
    }

    protected override void OnSceneLoaded(string sceneName) => ResetVariable();

    protected override void OnApplicationPause(bool pausing)
    {
        if (pausing) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();

    /// <summary>Clears the per-level working values of the record.</summary>
    public void ResetVariable()
    {
        data.curTime = 0;
        data.greatSkill = 0;
        data.goodSkill = 0;
        data.totalSkill = 0;
        data.preToiletSummaryTime = 0;
        data.curScore = 0;
        for (int i = 0; i < data.curGoals.Length; i++) data.curGoals[i] = false;
    }

    /// <summary>Clears the per-level values and loads <paramref name="name"/> (at the end of this frame).</summary>
    public void LoadScene(string name)
    {
        ResetVariable();
        Runtime.Scenes.LoadScene(name);
    }

    /// <summary>Clears the per-level values and loads <paramref name="name"/> one second of game time later; "_current" reloads the scene shown then.</summary>
    public void LoadSceneLatency(string name)
    {
        ResetVariable();
        StartRoutine(loool(name));
    }

    static IEnumerator<Wait> loool(string name)
    {
        yield return Wait.Seconds(1);
        var runtime = Instance.Runtime;
        runtime.Scenes.LoadScene(name == CurrentScene ? runtime.Scenes.ActiveSceneName : name);
    }

    /// <summary>Alternates between English and Russian.</summary>
    public void ChangeLang() => data.language = (Language)(((int)data.language + 1) % 2);

    public void NextLang() => data.language = (Language)(((int)data.language + 1) % 16);

    public void PrevLang() => data.language = (Language)(((int)data.language + 15) % 16);

    /// <summary>Moves the mixer to the snapshot <paramref name="name"/> over 1.5 seconds.</summary>
    public void SetMixerSnapshot(string name)
    {
        var snapshot = mixer?.FindSnapshot(name);
        if (snapshot is null)
        {
            Log.Warning($"Mixer has no snapshot '{name}'");
            return;
        }
        mixer!.TransitionTo(snapshot, 1.5f);
    }

    /// <summary>
    /// After <paramref name="time"/> seconds of game time calls <paramref name="f"/> with <paramref name="value"/>, then
    /// destroys the manager's object. The record and the translation cache are saved first, so the next manager
    /// loads current progress.
    /// </summary>
    public void Invoke(FloatFunc f, float value, float time) => StartRoutine(InvokeFloat(f, value, time));

    /// <summary>After <paramref name="time"/> seconds of game time calls <paramref name="f"/> with <paramref name="value"/>.</summary>
    public void Invoke(BoolFunc f, bool value, float time) => StartRoutine(InvokeBool(f, value, time));

    /// <summary>Destroys <paramref name="obj"/> after <paramref name="time"/> seconds of game time, even if its asker is gone by then.</summary>
    public void DestroyHelper(SceneObject obj, float time) => StartRoutine(DestroyLater(obj, time));

    IEnumerator<Wait> InvokeFloat(FloatFunc f, float value, float time)
    {
        yield return Wait.Seconds(time);
        f(value);
        // The object goes, and with it everything not yet on disk: keep the progress and the translations.
        SaveData();
        GetBehaviour<Translator>()?.SaveData();
        Destroy(SceneObject);
    }

    static IEnumerator<Wait> InvokeBool(BoolFunc f, bool value, float time)
    {
        yield return Wait.Seconds(time);
        f(value);
    }

    IEnumerator<Wait> DestroyLater(SceneObject obj, float time)
    {
        yield return Wait.Seconds(time);
        if (SceneObject.Exists(obj)) Destroy(obj);
    }

    public static void AddBird()
    {
        var d = Instance.data;
        if (d.birdAch <= 9) d.birdAch++;
        UnlockAchievement("00_bird");
    }

    public static void AddStep()
    {
        var d = Instance.data;
        if (d.stepAch < 1000) d.stepAch++;
        UnlockAchievement("00_health");
    }

    public static void AddSkill()
    {
        var d = Instance.data;
        if (d.skillAch <= 9) d.skillAch++;
        UnlockAchievement("00_skill");
    }

    /// <summary>Reports an achievement; this game has no achievement service, so it only leaves a log line, once per name and run.</summary>
    public static void UnlockAchievement(string name)
    {
        if (_instance is { IsDestroyed: false } manager && GameSession.Current.loggedAchievements.Add(name)) manager.Log.Info($"Achievement: {name}");
    }

    public void UnlockAchievementInstance(string name) => UnlockAchievement(name);

    /// <summary>The mixer level in dB for a volume step 0..10: −50 dB at 0 up to 0 dB at 10 along the volume curve.</summary>
    public float VolumeDecibels(int step) => -50f + 50f * Math.Clamp(soundsCurve!.Evaluate(step / 10f), 0f, 1f);

    /// <summary>Clamps the settings and applies the three volumes to the mixer.</summary>
    public void CheckData()
    {
        data.volSFX = Math.Clamp(data.volSFX, 0, 10);
        mixer?.SetFloat("SFX", VolumeDecibels(data.volSFX));
        data.volMusic = Math.Clamp(data.volMusic, 0, 10);
        mixer?.SetFloat("Music", VolumeDecibels(data.volMusic));
        data.volVoice = Math.Clamp(data.volVoice, 0, 10);
        mixer?.SetFloat("Voice", VolumeDecibels(data.volVoice));
        data.fontSize = Math.Clamp(data.fontSize, 50, 75);
    }

    /// <summary>
    /// Writes the scrambled record, replacing the old file only once the new one is complete. A file that cannot be
    /// written is logged once per run and the game goes on; an unreadable file that could not be copied is never
    /// written over.
    /// </summary>
    public void SaveData() => WriteSaveFile(takeInStored: true);

    bool WriteSaveFile(bool takeInStored)
    {
        if (keepStoredFile) return false;
        if (takeInStored) TakeInStoredProgress();
        if (keepStoredFile) return false;
        return Runtime.Storage.TryWriteText(SaveFileName, RecordText(fault => Log.Warning($"{SaveFileName}: {fault}")), Log);
    }

    /// <summary>The record as the save file holds it, scrambled.</summary>
    public string RecordText(Action<string> fault) => EncodeDecrypt(SaveRecordJson.Write(data, fault), secretKey);

    /// <summary>
    /// Another game on this data folder may have won something since this one loaded: what the file holds now is
    /// merged in first. A file that no longer reads is kept aside before it is written over.
    /// </summary>
    void TakeInStoredProgress()
    {
        var storage = Runtime.Storage;
        if (!storage.Exists(SaveFileName)) return;
        try
        {
            data.KeepBestOf(SaveRecordJson.Read(EncodeDecrypt(storage.ReadText(SaveFileName), secretKey), _ => { }));
        }
        catch (Exception e) when (e is UnreadableSaveException or IOException or UnauthorizedAccessException)
        {
            keepStoredFile = !KeptCopy(SaveFileName, UnreadableSaveFileName, $"{SaveFileName} could not be read before writing ({e.Message})",
                "this game's record replaces it", "it is not written over in this run");
        }
    }

    /// <summary>Migrates and loads the save file; false when a save file existed but could not be read.</summary>
    bool LoadSaveFile()
    {
        var storage = Runtime.Storage;
        bool migrated = storage.Exists(LegacySaveFileName) && MigrateLegacyFile(storage);
        if (!storage.Exists(SaveFileName))
        {
            // A migrated record that could not be written is still the player's, not a first launch.
            firstLaunch = !migrated;
            return true;
        }
        firstLaunch = false;
        var faults = new List<string>();
        try
        {
            data = SaveRecordJson.Read(EncodeDecrypt(storage.ReadText(SaveFileName), secretKey), faults.Add);
        }
        catch (Exception e) when (e is UnreadableSaveException or IOException or UnauthorizedAccessException)
        {
            keepStoredFile = !KeptCopy(SaveFileName, UnreadableSaveFileName, $"{SaveFileName} could not be read ({e.Message})", "a new game starts",
                "it is not written over in this run");
            return false;
        }
        foreach (var fault in faults) Log.Warning($"{SaveFileName}: {fault}");
        if (faults.Count > 0)
            keepStoredFile = !KeptCopy(SaveFileName, UnreadableSaveFileName, $"{SaveFileName} was read in part", "the rest of it loaded",
                "it is not written over in this run");
        return true;
    }

    /// <summary>
    /// Adopts the plain legacy record and writes it as the save file; the legacy file goes only once nothing of it
    /// can be lost. False when the legacy file is not a record.
    /// </summary>
    bool MigrateLegacyFile(Storage storage)
    {
        var faults = new List<string>();
        try
        {
            data = SaveRecordJson.Read(storage.ReadText(LegacySaveFileName), faults.Add);
        }
        catch (Exception e) when (e is UnreadableSaveException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{LegacySaveFileName} is not a save record ({e.Message}); it is left in place and not migrated");
            return false;
        }
        foreach (var fault in faults) Log.Warning($"{LegacySaveFileName}: {fault}");
        bool kept = faults.Count == 0 || KeptCopy(LegacySaveFileName, LegacySaveFileName + UnreadableCopySuffix,
            $"{LegacySaveFileName} was read in part", "the rest of it is migrated", "it is not deleted");
        // The legacy record replaces the scrambled one, as it always has.
        if (WriteSaveFile(takeInStored: false) && kept) storage.Delete(LegacySaveFileName);
        return true;
    }

    /// <summary>Keeps a byte-exact copy of a file the game could not take as stored, with one log line; false when no copy could be made.</summary>
    /// <param name="withoutCopy">What happens to the file when no copy can be made.</param>
    bool KeptCopy(string file, string copy, string what, string outcome, string withoutCopy)
    {
        try
        {
            Runtime.Storage.KeepCopy(file, copy);
            Log.Warning($"{what}; a copy is kept as {copy} and {outcome}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what}, and no copy of it can be kept ({e.Message}); {outcome}, and {withoutCopy}");
            return false;
        }
    }
}
