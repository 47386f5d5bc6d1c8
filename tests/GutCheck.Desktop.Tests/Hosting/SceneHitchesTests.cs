namespace GutCheck.Desktop.Tests;

/// <summary>The hitches a run reports: frames of the game's own work over a 60 Hz refresh, once their scene has run a second.</summary>
public class SceneHitchesTests
{
    [Theory]
    [InlineData(60, 0, 0)] // the menu's first second is its loading
    [InlineData(61, 0, 1)]
    [InlineData(159, 100, 0)] // the level loaded at frame 100: its own first second
    [InlineData(160, 100, 1)]
    [InlineData(99, 100, 1)] // the menu's last frame before the level
    public void Only_a_slow_frame_past_its_scenes_first_second_counts(int slowFrame, int levelFrom, int expected)
    {
        object menu = new(), level = new();
        var hitches = new SceneHitches();
        for (int frame = 1; frame <= 200; frame++)
            hitches.Add(levelFrom > 0 && frame >= levelFrom ? level : menu, frame, frame == slowFrame ? 40 : 5);

        Assert.Equal(expected, hitches.Count);
        Assert.Equal(expected == 1 ? slowFrame : 0, hitches.Count == 1 ? hitches.SlowestFrame : 0);
    }

    [Theory]
    [InlineData(16.6, 0, "0 frames of own work over 16.7 ms past a scene's first second, the slowest 16.6 ms (frame 61)")]
    [InlineData(21.34, 1, "1 frames of own work over 16.7 ms past a scene's first second, the slowest 21.3 ms (frame 61)")]
    public void A_frame_over_a_refresh_is_a_hitch(double milliseconds, int expected, string summary)
    {
        var scene = new object();
        var hitches = new SceneHitches();
        for (int frame = 1; frame <= 61; frame++) hitches.Add(scene, frame, frame == 61 ? milliseconds : 1);

        Assert.Equal(expected, hitches.Count);
        Assert.Equal(summary, hitches.Summary());
    }

    [Fact]
    public void A_run_shorter_than_its_scenes_first_second_says_so()
    {
        var hitches = new SceneHitches();
        for (int frame = 1; frame <= 10; frame++) hitches.Add(new object(), frame, 100);
        Assert.Equal("no frame past a scene's first second", hitches.Summary());
    }
}
