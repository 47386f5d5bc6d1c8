/*
 * Plays the main menu headlessly for five frames once, then puts expect lines to
 * ReplayCheck.Failures against the runtime that run left behind. The class fixture owns that host
 * and its data folder, and the table-driven cases share it, so a case that changed the runtime or
 * the save would disturb the others. The test without a save builds a host of its own, since the
 * shared one has a save to read. The last theory carries no expect lines and varies the frame
 * counts alone.
 */
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// What a replay's expect lines find once its run has ended: each kind met, missed, or unanswerable (which must
/// fail too, never pass for want of something to compare). One headless run of the main menu's first frames
/// serves every case.
/// </summary>
[Collection(nameof(GameSingletons))]
public class ReplayCheckTests(ReplayCheckTests.MainMenuRun run) : IClassFixture<ReplayCheckTests.MainMenuRun>
{
    /// <summary>
    /// xUnit builds this once before the class's first test and disposes it after the last, so a
    /// failed run here fails all the cases instead of leaving them to compare against a
    /// half-started menu.
    /// </summary>
    public sealed class MainMenuRun : IDisposable
    {
        readonly TemporaryFolder folder = new();

        public MainMenuRun()
        {
            Host = new HeadlessHost(new RuntimeOptions { DataFolder = folder.Path, ContentFolder = Repository.Content });
            var options = new LaunchOptions { Scene = LaunchOptions.MainMenuScene, Headless = true, Frames = 5 };
            // The host is passed in and not disposed here: the cases read its runtime long after
            // the run has returned.
            int exit = HeadlessRun.Run(options, Host, null, new StringWriter(), new StringWriter());
            if (exit != 0) throw new InvalidOperationException($"the main menu's run failed with {exit}");
        }

        public HeadlessHost Host { get; }

        public string DataFolder => folder.Path;

        public void Dispose()
        {
            // The host goes first because it was given the folder as its data folder.
            Host.Dispose();
            folder.Dispose();
        }
    }

    /// <summary>
    /// Each row is checked against the shipped content and a new player's save, so changing the
    /// menu's volume or a save default means changing rows here. Numbers compare by value ("10.0"
    /// meets 10), while a text that is no number simply fails to match ("ten" reports found 10).
    /// Object names may hold spaces, as "Main Camera" does.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        // the expect line; what the report says after "expected ...," (none: it holds)
        { "scene MainMenu", null },
        { "scene Level1", "the run ended in MainMenu" },
        { "object Canvas/Welcome active", null },
        { "object Canvas/Main inactive", null },
        { "object Canvas/Main active", "it is inactive" },
        { "object Canvas/Main/Play inactive", null },
        { "object Canvas/Nowhere missing", null },
        { "object Canvas/Welcome missing", "it is active" },
        { "object Canvas/Nowhere active", "it is missing" },
        { "value Music AudioSource.volume = 0.7", null },
        { "value Music AudioSource.volume > 0.69", null },
        { "value Music AudioSource.volume < 0.69", "found 0.7" },
        { "value Main Camera Camera.orthographicSize < 6", null },
        { "value Music AudioSource.loop = true", null },
        { "value Music AudioSource.loop = false", "found true" },
        { "value Music AudioSource.loop > 0", "but it is true: only numbers compare with >" },
        { "value Canvas/Records/Level1Row/Time Pooling.dataName = firstTime", null },
        { "value Music Timer.timeLeft < 5", "but Music has no Timer" },
        { "value Music AudioSource.loudness < 5", "but AudioSource has no public field or property 'loudness'" },
        { "value Nobody AudioSource.volume = 1", "but there is no object Nobody" },
        { "save volSFX = 10", null },
        { "save volSFX = 10.0", null },
        { "save volSFX > 9.5", null },
        { "save volSFX < 10", "found 10" },
        { "save volSFX = ten", "found 10" },
        { "save firstScore > 0", "found 0" },
        { "save firstGoals = [false,false,false,false,false]", null },
        { "save firstGoals = [true,false,false,false,false]", "found [false,false,false,false,false]" },
        { "save firstGoals < 1", "but it is [false,false,false,false,false]: only numbers compare with <" },
        { "save firstKey = false", null },
        { "save bestEver > 0", "but the save has no field 'bestEver'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_expectation_holds_or_says_what_it_found(string expectation, string? found)
    {
        // The expectation stands on the script's second line, which is where the "menu.txt:2"
        // below comes from.
        var script = InputScript.Parse($"frames 5\nexpect {expectation}\n", "menu.txt");

        // Frames run and frames asked are equal, so no early-quit fault can mix with the
        // expectation's own result.
        var failures = ReplayCheck.Failures(script, "menu.txt", run.Host.Runtime, framesRun: 5, framesAsked: 5);

        // Comparing the whole list also proves that there is just one failure, for example
        // "menu.txt:2: expected save volSFX < 10, found 10".
        if (found is null) Assert.Empty(failures);
        else Assert.Equal([$"menu.txt:2: expected {expectation}, {found}"], failures);
    }

    [Fact]
    public void A_save_expectation_without_a_save_fails_and_says_why()
    {
        using var empty = new TemporaryFolder();
        using var host = new HeadlessHost(new RuntimeOptions { DataFolder = empty.Path, ContentFolder = Repository.Content });
        var script = InputScript.Parse("expect save volSFX = 10\n", "nosave.txt");

        var failure = Assert.Single(ReplayCheck.Failures(script, "nosave.txt", host.Runtime, framesRun: 1, framesAsked: null));

        // Only the start is compared, because the rest of the message holds a path that differs
        // from run to run.
        Assert.StartsWith("nosave.txt:1: expected save volSFX = 10, but the save could not be read (no save file at ", failure);
    }

    [Theory]
    // header frames, frames asked for, frames run; a fault reported
    [InlineData(5, 5, 5, false)]
    [InlineData(5, 5, 3, true)]
    [InlineData(null, null, 3, false)]
    [InlineData(5, 3, 3, false)]
    public void A_replay_that_ran_fewer_frames_than_asked_is_a_fault(int? headerFrames, int? asked, int ran, bool fault)
    {
        // With no input and no expect lines, the frame count is the only thing left to fail. The
        // row 5, 3, 3 shows that the count asked for decides, not the header's: 3 of 3 is complete
        // although the header says 5.
        var script = new InputScript([], new ReplayHeader { Frames = headerFrames });

        var failures = ReplayCheck.Failures(script, "quit.txt", run.Host.Runtime, ran, asked);

        Assert.Equal(fault ? [$"quit.txt: the run ended after frame {ran} of {asked}: the game quit early"] : [], failures);
    }
}
