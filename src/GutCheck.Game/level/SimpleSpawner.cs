using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Clones <see cref="prefab"/> next to itself and hands its own zone's target on to the zones in the clone.</summary>
public class SimpleSpawner : Behaviour
{
    public Vector3 offset;
    public SceneObject? prefab;

    public void Spawn()
    {
        if (prefab is null) return;
        var clone = Instantiate(prefab, Transform.Position + offset, prefab.Transform.Rotation);
        // Without a target of its own there is nothing to hand on; the clone's zones keep theirs.
        if (SceneObject.GetBehavioursInChildren<SimpleTrigger>() is not [{ targets: [var target, ..] }, ..]) return;
        foreach (var zone in clone.GetBehavioursInChildren<SimpleTrigger>())
            if (zone.targets.Length > 0) zone.targets[0] = target;
    }
}
