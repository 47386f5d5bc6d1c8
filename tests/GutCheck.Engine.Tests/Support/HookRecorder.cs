using GutCheck.Engine;

namespace GutCheck.Engine.Tests;

/// <summary>Writes every hook it receives to a shared journal as "object.Hook".</summary>
public class HookRecorder : Behaviour
{
    /// <summary>Where hooks are written; a shared reference, so clones write to the same journal.</summary>
    public Journal? journal;

    /// <summary>A setting, to check that clones copy it.</summary>
    public int setting;

    /// <summary>Private state, to check that clones start fresh.</summary>
    int updates;

    public int Updates => updates;

    void Write(string hook) => journal?.Add($"{Name}.{hook}");

    protected override void Awake() => Write(nameof(Awake));
    protected override void OnEnable() => Write(nameof(OnEnable));
    protected override void Start() => Write(nameof(Start));
    protected override void Update() { updates++; Write(nameof(Update)); }
    protected override void LateUpdate() => Write(nameof(LateUpdate));
    protected override void OnDisable() => Write(nameof(OnDisable));
    protected override void OnDestroy() => Write(nameof(OnDestroy));
    protected override void OnSceneLoaded(string sceneName) => Write($"{nameof(OnSceneLoaded)}({sceneName})");
    protected override void OnApplicationPause(bool pausing) => Write($"{nameof(OnApplicationPause)}({pausing})");
    protected override void OnApplicationQuit() => Write(nameof(OnApplicationQuit));
}
