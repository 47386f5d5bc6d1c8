/*
 * Checks that a roster is read whole or refused whole, at two levels. Parse takes text and a file
 * name, returns the rivals or throws a LevelDataException that carries the file, line and problem.
 * Load with a Runtime turns a fault into an error line in the log and an empty list, so the game
 * still starts. The runtime tests fill a temporary content folder first and create the Runtime
 * over it afterwards; the using declarations dispose in reverse order, so the runtime is gone
 * before its folder is deleted.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Ui;

/// <summary>The rival roster shipped in content: what it reads, and the faults it refuses with their lines.</summary>
public class RivalRosterTests
{
    [Fact]
    public void A_roster_reads_each_rivals_name_replay_and_score_in_order()
    {
        // One rival is in block style and one in flow style, after a comment line; a score of 0 is
        // the lowest accepted.
        var rivals = RivalRoster.Parse("# rivals\n- name: Oma Turbo\n  replay: oma.txt\n  score: 103635\n- {name: トイレ忍者, replay: ninja.txt, score: 0}\n", "rivals.yaml");
        Assert.Equal([new("Oma Turbo", "oma.txt", 103_635), new("トイレ忍者", "ninja.txt", 0)], rivals);
    }

    [Theory]
    [InlineData("", null, 0)]
    [InlineData("# no one yet\n", null, 0)]
    [InlineData("name: Oma\n", "the roster is a list of rivals", 1)]
    [InlineData("- Oma\n", "a rival is a mapping", 1)]
    [InlineData("- {replay: a.txt, score: 1}\n", "a rival needs 'name'", 1)]
    [InlineData("- {name: '  ', replay: a.txt, score: 1}\n", "the empty name is the player's", 1)]
    [InlineData("- {name: Oma, replay: a.txt, score: 1}\n- {name: Oma, replay: b.txt, score: 2}\n", "two rivals are called 'Oma'", 2)]
    [InlineData("- {name: Oma, score: 1}\n", "a rival needs 'replay'", 1)]
    [InlineData("- {name: Oma, replay: ../../save.txt, score: 1}\n", "is not a file name in the roster's folder", 1)]
    [InlineData("- {name: Oma, replay: /tmp/a.txt, score: 1}\n", "is not a file name in the roster's folder", 1)]
    [InlineData("- {name: Oma, replay: '..\\save.txt', score: 1}\n", "is not a file name in the roster's folder", 1)]
    [InlineData("- {name: Oma, replay: 'C:a.txt', score: 1}\n", "is not a file name in the roster's folder", 1)]
    [InlineData("- {name: Oma, replay: .., score: 1}\n", "is not a file name in the roster's folder", 1)]
    [InlineData("- {name: Oma, replay: a.txt}\n", "a rival needs 'score'", 1)]
    [InlineData("- {name: Oma, replay: a.txt, score: -5}\n", "score '-5' is not a whole number from 0", 1)]
    [InlineData("- {name: Oma, replay: a.txt, score: 1.5}\n", "score '1.5' is not a whole number", 1)]
    [InlineData("- {name: Oma, replay: [a.txt], score: 1}\n", "'replay' is a plain value", 1)]
    [InlineData("- {name: Oma\n", "", 2)]
    public void A_roster_with_a_fault_is_refused_with_its_line(string text, string? fault, int line)
    {
        if (fault is null)
        {
            Assert.Empty(RivalRoster.Parse(text, "rivals.yaml"));
            return;
        }
        var e = Assert.Throws<LevelDataException>(() => RivalRoster.Parse(text, "rivals.yaml"));
        // The rows hold only a fragment of the message, so the rest, such as the offending path,
        // may be worded freely.
        Assert.Contains(fault, e.Problem);
        Assert.Equal(("rivals.yaml", line), (e.File, e.Line));
    }

    [Fact]
    public void The_game_shows_no_rivals_from_a_faulty_roster_and_logs_why()
    {
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.File(RivalRoster.FolderName));
        File.WriteAllText(Path.Combine(content.Path, RivalRoster.FolderName, RivalRoster.FileName), "- {name: Oma, replay: a.txt, score: lots}\n");
        // This folder stands in for the whole shipped content, so the runtime's input.yaml has to
        // be copied in.
        File.Copy(Repository.ContentPath("input.yaml"), content.File("input.yaml"));
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = content.Path });

        Assert.Empty(RivalRoster.Load(runtime));
        Assert.Contains(runtime.Log.Lines, l => l.Contains("Error", StringComparison.Ordinal) && l.Contains("rivals.yaml:1: score 'lots'", StringComparison.Ordinal));
        // Exactly one error means the fault is logged once and starting the runtime on this small
        // folder logs none of its own.
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_roster_that_cannot_be_read_is_logged_and_gives_no_rivals()
    {
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.File(RivalRoster.FolderName));
        // Reading this fails with an input/output error, even for root.
        File.CreateSymbolicLink(Path.Combine(content.Path, RivalRoster.FolderName, RivalRoster.FileName), "/proc/self/mem");
        File.Copy(Repository.ContentPath("input.yaml"), content.File("input.yaml"));
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = content.Path });

        Assert.Empty(RivalRoster.Load(runtime));
        Assert.Contains(runtime.Log.Lines, l => l.Contains("rivals.yaml:1: the roster cannot be read", StringComparison.Ordinal));
        // Faults needs only the folder path, and returns the read failure as a fault instead of
        // throwing.
        Assert.Single(RivalRoster.Faults(content.Path));
    }

    [Fact]
    public void A_content_folder_without_a_roster_has_no_rivals()
    {
        using var content = new TemporaryFolder();
        Assert.Empty(RivalRoster.Load(content.Path));
        // The cast picks the overload that takes a folder path, since Load also accepts a Runtime.
        Assert.Empty(RivalRoster.Load((string?)null));
    }
}
