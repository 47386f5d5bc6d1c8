using GutCheck.Desktop;
using GutCheck.Engine;
using Xunit.Abstractions;

namespace GutCheck.Soak.Tests;

/// <summary>
/// Every level of content/scenes (all but the main menu), twenty minutes of random play: nothing logged as an error,
/// the scene objects and the managed heap stay bounded, and after it the level, loaded again in the same game, is
/// still won by its kept replay (tests/replays/&lt;Scene&gt;-won.txt, where there is one). The figures of each level
/// go to the test's output (<c>dotnet test --logger "console;verbosity=detailed"</c>).
/// </summary>
public class LevelSoakTests(ITestOutputHelper output)
{
    const float Minutes = 20;
    const int Seed = 20261224;

    public static TheoryData<string> Levels => [.. new LevelData(Repository.Content).SceneNames.Where(name => name != LaunchOptions.MainMenuScene)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_stays_sound_through_twenty_minutes_of_random_play_and_is_still_won_after(string scene)
    {
        string wonFile = Path.Combine(Repository.Root, "tests", "replays", $"{scene}-won.txt");
        var won = File.Exists(wonFile) ? InputScript.Load(wonFile) : null;
        using var soak = new LevelSoak(scene, Seed, won?.Header.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime);
        var started = DateTime.UtcNow;

        soak.Play(new RandomPlay(Seed), Minutes);

        Report(scene, soak, DateTime.UtcNow - started);
        Assert.True(soak.Host.Runtime.Log.ErrorCount == 0, $"{scene}: {soak.Host.Runtime.Log.ErrorCount} errors logged:\n{string.Join("\n", soak.Errors())}");
        AssertBounded(scene, soak.Samples);
        if (won is null) return;

        var failures = PlayAgain(soak, won, wonFile);
        Assert.True(failures.Count == 0, $"{scene}, loaded again after the random play, is not won by {Path.GetFileName(wonFile)}:\n{string.Join("\n", failures)}");
    }

    /// <summary>
    /// A leak grows with play: the last third of the run may not peak much above the first third, which holds every
    /// state the level has (loads, panels, toilet bars). The objects kept across loads never change in number.
    /// </summary>
    static void AssertBounded(string scene, List<LevelSoak.Sample> samples)
    {
        int third = samples.Count / 3;
        var first = samples.Take(third).ToList();
        var last = samples.TakeLast(third).ToList();
        int firstObjects = first.Max(s => s.Objects), lastObjects = last.Max(s => s.Objects);
        Assert.True(lastObjects <= firstObjects * 1.1 + 20, $"{scene}: scene objects grew from a peak of {firstObjects} in the first third to {lastObjects} in the last");
        long firstHeap = first.Max(s => s.HeapBytes), lastHeap = last.Max(s => s.HeapBytes);
        Assert.True(lastHeap <= firstHeap * 1.1 + (2 << 20), $"{scene}: the managed heap grew from a peak of {firstHeap:N0} B in the first third to {lastHeap:N0} B in the last");
        var kept = samples.Select(s => s.KeptObjects).Distinct().ToList();
        Assert.True(kept.Count == 1, $"{scene}: the objects kept across loads changed in number: {string.Join(", ", kept)}");
    }

    /// <summary>The level loaded anew with the replay's seed, the replay played to its last frame, the save written, the replay's expectations checked.</summary>
    static List<string> PlayAgain(LevelSoak soak, InputScript won, string file)
    {
        var host = soak.Host;
        host.Runtime.Random.Reseed(won.Header.Seed ?? 0);
        soak.Reload(won.Header.Scene);
        host.Play(won);
        int frames = won.Header.Frames ?? won.Events[^1].Frame;
        host.Step(frames);
        host.Runtime.NotifyApplicationQuit();
        return ReplayCheck.Failures(won, file, host.Runtime, frames, frames);
    }

    void Report(string scene, LevelSoak soak, TimeSpan took)
    {
        var s = soak.Samples;
        output.WriteLine($"{scene}: {Minutes} min of play in {took.TotalSeconds:F1} s, {soak.Reloads} loads again; " +
            $"scene objects {s.Min(x => x.Objects)}–{s.Max(x => x.Objects)} (kept across loads {s[0].KeptObjects}), " +
            $"managed heap {s.Min(x => x.HeapBytes) / 1e6:F1}–{s.Max(x => x.HeapBytes) / 1e6:F1} MB " +
            $"(first minute {s[..6].Max(x => x.HeapBytes) / 1e6:F1}, last {s[^6..].Max(x => x.HeapBytes) / 1e6:F1})");
    }
}
