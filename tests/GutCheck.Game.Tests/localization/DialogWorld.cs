/*
 * Sets up a world in which conversations can be played and observed, with translations answered by
 * the local service. A test creates dialogs, walks the player in and out with Enter and Leave,
 * advances time with Step or RunFor, and reads the clouds and the heard list. The dialogs share
 * the two speakers, the cloud template and that list. TranslatorWorld owns the runtime and the
 * clock, so everything here goes through it.
 */
using System.Numerics;
using GutCheck.Engine;
using GutCheck.Game.Tests.Level;

namespace GutCheck.Game.Tests.Localization;

/// <summary>
/// A street corner for conversations: the player far to the right, two speakers and a dialog volume around the
/// origin, and a speech-cloud template like the shipped one (sliced sprite, "Canvas" at a small scale with its
/// "Text", a follow). Every phrase is voiced by a clip of <see cref="PhraseSeconds"/>; the dialog's
/// <see cref="dialog.Action"/> is recorded in <see cref="Heard"/>.
/// </summary>
public sealed class DialogWorld : IDisposable
{
    public const float PhraseSeconds = 1;
    public const float CanvasScale = 0.01f;

    readonly LocalTranslationService service = new();
    readonly TranslatorWorld world;
    readonly SceneObject cloudTemplate;

    public DialogWorld()
    {
        // The recorder that the dialogs' events name as text lives in this assembly, so its types
        // are registered before anything is built.
        BehaviourTypes.Register(typeof(DialogWorld).Assembly);
        world = new TranslatorWorld(service);
        Translator = world.Start();
        var runtime = world.Runtime;
        Player = runtime.CreateObject(PlayerController.ObjectName);
        Player.AddBehaviour<BoxVolume>();
        // Leave writes to Player and steps the world, so both must exist by now. It runs before
        // any dialog is created, so the player starts outside them all.
        Leave();
        Speakers = [Speaker("Тролль", -1), Speaker("Девочка", 1)];
        cloudTemplate = CloudTemplate(runtime);
    }

    public Runtime Runtime => world.Runtime;

    public Translator Translator { get; }

    public SceneObject Player { get; }

    public SceneObject[] Speakers { get; }

    public List<string> Heard { get; } = [];

    public GameManager.Language Language
    {
        set => world.Language = value;
    }

    /// <summary>
    /// The samples are all zero, so the clip is silent; their number, sample rate times
    /// PhraseSeconds, is what gives it its length.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, 1, SoundMixer.SampleRate, new float[(int)(SoundMixer.SampleRate * PhraseSeconds)]);

    SceneObject Speaker(string name, float x)
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0, 0);
        return obj;
    }

    /// <summary>
    /// The names matter: CloudText looks up "Canvas/Text" and Clouds matches this object's name
    /// with "(Clone)" added.
    /// </summary>
    static SceneObject CloudTemplate(Runtime runtime)
    {
        var cloud = new SceneObject(runtime, "Облако");
        var sprite = cloud.AddBehaviour<SpriteRenderer>();
        sprite.drawMode = SpriteDrawMode.Sliced;
        cloud.AddBehaviour<Follow>();
        var canvasObj = new SceneObject(runtime, "Canvas");
        canvasObj.Transform.SetParent(cloud.Transform, keepWorld: false);
        canvasObj.Transform.LocalScale = new Vector3(CanvasScale, CanvasScale, 1);
        canvasObj.AddBehaviour<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var textObj = new SceneObject(runtime, "Text");
        textObj.Transform.SetParent(canvasObj.Transform, keepWorld: false);
        textObj.AddBehaviour<UIText>();
        return cloud;
    }

    /// <summary>A dialog at the origin (its volume 4 wide) whose phrases are "en i" and "ru i".</summary>
    public dialog Dialog(int phrases, Action<dialog>? configure = null, string name = "Разговор", float x = 0)
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0, 0);
        obj.Transform.LocalScale = new Vector3(4, 4, 1);
        obj.AddBehaviour<BoxVolume>().isTrigger = true;
        obj.AddBehaviour<SimpleTriggerTests.Recorder>().into = Heard;
        return obj.AddBehaviourInactive<dialog>(d =>
        {
            // Phrase i and sound i belong together in each language, so the four arrays get equal
            // lengths; zero phrases makes them all empty. The configure callback comes last and
            // can override any of it.
            d.persons = Speakers;
            d.engPhrases = [.. Enumerable.Range(0, phrases).Select(i => $"en {i}")];
            d.rusPhrases = [.. Enumerable.Range(0, phrases).Select(i => $"ru {i}")];
            d.engSounds = [.. Enumerable.Range(0, phrases).Select(i => Clip($"en {i}"))];
            d.rusSounds = [.. Enumerable.Range(0, phrases).Select(i => Clip($"ru {i}"))];
            d.dialogCloud = cloudTemplate;
            d.maxStrLen = 20;
            d.mixer = GameManager.Instance.mixer;
            // The event says the dialog's own name, so with several dialogs the heard list tells
            // which one acted.
            d.Action = new SceneEvent([new SceneEventEntry(obj, "Recorder.Say", name)]);
            configure?.Invoke(d);
        });
    }

    /// <summary>
    /// Setting the position alone triggers nothing; the step lets the world notice the overlap.
    /// Pass the dialog's x when it does not stand at the origin.
    /// </summary>
    public void Enter(float x = 0)
    {
        Player.Transform.Position = new Vector3(x, 0, 0);
        Step();
    }

    public void Leave()
    {
        // A dialog reaches 2 units either side of its x, so one placed between about 48 and 52
        // would still contain the player here.
        Player.Transform.Position = new Vector3(50, 0, 0);
        Step();
    }

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>
    /// Rounded up to whole frames, so at least the requested time passes: half a frame takes one
    /// step, zero takes none.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / TranslatorWorld.Frame));

    /// <summary>The speech clouds on screen.</summary>
    public List<SceneObject> Clouds() =>
        [.. Runtime.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Облако(Clone)" && !o.IsDestroying && !o.IsDestroyed)];

    public static string CloudText(SceneObject cloud) => cloud.Find("Canvas/Text")!.GetBehaviour<UIText>()!.text;

    public static Vector2 CloudSize(SceneObject cloud) => cloud.GetBehaviour<SpriteRenderer>()!.size;

    public void Dispose()
    {
        // The world goes first, so the service outlives the translator that sends requests to it.
        world.Dispose();
        service.Dispose();
    }
}
