using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Plays a stored best run in a runtime of its own, headless and as fast as it goes, and samples its player every
/// frame into a <see cref="GhostPath"/>. Nothing is shared with the live game but the loaded sprites, sounds and
/// animations: its own random stream (from the run's seed), its own clock, scenes, mixer and sound (which reaches
/// no device), a data folder in memory holding a copy of the save, and a translator that asks no service.
/// </summary>
public static class GhostSimulation
{
    /// <summary>A run recorded with varying frame times may win a little later when replayed at a fixed one.</summary>
    const float GraceSeconds = 1;

    const float ReferenceHeight = 1080;

    /// <summary>The run's ghost, or none with why: the level no longer loads, has no player, or the run loses or does not win it.</summary>
    public static GhostPath? Build(Runtime live, InputScript run, out string? problem)
    {
        string scene = run.Header.Scene ?? live.Scenes.ActiveSceneName;
        if (live.Scenes.Source is not LevelData levels)
        {
            problem = $"{scene} is not level data";
            return null;
        }
        var options = new RuntimeOptions
        {
            Seed = run.Header.Seed ?? 0,
            ContentFolder = live.Storage.ContentFolder,
            SystemLanguage = live.Device.SystemLanguage,
            Offline = true,
            InputBindings = live.Input.Bindings,
            BorrowedAssets = live.Assets,
        };
        float frameTime = run.Header.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime;
        using var host = new HeadlessHost(options, frameTime);
        var runtime = host.Runtime;
        // The level data the live game has read (the level the player is in), through this runtime's own assets (its own mixer).
        bool sameFolder = string.Equals(Path.GetFullPath(levels.ContentFolder), runtime.Assets.ContentFolder, StringComparison.Ordinal);
        runtime.Scenes.Source = levels.WithAssets(sameFolder ? runtime.Assets : new ContentAssets(levels.ContentFolder));
        runtime.RethrowErrors = false;
        runtime.UI.FontMetrics = live.UI.FontMetrics;
        // The run's positions are reference pixels (1080 high): a screen of the live one's shape puts a tap where it was.
        runtime.Screen.Resize(Math.Max(1, (int)MathF.Round(live.Screen.Width * ReferenceHeight / live.Screen.Height)), (int)ReferenceHeight);
        if (live.Storage.Exists(GameManager.SaveFileName))
            runtime.Storage.WriteText(GameManager.SaveFileName, live.Storage.ReadText(GameManager.SaveFileName));

        // A session on a thread of its own: the live game's singletons are never current there, so none of them changes.
        var (path, why) = GameSession.RunAside(runtime, () => Simulate(host, run, scene, frameTime));
        problem = why;
        return path;
    }

    static (GhostPath? Path, string? Problem) Simulate(HeadlessHost host, InputScript run, string scene, float frameTime)
    {
        var runtime = host.Runtime;
        // The manager is there before the level, as when the player comes from the menu.
        _ = GameManager.Instance;
        runtime.Scenes.LoadNow(scene);
        var player = runtime.Scenes.ActiveSceneName == scene ? runtime.Scenes.Find("Player") : null;
        if (player is null) return (null, $"{scene} no longer loads with a player");
        var rig = player.GetBehavioursInChildren<SpriteRenderer>(includeInactive: true);
        var menu = runtime.Scenes.FindBehaviour<PauseMenu>();
        host.Play(run);
        var path = new GhostPath();
        int lastFrame = run.Header.Frames!.Value + (int)MathF.Ceiling(GraceSeconds / frameTime);
        for (int frame = 1; frame <= lastFrame; frame++)
        {
            host.Step();
            path.Add(runtime.Time.Time, player.Transform.Position, rig);
            if (menu is { state: PauseMenu.FlowState.Complete }) return (path, null);
            // A lost run never wins later: playing on to its frame count would hold the level's start for nothing.
            if (menu is { state: PauseMenu.FlowState.GameOver }) return (null, $"the best run loses {scene} in frame {frame} (the level changed)");
        }
        return (null, $"the best run no longer wins {scene} (the level changed)");
    }
}
