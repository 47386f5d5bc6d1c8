/*
 * Writes small content folders to disk, runs LevelDataCheck.Validate on them within the test
 * process, and checks its result and printed text: 1 for a fault, 0 for no faults, even with a
 * warning. Most cases write a rival roster; one writes a scene. xUnit makes a new instance for
 * each case, so each has its own temporary folder, which Dispose deletes.
 */
using GutCheck.Game;

namespace GutCheck.Desktop.Tests.CommandLine;

/// <summary><c>gutcheck validate</c> on content folders with a rival roster.</summary>
public class LevelDataCheckTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("gutcheck-validate-").FullName;

    /// <summary>
    /// Scene files name behaviours, such as the dialog below, so the game's types are registered
    /// before a check reads one.
    /// </summary>
    public LevelDataCheckTests() => GutCheck.Engine.BehaviourTypes.Register(typeof(GameManager).Assembly);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Roster => Path.Combine(folder, RivalRoster.FolderName, RivalRoster.FileName);

    /// <summary>
    /// The expected line is where the faulty entry starts, so a repeated name is reported at 2, the
    /// second rival. The duplicate key is found by the YAML parser, whose exception
    /// RivalRoster.Parse turns into a fault of the same kind.
    /// </summary>
    [Theory]
    [InlineData("- {name: Oma, replay: a.txt, score: lots}\n", 1, "score 'lots'")]
    [InlineData("- {name: Oma, replay: a.txt, score: 1}\n- {name: Oma, replay: b.txt, score: 2}\n", 2, "two rivals are called 'Oma'")]
    [InlineData("- {name: Oma, name: Opa, replay: a.txt, score: 1}\n", 1, "Duplicate key")]
    [InlineData("name: Oma\n", 1, "the roster is a list of rivals")]
    public void A_faulty_roster_is_reported_with_its_file_and_line(string roster, int line, string fault)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Roster)!);
        File.WriteAllText(Roster, roster);
        var output = new StringWriter();

        Assert.Equal(1, LevelDataCheck.Validate(folder, output));

        Assert.Contains($"{Roster}:{line}: ", output.ToString());
        Assert.Contains(fault, output.ToString());
        Assert.Contains("1 fault", output.ToString());
    }

    [Fact]
    public void A_dialog_without_a_mixer_is_a_warning_that_does_not_fail_the_check()
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        string scene = Path.Combine(folder, "scenes", "Talk.yaml");
        File.WriteAllText(scene, "- name: Talk\n  behaviours:\n    - dialog: {persons: []}\n");
        var output = new StringWriter();

        Assert.Equal(0, LevelDataCheck.Validate(folder, output));
        // The dialog entry stands on the scene text's third line, hence 3.
        Assert.Contains($"{scene}:3: warning: this dialog has no mixer", output.ToString());
        Assert.Contains("no faults, 1 warning", output.ToString());
    }

    [Fact]
    public void A_sound_roster_leaves_the_folder_without_faults()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Roster)!);
        File.WriteAllText(Roster, "- {name: Oma, replay: a.txt, score: 1}\n");
        var output = new StringWriter();

        Assert.Equal(0, LevelDataCheck.Validate(folder, output));
        Assert.Contains("no faults", output.ToString());
    }
}
