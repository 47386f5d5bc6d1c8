/*
 * Builds a small playable level in code for the player tests and drives it frame by frame. The
 * constructor wires input, sounds and HUD first, assembles the player while it is inactive, then
 * activates it and runs one frame, so a test starts with a level that is already running. Tests
 * push events into the input queue and advance time through Step or RunFor; a pushed event is only
 * seen once a frame runs. Interactable objects are built the same way and report back through a
 * counting behaviour that scene events reach by name.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Player;

/// <summary>
/// A level in code around the player: "Player" with its animator, trigger volume, countdown and controller,
/// input pushed frame by frame, and interactable objects placed along the street.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    /// <summary>
    /// Holds one state and no transitions, because tests only read back the parameters that game
    /// code sets. The raw string drops the indentation of its closing quotes, so the YAML starts at
    /// column zero.
    /// </summary>
    public const string PlayerAnimator = """
        parameters:
          speed: float
          turnLeft: trigger
          turnRight: trigger
          action: trigger
          gameOver: bool
          victory: bool
          poop: bool
        states:
          idle:
        """;

    public readonly GameWorld World = new();
    public readonly InputEventQueue Input = new();
    public readonly SceneObject Player;
    public readonly PlayerController Controller;
    public readonly Animator Animator;
    public readonly Timer Timer;
    public readonly PauseMenu Hud;
    public readonly UIImage GutFill;

    public PlayerWorld(Action<PlayerController>? configure = null, bool withJoystick = false)
    {
        Runtime.Input.Source = Input;
        // Fourteen clips, sound0 to sound13, share one buffer of 48000 zero samples, a second of
        // silence at 48000 Hz. The clip names let a test tell which number was played.
        var sounds = Runtime.CreateObject("Sounds").AddBehaviourInactive<AudioSystem>(a =>
        {
            var second = new float[48000];
            for (int i = 0; i < 14; i++) a.clips.Add(new AudioClip($"sound{i}", 1, 48000, second));
        });
        numberedSounds = sounds.GetBehaviour<AudioSource>()!;
        var ui = new UiBuilder(Runtime);
        var canvas = ui.Canvas("HUD");
        if (withJoystick) Joystick(ui, canvas);
        GutFill = ui.Element("Gut_full", ui.Element("Gut", canvas)).GetBehaviour<UIImage>()!;
        // Added only after the Gut elements exist under the canvas; keep that order when adding
        // HUD parts.
        Hud = canvas.AddBehaviour<PauseMenu>();
        Player = Runtime.CreateObject("Player");
        // Kept inactive while its behaviours are added and filled in, so none of them runs half
        // configured.
        Player.SetActive(false);
        Animator = Player.AddBehaviour<Animator>();
        Animator.controller = AnimatorController.Parse(PlayerAnimator, "player.yaml");
        Player.AddBehaviour<BoxVolume>().isTrigger = true;
        Timer = Player.AddBehaviour<Timer>();
        Timer.timeLeft = 100;
        Controller = Player.AddBehaviour<PlayerController>();
        Controller.walkSpeed = 2;
        Controller.ui = Hud;
        Controller.curPoopValue = 10;
        // No skillchecks unless a test asks for them.
        Controller.startSkillTime = Controller.endSkillTime = 1000;
        // Runs after the defaults above and before activation, so a test can override any of them
        // and the controller starts with the test's values.
        configure?.Invoke(Controller);
        Player.SetActive(true);
        Step();
    }

    public Runtime Runtime => World.Runtime;

    /// <summary>
    /// The source on the "Sounds" object, which carries the AudioSystem; NumberedSound reads its
    /// current clip.
    /// </summary>
    readonly AudioSource numberedSounds;

    /// <summary>The numbered sound playing now ("sound2" for number 2), or null when none plays.</summary>
    public string? NumberedSound => numberedSounds.isPlaying ? numberedSounds.clip?.Name : null;

    /// <summary>The touch joystick on the left half of the screen, 100 px of drag for a full push.</summary>
    static void Joystick(UiBuilder ui, SceneObject canvas)
    {
        var area = ui.Element("TouchArea", canvas, new Vector2(-480, 0), new Vector2(960, 1080));
        var background = ui.Element("Base", canvas, size: new Vector2(200, 200));
        var handle = ui.Element("Handle", background, size: new Vector2(80, 80));
        area.AddBehaviourInactive<CustomJoystick>(j =>
        {
            j.background = background.GetBehaviour<UIImage>();
            j.handle = handle.GetBehaviour<UIImage>();
            j.pixelSize = 100;
        });
    }

    public void Step(int frames = 1, float delta = GameWorld.Frame) => World.Step(frames, delta);

    /// <summary>
    /// Rounds to the nearest whole frame, so the time run can differ from the request by up to half
    /// a frame. Tests leave a margin around time limits for this.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / GameWorld.Frame));

    /// <summary>A touch held for <paramref name="seconds"/> of frames, then lifted; the lift is read in the frame after.</summary>
    public void Touch(float seconds, int finger = 0, Vector2? at = null)
    {
        var position = at ?? new Vector2(900, 500);
        Input.Push(InputEvent.TouchDown(finger, position));
        // This frame reads the press and counts towards the hold, which is why RunFor below gets
        // one frame less. A touch of one frame therefore adds no further frames.
        Step();
        RunFor(seconds - GameWorld.Frame);
        Input.Push(InputEvent.TouchUp(finger, position));
        Step();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release, and anything that moves per
    /// frame moves twice during a call.
    /// </summary>
    public void Jump()
    {
        Input.Push(InputEvent.KeyDown("Space"));
        Step();
        Input.Push(InputEvent.KeyUp("Space"));
        Step();
    }

    /// <summary>
    /// Only queues the value; it needs a later Step to be read.
    /// </summary>
    public void Stick(float x) => Input.Push(InputEvent.Analog("GamepadStickX", x));

    /// <summary>An object the player walks into at <paramref name="x"/>, counting how often each reaction ran.</summary>
    public Usable Usable(string name, InteractObject.TypeOfInteract type, float x, int reactions = 1, Action<InteractObject>? configure = null)
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0, 0);
        obj.SetActive(false);
        obj.AddBehaviour<BoxVolume>().isTrigger = true;
        // Sits on the same object as the InteractObject because the scene events below name that
        // object and find the method by the text "Usable.Ran".
        var counter = obj.AddBehaviour<Usable>();
        var outlineObject = Runtime.CreateObject(name + " outline");
        outlineObject.Transform.SetParent(obj.Transform, keepWorld: false);
        var outline = outlineObject.AddBehaviour<SpriteRenderer>();
        outline.enabled = false;
        var usable = obj.AddBehaviour<InteractObject>();
        usable.type = type;
        usable.outline = [outline];
        // Each event passes its own index: with three reactions the calls are Ran(0), Ran(1) and
        // Ran(2), so the recorded list shows which ran and in what order.
        usable.Events = Enumerable.Range(0, reactions)
            .Select(i => new SceneEvent([new SceneEventEntry(obj, "Usable.Ran", i)])).ToArray();
        usable.OnBlock = new SceneEvent([new SceneEventEntry(obj, "Usable.Refused")]);
        configure?.Invoke(usable);
        obj.SetActive(true);
        // Filled in after activation, so the counter's Object and Outline are still null while the
        // object first becomes active.
        counter.Object = usable;
        counter.Outline = outline;
        return counter;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Records what an interactable object's reactions did.</summary>
public sealed class Usable : Behaviour
{
    /// <summary>
    /// Reaction indexes in the order they ran, repeats included: [0, 0, 1] means the first ran
    /// twice, then the second once.
    /// </summary>
    public readonly List<int> ran = [];
    public int refused;
    public InteractObject Object = null!;
    public SpriteRenderer Outline = null!;

    /// <summary>
    /// Bound by the string "Usable.Ran" in PlayerWorld.Usable; renaming the class or method means
    /// changing that text too.
    /// </summary>
    public void Ran(int i) => ran.Add(i);

    public void Refused() => refused++;

    /// <summary>
    /// Looks the player up by name on each read, so it follows the current focus and throws when
    /// the scene has no "Player".
    /// </summary>
    public bool Focused => Runtime.Scenes.Find("Player")!.GetBehaviour<PlayerController>()!.focusedItem == SceneObject;
}
