namespace GutCheck.Desktop;

/// <summary>How the game was asked to run, as read from the command line. Paths are full paths.</summary>
sealed record LaunchOptions
{
    /// <summary>The scene the game opens with when none is named.</summary>
    public const string MainMenuScene = "MainMenu";

    public string Scene { get; init; } = MainMenuScene;

    /// <summary>Named with --scene (a missing main menu and a missing named scene are told apart).</summary>
    public bool SceneNamed { get; init; }

    public string? DataFolder { get; init; }

    public string? ContentFolder { get; init; }

    public string? Language { get; init; }

    public int Seed { get; init; }

    /// <summary>Given with --seed (a replay's own seed gives way to it).</summary>
    public bool SeedNamed { get; init; }

    /// <summary>Seconds each frame advances the game by; none lets the wall clock decide (the window only).</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>The frame --screenshot or --overview saves.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Save a picture of the whole scene here at <see cref="ScreenshotFrame"/>, then quit.</summary>
    public string? OverviewFile { get; init; }

    /// <summary>Reload the scene when its level data changes.</summary>
    public bool Watch { get; init; }

    public string? InputScript { get; init; }

    public string? RecordFile { get; init; }

    public string? DumpStateFile { get; init; }

    public bool Headless { get; init; }

    public bool Verbose { get; init; }

    /// <summary>Draw this many textured quads straight through raylib instead of running the game.</summary>
    public int? BareBenchmarkQuads { get; init; }

    /// <summary>Draw this many sprites through the engine instead of running the game.</summary>
    public int? SpriteBenchmarkQuads { get; init; }
}
