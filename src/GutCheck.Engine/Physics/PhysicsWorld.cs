namespace GutCheck.Engine;

/// <summary>Trigger overlaps between box volumes.</summary>
public sealed class PhysicsWorld(Runtime runtime)
{
    readonly List<BoxVolume> volumes = [];

    internal Runtime Runtime => runtime;

    internal void Add(BoxVolume volume) => volumes.Add(volume);

    internal void Remove(BoxVolume volume) => volumes.Remove(volume);

    internal void Step(float deltaTime)
    {
    }
}
