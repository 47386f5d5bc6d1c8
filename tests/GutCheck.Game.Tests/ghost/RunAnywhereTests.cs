using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>
/// A scene's run replays the same whatever the machine it was played on: its frame times, its screen's shape, the
/// player's keys and the focus going away are part of the run. Each run is played on Level1 and replayed headless
/// at 1/60 s on the default 1920×1080 screen with the default keys, as a stored run or an --input file is.
/// </summary>
public class RunAnywhereTests
{
    const int Seed = 5;
    static readonly string WonReplay = Path.Combine(Repository.Root, "tests", "replays", "Level1-won.txt");

    [Fact]
    public void A_run_played_at_varying_frame_times_replays_to_the_same_end_at_a_sixtieth_of_a_second()
    {
        using var data = new TemporaryFolder();
        using var live = Start(data.Path);
        live.Press("Right");
        for (int frame = 0; frame < 150; frame++) live.Runtime.Step(frame % 2 == 0 ? 0.012f : 0.030f);
        live.Release("Right");
        for (int frame = 0; frame < 30; frame++) live.Runtime.Step(0.030f);
        var run = live.Runtime.SceneRun.ToReplay(GameVersion.Text, []);

        using var again = new TemporaryFolder();
        using var replay = Replay(run, again.Path);

        Assert.Null(run.Header.FixedDeltaTime);
        Assert.Equal(Position(live), Position(replay));
        Assert.Equal(Timer(live).timeLeft, Timer(replay).timeLeft);
        Assert.Equal(live.Runtime.Time.Time - live.Runtime.SceneRun.StartTime, replay.Runtime.Time.Time - replay.Runtime.SceneRun.StartTime);
    }

    [Theory]
    [InlineData(960, 720)]   // 4:3
    [InlineData(1920, 1080)] // 16:9
    [InlineData(2520, 1080)] // 21:9
    public void A_tap_on_the_pause_button_recorded_on_any_screen_shape_hits_it_in_the_replay(int width, int height)
    {
        using var data = new TemporaryFolder();
        using var live = Start(data.Path, screen: (width, height));
        live.Step(30);
        var corners = RectTransform.On(live.Find("HUD").Find("PauseButton")!).WorldCorners;
        var middle = (corners.BottomLeft + corners.TopRight) / 2;
        live.Tap(new Vector2(middle.X, middle.Y));
        live.Step(10);
        Assert.True(Menu(live).isPaused, "the tap paused the live game");
        var run = live.Runtime.SceneRun.ToReplay(GameVersion.Text, []);

        using var again = new TemporaryFolder();
        using var replay = Replay(run, again.Path);

        Assert.True(Menu(replay).isPaused);
        Assert.Equal((width, height), (replay.Runtime.Screen.Width, replay.Runtime.Screen.Height));
    }

    [Fact]
    public void A_run_paused_by_the_focus_going_away_replays_with_the_pause()
    {
        using var data = new TemporaryFolder();
        using var live = Start(data.Path);
        live.Step(60);
        live.Input.Push(InputEvent.Focus(lost: true));
        live.Step(30);
        live.Input.Push(InputEvent.Focus(lost: false));
        live.Step(30);
        Assert.True(Menu(live).isPaused, "the focus loss paused the level");
        live.Press("Escape"); // resumes
        live.Step();
        live.Release("Escape");
        live.Press("Right");
        live.Step(60);
        Assert.False(Menu(live).isPaused);
        var run = live.Runtime.SceneRun.ToReplay(GameVersion.Text, []);

        using var again = new TemporaryFolder();
        using var replay = Replay(run, again.Path);

        Assert.False(Menu(replay).isPaused);
        Assert.Equal(Position(live), Position(replay));
        Assert.Equal(Timer(live).timeLeft, Timer(replay).timeLeft);
    }

    [Fact]
    public void A_run_won_with_rebound_keys_keeps_its_ghost_after_the_keys_change_again()
    {
        using var data = new TemporaryFolder();
        var won = InputScript.Load(WonReplay);
        // Walk right is on L instead of Right; the run presses L where the shipped one pressed Right.
        var withL = new InputScript([.. won.Events.Select(e => e.Event.Name == "Right" ? e with { Event = e.Event with { Name = "L" } } : e)], won.Header);
        using (var live = Start(data.Path, bindRight: "L", seed: won.Header.Seed!.Value))
        {
            live.Play(withL);
            live.Step(won.Header.Frames!.Value);
            Assert.Equal(PauseMenu.FlowState.Complete, Menu(live).state);
        }
        string kept = File.ReadAllText(Path.Combine(data.Path, BestRun.FileName("Level1")));
        Assert.Contains("\nbind Horizontal+ D L GamepadDpadRight\n", kept);

        using var later = Start(data.Path, bindRight: "K");
        var ghost = GameManager.Instance.GetBehaviour<BestRunGhost>()!;
        for (int frame = 0; ghost.Building && frame < 3600; frame++) later.Step();

        Assert.NotNull(ghost.Path);
        Assert.DoesNotContain(later.Runtime.Log.Lines, line => line.Contains("no ghost", StringComparison.Ordinal));
        Assert.Equal(kept, File.ReadAllText(Path.Combine(data.Path, BestRun.FileName("Level1"))));
    }

    /// <summary>Level1 opened first, as a replay opens it: on a screen of its own, with walk right rebound if asked.</summary>
    static HeadlessHost Start(string dataFolder, (int Width, int Height)? screen = null, string? bindRight = null, int seed = Seed)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, DataFolder = dataFolder, ContentFolder = Repository.Content, SystemLanguage = "en-US", Offline = true });
        GameSession.Begin(host.Runtime);
        if (bindRight is not null)
        {
            var controls = ControlSettings.Load(host.Runtime);
            Assert.True(controls.Assign(ControlSettings.WalkRight, gamepad: false, 1, bindRight));
            controls.Save(host.Runtime);
            controls.PutInForce(host.Runtime);
        }
        if (screen is var (width, height)) host.Runtime.Screen.Resize(width, height);
        // The manager is there before the level, as when the player comes from the menu.
        _ = GameManager.Instance;
        host.LoadScene("Level1");
        return host;
    }

    /// <summary>The run played again as a headless replay plays it: its seed, its start screen, 1/60 s, default keys.</summary>
    static HeadlessHost Replay(InputScript run, string dataFolder)
    {
        var host = Start(dataFolder, run.StartScreen, seed: run.Header.Seed!.Value);
        host.Play(run);
        host.Step(run.Header.Frames!.Value);
        return host;
    }

    static Vector3 Position(HeadlessHost host) => host.Find("Player").Transform.Position;

    static Timer Timer(HeadlessHost host) => host.Find("Player").GetBehaviour<Timer>()!;

    static PauseMenu Menu(HeadlessHost host) => host.Find("HUD").GetBehaviour<PauseMenu>()!;
}
