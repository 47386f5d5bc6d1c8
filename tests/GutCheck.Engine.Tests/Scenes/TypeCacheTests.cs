/*
 * Pits two behaviours with equally named members, Lamp and Fan, against each other to expose
 * lookups that mix classes up. They are driven through operations named by text, such as
 * "Lamp.Switch", first side by side in one runtime, then across two runtimes of which one is
 * already disposed.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Scenes;

/// <summary>
/// Hooks, settings and scene-event operations are looked up once per class for the whole process: the results
/// must depend only on the class, never on which runtime or which test asked first.
/// </summary>
public class TypeCacheTests
{
    public sealed class Lamp : Behaviour
    {
        public int level;
        public int updates;

        protected override void Update() => updates++;

        public void Switch() => level++;
    }

    public sealed class Fan : Behaviour
    {
        public float level;
        /// <summary>
        /// Fan has no Update, so this stays 0 unless it is handed another class's hooks.
        /// </summary>
        public int updates;

        public void Switch() => level += 0.5f;
    }

    [Fact]
    public void Classes_with_the_same_member_names_keep_their_own_settings_hooks_and_operations()
    {
        using var runtime = Engine.NewRuntime();
        var fan = runtime.CreateObject("Fan").With<Fan>();
        var lamp = runtime.CreateObject("Lamp").With<Lamp>();

        Assert.Equal(typeof(int), Settings.Find(typeof(Lamp), "level")!.FieldType);
        Assert.Equal(typeof(float), Settings.Find(typeof(Fan), "level")!.FieldType);
        // An operation can also name a field, in which case its parameter type is the field's
        // type.
        Assert.Equal(typeof(int), SceneEventOperation.Resolve("Lamp.level").ParameterType);
        Assert.Equal(typeof(float), SceneEventOperation.Resolve("Fan.level").ParameterType);

        new SceneEvent([new SceneEventEntry(lamp.SceneObject, "Lamp.Switch"), new SceneEventEntry(fan.SceneObject, "Fan.Switch")]).Invoke();
        runtime.Steps(2);

        // One Switch adds 1 to the lamp and 0.5 to the fan; two frames update only the lamp.
        Assert.Equal((1, 2), (lamp.level, lamp.updates));
        Assert.Equal((0.5f, 0), (fan.level, fan.updates));
    }

    [Fact]
    public void An_operation_bound_in_one_runtime_acts_only_on_the_objects_of_another()
    {
        using var first = Engine.NewRuntime();
        using var second = Engine.NewRuntime();
        var inFirst = first.CreateObject("Lamp").With<Lamp>();
        var inSecond = second.CreateObject("Lamp").With<Lamp>();
        new SceneEventEntry(inFirst.SceneObject, "Lamp.Switch").Invoke();
        // Disposing the first runtime before the second uses the same operation shows that nothing
        // depends on the first. The using declaration disposes it again at the end, so Dispose
        // must tolerate a second call.
        first.Dispose();

        new SceneEventEntry(inSecond.SceneObject, "Lamp.Switch").Invoke();
        new SceneEventEntry(inSecond.SceneObject, "Lamp.Switch").Invoke();
        second.Steps(1);

        Assert.Equal(1, inFirst.level);
        Assert.Equal((2, 1), (inSecond.level, inSecond.updates));
    }
}
