using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary>
/// <c>gutcheck rivals [DIR]</c>: plays every rival of the shipped roster headless, as <c>--input REPLAY --headless</c>
/// from an empty data folder would, and prints the score each run stores beside the score the roster says, so a
/// level that changed under the rivals is re-scored by copying the printed figures.
/// </summary>
static class RivalCheck
{
    /// <summary>Rivals run in one language: a level's dialogs last as long as their texts take to read.</summary>
    public const string Language = "en-US";

    /// <summary>What playing one rival gave: the score its won run stored, or why there is none.</summary>
    public sealed record Outcome(RivalRoster.Rival Rival, int? Played, string? Problem)
    {
        public bool Agrees => Problem is null && Played == Rival.Score;

        public override string ToString() =>
            $"{Rival.Name} ({Rival.Replay}): stored {Rival.Score}, " + (Problem ?? $"plays {Played}" + (Agrees ? "" : ": the roster is out of date"));
    }

    /// <summary>0 when every rival wins with the score the roster says, 1 when one does not, 2 when there is nothing to check.</summary>
    public static int Run(string? folder)
    {
        string? content = folder ?? LevelDataCheck.FindContent();
        if (content is null) return ConsoleReport.Fail("no content folder found next to the program or above this folder; name one: gutcheck rivals DIR");
        if (!Directory.Exists(content)) return ConsoleReport.Fail($"no folder '{content}'");
        List<RivalRoster.Rival> rivals;
        try
        {
            rivals = RivalRoster.Load(content);
        }
        catch (LevelDataException e)
        {
            Console.WriteLine(e.Message);
            return 1;
        }
        if (rivals.Count == 0) return ConsoleReport.Fail($"{Path.Combine(content, RivalRoster.FolderName, RivalRoster.FileName)}: no rivals to play");
        int differ = 0;
        foreach (var rival in rivals)
        {
            var outcome = Play(Path.GetFullPath(content), rival);
            if (!outcome.Agrees) differ++;
            Console.WriteLine(outcome);
        }
        Console.WriteLine(differ == 0 ? $"rivals: all {rivals.Count} win as the roster says" : $"rivals: {differ} of {rivals.Count} do not win as the roster says");
        return differ == 0 ? 0 : 1;
    }

    /// <summary>Plays one rival's replay headless from an empty data folder and reads the run the board recorded.</summary>
    public static Outcome Play(string contentFolder, RivalRoster.Rival rival)
    {
        string file = Path.Combine(contentFolder, RivalRoster.FolderName, rival.Replay);
        InputScript script;
        try
        {
            script = InputScript.Load(file);
        }
        catch (Exception e) when (e is LevelDataException or IOException or UnauthorizedAccessException)
        {
            return new Outcome(rival, null, e.Message);
        }
        if (script.Header.Frames is null) return new Outcome(rival, null, "its replay has no frame count");
        string data = Directory.CreateTempSubdirectory("gutcheck-rival-").FullName;
        try
        {
            var options = ReplayOptions.Apply(new LaunchOptions
            {
                Headless = true,
                DataFolder = data,
                ContentFolder = contentFolder,
                Language = Language,
                InputScript = file,
            }, script.Header);
            if (GameSetup.Problem(options, out _) is { } problem) return new Outcome(rival, null, problem);
            using var host = new HeadlessHost(GameSetup.RuntimeOptions(options, contentFolder), options.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime);
            var errors = new StringWriter();
            int exit = HeadlessRun.Run(options, host, script, TextWriter.Null, errors);
            if (exit != 0) return new Outcome(rival, null, $"its replay ends with exit {exit}: {errors.ToString().Trim()}");
            var runs = Leaderboard.Load(host.Runtime).runs;
            if (runs.Count != 1 || runs[0].level != options.Scene) return new Outcome(rival, null, $"does not win {options.Scene}");
            return new Outcome(rival, runs[0].score, null);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
