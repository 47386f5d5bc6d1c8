/*
 * Checks where input bindings come from and what they refuse. The shipped bindings are compared
 * with the names and numbers the game relies on, faulty YAML must raise a LevelDataException
 * carrying file, line and problem, and bindings built in code must raise an EngineUsageException
 * for the same sort of faults. A valid set is then run through an InputSystem to show that it
 * works without a file. The last test covers a content folder that lacks the file, and no folder
 * at all.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void The_shipped_file_binds_what_the_game_reads()
    {
        var bindings = ShippedContent.Bindings;
        // Assert.Single fails on no match and on two, so this also checks that the name is bound
        // once.
        var horizontal = Assert.Single(bindings.Axes, a => a.Name == "Horizontal");
        Assert.Equal(["A", "Left", "GamepadDpadLeft"], horizontal.Negative);
        Assert.Equal(["D", "Right", "GamepadDpadRight"], horizontal.Positive);
        Assert.Equal("GamepadStickX", horizontal.Analog);
        Assert.Equal((3f, 3f, 0.001f, true), (horizontal.Sensitivity, horizontal.Gravity, horizontal.DeadZone, horizontal.Snap));
        Assert.Equal(["Space", "E", "GamepadA"], Assert.Single(bindings.Buttons, b => b.Name == "Jump").Keys);
        Assert.Equal(["Escape", "GamepadB", "GamepadStart"], Assert.Single(bindings.Buttons, b => b.Name == "Cancel").Keys);
    }

    const string Axis = "axes:\n  H:\n    negative: [A]\n    positive: [D]\n    sensitivity: 3\n    gravity: 3\n    deadZone: 0\n    snap: false\n";

    [Theory]
    [InlineData(Axis + "buttons:\n  Jump: [Spcae]\n", 10, "unknown key 'Spcae'")]
    [InlineData(Axis + "buttons:\n  Jump: []\n", 10, "button 'Jump' has no keys")]
    [InlineData(Axis + "buttons:\n  Jump: Space\n", 10, "expected a list of key names")]
    [InlineData(Axis + "buttons:\n  Jump: [Space]\n  Jump: [E]\n", 11, "Duplicate key")]
    [InlineData(Axis + "    invert: true\nbuttons: {}\n", 9, "axis 'H': unknown member 'invert'")]
    [InlineData(Axis + "    analog: GamepadRightStickX\nbuttons: {}\n", 9, "unknown analog control 'GamepadRightStickX'")]
    [InlineData("axes:\n  H:\n    negative: [A]\n    positive: [D]\n    gravity: 3\n    deadZone: 0\n    snap: false\nbuttons: {}\n", 3, "missing member 'sensitivity'")]
    [InlineData("axes:\n  H:\n    negative: [A]\n    positive: [D]\n    sensitivity: fast\n    gravity: 3\n    deadZone: 0\n    snap: false\nbuttons: {}\n", 5, "'fast' is not a number")]
    [InlineData("axes:\n  H:\n    negative: [A]\n    positive: [D]\n    sensitivity: 3\n    gravity: 0\n    deadZone: 0\n    snap: false\nbuttons: {}\n", 3, "sensitivity and gravity must be above 0")]
    [InlineData("axes:\n  H:\n    negative: [A]\n    positive: [D]\n    sensitivity: 3\n    gravity: 3\n    deadZone: 1\n    snap: yes\nbuttons: {}\n", 8, "'yes' is not true or false")]
    [InlineData("axes: {}\n", 1, "the file: missing member 'buttons'")]
    [InlineData("axes: []\nbuttons: {}\n", 1, "axes must be a mapping")]
    [InlineData("axes: {}\nbuttons: [\n", 3, "")]
    [InlineData("", 1, "the file is empty")]
    public void Faults_in_the_file_name_their_line(string yaml, int line, string problem)
    {
        var e = Assert.Throws<LevelDataException>(() => InputBindings.Parse(yaml, "input.yaml"));
        Assert.Equal("input.yaml", e.File);
        // A bad value is reported at its own line, such as 5 for "sensitivity: fast". A missing
        // member has no line, so the first line inside the axis, 3, is given, as it is for the
        // range check on sensitivity and gravity.
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Bindings_built_in_memory_are_checked_like_the_file()
    {
        // This axis is valid, so each refusal below comes from the one thing changed in it.
        var axis = new AxisBinding("H", ["A"], ["D"], null, 3, 3, 0, true);
        // The same axis given twice stands for two axes with one name, which is refused like a
        // duplicate key in the file.
        Assert.Throws<EngineUsageException>(() => new InputBindings([axis, axis], []));
        Assert.Throws<EngineUsageException>(() => new InputBindings([axis with { Positive = ["Dee"] }], []));
        Assert.Throws<EngineUsageException>(() => new InputBindings([axis with { DeadZone = -0.1f }], []));
        Assert.Throws<EngineUsageException>(() => new InputBindings([], [new ButtonBinding("Jump", ["Space"]), new ButtonBinding("Jump", ["E"])]));

        var input = new InputSystem(new InputBindings([axis], [new ButtonBinding("Jump", ["Space"])]));
        // Frame 1 of the script is the first poll after the source is set, so a single Poll
        // delivers both keys.
        input.Source = new ScriptedInputSource(InputScript.Parse("1 key D down\n1 key Space down", "memory"));
        input.Poll(0.1f);
        // Sensitivity 3 times a frame of 0.1 s gives 0.3.
        Assert.Equal(0.3f, input.GetAxis("H"), 5);
        Assert.True(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_content_folder_without_the_file_is_refused()
    {
        // The folder is newly created and empty, so the bindings file is sure to be missing; the
        // finally block removes it even when an assertion fails.
        string folder = Directory.CreateTempSubdirectory("gutcheck-content-").FullName;
        try
        {
            Assert.Throws<EngineUsageException>(() => InputBindings.ForContent(folder));
            // No folder is a valid choice and gives the shared None instance, whereas a folder
            // without the file is an error.
            Assert.Same(InputBindings.None, InputBindings.ForContent(null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
