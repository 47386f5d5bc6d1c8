/*
 * Lets a test plug its own code into engine hooks without a new behaviour type: a hook invokes the
 * delegate field that matches it and does nothing while that field is null. The public methods
 * leave their traces in the public fields, where a test reads what was called and with which
 * argument.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests;

/// <summary>A behaviour whose hooks run whatever the test hands it.</summary>
public class ActionBehaviour : Behaviour
{
    public Action? onStart;
    public Action? onUpdate;
    public Action<BoxVolume>? onTriggerEnter;
    public Action? onDisable;
    public Action? onDestroy;

    protected override void Start() => onStart?.Invoke();
    protected override void Update() => onUpdate?.Invoke();
    protected override void OnTriggerEnter(BoxVolume other) => onTriggerEnter?.Invoke(other);
    protected override void OnDisable() => onDisable?.Invoke();
    protected override void OnDestroy() => onDestroy?.Invoke();

    public void Ping() => pings++;

    public void Add(float value) => total += value;

    /// <summary>
    /// Shares its sum with Add, the int converted to float: Add(1.5f) and then Count(2) leave 3.5.
    /// </summary>
    public void Count(int value) => total += value;

    public void Aim(Transform target) => aimed = target;

    public void Follow(HookRecorder recorder) => followed = recorder;

    public int pings;
    public float total;
    public Transform? aimed;
    public HookRecorder? followed;
}
