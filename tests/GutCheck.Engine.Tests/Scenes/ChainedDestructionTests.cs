/*
 * Checks that destruction started from an OnDestroy hook is finished in the same frame, along a
 * chain of one or three links. Each object but the last carries a TakesAlong that destroys the
 * next object or only its behaviours. The test destroys the first object, steps one frame and
 * reads the shared journal and the destroyed flags. A bystander named Zone must come through
 * untouched.
 */
using System.Numerics;
using GutCheck.Engine;
using GutCheck.Engine.Tests.Physics;

namespace GutCheck.Engine.Tests.Scenes;

/// <summary>What an OnDestroy hook destroys goes in the same frame, however long the chain.</summary>
public class ChainedDestructionTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly Journal journal = new();

    /// <summary>Destroys its victim, or only the victim's behaviours, when it is destroyed itself.</summary>
    public sealed class TakesAlong : Behaviour
    {
        public SceneObject? victim;
        public bool behavioursOnly;

        protected override void OnDestroy()
        {
            if (victim is null) return;
            // Destroying only the behaviours includes the victim's own TakesAlong, which keeps the
            // chain going although the object itself stays.
            if (!behavioursOnly) Runtime.Destroy(victim);
            else foreach (var b in victim.Behaviours) Runtime.Destroy(b);
        }
    }

    SceneObject Recorded(string name, float x)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0, 0);
        obj.With<HookRecorder>(r => r.journal = journal);
        obj.With<BoxVolume>(v => v.isTrigger = true);
        obj.With<TriggerRecorder>(r => r.journal = journal);
        return obj;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void What_on_destroy_destroys_goes_in_the_same_frame(int chain, bool behavioursOnly)
    {
        var zone = Recorded("Zone", 0);
        // The list is needed because the lazy query would create new objects each time it was
        // read. A chain of 3 gives O0 to O3, and O3 has no victim.
        var objects = Enumerable.Range(0, chain + 1).Select(i => Recorded($"O{i}", 0.5f)).ToList();
        for (int i = 0; i < chain; i++)
            objects[i].With<TakesAlong>(t => { t.victim = objects[i + 1]; t.behavioursOnly = behavioursOnly; });
        runtime.Step(Engine.Frame);

        runtime.Destroy(objects[0]);
        runtime.Step(Engine.Frame);

        Assert.All(objects, o => Assert.Contains($"{o.Name}.OnDestroy", journal.Lines));
        Assert.True(objects[0].IsDestroyed);
        // Objects after the first survive when only their behaviours were taken, but they must
        // have lost their recorder either way.
        Assert.All(objects.Skip(1), o => Assert.Equal(!behavioursOnly, o.IsDestroyed));
        Assert.All(objects.Skip(1), o => Assert.Null(o.GetBehaviour<HookRecorder>()));
        // The next frame may hold only the zone's two lines, so a leftover update or trigger
        // message from a removed behaviour would fail here.
        journal.Clear();
        runtime.Step(Engine.Frame);
        Assert.Equal(["Zone.Update", "Zone.LateUpdate"], journal.Lines);
        Assert.False(zone.IsDestroyed);
    }
}
