namespace GutCheck.Engine;

/// <summary>
/// The ears of the scene: positioned sources are attenuated and panned relative to it. When several are
/// enabled, the one enabled last is heard (a warning is logged the first time that happens).
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Runtime.Audio.Add(this);

    protected override void OnDisable() => Runtime.Audio.Remove(this);
}
