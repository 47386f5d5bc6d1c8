using GutCheck.Engine;

namespace GutCheck.Game.Tests.Localization;

/// <summary>
/// A game session on its own temporary data and content folders. The content holds what the game manager needs
/// (input bindings, mixer) and build settings that point at the local service; a "localization" resource only when
/// a test gives one, so the tests do not depend on whether the game ships a cache. Dispose removes both folders.
/// </summary>
public sealed class TranslatorWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>How long a test waits for the local service before it fails; the service itself answers in milliseconds.</summary>
    static readonly TimeSpan patience = TimeSpan.FromSeconds(10);

    readonly LocalTranslationService service;
    readonly string root = Directory.CreateTempSubdirectory("gutcheck-translation-").FullName;

    readonly bool offline;

    public TranslatorWorld(LocalTranslationService service, string? shippedCache = null, bool offline = false)
    {
        this.service = service;
        this.offline = offline;
        string resources = Directory.CreateDirectory(Path.Combine(ContentFolder, Storage.ResourcesFolderName)).FullName;
        File.Copy(Repository.ContentPath("input.yaml"), Path.Combine(ContentFolder, "input.yaml"));
        File.Copy(Path.Combine(Repository.Content, Storage.ResourcesFolderName, "mixer.yaml"), Path.Combine(resources, "mixer.yaml"));
        File.WriteAllText(Path.Combine(resources, "build.yaml"), $"saveKey: 0x2E6B\ntranslationHost: {service.Host}\n");
        if (shippedCache is not null) File.WriteAllText(Path.Combine(resources, "localization.json"), shippedCache);
        Directory.CreateDirectory(DataFolder);
        Runtime = NewRuntime();
    }

    public string DataFolder => Path.Combine(root, "data");

    string ContentFolder => Path.Combine(root, "content");

    public Runtime Runtime { get; private set; }

    public string DataFile(string name) => Path.Combine(DataFolder, name);

    /// <summary>
    /// Creates the game manager, which brings the translator. The host is set once more here in case the
    /// environment variable points the build settings elsewhere: these tests must stay on the local service.
    /// </summary>
    public Translator Start()
    {
        _ = GameManager.Instance;
        var translator = Translator.instance!;
        translator.ServiceHost = service.Host;
        return translator;
    }

    /// <summary>Starts over on the same data folder, like a second launch of the game.</summary>
    public Translator Relaunch()
    {
        Runtime.Dispose();
        Runtime = NewRuntime();
        return Start();
    }

    public GameManager.Language Language
    {
        set => GameManager.Instance.data.language = value;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; the network answers in real time, so frames are spaced a little.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"still waiting for {what}");
            Runtime.Step(Frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until no translation request is out or waiting.</summary>
    public void StepUntilSettled(Translator translator) =>
        StepUntil(() => !translator.translatingNow && !translator.library.ContainsValue(""), "every request to be answered");

    public int LogCount(string line)
    {
        int count = 0;
        foreach (var logged in Runtime.Log.Lines)
            if (logged == line) count++;
        return count;
    }

    Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { DataFolder = DataFolder, ContentFolder = ContentFolder, SystemLanguage = "en-US", Offline = offline })
        {
            RethrowErrors = true,
        };
        GameSession.Begin(runtime);
        return runtime;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
