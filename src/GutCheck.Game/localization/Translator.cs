using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Translates English texts into the other languages through a web machine-translation service and keeps the
/// results in a cache that is stored between runs. A lookup never waits: it returns the cached text, or a
/// placeholder while the translation is fetched, one request at a time; callers show the real text the next time
/// they ask. Lives on the game manager's object for the whole run.
/// </summary>
public partial class Translator : Behaviour
{
    public const string LocaleFileName = "Locale.poop";
    /// <summary>A cache file that cannot be read is copied here byte for byte (older copies numbered), and the run starts with an empty cache.</summary>
    public const string UnreadableLocaleFileName = "Locale.poop.unreadable";
    /// <summary>A cache shipped with the game: when present, it is used read-only and the cache file is left alone.</summary>
    public const string ResourceName = "localization";
    public const string RequestPath = "/translate_a/single";
    /// <summary>What a lookup returns when it has just asked for the translation.</summary>
    public const string Placeholder = "Your request not in base, try later";
    public const string ErrorLine = "[][][]ERROR[][][]";
    /// <summary>A translation reply is a few hundred bytes; a longer one is refused as a network error.</summary>
    public const int MaxReplyBytes = 256 * 1024;

    internal const GameManager.Language FirstTranslated = GameManager.Language.IT;
    internal const GameManager.Language LastTranslated = GameManager.Language.CS;
    const int TranslatedLanguageCount = LastTranslated - FirstTranslated + 1;

    public static Translator? instance
    {
        get => GameSession.Current.translator;
        set => GameSession.Current.translator = value;
    }

    /// <summary>Full path of the cache file; none when the cache came from the shipped resource.</summary>
    public string? path;
    /// <summary>Translations by the key hash of English text and locale code; the empty text marks a request still out.</summary>
    public Dictionary<int, string> library = [];
    public bool translatingNow;
    /// <summary>A request has failed during this run; it stays set.</summary>
    public bool error;

    TimeSpan requestTimeout = TimeSpan.FromSeconds(10);
    // Set when the cache file could not be read and no copy of it could be made: it must not be written over.
    bool keepCacheFile;

    /// <summary>Scheme, host and port of the translation service; from the build settings at creation.</summary>
    public string ServiceHost { get; set; } = "";

    /// <summary>How long a request may take before it counts as a network error. A hung request would hold up every later one.</summary>
    public TimeSpan RequestTimeout
    {
        get => requestTimeout;
        set => requestTimeout = value > TimeSpan.Zero ? value : throw new EngineUsageException($"a request timeout must be positive, not {value}");
    }

    protected override void Awake()
    {
        var storage = Runtime.Storage;
        var shipped = storage.ReadResource(ResourceName);
        if (shipped is not null)
        {
            Log.Debug("Loading from Resources/ file");
            library = ReadShippedCache(shipped);
            path = null;
        }
        else
        {
            path = storage.PathOf(LocaleFileName);
            library = storage.Exists(LocaleFileName) ? LoadCacheFile(storage) : [];
        }
        instance = this;
        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        translatingNow = false;
        ServiceHost = BuildSettings.Load(Runtime).translationHost;
    }

    protected override void Update()
    {
        if (error) Log.Debug(ErrorLine);
    }

    protected override void OnApplicationPause(bool pausing)
    {
        if (pausing) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();

    /// <summary>
    /// The text <paramref name="input"/> in <paramref name="lang"/>: English is returned as it is (and its translations
    /// into the other languages are queued); otherwise the cached translation, the empty text while its request is
    /// out, or <see cref="Placeholder"/> when this call has just asked for it or the device is offline (nothing is
    /// asked for then). <paramref name="message"/> goes to the log when the translation arrives.
    /// </summary>
    public static string Translate(string input, GameManager.Language lang, string? message = null)
    {
        var translator = Singleton;
        string code = GameManager.GetLocale(lang);
        int key = KeyHash(input + code);
        if (code == "en")
        {
            translator.library[key] = input;
            if (message is not null) translator.Log.Debug(message);
            TranslatePhrase(input);
            return input;
        }
        if (translator.library.TryGetValue(key, out var cached)) return cached;

        // Offline (a replay, a headless run) nothing is asked for: what a dialog shows must not hang on the network.
        if (!translator.Runtime.Device.Online) return Placeholder;
        string url = $"{translator.ServiceHost}{RequestPath}?client=gtx&sl=en&tl={code}&dt=t&q={Uri.EscapeDataString(input)}";
        translator.library[key] = "";
        translator.StartRoutine(translator.SimpleGetRequest(url, key, message));
        return Placeholder;
    }

    /// <summary>Asks for the translations of <paramref name="input"/> into every language but English and Russian.</summary>
    public static void TranslatePhrase(string input)
    {
        string start = LogStart(input);
        for (var lang = FirstTranslated; lang <= LastTranslated; lang++)
            Translate(input, lang, $"{start}... is translating ({(int)lang - 1}/{TranslatedLanguageCount})");
    }

    /// <summary>Asks for the translations of every English dialog phrase of the scene, so the level reads at once in any language.</summary>
    public static void TranslateLevel()
    {
        var translator = Singleton;
        var dialogs = translator.FindDialogs(null);
        translator.Log.Debug($"Найдено {dialogs.Count} диалогов");
        int total = 0;
        foreach (var talk in dialogs) total += talk.engPhrases.Length;
        total *= TranslatedLanguageCount;
        int counter = 0;
        for (var lang = FirstTranslated; lang <= LastTranslated; lang++)
            foreach (var talk in dialogs)
                foreach (var phrase in talk.engPhrases)
                    Translate(phrase, lang, $"Translating... ({++counter}/{total})");
    }

    /// <summary>Every dialog below <paramref name="trans"/>, children before their parent, inactive ones too; the whole active scene for none.</summary>
    public List<dialog> FindDialogs(Transform? trans)
    {
        var found = new List<dialog>();
        if (trans is null)
            foreach (var root in Runtime.Scenes.ActiveScene.RootObjects) AddDialogs(root.Transform, found);
        else AddDialogs(trans, found);
        return found;
    }

    static void AddDialogs(Transform trans, List<dialog> into)
    {
        foreach (var child in trans.Children) AddDialogs(child, into);
        if (trans.SceneObject.GetBehaviour<dialog>() is { } own) into.Add(own);
    }

    /// <summary>The first ten UTF-16 units of a text for a log line, one fewer rather than half an emoji; line feeds become spaces.</summary>
    static string LogStart(string input)
    {
        int length = Math.Min(input.Length, 10);
        if (length > 0 && char.IsHighSurrogate(input[length - 1])) length--;
        return input[..length].Replace('\n', ' ');
    }

    /// <summary>
    /// The cache key of a text: two djb2-style accumulators over the even and the odd UTF-16 units, stopping at the
    /// end or at a unit 0. Stored caches use these keys, so the function must never change.
    /// </summary>
    public static int KeyHash(string text)
    {
        uint h1 = 5381, h2 = 5381;
        for (int k = 0; ; k += 2)
        {
            if (k >= text.Length || text[k] == '\0') break;
            h1 = (h1 * 33) ^ text[k];
            if (k + 1 >= text.Length || text[k + 1] == '\0') break;
            h2 = (h2 * 33) ^ text[k + 1];
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }

    /// <summary>
    /// One request: waits its turn (one request on the network at a time), sends it and stores the translation
    /// under <paramref name="hash"/>. A failure drops the key, so the next lookup asks again. Whatever happens
    /// while the reply is handled, the translator is free for the next request afterwards.
    /// </summary>
    public IEnumerator<Wait> SimpleGetRequest(string url, int hash, string? message)
    {
        while (translatingNow) yield return Wait.NextFrame;
        translatingNow = true;
        var cancellation = new CancellationTokenSource();
        bool stored = false;
        try
        {
            var request = TranslationService.Get(url, RequestTimeout, cancellation.Token);
            yield return Wait.Until(() => request.IsCompleted);
            var reply = request.Result;
            if (!reply.Succeeded || !TranslationService.TryReadTranslation(reply.Text, out var translation))
            {
                error = true;
                Log.Error((reply.Succeeded ? "the reply is not a translation" : reply.Text).ToUpperInvariant());
                yield break;
            }
            library[hash] = translation;
            stored = true;
            if (message is not null) Log.Debug(message);
        }
        finally
        {
            // Also reached when a save stops the routine mid-request (the platform gives up on the request) and
            // when handling the reply throws: an unanswered key is asked for again, and the next request may go.
            cancellation.Cancel();
            if (!stored) library.Remove(hash);
            translatingNow = false;
        }
    }

    /// <summary>
    /// Writes the cache file without the requests still out; those texts are asked for again later. A file that
    /// cannot be written is logged once per run and the game goes on.
    /// </summary>
    public void SaveData()
    {
        StopAllRoutines();
        translatingNow = false;
        ClearDictionary(library);
        if (string.IsNullOrEmpty(path)) return;
        if (keepCacheFile) return;
        if (ToLocaleFile(library) is { } file) Runtime.Storage.TryWriteText(LocaleFileName, PlainJson.Serialize(file), Log);
    }

    /// <summary>Removes every entry whose value is the empty text (a request that had not been answered).</summary>
    public static void ClearDictionary(Dictionary<int, string> dictionary)
    {
        var unanswered = new List<int>();
        foreach (var (key, value) in dictionary)
            if (value.Length == 0) unanswered.Add(key);
        foreach (var key in unanswered) dictionary.Remove(key);
    }

    /// <summary>The stored form of <paramref name="dictionary"/>, an item per entry in the dictionary's order; none without a dictionary.</summary>
    public LocaleFile? ToLocaleFile(Dictionary<int, string>? dictionary)
    {
        if (dictionary is null)
        {
            Log.Debug("Dictionary is null");
            return null;
        }
        Log.Debug($"Strings will be serialized: {dictionary.Count}");
        var file = new LocaleFile(dictionary.Count);
        int i = 0;
        foreach (var (key, value) in dictionary) file.items[i++] = new Item { key = key, value = value.ToCharArray() };
        return file;
    }

    /// <summary>The cache held by <paramref name="file"/>; of two items with the same key the later one wins.</summary>
    public static Dictionary<int, string> ToDictionary(LocaleFile file)
    {
        var dictionary = new Dictionary<int, string>(file.items.Length);
        foreach (var item in file.items) dictionary[item.key] = FromCharArray(item.value);
        return dictionary;
    }

    public static string FromCharArray(char[] chars) => new(chars);

    static Dictionary<int, string> ReadShippedCache(string json)
    {
        try
        {
            return ReadCache(json);
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{Storage.ResourcesFolderName}/{ResourceName}", 0, $"the shipped translation cache is not a locale file: {e.Message}");
        }
    }

    /// <summary>The live translator; a manager (which brings one) is created when there is none.</summary>
    static Translator Singleton
    {
        get
        {
            if (instance is null || instance.IsDestroyed) _ = GameManager.Instance;
            return instance ?? throw new EngineUsageException("the game manager brought no translator");
        }
    }

    /// <summary>
    /// The cache in the file. An unreadable file is copied aside byte for byte, so the player's copy is kept, and
    /// the run starts empty; when no copy can be made, the file is left alone and not written over in this run.
    /// </summary>
    Dictionary<int, string> LoadCacheFile(Storage storage)
    {
        string reason;
        try
        {
            return ReadCache(storage.ReadText(LocaleFileName));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        try
        {
            storage.KeepCopy(LocaleFileName, UnreadableLocaleFileName);
            storage.Delete(LocaleFileName);
            Log.Warning($"{LocaleFileName} could not be read ({reason}); a copy is kept as {UnreadableLocaleFileName} and the translations start afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepCacheFile = true;
            Log.Warning($"{LocaleFileName} could not be read ({reason}), and no copy of it can be kept ({e.Message}); the translations start afresh, and it is not written over in this run");
        }
        return [];
    }

    /// <summary>The cache in <paramref name="json"/>; text that is not a complete locale file throws <see cref="JsonException"/>.</summary>
    static Dictionary<int, string> ReadCache(string json)
    {
        var file = PlainJson.Deserialize<LocaleFile>(json);
        if (file.items is null) throw new JsonException("it has no items");
        foreach (var item in file.items)
            if (item?.value is null) throw new JsonException("an item has no value");
        return ToDictionary(file);
    }
}
