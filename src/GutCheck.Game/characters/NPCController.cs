using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Moves a character through the level: along a path of points, to one point, through a queue of one-off
/// destinations, or by teleport. Each walk to one destination is a leg whose length in time follows from distance,
/// speed and the mean of the start and end scales; the character grows or shrinks towards the scale of its
/// destination (depth in the side view). The player character carries one too: its scripted walks freeze its input,
/// and while it keeps facing a <see cref="lookAt"/> target its own input no longer drives "speed".
/// </summary>
public partial class NPCController : Behaviour
{
    public const string ScaleControlSuffix = " -scale-control";

    public float walkSpeed;
    public bool isRepeat;
    public bool isLeftOnStart;
    public bool randomDrink;
    public bool randomLaugh;
    public bool randomPlay;
    public bool followOnEnable;
    public List<SceneObject> points = [];
    public List<SceneEvent> Actions = [];
    /// <summary>The target the character keeps facing, or none.</summary>
    public SceneObject? lookAt;
    /// <summary>Where the character stands relative to a point; legs scale it with the character, teleports do not.</summary>
    public Vector3 offset;

    PlayerController? playerController;
    Animator? animator;
    TimedRoutine? leg;
    int legsStarted;
    int instantArrivalFrame = -1;
    SceneObject? scaleController;
    bool freeze;
    readonly List<SceneObject> exclusivePoints = [];

    bool LegRunning => leg is not null;

    /// <summary>On the way somewhere: a leg of a walk is under way and the character is not held still.</summary>
    public bool IsWalking => LegRunning && !freeze;

    public void FollowPath(int n) => StartLeg(n, isPath: true, null);

    public void FollowPoint(int n) => StartLeg(n, isPath: false, null);

    public void StopFollowPath()
    {
        StopRoutine(leg);
        leg = null;
        animator?.SetFloat("speed", 0);
        playerController?.freeze = false;
    }

    public void ReversePath()
    {
        int n = points.Count;
        for (int i = 0; i < n / 2; i++) (points[i], points[n - 1 - i]) = (points[n - 1 - i], points[i]);
    }

    /// <summary>A running leg still ends at its destination; the next index is taken in the new list.</summary>
    public void LoadPath(List<SceneObject> newPoints) => points = newPoints;

    public void AddExclusive(SceneObject dest) => exclusivePoints.Add(dest);

    public void FollowExclusive()
    {
        if (LegRunning || exclusivePoints.Count == 0) return;
        var dest = exclusivePoints[0];
        exclusivePoints.RemoveAt(0);
        StartLeg(0, isPath: false, dest);
    }

    /// <summary>Places the character at the destination plus <see cref="offset"/> unscaled, at the destination's scale.</summary>
    public void Teleport(SceneObject destination)
    {
        Transform.Position = destination.Transform.Position + offset;
        SetScale(destination.Transform.LossyScale.Y);
    }

    /// <summary>
    /// Scales the character about its own pivot by <paramref name="s"/> through a wrapper object between it and its
    /// parent; 1 removes the wrapper. A leg rescales every frame, so an existing wrapper is moved to the character's
    /// pivot and rescaled rather than made anew: the same hierarchy, without garbage.
    /// </summary>
    public void SetScale(float s)
    {
        if (s == 1)
        {
            RemoveWrapper();
            return;
        }
        if (scaleController is not null)
        {
            var position = Transform.Position;
            scaleController.Transform.LocalScale = new Vector3(s, s, s);
            scaleController.Transform.Position = position;
            Transform.LocalPosition = Vector3.Zero;
            return;
        }
        var wrapper = Runtime.CreateObject(Name + ScaleControlSuffix);
        wrapper.Transform.Position = Transform.Position;
        wrapper.Transform.SetParent(Transform.Parent);
        wrapper.Transform.LocalScale = Vector3.One;
        ReparentKeepingOwnScale(wrapper.Transform);
        wrapper.Transform.LocalScale = new Vector3(s, s, s);
        scaleController = wrapper;
    }

    void RemoveWrapper()
    {
        if (scaleController is null) return;
        ReparentKeepingOwnScale(scaleController.Transform.Parent);
        Destroy(scaleController);
        scaleController = null;
    }

    /// <summary>
    /// Keeps world position and rotation but the own local scale: depth lives in the wrapper and the parents, so
    /// a character's size is always parents × wrapper × own scale and nothing compounds from leg to leg.
    /// </summary>
    void ReparentKeepingOwnScale(Transform? parent)
    {
        var own = Transform.LocalScale;
        Transform.SetParent(parent);
        Transform.LocalScale = own;
    }

    /// <summary>Moves into the room <paramref name="parent"/>, or out of the current one when it is the character itself.</summary>
    public void SetParent(SceneObject? parent)
    {
        bool leaving = parent == SceneObject;
        if (Name != PlayerController.ObjectName)
        {
            if (leaving && CurrentRoomObject?.GetBehaviour<RoomManager>() is { enable: false } room) room.EnableRoom(SceneObject);
            else if (!leaving && parent?.GetBehaviour<RoomManager>() is { enable: false } entered) entered.DisableRoom(SceneObject);
        }
        var newParent = leaving || parent is null ? CurrentRoomObject?.Parent : parent;
        float a = (scaleController ?? SceneObject).Transform.LossyScale.Y;
        float b = newParent?.Transform.LossyScale.Y ?? 1;
        RemoveWrapper();
        ReparentKeepingOwnScale(newParent?.Transform);
        SetScale(a / b);
    }

    /// <summary>Faces <paramref name="target"/> from now on; the character's own object means nobody.</summary>
    public void SetTarget(SceneObject target)
    {
        lookAt = target == SceneObject ? null : target;
        TurnAtTarget();
    }

    /// <summary>Turns towards <see cref="lookAt"/>; a walking character keeps walking, a standing one only turns.</summary>
    public void TurnAtTarget()
    {
        if (lookAt is null || animator is null) return;
        float d = lookAt.Transform.Position.X - Transform.Position.X;
        bool walking = MathF.Abs(animator.GetFloat("speed")) > 0.5f;
        // 0.01 turns the character without starting the walk cycle.
        float magnitude = walking ? 1 : 0.01f;
        animator.SetFloat("speed", d > 0 ? magnitude : -magnitude);
    }

    /// <summary>A positive <paramref name="f"/> is the new speed, a negative one a factor; 0 would stop every leg for good and is ignored.</summary>
    public void SetWalkSpeed(float f)
    {
        if (f > 0) walkSpeed = f;
        else if (f < 0) walkSpeed *= -f;
    }

    /// <summary>A leg that has not begun moving waits for <paramref name="time"/> seconds.</summary>
    public void Freeze(float time)
    {
        freeze = true;
        CallLater(nameof(Unfreeze), time);
    }

    public void Unfreeze() => freeze = false;

    /// <summary>Flips "run" for <paramref name="time"/> seconds; the game manager restores it, even if the character is switched off meanwhile.</summary>
    public void SwitchRun(float time)
    {
        if (animator is null) return;
        bool old = animator.GetBool("run");
        animator.SetBool("run", !old);
        GameManager.Instance.Invoke(Run, old, time);
    }

    /// <summary>Moves the character <paramref name="f"/> deeper into the picture (larger z is farther).</summary>
    public void DashZAxe(float f) => Transform.Position += new Vector3(0, 0, f);

    /// <summary>The length of <paramref name="v"/> with depth included.</summary>
    public static float Magnitude2D(Vector3 v) => v.Length();

    /// <summary>The room the character stands in: its parent, or the wrapper's parent while it is scaled.</summary>
    SceneObject? CurrentRoomObject => scaleController is not null ? scaleController.Parent : SceneObject.Parent;

    void StartLeg(int point, bool isPath, SceneObject? destination)
    {
        if (LegRunning) return;
        int number = ++legsStarted;
        var routine = StartRoutine(MoveTo(point, isPath, destination));
        // A leg of length 0 ends inside StartRoutine and may have started the next one already.
        if (legsStarted == number) leg = routine.IsRunning ? routine : null;
    }

    IEnumerator<Wait> MoveTo(int point, bool isPath, SceneObject? destination)
    {
        playerController?.freeze = true;
        // A leg right after one that took no frames waits a frame, so a path of zero-length legs cannot recurse.
        if (instantArrivalFrame == Time.FrameCount) yield return Wait.NextFrame;
        while (freeze) yield return Wait.NextFrame;

        var sourcePos = Transform.Position;
        if (destination is not null)
        {
            isPath = false;
            point = Actions.Count;
        }
        var dest = destination ?? points[point];
        float curTime = 0;

        // Evaluated afresh each time: a moving destination is followed, the offset follows the character's scale.
        Vector3 Target() => dest.Transform.Position + offset * Transform.LossyScale.Y;

        float dx = Target().X - sourcePos.X;
        if (dx > 0) animator?.SetFloat("speed", 1);
        else if (dx < 0) animator?.SetFloat("speed", -1);

        float curLocalScale = scaleController?.Transform.LocalScale.Y ?? 1;
        float scaleBase = scaleController?.Transform.LossyScale.Y ?? SceneObject.Parent?.Transform.LossyScale.Y ?? 1;
        float destinationScale = dest.Transform.LossyScale.Y;
        float difference = destinationScale / scaleBase;
        float timeForArrive = Magnitude2D(Target() - sourcePos) / walkSpeed / ((scaleBase + destinationScale) * 0.5f);
        bool scaling = MathF.Abs(difference - 1) >= 0.000001f * MathF.Max(MathF.Abs(difference), 1);

        bool tookFrames = false;
        while (curTime < timeForArrive)
        {
            float k = Math.Clamp(curTime / timeForArrive, 0, 1);
            Transform.Position = sourcePos + (Target() - sourcePos) * k;
            if (scaling) SetScale(float.Lerp(curLocalScale, curLocalScale * difference, k));
            yield return Wait.NextFrame;
            tookFrames = true;
            curTime += Time.DeltaTime;
        }

        Transform.Position = Target();
        SetScale(curLocalScale * difference);
        leg = null;
        if (!tookFrames) instantArrivalFrame = Time.FrameCount;

        if (point < Actions.Count && Actions[point].Count > 0) isPath = false;
        point++;
        if (isPath)
        {
            if (point < points.Count) FollowPath(point);
            else if (isRepeat) FollowPath(0);
            else
            {
                animator?.SetFloat("speed", 0);
                playerController?.freeze = false;
            }
            yield break;
        }
        animator?.SetFloat("speed", 0);
        if (exclusivePoints.Count > 0) FollowExclusive();
        else playerController?.freeze = false;
        if (point - 1 < Actions.Count) Actions[point - 1].Invoke();
    }

    protected override void Awake() => animator = GetBehaviour<Animator>();

    protected override void OnEnable()
    {
        StartIdleRoutines();
        if (followOnEnable) FollowPath(0);
    }

    protected override void Start()
    {
        // Drawn either way, so the level's random sequence does not depend on which controller a character has.
        float idleStart = Random.Range(0f, 1f);
        if (animator?.HasParameter("randomIdleStart") == true) animator.SetFloat("randomIdleStart", idleStart);
        playerController = GetBehaviour<PlayerController>();
        if (playerController is not null) walkSpeed = playerController.walkSpeed;
        if (isLeftOnStart) animator?.SetTrigger("turnLeft");
    }

    protected override void Update()
    {
        if (exclusivePoints.Count > 0) FollowExclusive();
        TurnAtTarget();
    }

    protected override void OnDisable()
    {
        StopFollowPath();
        StopAllRoutines();
        Transform.LocalScale = Vector3.One;
    }
}
