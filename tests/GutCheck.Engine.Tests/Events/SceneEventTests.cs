/*
 * Checks that a SceneEvent calls methods and sets fields or properties named by text on scene
 * objects. Each SceneEventEntry binds a target, an operation name and an optional argument when it
 * is constructed, and a bad name or argument fails there; Invoke then runs the entries in order.
 * The door carries the behaviours that the operation names refer to, and its ActionBehaviour
 * records the calls so that the tests can read them back.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Events;

public class SceneEventTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly SceneObject door;
    readonly ActionBehaviour doorLogic;

    public SceneEventTests()
    {
        door = runtime.CreateObject("Door");
        doorLogic = door.With<ActionBehaviour>();
        door.With<HookRecorder>();
        door.With<BoxVolume>();
    }

    [Fact]
    public void Entries_run_in_order_with_their_converted_arguments()
    {
        var target = runtime.CreateObject("Target");
        // Order shows in the result: Ping raises pings before a later entry sets the field to 10.
        // Run the other way round, it would end at 11.
        var sceneEvent = new SceneEvent([
            new SceneEventEntry(door, "ActionBehaviour.Add", 2),       // int widens to the float parameter
            new SceneEventEntry(door, "ActionBehaviour.Count", 3),
            new SceneEventEntry(door, "ActionBehaviour.Ping"),
            new SceneEventEntry(door, "ActionBehaviour.Aim", target),  // a scene object stands for its transform
            new SceneEventEntry(door, "ActionBehaviour.Follow", door), // ... or for its behaviour of the parameter's class
            new SceneEventEntry(door, "ActionBehaviour.pings", 10),    // a field
            new SceneEventEntry(door, "HookRecorder.enabled", false),  // a property
            new SceneEventEntry(target, "SetActive", false),
        ]);

        sceneEvent.Invoke();

        // 2 from Add and 3 from Count.
        Assert.Equal(5f, doorLogic.total);
        Assert.Equal(10, doorLogic.pings);
        Assert.Same(target.Transform, doorLogic.aimed);
        Assert.Same(door.GetBehaviour<HookRecorder>(), doorLogic.followed);
        Assert.False(door.GetBehaviour<HookRecorder>()!.enabled);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// Each row gives an operation, its argument and a part of the expected message. They cover a
    /// malformed name, an unknown class or member, and an argument that is unwanted, missing or of
    /// the wrong type.
    /// </summary>
    public static TheoryData<string, object?, string> BadBindings => new()
    {
        { "Jump", null, "neither 'SetActive' nor 'Class.member'" },
        { "Nope.Ping", null, "unknown behaviour class 'Nope'" },
        { "ActionBehaviour.Fly", null, "no public method with at most one parameter, field or settable property named 'Fly'" },
        { "ActionBehaviour.Ping", 1, "takes no argument" },
        { "ActionBehaviour.Count", "three", "takes a int, not string" },
        { "ActionBehaviour.Count", null, "needs a int argument" },
        { "SetActive", 1f, "takes a bool, not float" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void Bad_bindings_are_refused_when_bound(string operation, object? argument, string message)
    {
        // Nothing is invoked here: the constructor itself must throw, so a bad binding comes to
        // light before the event ever runs.
        var error = Assert.Throws<EngineUsageException>(() => new SceneEventEntry(door, operation, argument));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_scene_object_without_the_wanted_behaviour_is_refused()
    {
        var bare = runtime.CreateObject("Bare");
        // Follow takes a behaviour, which is looked up on the object passed as argument. The door
        // has a HookRecorder, but Bare does not, and the door's own must not be used instead.
        var error = Assert.Throws<EngineUsageException>(() => new SceneEventEntry(door, "ActionBehaviour.Follow", bare));
        Assert.Contains("'Bare' has none", error.Message);
    }

    /// <summary>
    /// Enabling counts as volume enabling only when the behaviour is a volume: BoxVolume.enabled
    /// does, HookRecorder.enabled does not, though both set a property of the same name to true.
    /// </summary>
    [Theory]
    [InlineData("SetActive", true, true, false)]
    [InlineData("BoxVolume.enabled", true, false, true)]
    [InlineData("HookRecorder.enabled", true, false, false)]
    [InlineData("ActionBehaviour.Ping", null, false, false)]
    public void Activation_and_volume_enabling_are_recognisable(string operation, object? argument, bool activation, bool volume)
    {
        var entry = new SceneEventEntry(door, operation, argument);
        Assert.Equal(activation, entry.IsObjectActivation);
        Assert.Equal(volume, entry.IsVolumeEnabling);
        Assert.Same(door, entry.Target);
        Assert.Equal(operation, entry.Operation.Name);
    }

    [Fact]
    public void Running_a_single_entry_and_a_destroyed_target()
    {
        var sceneEvent = new SceneEvent([new SceneEventEntry(door, "ActionBehaviour.Ping"), new SceneEventEntry(door, "ActionBehaviour.Add", 1f)]);
        // Runs the first entry alone; the total stays 0 because the Add entry is left out.
        sceneEvent[0].Invoke();
        Assert.Equal(1, doorLogic.pings);
        Assert.Equal(0f, doorLogic.total);

        runtime.Destroy(door);
        // A frame passes after Destroy before the event runs again. Invoke must then neither throw
        // nor reach the old behaviour, whose count stays at 1, but leave a line in the log.
        runtime.Step(Engine.Frame);
        sceneEvent.Invoke();
        Assert.Equal(1, doorLogic.pings);
        Assert.Contains(runtime.Log.Lines, l => l.Contains("destroyed"));
    }
}
