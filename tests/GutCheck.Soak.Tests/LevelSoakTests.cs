using GutCheck.Desktop;
using GutCheck.Engine;
using GutCheck.Game;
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

        soak.Play(new RandomPlay(Seed, soak.Host.FixedDeltaTime), Minutes);

        Report(scene, soak, DateTime.UtcNow - started);
        Assert.True(soak.Host.Runtime.Log.ErrorCount == 0, $"{scene}: {soak.Host.Runtime.Log.ErrorCount} errors logged:\n{string.Join("\n", soak.Errors())}");
        AssertBounded(scene, soak);
        if (won is null) return;

        var failures = PlayAgain(soak, won, wonFile);
        Assert.True(failures.Count == 0, $"{scene}, loaded again after the random play, is not won by {Path.GetFileName(wonFile)}:\n{string.Join("\n", failures)}");
        Assert.True(soak.Host.Runtime.Log.ErrorCount == 0, $"{scene}: the won replay logged errors:\n{string.Join("\n", soak.Errors())}");
    }

    /// <summary>
    /// A leak grows with play. The scene objects may grow with what the level makes for a while (clones, rocks, sound
    /// objects), never far beyond what it builds; the heap after a full collection may not sit much higher in the
    /// last third of the run than in the first, which has met the level's states already (the main menu's assets are
    /// loaded before the run); the objects kept across loads never change in number. The heap is compared by its
    /// median: a leak lifts every later sample, while a single sample can weigh work still in flight on another
    /// thread (a sound rendered, a clip playing), as high as 15 MB over the level's own for one sample.
    /// </summary>
    static void AssertBounded(string scene, LevelSoak soak)
    {
        var samples = soak.Samples;
        int peak = samples.Max(s => s.Objects), bound = 2 * soak.LoadedObjects + 500;
        Assert.True(peak <= bound, $"{scene}: {peak} scene objects at the peak, more than {bound} (twice the {soak.LoadedObjects} it loads with, and 500)");
        int third = samples.Count / 3;
        long firstHeap = Median(samples.Take(third)), lastHeap = Median(samples.TakeLast(third));
        Assert.True(lastHeap <= firstHeap * 1.25 + (4 << 20), $"{scene}: the managed heap grew from a median of {firstHeap:N0} B in the first third to {lastHeap:N0} B in the last");
        var kept = samples.Select(s => s.KeptObjects).Distinct().ToList();
        Assert.True(kept.Count == 1, $"{scene}: the objects kept across loads changed in number: {string.Join(", ", kept)}");
    }

    static long Median(IEnumerable<LevelSoak.Sample> samples)
    {
        var heaps = samples.Select(s => s.HeapBytes).Order().ToList();
        return heaps[heaps.Count / 2];
    }

    /// <summary>The level loaded anew with the replay's seed, the replay played to its last frame, the save written, the replay's expectations checked.</summary>
    static List<string> PlayAgain(LevelSoak soak, InputScript won, string file)
    {
        var host = soak.Host;
        // The replay presses the keys it was recorded with, the defaults; random taps may have rebound them in the
        // controls panel, so they go back as its defaults button puts them.
        var defaults = ControlSettings.From(host.Runtime.Input.Defaults);
        defaults.Save(host.Runtime);
        defaults.PutInForce(host.Runtime);
        host.Runtime.Random.Restart(won.Header.Seed ?? 0);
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
            $"scene objects {soak.LoadedObjects} loaded, {s.Min(x => x.Objects)}–{s.Max(x => x.Objects)} in play (kept across loads {s[0].KeptObjects}), " +
            $"managed heap {s.Min(x => x.HeapBytes) / 1e6:F1}–{s.Max(x => x.HeapBytes) / 1e6:F1} MB " +
            $"(first minute {s[..6].Max(x => x.HeapBytes) / 1e6:F1}, last {s[^6..].Max(x => x.HeapBytes) / 1e6:F1})");
    }
}
