/*
 * Competes for one shared slot, the player's focusedItem: OnTriggerEnter starts SetItem, which
 * waits until the slot is free and takes it, and RemoveItem gives it up. Action runs the next
 * reaction or the blocked response, and both branches pass through RemoveItem, which also switches
 * the volume off. RemoveItem stops the behaviour's running routines, so a routine meant to outlive
 * it has to be started afterwards. Icon templates are shared through the session, while each
 * object owns the icon it clones.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Something the player can use: a door, a character to talk to, a thing, a toilet or a skillcheck. Walking into
/// its volume focuses it (outline, icon); a tap runs its next reaction from <see cref="Events"/> in rotation, or
/// <see cref="OnBlock"/> while it is blocked.
/// </summary>
public class InteractObject : Behaviour
{
    public enum TypeOfInteract { Door = 0, Dialog = 1, Other = 2, Toilet = 3, Skillcheck = 4 }

    public const float ICON_SIZE = 2.0f;
    /// <summary>The icon template objects, indexed by <see cref="type"/>.</summary>
    public static readonly string[] IconNames = ["Иконка_дверь", "Иконка_диалоги", "Иконка_рука", "Иконка_туалет"];
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color White = new(1, 1, 1, 1);

    public TypeOfInteract type;
    public Transform? iconPosition;
    public bool block;
    public SceneEvent[] Events = [];
    public SceneEvent OnBlock = new();
    /// <summary>
    /// Keeps growing past Events.Length; ActionLatency wraps it when it picks a reaction.
    /// </summary>
    int curEvent;
    public SpriteRenderer[] outline = [];
    public AudioClip? interactSound;

    /// <summary>Icon templates belong to one session's scenes.</summary>
    static SceneObject?[] icons => GameSession.Current.interactIcons;

    SceneObject? player;
    SceneObject? iconInstance;

    /// <summary>The number of reactions run so far, or the value set by <see cref="SetCurEvent"/>.</summary>
    public int CurEvent => curEvent;

    PlayerController? Controller => player?.GetBehaviour<PlayerController>();

    protected override void Start()
    {
        curEvent = 0;
        // The array outlives this object, so an entry that is destroyed or belongs to another
        // Runtime is looked up again.
        for (int i = 0; i < icons.Length; i++)
            if (!SceneObject.Exists(icons[i]) || icons[i]!.Runtime != Runtime) icons[i] = Runtime.Scenes.Find(IconNames[i]);
        player = Runtime.Scenes.Find(PlayerController.ObjectName);
    }

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (!enabled || other.SceneObject != player) return;
        var controller = Controller;
        if (controller is null) return;
        if (type == TypeOfInteract.Skillcheck)
        {
            // A skillcheck takes the slot at once, without waiting, outline or icon; the previous
            // holder is released first so that its outline and icon go too.
            controller.focusedItem?.GetBehaviour<InteractObject>()?.RemoveItem(0.1f);
            controller.focusedItem = SceneObject;
            return;
        }
        float elapsed = Time.Time - controller.lastInteractTime;
        // Within the gate after the last interaction, focus is put off: the volume is reloaded
        // once the remaining time has passed, and the new entry runs this check again.
        if (elapsed > PlayerController.InteractionGate) StartRoutine(SetItem());
        else CallLater(nameof(ReloadCollider), PlayerController.InteractionGate - elapsed);
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (other.SceneObject == player) RemoveItem(0.01f);
    }

    public void Action(float latency)
    {
        if (!block)
        {
            if (latency != 0) CallLater(nameof(ActionLatency), latency);
            else ActionLatency();
            // With zero latency the reaction has already run, so the volume ends up off even if
            // the reaction enabled it; a delayed reaction runs later and can enable it again.
            RemoveItem(0);
            return;
        }
        foreach (var renderer in outline) renderer.color = Red;
        RemoveItem(PlayerController.InteractionGate);
        // Has to follow RemoveItem, which hides the outline of a focused object; ResetOutlineColor
        // hides it again when the gate ends.
        OutlineOn();
        CallLater(nameof(OnBlockLatency), latency);
        CallLater(nameof(ResetOutlineColor), PlayerController.InteractionGate);
    }

    public void ActionLatency()
    {
        if (interactSound is not null && player is not null)
        {
            // The sound takes its x from the object but its y and z from the player.
            var at = new Vector3(Transform.Position.X, player.Transform.Position.Y, player.Transform.Position.Z);
            AudioSystem.instance?.PlaySound(interactSound, at);
        }
        // An object without reactions only takes focus.
        if (Events.Length == 0) return;
        int index = curEvent % Events.Length;
        // Counted before the call, so a reaction that calls SetCurEvent decides what comes next.
        // With 3 reactions and curEvent 4, index is 1 and curEvent becomes 5.
        curEvent++;
        Events[index].Invoke();
    }

    /// <summary>Releases focus and pauses the volume for <paramref name="time"/> seconds (0: until enabled again).</summary>
    public void RemoveItem(float time)
    {
        // Cancels a SetItem still waiting for the slot and any earlier timed re-enabling, so the
        // latest pause counts.
        StopAllRoutines();
        if (Controller is { } controller && controller.focusedItem == SceneObject)
        {
            OutlineOff();
            controller.focusedItem = null;
            Destroy(iconInstance);
            iconInstance = null;
        }
        if (Volume is { } volume)
        {
            volume.enabled = false;
            if (time > 0) StartRoutine(EnableColliderAfter(time));
        }
    }

    public void OutlineOn() => ShowOutline(true);

    public void OutlineOff() => ShowOutline(false);

    public void ResetOutlineColor()
    {
        foreach (var renderer in outline) renderer.color = White;
        OutlineOff();
    }

    public void OnBlockLatency() => OnBlock.Invoke();

    public void ReBlock() => block = !block;

    public void BlockOn() => block = true;

    public void BlockOff() => block = false;

    public void SetCurEvent(int i)
    {
        // An index outside Events is ignored and the rotation goes on as it was.
        if (i >= 0 && i < Events.Length) curEvent = i;
    }

    /// <summary>Switches an enabled volume off and on again 0.1 s later, so the player inside enters anew.</summary>
    public void ReloadCollider()
    {
        // A volume that is already off stays off, so a late callback does not revive an object
        // that has been used.
        if (Volume is not { enabled: true } volume) return;
        volume.enabled = false;
        Log.Debug("Start enable collider");
        CallLater(nameof(EnableCollider), 0.1f);
    }

    public void EnableCollider()
    {
        if (Volume is { } volume) volume.enabled = true;
    }

    public void EnableCollider(float time) => StartRoutine(EnableColliderAfter(time));

    public void DestoyComponent()
    {
        // Focus and icon live outside this behaviour, so they are released before it goes.
        RemoveItem(0);
        Destroy(this);
    }

    public void DestroyObject()
    {
        RemoveItem(0);
        SceneObject.SetActive(false);
    }

    public void SetColliderPosition(Transform pos)
    {
        if (Volume is { } volume) volume.center = pos.Position - Transform.Position;
    }

    public void SetIconPosition(Transform pos) => iconPosition = pos;

    public void ApplicationQuit() => Runtime.Device.Quit();

    public void UnlockAchievement(string name) => GameManager.UnlockAchievement(name);

    BoxVolume? Volume => GetBehaviour<BoxVolume>();

    void ShowOutline(bool on)
    {
        foreach (var renderer in outline) renderer.enabled = on;
    }

    IEnumerator<Wait> SetItem()
    {
        var controller = Controller!;
        while (controller.freeze || controller.focusedItem is not null) yield return Wait.NextFrame;
        OutlineOn();
        controller.focusedItem = SceneObject;
        // Skillcheck has no entry in IconNames, but OnTriggerEnter returns before starting this
        // routine for it.
        var template = icons[(int)type];
        // Without a template the object still keeps its focus and outline.
        if (template is null || !SceneObject.Exists(template)) yield break;
        var at = iconPosition?.Position ?? Transform.Position;
        iconInstance = Instantiate(template, at, template.Transform.Rotation);
        var scale = Transform.LossyScale;
        float factor = (iconPosition?.LocalScale.Y ?? 1) * ICON_SIZE;
        // Absolute values keep a mirrored object from mirroring its icon: scale (-1.5, 1.5, 1.5)
        // with an iconPosition y scale of 0.5 gives factor 1 and an icon of 1.5 on each axis.
        iconInstance.Transform.LocalScale = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z)) * factor;
    }

    IEnumerator<Wait> EnableColliderAfter(float time)
    {
        yield return Wait.Seconds(time);
        EnableCollider();
    }
}
