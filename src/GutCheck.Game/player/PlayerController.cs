using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The player character ("Player"). Every frame it refreshes the gut gauge and checks for the win, acts on the
/// focused object on a tap and walks by the axis "Horizontal" plus the touch joystick. While the level runs it
/// announces and spawns skillchecks at random intervals; it starts the lost sequence when the countdown runs out.
/// </summary>
public class PlayerController : Behaviour
{
    /// <summary>Seconds after an interaction with an <see cref="InteractObject.TypeOfInteract.Other"/> object before the next one.</summary>
    public const float InteractionGate = 0.75f;
    /// <summary>The player character's object: what volumes, dialogs and enemies look for.</summary>
    public const string ObjectName = "Player";

    public float walkSpeed;
    public SceneObject? focusedItem;
    public SceneObject? skillcheck;
    public float startSkillTime;
    public float endSkillTime;
    public float curPoopValue;
    public float lastInteractTime;
    public bool blockLeftMovement;
    public bool blockRightMovement;
    public bool freeze;
    /// <summary>Set while a keypad's focus ring takes the walking keys: the player stands still.</summary>
    public bool holdWalking;
    public PauseMenu? ui;

    CustomJoystick? joystick;
    Vector3 dir;
    Animator? animator;
    NPCController? npc;
    float startPoopValue;
    readonly TapDetector tap = new();
    readonly List<AudioListener> listeners = [];
    readonly List<ControlSpatial> spatials = [];

    /// <summary>A touch that began and ended within <see cref="TapDetector.TapTime"/> of unscaled time, or "Jump".</summary>
    public bool IsPlayerTryToInteract() => tap.Tapped(Runtime);

    public void Interact()
    {
        if (!IsPlayerTryToInteract() || focusedItem is null) return;
        if (Time.Time - lastInteractTime <= InteractionGate) return;
        var o = focusedItem.GetBehaviour<InteractObject>();
        if (o is null) return;
        if (o.type != InteractObject.TypeOfInteract.Other || o.block)
        {
            if (o.block) AudioSystem.instance?.PlaySound(SoundNumber.Refusal);
            o.Action(0);
            return;
        }
        if (o.interactSound is null) AudioSystem.instance?.PlaySound(SoundNumber.PlainUse);
        lastInteractTime = Time.Time;
        Freeze(InteractionGate);
        animator?.SetTrigger("action");
        o.Action(InteractionGate / 2);
    }

    public void RefreshGut()
    {
        ui?.SetGut(startPoopValue != 0 ? curPoopValue / startPoopValue : 0);
        if (curPoopValue > 0 || Poop) return;
        animator?.SetBool("victory", true);
        freeze = true;
        StopAllRoutines();
        if (GetBehaviour<Timer>() is { } timer)
        {
            timer.freeze = true;
            GameManager.Instance.data.curTime = timer.startTime - timer.timeLeft;
        }
        CallLater(nameof(SendGameComplete), 1);
        // Above zero again, so the win is taken once.
        curPoopValue = 0.001f;
    }

    public void Freeze(float time)
    {
        freeze = true;
        if (time > 0) CallLater(nameof(Unfreeze), time);
    }

    public void Unfreeze() => freeze = false;

    public void BlockMovement(bool b)
    {
        blockLeftMovement = b;
        blockRightMovement = b;
    }

    /// <summary>The countdown ran out: no more interactions, the lost pose, and the game manager 1.5 s later.</summary>
    public void PreGameOver()
    {
        lastInteractTime = Time.Time + 10;
        AudioSystem.instance?.PlaySound(SoundNumber.TimeUp);
        animator?.SetBool("gameOver", true);
        freeze = true;
        StopAllRoutines();
        CallLater(nameof(SendGameManager), 1.5f);
    }

    public void SendGameManager() => GameManager.Instance.GameOver();

    public void SendGameComplete() => GameManager.Instance.Complete();

    public void GameOver() => animator?.SetBool("gameOver", true);

    public void StopSkillchecks() => StopAllRoutines();

    public void StartSkillchecks() => StartRoutine(Skillchecks());

    public void ClearItem()
    {
        if (ItemRenderer(CarriedItem.BodyPath) is { } body) body.sprite = null;
        if (ItemRenderer(CarriedItem.HandPath) is { } hand) hand.sprite = null;
    }

    public void ItemActive(bool b)
    {
        if (ItemRenderer(CarriedItem.BodyPath) is { } body) body.enabled = b;
        if (ItemRenderer(CarriedItem.HandPath) is { } hand) hand.enabled = b;
    }

    /// <summary>Puts <paramref name="itemOnFloor"/> back into the world when it is the item the player carries.</summary>
    public void DropItem(SceneObject itemOnFloor)
    {
        var carried = ItemRenderer(CarriedItem.BodyPath)?.sprite;
        if (carried is null || itemOnFloor.GetBehaviour<SpriteRenderer>()?.sprite != carried) return;
        itemOnFloor.SetActive(true);
        if (itemOnFloor.GetBehaviour<BoxVolume>() is { } volume) volume.enabled = true;
    }

    public void AnimatorSetSpeed(float f) => animator?.SetFloat("speed", f);

    /// <summary>Makes the object named <paramref name="name"/> the one that hears, and the one sounds fade from.</summary>
    public void AddListener(string name)
    {
        // Scratch lists: the searches add to them, and what they kept would outlive the objects it came from.
        Runtime.Scenes.FindBehaviours(listeners, includeInactive: true);
        foreach (var listener in listeners) listener.enabled = false;
        listeners.Clear();
        var heard = Runtime.Scenes.Find(name);
        if (heard is null) return;
        if (heard.GetBehaviour<AudioListener>() is { } own) own.enabled = true;
        Runtime.Scenes.FindBehaviours(spatials, includeInactive: true);
        foreach (var spatial in spatials) spatial.SetTarget(heard.Transform);
        spatials.Clear();
    }

    public void StepControl(float input)
    {
        if (input != 0 && GetBehaviour<Stepper>() is { } stepper) stepper.timeToStep -= Time.DeltaTime;
    }

    /// <summary>Logs the game time now and once more after <paramref name="time"/> seconds.</summary>
    public void Cycle(float time)
    {
        Log.Debug(Time.Time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameManager.Instance.Invoke(Cycle, time, time);
    }

    bool Poop => animator is not null && animator.GetBool("poop");

    SpriteRenderer? ItemRenderer(string path) => SceneObject.Find(path)?.GetBehaviour<SpriteRenderer>();

    protected override void Start()
    {
        joystick = Runtime.Scenes.FindBehaviour<CustomJoystick>();
        StartRoutine(Skillchecks());
        lastInteractTime = -InteractionGate;
        animator = GetBehaviour<Animator>();
        npc = GetBehaviour<NPCController>();
        startPoopValue = curPoopValue;
        ClearItem();
    }

    protected override void Update()
    {
        // An object destroyed while focused (a skillcheck rated by its own full turn) is no focus: others wait for it.
        if (focusedItem is not null && !SceneObject.Exists(focusedItem)) focusedItem = null;
        RefreshGut();
        Interact();
        float h = 0;
        if (freeze || holdWalking)
        {
            animator?.ResetTrigger("turnLeft");
            animator?.ResetTrigger("turnRight");
        }
        else
        {
            h = Input.GetAxis("Horizontal") + (joystick?.Axis.X ?? 0);
            if (h < 0 && blockLeftMovement)
            {
                animator?.SetTrigger("turnLeft");
                h = 0;
            }
            else if (h > 0 && blockRightMovement)
            {
                animator?.SetTrigger("turnRight");
                h = 0;
            }
            else
            {
                animator?.ResetTrigger("turnLeft");
                animator?.ResetTrigger("turnRight");
            }
        }
        if (!freeze && npc?.lookAt is null) animator?.SetFloat("speed", h);
        dir.X = h * Time.DeltaTime * walkSpeed * Transform.LossyScale.Y;
        Transform.Position += dir;
    }

    IEnumerator<Wait> Skillchecks()
    {
        while (true)
        {
            bool suppressed = false;
            yield return Wait.Seconds(Random.Range(startSkillTime, endSkillTime));
            if (Poop) suppressed = true;
            else AudioSystem.instance?.PlaySound(SoundNumber.SkillcheckWarning);
            yield return Wait.Seconds(1);
            yield return Wait.Seconds(MathF.Max(0, lastInteractTime + InteractionGate - Time.Time));
            if (!suppressed && !Poop && skillcheck is not null)
            {
                lastInteractTime = 0;
                Instantiate(skillcheck);
            }
        }
    }
}
