/*
 * Checks that a scene-event entry naming an overloaded Widget operation runs the overload its
 * argument calls for. Most cases go through Load, which wraps a few lines of level text in a small
 * scene, loads it and returns the Widget on object A; the others build a SceneEventEntry in code.
 * Widget records the calls it receives, so a test invokes the event and then compares Calls. The
 * scene must be loaded before the object Room can be looked up.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>Scene-event entries that name an overloaded operation: the written argument picks the signature.</summary>
public class OverloadBindingTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    /// <summary>
    /// xUnit makes a new instance for each case, so this registration has run before any test body
    /// loads a scene naming Widget.
    /// </summary>
    public OverloadBindingTests() => BehaviourTypes.Register(typeof(Widget).Assembly);

    public static TheoryData<string, string, object?> Entries => new()
    {
        // entry as written, operation expected to run, its argument ("Room" stands for the object named so)
        { "[A, Widget.EnableCollider]", "EnableCollider", null },
        { "[A, Widget.EnableCollider, 2]", "EnableCollider", 2f },
        { "[A, Widget.EnableCollider, 0.5]", "EnableCollider", 0.5f },
        { "[A, Widget.EnableRoom]", "EnableRoom", null },
        { "[A, Widget.EnableRoom, Room]", "EnableRoom", "Room" },
        { "{target: A, op: Widget.EnableRoom, arg: Room}", "EnableRoom", "Room" },
        { "[A, Widget.Mark, 3]", "Mark", 3 },
        { "[A, Widget.Mark, three]", "Mark", "three" },
        { "[A, Widget.Destroy]", "Destroy", null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_argument_picks_the_overload(string entry, string operation, object? argument)
    {
        // The leading spaces matter: they nest action under the Widget key in Load's text, with
        // the entry as its one list item.
        var widget = Load($"        action:\n          - {entry}\n");

        widget.action.Invoke();

        // The table is built before any scene exists, so it can hold no object; the text "Room" is
        // swapped here for the one just loaded.
        var expected = argument is "Room" ? runtime.Scenes.Find("Room") : argument;
        Assert.Equal([(operation, expected)], widget.Calls);
    }

    [Fact]
    public void The_inherited_destroy_takes_an_object_beside_the_behaviours_own()
    {
        // The entry with Room reaches the inherited Destroy, which Widget does not record; the
        // bare one reaches Widget's own, which it does.
        var widget = Load("        action:\n          - [A, Widget.Destroy, Room]\n          - [A, Widget.Destroy]\n");
        var room = runtime.Scenes.Find("Room")!;

        widget.action.Invoke();
        // Destruction takes effect at the end of a frame, so a step must pass before IsDestroyed
        // is read.
        runtime.Step(Engine.Frame);

        Assert.True(room.IsDestroyed);
        Assert.Equal([("Destroy", (object?)null)], widget.Calls);
    }

    public static TheoryData<object?, string> CodeArguments => new()
    {
        { null, "EnableCollider()" },
        { 2, "EnableCollider(2)" },
        { 1.5f, "EnableCollider(1.5)" },
    };

    [Theory]
    [MemberData(nameof(CodeArguments))]
    public void Entries_made_in_code_pick_the_overload_too(object? argument, string expected)
    {
        var widget = Load("");
        new SceneEventEntry(widget.SceneObject, "Widget.EnableCollider", argument).Invoke();
        var (operation, value) = Assert.Single(widget.Calls);
        Assert.Equal(expected, value is null ? $"{operation}()" : $"{operation}({value})");
    }

    [Theory]
    [InlineData("Widget.EnableCollider", "fast", "Widget.EnableCollider has no overload that takes a string; it takes (), (float)")]
    [InlineData("Widget.Mark", true, "Widget.Mark has no overload that takes a bool; it takes (int), (string)")]
    public void An_argument_that_fits_no_overload_is_refused_when_bound_in_code(string operation, object? argument, string message)
    {
        var widget = Load("");
        // The constructor itself throws, so a bad argument is reported before anything is invoked.
        var error = Assert.Throws<EngineUsageException>(() => new SceneEventEntry(widget.SceneObject, operation, argument));
        Assert.Equal(message, error.Message);
    }

    Widget Load(string actionLines)
    {
        // Room is written after A, so an entry on A that names it refers forward. The content
        // stays undisposed until LoadNow has finished.
        using var content = new LevelContent().Scene("Test", "- name: A\n  behaviours:\n    - Widget:\n" + actionLines + "- name: Room\n");
        runtime.Scenes.Source = content.Data();
        runtime.Scenes.LoadNow("Test");
        return runtime.Scenes.Find("A")!.GetBehaviour<Widget>()!;
    }
}
