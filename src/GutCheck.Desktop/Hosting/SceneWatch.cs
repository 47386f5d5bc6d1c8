using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// <c>--watch</c>: the level data of the content folder (its scenes and templates) is looked at every
/// <see cref="FramesBetweenLooks"/> frames; when a file changed, came or went, the level data is checked as
/// <c>gutcheck validate</c> checks it. Sound data reloads the active scene in place from the new files; faults are
/// logged and shown on screen (<see cref="FaultOverlay"/>) and the running scene stays until the next change.
/// </summary>
sealed class SceneWatch
{
    /// <summary>About twice a second at 60 frames per second: quick to notice, cheap to look.</summary>
    public const int FramesBetweenLooks = 30;

    public enum Outcome
    {
        Unchanged,
        Reloaded,
        Faulty,
    }

    readonly Runtime runtime;
    readonly string contentFolder;
    readonly FaultOverlay overlay;
    Dictionary<string, (DateTime Written, long Length)> seen;
    int framesSinceLook;

    public SceneWatch(Runtime runtime, string contentFolder)
    {
        this.runtime = runtime;
        this.contentFolder = contentFolder;
        overlay = new FaultOverlay(runtime);
        seen = LevelFiles();
    }

    /// <summary>Once a frame, before the step: looks at the files every <see cref="FramesBetweenLooks"/> frames.</summary>
    public Outcome Frame()
    {
        if (++framesSinceLook < FramesBetweenLooks) return Outcome.Unchanged;
        framesSinceLook = 0;
        return Look();
    }

    /// <summary>Looks at the files now: reloads the scene when they changed and are sound, shows their faults when not.</summary>
    public Outcome Look()
    {
        var now = LevelFiles();
        if (SameAs(now)) return Outcome.Unchanged;
        seen = now;
        var data = new LevelData(contentFolder, runtime.Assets);
        var faults = LevelDataValidator.Validate(data).Select(e => e.ToString()).ToList();
        string scene = runtime.Scenes.ActiveSceneName;
        if (faults.Count == 0 && !data.HasScene(scene)) faults.Add($"{Path.Combine(contentFolder, LevelData.ScenesFolder)}: there is no scene '{scene}' any more");
        if (faults.Count > 0)
        {
            runtime.Log.Warning($"The level data changed and has {faults.Count} fault{(faults.Count == 1 ? "" : "s")}; scene {scene} stays as it was:");
            foreach (var fault in faults) runtime.Log.Warning(fault);
            overlay.Show(faults);
            return Outcome.Faulty;
        }
        overlay.Hide();
        runtime.Scenes.Source = data;
        runtime.Scenes.LoadAfresh(scene);
        runtime.Log.Info($"The level data changed: scene {scene} reloaded");
        return Outcome.Reloaded;
    }

    bool SameAs(Dictionary<string, (DateTime Written, long Length)> now) =>
        now.Count == seen.Count && now.All(file => seen.TryGetValue(file.Key, out var before) && before == file.Value);

    Dictionary<string, (DateTime, long)> LevelFiles()
    {
        var files = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        foreach (var folder in new[] { LevelData.ScenesFolder, LevelData.TemplatesFolder })
        {
            var path = Path.Combine(contentFolder, folder);
            if (!Directory.Exists(path)) continue;
            foreach (var file in new DirectoryInfo(path).EnumerateFiles("*" + LevelData.Extension, SearchOption.TopDirectoryOnly))
                files[file.FullName] = (file.LastWriteTimeUtc, file.Length);
        }
        return files;
    }
}
