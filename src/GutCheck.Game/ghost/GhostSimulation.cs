using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Plays a stored best run in a runtime of its own, headless and as fast as it goes, and samples its player every
/// frame into a <see cref="GhostPath"/>. Nothing is shared with the live game but the loaded sprites, sounds and
/// animations: its own random stream (from the run's seed), its own clock, scenes, mixer and sound (which reaches
/// no device), a data folder in memory holding the save record the run began with, and a translator that asks no service.
/// </summary>
public static class GhostSimulation
{
    /// <summary>A run of the first format recorded with varying frame times may win a little later when replayed at a fixed one.</summary>
    const float GraceSeconds = 1;

    const float ReferenceHeight = 1080;

    /// <summary>
    /// Why a stored run no longer plays as it did: a run of this format and version replays the same, so only its
    /// level changed, and the level-data files it names say which (<paramref name="now"/>: the level's files today).
    /// </summary>
    static string WhyNot(ReplayHeader header, IReadOnlyList<LevelFileDigest> now)
    {
        string? otherVersion = header.Version != GameVersion.Text ? $"version {header.Version ?? "(none)"} kept it; this is {GameVersion.Text}" : null;
        if (header.FormatVersion is null) return "(it was kept before runs kept their frame times, screen and keys; it may have been won on another)";
        if (header.LevelFiles is not { } kept)
            return otherVersion is not null ? $"({otherVersion})" : "(the level changed; the run was kept before runs named their level files, so which one cannot be told)";
        var changes = LevelFileDigest.Changes(kept, now);
        if (changes.Count > 0) return $"(the level changed: {string.Join(", ", changes)}{(otherVersion is null ? "" : "; " + otherVersion)})";
        return otherVersion is not null ? $"({otherVersion}; the level's files are unchanged)" : "(the level's files are unchanged, yet the run does not play as it did)";
    }

    /// <summary>The run's ghost, or none with why: the level no longer loads, has no player, or the run loses or does not win it.</summary>
    public static GhostPath? Build(Runtime live, InputScript run, out string? problem, string? startRecord = null)
    {
        using var build = Start(live, run, startRecord);
        build.Continue(Timeout.InfiniteTimeSpan);
        problem = build.Problem;
        return build.Path;
    }

    /// <summary>
    /// Readies the run's simulation; it runs as the build is continued (<see cref="GhostBuild.Continue"/>), frame by
    /// frame, from the save record the run began with (<paramref name="startRecord"/>, scrambled as the save file
    /// holds it), or from a copy of the live save for a run kept without one.
    /// </summary>
    public static GhostBuild Start(Runtime live, InputScript run, string? startRecord = null)
    {
        string scene = run.Header.Scene ?? live.Scenes.ActiveSceneName;
        if (live.Scenes.Source is not LevelData levels) return new GhostBuild($"{scene} is not level data");
        var options = new RuntimeOptions
        {
            Seed = run.Header.Seed ?? 0,
            ContentFolder = live.Storage.ContentFolder,
            SystemLanguage = live.Device.SystemLanguage,
            Offline = true,
            InputBindings = live.Input.Defaults,
            BorrowedAssets = live.Assets,
        };
        float frameTime = run.Header.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime;
        var host = new HeadlessHost(options, frameTime);
        var runtime = host.Runtime;
        // The level data the live game has read (the level the player is in), through this runtime's own assets (its own mixer).
        bool sameFolder = string.Equals(Path.GetFullPath(levels.ContentFolder), runtime.Assets.ContentFolder, StringComparison.Ordinal);
        runtime.Scenes.Source = levels.WithAssets(sameFolder ? runtime.Assets : new ContentAssets(levels.ContentFolder));
        runtime.RethrowErrors = false;
        runtime.UI.FontMetrics = live.UI.FontMetrics;
        // The keys and the screen the run was played with; a run of the first format kept neither, so it gets the
        // player's keys and a screen of the live one's shape (its positions are reference pixels, 1080 high).
        runtime.Input.Rebind(run.Header.Bindings is { } keys ? ReplayBinding.Apply(live.Input.Defaults, keys) : live.Input.Bindings);
        if (run.StartScreen is var (width, height)) runtime.Screen.Resize(width, height);
        else runtime.Screen.Resize(Math.Max(1, (int)MathF.Round(live.Screen.Width * ReferenceHeight / live.Screen.Height)), (int)ReferenceHeight);
        if (startRecord is not null) runtime.Storage.WriteText(GameManager.SaveFileName, startRecord);
        else if (live.Storage.Exists(GameManager.SaveFileName))
            runtime.Storage.WriteText(GameManager.SaveFileName, live.Storage.ReadText(GameManager.SaveFileName));

        // A session of its own, current only while the build runs: none of the live game's singletons changes.
        var levelFiles = levels.HasScene(scene) ? levels.FilesOf(scene) : [];
        return new GhostBuild(host, done => Simulate(host, run, scene, frameTime, levelFiles, done));
    }

    static IEnumerable<bool> Simulate(HeadlessHost host, InputScript run, string scene, float frameTime,
        IReadOnlyList<LevelFileDigest> levelFiles, Action<GhostPath?, string?> done)
    {
        var runtime = host.Runtime;
        // The manager is there before the level, as when the player comes from the menu. It and the level's load
        // cannot be cut, so each has a slice of its own rather than share one with frames of the run.
        _ = GameManager.Instance;
        yield return true;
        runtime.Scenes.LoadNow(scene);
        yield return true;
        var player = runtime.Scenes.ActiveSceneName == scene ? runtime.Scenes.Find(PlayerController.ObjectName) : null;
        if (player is null)
        {
            done(null, $"{scene} no longer loads with a player");
            yield break;
        }
        var rig = player.GetBehavioursInChildren<SpriteRenderer>(includeInactive: true);
        var menu = runtime.Scenes.FindBehaviour<PauseMenu>();
        host.Play(run);
        var path = new GhostPath();
        bool firstFormat = run.Header.FormatVersion is null;
        int lastFrame = run.Header.Frames!.Value + (firstFormat ? (int)MathF.Ceiling(GraceSeconds / frameTime) : 0);
        for (int frame = 1; frame <= lastFrame; frame++)
        {
            host.Step();
            path.Add(runtime.Time.Time, player.Transform.Position, rig);
            if (menu is { state: PauseMenu.FlowState.Complete })
            {
                done(path, null);
                yield break;
            }
            // A lost run never wins later: playing on to its frame count would hold the level's start for nothing.
            if (menu is { state: PauseMenu.FlowState.GameOver })
            {
                done(null, $"the best run loses {scene} in frame {frame} {WhyNot(run.Header, levelFiles)}");
                yield break;
            }
            yield return false;
        }
        done(null, $"the best run no longer wins {scene} {WhyNot(run.Header, levelFiles)}");
    }
}
