using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Poses, the held item, the head sprites, idle habits and the reaction to a lost level.</summary>
public partial class NPCController
{
    public const string HeadPath = "Голова_беспокоится_1";
    public const string ThrilledHeadPath = "Голова_беспокоится_1/Голова_беспокоится_2";
    public const string InnerHeadPath = "Голова_беспокоится_1/Голова_беспокоится_1";
    public const string TalkHeadPath = "Голова_беспокоится_1/Голова_говорит";
    public const string HorrorHeadPath = "Голова_беспокоится_1/Голова_ужас";

    /// <summary>How far sitting down raises the character (and standing up lowers it).</summary>
    public const float SitShift = 0.52f;

    public void Run(bool b) => animator?.SetBool("run", b);

    public void Squat(bool b) => animator?.SetBool("squat", b);

    public void Wash(bool b) => animator?.SetBool("wash", b);

    public void Prey(bool b) => animator?.SetBool("prey", b);

    /// <summary>Every call shifts again: sitting down twice raises the character twice.</summary>
    public void Sit(bool b)
    {
        animator?.SetBool("sit", b);
        Transform.LocalPosition += new Vector3(0, b ? SitShift : -SitShift, 0);
    }

    /// <summary>No footsteps on a ladder.</summary>
    public void Ladder(bool b)
    {
        animator?.SetBool("ladder", b);
        GetBehaviour<Stepper>()?.enabled = !b;
    }

    public void IdleItem(bool b) => animator?.SetBool("idleItem", b);

    public void AnimatorSpeed(float f) => animator?.SetFloat("speed", f);

    public void RandomDrink(bool b) => randomDrink = b;

    public void SetItemSprite(Sprite? sourse)
    {
        Renderer(CarriedItem.BodyPath).sprite = sourse;
        Renderer(CarriedItem.HandPath).sprite = sourse;
    }

    public void ItemActive(bool b)
    {
        Renderer(CarriedItem.BodyPath).enabled = b;
        Renderer(CarriedItem.HandPath).enabled = b;
    }

    public void SetSilenceHead(Sprite? head)
    {
        Renderer(ThrilledHeadPath).sprite = head;
        Renderer(InnerHeadPath).sprite = head;
        Renderer(HeadPath).sprite = head;
    }

    public void SetTalkHead(Sprite? head) => Renderer(TalkHeadPath).sprite = head;

    public void SetHorrorHead(Sprite? head) => Renderer(HorrorHeadPath).sprite = head;

    /// <summary>The level is lost: stop where it stands, face the player and show the game-over pose.</summary>
    public void GameOver(Transform player)
    {
        StopFollowPath();
        animator?.SetTrigger(Transform.Position.X - player.Position.X > 0 ? "turnLeft" : "turnRight");
        animator?.SetBool("gameOver", true);
    }

    /// <summary>Switches off the zones right under <paramref name="target"/> that react to the player.</summary>
    public void CleanerSmartDisable(SceneObject target) => SwitchPlayerZones(target, false);

    public void CleanerSmartEnable(SceneObject target) => SwitchPlayerZones(target, true);

    /// <summary>Destroys the enabled interaction behaviours on the character and enables the disabled ones.</summary>
    public void SwitchInteractObjectComponent()
    {
        foreach (var interact in SceneObject.GetBehaviours<InteractObject>())
        {
            if (interact.enabled) Destroy(interact);
            else interact.enabled = true;
        }
    }

    public void DestroyObject() => Destroy(SceneObject);

    static void SwitchPlayerZones(SceneObject target, bool on)
    {
        foreach (var child in target.Transform.Children)
            foreach (var zone in child.SceneObject.GetBehaviours<SimpleTrigger>())
                // Toilet zones have no targets, and a target slot may be empty.
                if (zone.targets is [{ Name: PlayerController.ObjectName }, ..]) zone.enabled = on;
    }

    SpriteRenderer Renderer(string path) =>
        SceneObject.Find(path)?.GetBehaviour<SpriteRenderer>() ?? throw new InvalidOperationException($"'{Name}' has no sprite '{path}'");

    void StartIdleRoutines()
    {
        StartRoutine(IdleHabit(() => randomDrink, "drink"));
        StartRoutine(IdleHabit(() => randomLaugh, "laugh"));
        StartRoutine(IdleHabit(() => randomPlay, "play"));
    }

    /// <summary>Fires <paramref name="trigger"/> every 3 to 14 whole seconds while its flag is set at that moment.</summary>
    IEnumerator<Wait> IdleHabit(Func<bool> flag, string trigger)
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(3, 15));
            if (flag()) animator?.SetTrigger(trigger);
        }
    }
}
