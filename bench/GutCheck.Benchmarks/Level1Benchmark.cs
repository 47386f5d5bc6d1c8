using BenchmarkDotNet.Attributes;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Benchmarks;

/// <summary>
/// One headless frame of the shipped Level1 in steady play: walking up and down an empty stretch of the street,
/// standing with a skillcheck on screen, or seated with the toilet bar. Each state is held where it would end (the
/// skillcheck's cursor is wound back before its full turn, the bar's cursor and the gut are topped up), so every
/// measured frame is one of play.
/// </summary>
[MemoryDiagnoser]
public class Level1Benchmark
{
    public enum Play { Walking, Skillcheck, ToiletBar }

    [Params(Play.Walking, Play.Skillcheck, Play.ToiletBar)]
    public Play State;

    readonly string dataFolder = Directory.CreateTempSubdirectory("gutcheck-bench-").FullName;
    HeadlessHost host = null!;
    PlayerController player = null!;
    Skillcheck? skillcheck;
    Transform? barCursor;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RuntimeOptions { DataFolder = dataFolder, ContentFolder = ContentFolder(), SystemLanguage = "en-US", Seed = 1 });
        GameSession.Begin(host.Runtime);
        host.LoadScene("Level1");
        host.Step();
        var playerObject = host.Find("Player");
        player = playerObject.GetBehaviour<PlayerController>()!;
        var template = player.skillcheck!;
        player.skillcheck = null;   // no skillcheck of its own in between
        switch (State)
        {
            case Play.Walking:
                playerObject.Transform.Position = new System.Numerics.Vector3(-12, -3.3f, 0);
                break;
            case Play.Skillcheck:
                skillcheck = host.Runtime.Instantiate(template).GetBehaviour<Skillcheck>();
                break;
            case Play.ToiletBar:
                host.Find("Street").Find("Toilet1")!.GetBehaviour<Toilet>()!.Activate();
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
        switch (State)
        {
            // Two seconds each way between x -12 and -6, clear of the bin and the wall.
            case Play.Walking when frame % 240 == 1:
                host.Release("Left");
                host.Press("Right");
                break;
            case Play.Walking when frame % 240 == 121:
                host.Release("Right");
                host.Press("Left");
                break;
            case Play.Skillcheck when skillcheck!.CurAngle > 300:
                skillcheck.CurAngle = 0;
                break;
            case Play.ToiletBar:
                player.curPoopValue = 10;
                barCursor!.LocalPosition = barCursor.LocalPosition with { Y = 1 };
                break;
        }
        host.Step();
    }

    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "scenes"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
