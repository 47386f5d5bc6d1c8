using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>A kept replay that wins its level stores the score the formula gives and its panel shows the medal the score earns.</summary>
public class WonReplayTests
{
    /// <summary>The kept replays that win their level: those expecting the statistics panel's Complete state.</summary>
    public static TheoryData<string> Won => [.. KeptReplays.Names.Where(name => KeptReplays.ExpectedValue(name, "HUD PauseMenu.state") == "Complete")];

    [Theory]
    [MemberData(nameof(Won))]
    public void A_won_replay_stores_the_score_and_shows_the_medal_its_time_margins_and_skillchecks_make(string name)
    {
        string file = Path.Combine(KeptReplays.Folder, name);
        string level = InputScript.Load(file).Header.Scene!;
        string record = level switch { "Level1" => "first", "Level2" => "second", "Level3" => "third", _ => throw new InvalidOperationException($"{name} wins {level}, which keeps no record") };
        using var data = new TemporaryFolder();
        var run = GameProcess.Run(display: false, "--input", file, "--headless", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}: {run.Errors}");

        var show = GameProcess.Run(display: false, "save", "show", "--data-dir", data.Path);
        using var json = System.Text.Json.JsonDocument.Parse(show.Output);
        var save = json.RootElement;
        float F(string field) => save.GetProperty(field).GetSingle();
        int I(string field) => save.GetProperty(field).GetInt32();
        bool[] Goals(string field) => [.. save.GetProperty(field).EnumerateArray().Select(goal => goal.GetBoolean())];

        // The reaction coefficient and the score formula, in single precision left to right, truncated: the time as
        // adjusted by the skillchecks, and the enemies' mean margin behind the player over the goals reached.
        float coefficient = I("totalSkill") == 0 ? 1 : (I("greatSkill") + 0.5f * I("goodSkill")) / I("totalSkill");
        float product = (150f - F(record + "Time")) * (7.5f - F("preToiletSummaryTime")) * (coefficient + 1f) * 50f;
        int score = (int)product;
        Assert.True(score > 0, $"{name}: a won run scores {score}");
        Assert.Equal(score, I(record + "Score"));
        Assert.Equal(score, I("curScore"));
        Assert.Equal(F("curTime"), F(record + "Time"));
        Assert.Equal(Goals("curGoals"), Goals(record + "Goals"));
        Assert.Contains(true, Goals(record + "Goals"));

        string medal = score >= 80000 ? "medal-gold" : score >= 40000 ? "medal-silver" : "medal-bronze";
        // The panel's medal is an expectation the run has just met, so it must be the one the score earns.
        Assert.True(KeptReplays.ExpectedValue(name, "HUD/Stats UIImage.sprite") is not null, $"{name} does not say which medal its panel shows ({medal})");
        Assert.Equal(medal, KeptReplays.ExpectedValue(name, "HUD/Stats UIImage.sprite"));
    }
}
