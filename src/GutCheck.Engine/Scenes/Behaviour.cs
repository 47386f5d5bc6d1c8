using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// A unit of logic attached to a scene object. Public fields are its settings: level data fills them by
/// name, and cloning copies them. Private fields are state and start fresh in a clone.
/// <para>When each hook runs: docs/architecture/objects.md ("Behaviours and their hooks"); where it falls in a frame
/// (<see cref="Runtime.Step"/>): docs/ARCHITECTURE.md ("One frame").</para>
/// </summary>
public abstract class Behaviour
{
    SceneObject? sceneObject;
    bool enabledFlag = true;

    internal bool Awoken;
    internal bool Started;
    /// <summary>OnEnable ran and OnDisable has not yet: the behaviour takes part in the frame.</summary>
    internal bool Live;
    internal bool StartQueued;
    internal bool DestroyQueued;
    /// <summary>The owner's running routines; null until it starts one.</summary>
    internal List<TimedRoutine>? Routines;
    internal int PendingCalls;
    internal HookSet Hooks;

    public SceneObject SceneObject => sceneObject ?? throw new EngineUsageException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public GameTime Time => Runtime.Time;

    public InputSystem Input => Runtime.Input;

    public Log Log => Runtime.Log;

    public GameRandom Random => Runtime.Random;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and on an object that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>The behaviour's own switch. Changing it on an active object runs OnEnable or OnDisable at once.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (sceneObject is { ActiveInHierarchy: true } && !IsDestroyed)
            {
                if (value) Runtime.Lifecycle.Enable(this);
                else Runtime.Lifecycle.Disable(this);
            }
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another volume started overlapping one of this object's volumes (at least one is a trigger).</summary>
    protected virtual void OnTriggerEnter(BoxVolume other) { }
    protected virtual void OnTriggerStay(BoxVolume other) { }
    protected virtual void OnTriggerExit(BoxVolume other) { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool pausing) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>A pointer moved onto, off, went down on or came up from this object's UI element.</summary>
    protected virtual void OnPointerEnter(PointerEvent pointer) { }
    protected virtual void OnPointerExit(PointerEvent pointer) { }
    protected virtual void OnPointerDown(PointerEvent pointer) { }
    protected virtual void OnPointerUp(PointerEvent pointer) { }

    /// <summary>A pointer went down and came up on this UI element.</summary>
    protected virtual void OnPointerClick(PointerEvent pointer) { }

    /// <summary>A pointer went down and came up on this world object's box volume.</summary>
    protected virtual void OnClicked(PointerEvent pointer) { }

    /// <summary>A scene finished loading: after its Awake and OnEnable hooks, before its Starts.</summary>
    protected virtual void OnSceneLoaded(string sceneName) { }

    // The engine calls hooks through these, so game code overrides plain protected members.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunTriggerEnter(BoxVolume other) => OnTriggerEnter(other);
    internal void RunTriggerStay(BoxVolume other) => OnTriggerStay(other);
    internal void RunTriggerExit(BoxVolume other) => OnTriggerExit(other);
    internal void RunApplicationPause(bool pausing) => OnApplicationPause(pausing);
    internal void RunApplicationQuit() => OnApplicationQuit();
    internal void RunSceneLoaded(string sceneName) => OnSceneLoaded(sceneName);
    internal void RunPointerEnter(PointerEvent pointer) => OnPointerEnter(pointer);
    internal void RunPointerExit(PointerEvent pointer) => OnPointerExit(pointer);
    internal void RunPointerDown(PointerEvent pointer) => OnPointerDown(pointer);
    internal void RunPointerUp(PointerEvent pointer) => OnPointerUp(pointer);
    internal void RunPointerClick(PointerEvent pointer) => OnPointerClick(pointer);
    internal void RunClicked(PointerEvent pointer) => OnClicked(pointer);

    /// <summary>
    /// Starts a routine owned by this behaviour; its first step runs before this returns. While the object is
    /// inactive nothing starts: one warning is logged and the handle returned has already ended.
    /// </summary>
    public TimedRoutine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(TimedRoutine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>
    /// Calls this behaviour's parameterless method <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of scaled time. Use <c>nameof</c>. Independent of routines: only
    /// destroying the behaviour cancels it.
    /// </summary>
    public void CallLater(string methodName, float seconds) => Runtime.DelayedCalls.Schedule(this, methodName, seconds);

    public bool HasPendingCalls => Runtime.DelayedCalls.HasPending(this);

    public void CancelPendingCalls() => Runtime.DelayedCalls.CancelAll(this);

    /// <summary>Clones <paramref name="template"/> (see <see cref="Runtime.Instantiate(SceneObject)"/>).</summary>
    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject? obj)
    {
        if (obj is not null) Runtime.Destroy(obj);
    }

    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour is not null) Runtime.Destroy(behaviour);
    }

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";

    internal static Behaviour Create(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new EngineUsageException($"{type.Name} is not a concrete behaviour");
        var behaviour = (Behaviour)(Activator.CreateInstance(type)
            ?? throw new EngineUsageException($"{type.Name} has no parameterless constructor"));
        behaviour.Hooks = HookSets.Of(type);
        return behaviour;
    }

    internal void Bind(SceneObject owner)
    {
        if (sceneObject is not null) throw new EngineUsageException($"{GetType().Name} is already attached to '{sceneObject.Name}'");
        sceneObject = owner;
    }

    internal void SetEnabledSilently(bool value) => enabledFlag = value;
}
