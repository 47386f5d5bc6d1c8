using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>Every kept replay, played as <c>gutcheck --input FILE --headless</c> on an empty data folder, ends as it expects.</summary>
public class KeptReplayTests
{
    public static TheoryData<string> Kept => [.. KeptReplays.Names];

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_kept_replay_ends_as_it_expects(string name)
    {
        string file = Path.Combine(KeptReplays.Folder, name);
        var header = InputScript.Load(file).Header;
        Assert.True(header.Expectations.Count > 0, $"{name} expects nothing, so it would pass whatever happened");
        Assert.True(header.Frames is not null, $"{name} has no frame count: a run that went wrong could go on for ever");
        using var data = new TemporaryFolder();

        var run = GameProcess.Run(display: false, "--input", file, "--headless", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}: {run.Errors}");
        Assert.StartsWith($"headless: {header.Frames} frames", run.Output);
        Assert.Contains($"replay: {header.Expectations.Count} expectations met", run.Output);
        // The log a player would send: which build first, then nothing meant for the game's developers, no false alarm.
        var log = File.ReadAllLines(data.File("gutcheck.log"));
        Assert.StartsWith($"Gut Check {GutCheck.Game.GameVersion.Text} starting: scene {header.Scene}", log[0]);
        Assert.DoesNotContain(log, l => l.StartsWith("Debug: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("Warning: Scene event", StringComparison.Ordinal) || l.StartsWith("Warning: Animator", StringComparison.Ordinal));
    }
}
