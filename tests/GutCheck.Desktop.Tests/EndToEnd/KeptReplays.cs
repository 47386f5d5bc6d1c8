using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>The kept replays of tests/replays, as copied beside the test binaries: a level's won and lost runs join by being put there.</summary>
static class KeptReplays
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "replays");

    /// <summary>Every kept replay's file name, in order.</summary>
    public static IEnumerable<string> Names => Directory.GetFiles(Folder, "*.txt").Select(f => Path.GetFileName(f)).Order();

    /// <summary>The value a kept replay expects of a behaviour's field ("HUD PauseMenu.state"), or null.</summary>
    public static string? ExpectedValue(string name, string field) =>
        InputScript.Load(Path.Combine(Folder, name)).Header.Expectations
            .FirstOrDefault(e => e.Subject == ReplayExpectation.ValueSubject && e.Name == field && e.Comparison == "=")?.Value;
}
