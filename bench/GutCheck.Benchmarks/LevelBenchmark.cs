using BenchmarkDotNet.Attributes;
using GutCheck.Engine;
using GutCheck.Game;
using Timer = GutCheck.Game.Timer;

namespace GutCheck.Benchmarks;

/// <summary>
/// One headless frame of each shipped level (every scene of content/scenes but the main menu) in steady play:
/// walking a second to and fro by the start, standing with a skillcheck on screen, or seated with the toilet bar on the
/// level's first toilet. Each state is held where it would end (the clock is topped up, the skillcheck's cursor is
/// wound back before its full turn, the bar's cursor and the gut are topped up), so every measured frame is one of
/// play. A level gets the states it has the pieces for: a skillcheck needs the player's, the bar a toilet; a level
/// without a player yet runs on its own (idle).
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmark
{
    public enum Play { Idle, Walking, Skillcheck, ToiletBar }

    /// <summary>A level and a state of play, shown as "Level1 Walking".</summary>
    public sealed record Case(string Scene, Play State)
    {
        public override string ToString() => $"{Scene} {State}";
    }

    [ParamsSource(nameof(Cases))]
    public Case Level = null!;

    readonly string dataFolder = Directory.CreateTempSubdirectory("gutcheck-bench-").FullName;
    HeadlessHost host = null!;
    PlayerController? player;
    Timer? clock;
    Skillcheck? skillcheck;
    Transform? barCursor;
    int frame;

    public static IEnumerable<Case> Cases()
    {
        var cases = new List<Case>();
        string data = Directory.CreateTempSubdirectory("gutcheck-bench-").FullName;
        foreach (var scene in new LevelData(ContentFolder()).SceneNames)
        {
            if (scene == "MainMenu") continue;
            using var level = Start(scene, data);
            var player = level.Runtime.Scenes.FindBehaviour<PlayerController>();
            if (player is null)
            {
                cases.Add(new Case(scene, Play.Idle));
                continue;
            }
            cases.Add(new Case(scene, Play.Walking));
            if (player.skillcheck is not null) cases.Add(new Case(scene, Play.Skillcheck));
            if (level.Runtime.Scenes.FindBehaviour<Toilet>() is not null) cases.Add(new Case(scene, Play.ToiletBar));
        }
        Directory.Delete(data, recursive: true);
        return cases;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = Start(Level.Scene, dataFolder);
        host.Step();
        var playerObject = host.Runtime.Scenes.Find("Player");
        player = playerObject?.GetBehaviour<PlayerController>();
        clock = playerObject?.GetBehaviour<Timer>();
        var template = player?.skillcheck;
        if (player is not null) player.skillcheck = null;   // no skillcheck of its own in between
        switch (Level.State)
        {
            case Play.Skillcheck:
                skillcheck = host.Runtime.Instantiate(template!).GetBehaviour<Skillcheck>();
                break;
            case Play.ToiletBar:
                host.Runtime.Scenes.FindBehaviour<Toilet>()!.Activate();
                barCursor = host.Runtime.Scenes.Find(GameManager.ToiletBarCloneName)!.Find("Шкала_2")!.Transform;
                break;
        }
        for (int f = 0; f < 300; f++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        if (clock is not null) clock.timeLeft = clock.startTime;
        switch (Level.State)
        {
            // A second left of the start and back again: short of what stands near the start (Level2's bowls are
            // two seconds away), since focusing one is an event, not steady play.
            case Play.Walking when frame % 120 == 1:
                host.Release("Right");
                host.Press("Left");
                break;
            case Play.Walking when frame % 120 == 61:
                host.Release("Left");
                host.Press("Right");
                break;
            case Play.Skillcheck when skillcheck!.CurAngle > 300:
                skillcheck.CurAngle = 0;
                break;
            case Play.ToiletBar:
                player!.curPoopValue = 10;
                barCursor!.LocalPosition = barCursor.LocalPosition with { Y = 1 };
                break;
        }
        host.Step();
    }

    static HeadlessHost Start(string scene, string data)
    {
        var started = new HeadlessHost(new RuntimeOptions { DataFolder = data, ContentFolder = ContentFolder(), SystemLanguage = "en-US", Seed = 1, Offline = true });
        GameSession.Begin(started.Runtime);
        started.LoadScene(scene);
        return started;
    }

    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "scenes"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
