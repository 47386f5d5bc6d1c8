using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// A replay's header fills in how to run it: the scene, the seed, the fixed delta and the frame count. What the
/// command line gives itself wins, so a replay can be tried on another scene or cut short.
/// </summary>
static class ReplayOptions
{
    public static LaunchOptions Apply(LaunchOptions options, ReplayHeader header) => options with
    {
        Scene = options.SceneNamed ? options.Scene : header.Scene ?? options.Scene,
        SceneNamed = options.SceneNamed || header.Scene is not null,
        Seed = options.SeedNamed ? options.Seed : header.Seed ?? options.Seed,
        SeedNamed = options.SeedNamed || header.Seed is not null,
        FixedDeltaTime = options.FixedDeltaTime ?? header.FixedDeltaTime,
        Frames = options.Frames ?? header.Frames,
    };

    /// <summary>A line for the terminal when another version of the game recorded the replay, or none.</summary>
    public static string? VersionNote(ReplayHeader header, string path, string gameVersion) =>
        header.Version is { } recorded && recorded != gameVersion
            ? $"{path}: recorded by Gut Check {recorded}, this is {gameVersion}: the run may go differently"
            : null;
}
