using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// A level won after --watch reloaded it keeps a run that wins again when replayed: the reload starts the scene's
/// run afresh, from the random stream's seed at that moment, not the one the stream last started from.
/// </summary>
public class HotReloadRunTests
{
    static readonly string WonReplay = Path.Combine(Repository.Root, "tests", "replays", "Level1-won.txt");

    [Fact]
    public void A_level_won_after_a_hot_reload_keeps_a_run_that_replays_to_the_same_win()
    {
        using var content = new TemporaryFolder();
        CopyFolder(Repository.Content, content.Path);
        using var data = new TemporaryFolder();
        var won = InputScript.Load(WonReplay);
        (int, int, int, float) liveEnd;
        using (var live = Start(content.Path, data.Path, seed: 9))
        {
            var watch = new SceneWatch(live.Runtime, content.Path);
            // Some play first, so the random stream has moved on from the seed it started from.
            live.Press("Right");
            live.Step(120);
            live.Release("Right");
            live.Step(30);
            string template = content.File("templates/player.yaml");
            File.AppendAllText(template, "# retuned\n");
            File.SetLastWriteTimeUtc(template, File.GetLastWriteTimeUtc(template).AddSeconds(1));
            Assert.Equal(SceneWatch.Outcome.Reloaded, watch.Look());

            live.Play(won);
            live.Step(won.Header.Frames!.Value);
            Assert.Equal(PauseMenu.FlowState.Complete, Menu(live).state);
            liveEnd = Outcome();
        }
        var kept = InputScript.Load(data.File(BestRun.FileName("Level1")));

        using var again = new TemporaryFolder();
        using var replay = Start(content.Path, again.Path, kept.Header.Seed!.Value);
        replay.Play(kept);
        replay.Step(kept.Header.Frames!.Value);

        Assert.Equal(PauseMenu.FlowState.Complete, Menu(replay).state);
        Assert.Equal(liveEnd, Outcome());
    }

    /// <summary>Level1 opened first, as a replay opens it, with the manager there before it.</summary>
    static HeadlessHost Start(string content, string dataFolder, int seed)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, DataFolder = dataFolder, ContentFolder = content, SystemLanguage = "en-US", Offline = true });
        GameSession.Begin(host.Runtime);
        _ = GameManager.Instance;
        host.LoadScene("Level1");
        return host;
    }

    static PauseMenu Menu(HeadlessHost host) => host.Find("HUD").GetBehaviour<PauseMenu>()!;

    /// <summary>What decides the win's score: the skillcheck's zone comes from the random stream, the time from the frames.</summary>
    static (int Score, int GreatSkill, int TotalSkill, float Time) Outcome()
    {
        var data = GameManager.Instance.data;
        return (data.firstScore, data.greatSkill, data.totalSkill, data.curTime);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
