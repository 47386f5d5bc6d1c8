using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary>What the windowed and the headless runs set up alike: the content, the data folder, the session.</summary>
static class GameSetup
{
    /// <summary>Why the game cannot start as asked (no content, no such scene), or none; the content folder to use.</summary>
    public static string? Problem(LaunchOptions options, out string contentFolder)
    {
        contentFolder = options.ContentFolder ?? Storage.ShippedContentFolder ?? "";
        if (contentFolder.Length == 0) return "there is no content folder next to the program; name one with --content DIR";
        if (!Directory.Exists(contentFolder)) return $"no content folder '{contentFolder}'";
        var scenes = new LevelData(contentFolder);
        if (scenes.HasScene(options.Scene)) return null;
        string known = scenes.SceneNames.Count == 0 ? "it has no scenes" : "it has " + string.Join(", ", scenes.SceneNames);
        return options.SceneNamed
            ? $"there is no scene '{options.Scene}' in {Path.Combine(contentFolder, LevelData.ScenesFolder)}: {known}"
            : $"there is no main menu yet: the game opens the scene '{LaunchOptions.MainMenuScene}', which {Path.Combine(contentFolder, LevelData.ScenesFolder)} does not have ({known}); start another with --scene NAME";
    }

    /// <summary>The runtime's options; the data folder is resolved here, which may fail (no per-user folder).</summary>
    /// <exception cref="EngineUsageException">There is no data folder to use.</exception>
    public static RuntimeOptions RuntimeOptions(LaunchOptions options, string contentFolder)
    {
        string language = options.Language?.Trim() ?? OperatingSystemLanguage.Detect();
        return new()
        {
            Seed = options.Seed,
            DataFolder = Storage.ResolveDataFolder(options.DataFolder),
            ContentFolder = contentFolder,
            SystemLanguage = language,
            Offline = options.Headless || options.InputScript is not null,
            // The first line of a log a player sends says which build it is.
            LogHeading = $"Gut Check {GameVersion.Text} starting: scene {options.Scene}, seed {options.Seed}, language {language}",
        };
    }

    /// <summary>
    /// Starts the game's session on the runtime: the log echo, the game's singletons, the first scene. A replay
    /// (<paramref name="replay"/>) plays with the keys and on the screen it was recorded with, not the player's.
    /// </summary>
    public static bool Begin(Runtime runtime, LaunchOptions options, InputScript? replay = null)
    {
        if (options.Verbose) (runtime.Log.Echo, runtime.Log.ShowsDebug) = (Console.Error, true);
        GameSession.Begin(runtime);
        if (replay?.Header.Bindings is { } keys) runtime.Input.Rebind(ReplayBinding.Apply(runtime.Input.Defaults, keys));
        if (replay?.StartScreen is var (width, height)) runtime.Screen.Request(width, height);
        BestRunGhost.Shown = WindowSettings.Load(runtime.Storage, runtime.Log).Ghost;
        BestRunGhost.ShownChanged = shown =>
        {
            var settings = WindowSettings.Load(runtime.Storage, runtime.Log);
            settings.Ghost = shown;
            settings.Save(runtime.Storage, runtime.Log);
        };
        runtime.Scenes.LoadNow(options.Scene);
        return runtime.Scenes.ActiveSceneName == options.Scene;
    }
}
