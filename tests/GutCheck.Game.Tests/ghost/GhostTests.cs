/*
 * Runs recorded input through headless hosts and checks the ghost path simulated from it, either
 * straight from GhostSimulation or through the BestRunGhost on the manager. Tests of the stored
 * run put a file in a temporary data folder, or win a level so that the game writes it, then open
 * the level and step until the build ends. They go on to check the path, the log and what became
 * of the file. The helpers find the ghost through GameManager.Instance, so they act on the session
 * begun last on the thread.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>
/// The best run's ghost: simulated from the stored replay it walks the replay's own path and stops at its win; a
/// stored run the game cannot use, or one the level no longer lets win, is put aside with one log line and no ghost.
/// </summary>
public class GhostTests
{
    /// <summary>
    /// This replay's header asks for 1300 frames, but the level is won in frame 1180, so 1180 is
    /// the length expected of its ghost and of the run the game keeps.
    /// </summary>
    static readonly string WonReplay = Path.Combine(Repository.Root, "tests", "replays", "Level1-won.txt");
    /// <summary>
    /// The name under which the game looks for Level1's best run in its data folder. A run it
    /// refuses is moved to the same name with .unreadable added.
    /// </summary>
    const string StoredFile = "best-run-Level1.txt";

    [Fact]
    public void The_ghost_walks_the_stored_replays_player_path_and_stops_where_it_won()
    {
        var run = InputScript.Load(WonReplay);
        using var data = new TemporaryFolder();
        List<Vector3> played = [];
        // The replay's host is closed before the live one starts, so the two do not compete for
        // the thread's session.
        using (var replay = Start(Repository.Content, data.Path, run))
        {
            var player = replay.Find("Player");
            replay.Play(run);
            for (int i = 0; i < run.Header.Frames; i++)
            {
                replay.Step();
                // Taken after the step, so played[i] is where the player stood at the end of frame
                // i + 1, which is what the ghost's sample i must match.
                played.Add(player.Transform.Position);
            }
        }

        // The replay wins, and a win leaves a stored run in its data folder; a folder of its own
        // keeps that out of the live game.
        using var elsewhere = new TemporaryFolder();
        using var live = Start(Repository.Content, elsewhere.Path, run);
        var ghost = GhostSimulation.Build(live.Runtime, run, out var problem);

        Assert.Null(problem);
        Assert.NotNull(ghost);
        Assert.Equal(1180, ghost.FrameCount); // the frame the statistics panel opened: the win
        Assert.True(played[0].X < played[1100].X - 5, "the run walks a long way right, so matching it means something");
        for (int frame = 0; frame < ghost.FrameCount; frame++)
            Assert.True(Vector3.Distance(played[frame], ghost.PositionOf(frame)) < 1e-3f, $"frame {frame + 1}: ghost at {ghost.PositionOf(frame)}, player at {played[frame]}");
        Assert.True(ghost.PartsOf(600).Length >= 6, "the rig's parts are drawn");
        // A time past the end holds the last frame, and time 0 lies before the first frame has
        // ended, so there is no frame to show and the answer is -1.
        Assert.Equal(ghost.FrameCount - 1, ghost.FrameAt(ghost.Duration + 100));
        Assert.Equal(-1, ghost.FrameAt(0));
    }

    [Theory]
    [InlineData(0, 2 + 1180)]       // the manager, the level's load, then a frame a slice to the winning one
    [InlineData(3_600_000, 2 + 1)] // the manager and the load each alone, however long the budget, then every frame in one
    public void The_ghost_is_built_a_slice_at_a_time_each_slice_one_frame_of_the_run_at_least(double budgetMilliseconds, int expectedSlices)
    {
        var run = InputScript.Load(WonReplay);
        using var data = new TemporaryFolder();
        using var live = Start(Repository.Content, data.Path, run);

        using var build = GhostSimulation.Start(live.Runtime, run);
        // Starts at 1 because the call to Continue that returns true ends the loop without being
        // counted. With no budget, 1181 calls return false and one returns true, which makes 1182
        // slices.
        int slices = 1;
        while (!build.Continue(TimeSpan.FromMilliseconds(budgetMilliseconds))) slices++;

        Assert.Equal(expectedSlices, slices);
        Assert.Equal(1180, build.Path!.FrameCount);
        Assert.Null(build.Problem);
    }

    [Fact]
    public void Frames_that_end_when_the_last_one_did_keep_one_sample_the_last()
    {
        var path = new GhostPath();
        path.Add(0.1f, new Vector3(1, 0, 0), []);
        path.Add(0.2f, new Vector3(2, 0, 0), []);
        path.Add(0.2f, new Vector3(3, 0, 0), []); // paused: the clock holds
        path.Add(0.2f, new Vector3(4, 0, 0), []);
        path.Add(0.3f, new Vector3(5, 0, 0), []);

        // Five samples end at only three different times. The three at 0.2 leave one, the last
        // with X at 4, and that is the frame still showing at 0.25.
        Assert.Equal(3, path.FrameCount);
        Assert.Equal(new Vector3(4, 0, 0), path.PositionOf(path.FrameAt(0.25f)));
        Assert.Equal(new Vector3(5, 0, 0), path.PositionOf(path.FrameAt(1)));
    }

    [Fact]
    public void A_frame_is_shown_from_the_moment_it_ends_until_the_next_one_does()
    {
        var path = new GhostPath();
        // An empty path has no length and no frame to show at any time asked for.
        Assert.Equal(0, path.Duration);
        Assert.Equal(-1, path.FrameAt(5));
        path.Add(0.1f, Vector3.Zero, []);
        path.Add(0.2f, Vector3.Zero, []);
        path.Add(0.3f, Vector3.Zero, []);

        Assert.Equal(0.3f, path.Duration);
        // Samples end at 0.1, 0.2 and 0.3: 0.05 is before the first, 0.15 still shows frame 0, and
        // exactly 0.2 already shows frame 1.
        Assert.Equal(-1, path.FrameAt(0.05f));
        Assert.Equal(0, path.FrameAt(0.1f));
        Assert.Equal(0, path.FrameAt(0.15f));
        Assert.Equal(1, path.FrameAt(0.2f));
        // Both calls start the search at or below the frame they expect, and the later time still
        // has to stop at the last frame.
        Assert.Equal(2, path.FrameAt(0.3f, from: 1));
        Assert.Equal(2, path.FrameAt(9, from: 0));
    }

    [Fact]
    public void A_frame_keeps_only_the_parts_its_rig_drew_and_gives_back_its_own()
    {
        using var world = new GameWorld();
        // The order number marks each part: it becomes its sorting order and its X, so a list of
        // sorting orders tells which parts a frame kept.
        SpriteRenderer Part(int order)
        {
            var part = world.Runtime.CreateObject("Part" + order).AddBehaviour<SpriteRenderer>();
            part.sprite = new Sprite("part", new Vector2(100, 100));
            part.sortingOrder = order;
            part.SceneObject.Transform.Position = new Vector3(order, 2, 0);
            return part;
        }
        // Only body and hat can be drawn. The next lines rule out the other four, each for one
        // reason: no sprite, an alpha of 0, a disabled renderer, an inactive object.
        var (body, hat, bare, clear, off, away) = (Part(0), Part(1), Part(2), Part(3), Part(4), Part(5));
        bare.sprite = null;
        clear.color = Color.White.WithAlpha(0);
        off.enabled = false;
        away.SceneObject.SetActive(false);
        var path = new GhostPath();

        path.Add(0.1f, Vector3.Zero, [body, bare, clear, off, away, hat]);
        hat.enabled = false;
        path.Add(0.2f, Vector3.Zero, [body, hat]);
        hat.enabled = true;
        // Faint but not fully clear, so hat must still be kept, unlike the part whose alpha is 0.
        hat.color = Color.White.WithAlpha(0.01f);
        path.Add(0.3f, Vector3.Zero, [hat, body]);
        path.Add(0.4f, Vector3.Zero, [body]);
        path.Add(0.4f, Vector3.Zero, [hat]); // paused: the frame drawn last takes the place of the one before

        static int[] Orders(ReadOnlySpan<GhostPath.Part> parts) => parts.ToArray().Select(part => part.SortingOrder).ToArray();
        Assert.Equal([0, 1], Orders(path.PartsOf(0)));
        Assert.Equal([0], Orders(path.PartsOf(1)));
        // Hat was passed first here, so [1, 0] shows that parts keep the order they were given in
        // and are not sorted.
        Assert.Equal([1, 0], Orders(path.PartsOf(2)));
        // Only hat is left: a sample that replaces another also replaces its parts and does not
        // add to them.
        Assert.Equal([1], Orders(path.PartsOf(3)));
        // Hat has not moved since it was sampled, so its corners now can be compared with those
        // stored in frame 2.
        Assert.Equal(hat.WorldCorners, path.PartsOf(2)[0].Corners);
        Assert.Equal(0.01f, path.PartsOf(2)[0].Color.A);
    }

    [Fact]
    public void A_level_left_while_its_ghost_is_built_gives_the_build_up_and_keeps_the_stored_run()
    {
        using var data = new TemporaryFolder();
        File.Copy(WonReplay, Path.Combine(data.Path, StoredFile));
        using var live = Start(Repository.Content, data.Path, run: null);
        var ghost = GameManager.Instance.GetBehaviour<BestRunGhost>()!;
        Assert.True(ghost.Building, "the build waits for the level's frames");
        // One frame lets the build get under way without reaching its end, so the next scene load
        // interrupts it.
        live.Step();

        live.Runtime.Scenes.LoadNow("MainMenu");
        // Ten more frames would let a build that had not been given up go on, finish or log
        // something.
        live.Step(10);

        Assert.False(ghost.Building);
        Assert.Null(ghost.Path);
        // Leaving the level says nothing against the run, so no line names the file and its text
        // stays as it was.
        Assert.DoesNotContain(live.Runtime.Log.Lines, line => line.Contains(StoredFile, StringComparison.Ordinal));
        Assert.Equal(File.ReadAllText(WonReplay), File.ReadAllText(Path.Combine(data.Path, StoredFile)));
    }

    [Fact]
    public void A_level_started_with_a_stored_run_shows_its_ghost_behind_the_player_and_holds_it_while_paused()
    {
        using var data = new TemporaryFolder();
        File.Copy(WonReplay, Path.Combine(data.Path, StoredFile));
        using var live = Start(Repository.Content, data.Path, run: null);
        live.Step(60);
        var ghost = Built(live, out int extra);
        Assert.NotNull(ghost.Path);
        int shown = ghost.Frame;
        // The ghost's place follows the level's clock and not the moment its build ended, so the
        // steps spent on the build count too. If the build needed 5 extra steps, the frame must
        // lie from 63 to 65.
        Assert.True(shown >= 58 + extra && shown <= 60 + extra, $"frame {shown}, enabled {ghost.IsActiveAndEnabled} scene {ghost.SceneObject.Scene?.Name} same {ReferenceEquals(ghost.Runtime, live.Runtime)} time {live.Runtime.Time.Time}, start {live.Runtime.SceneRun.StartTime}, first {ghost.Path.TimeOf(0)}, frames {ghost.Path.FrameCount}");

        // With a time scale of 0 the level's clock stands still, so thirty more steps must leave
        // the ghost on the same frame.
        live.Runtime.Time.TimeScale = 0;
        live.Step(30);
        Assert.Equal(shown, ghost.Frame);

        // On a busy machine the build takes more frames and the ghost walks on ahead: look where it is.
        var camera = live.Runtime.Rendering.MainCamera!.Transform;
        camera.Position = camera.Position with { X = ghost.Path.PositionOf(shown).X };
        var drawn = new DrawList();
        DrawListBuilder.Build(live.Runtime, drawn);
        // The draw list holds the whole scene; an item's source tells which of them the ghost
        // drew.
        var parts = drawn.World.ToArray().Where(item => item.Source == ghost).ToList();
        Assert.NotEmpty(parts);
        Assert.All(parts, item => Assert.True(item.Color.A < 1, "the ghost is translucent"));
        float playerDepth = live.Find("Player").Transform.Position.Z;
        Assert.All(parts, item => Assert.True(item.Depth > playerDepth, "the ghost is drawn behind the player"));
        // Each part a hair farther than the player drew it, so the ghost stays in front of what is behind the player.
        var sampled = ghost.Path.PartsOf(shown).ToArray();
        Assert.Equal(sampled.Length, parts.Count);
        // The tolerance is a hundredth of the 0.001 offset, so a part drawn at exactly the
        // player's depth would fail.
        Assert.All(sampled, part => Assert.Contains(parts, item => item.SortingOrder == part.SortingOrder
            && MathF.Abs(item.Depth - (part.Corners.Depth + 0.001f)) < 1e-5f));
    }

    [Fact]
    public void A_retry_of_the_level_races_the_ghost_built_at_its_first_start_again()
    {
        using var data = new TemporaryFolder();
        File.Copy(WonReplay, Path.Combine(data.Path, StoredFile));
        using var live = Start(Repository.Content, data.Path, run: null);
        live.Step(30);
        var first = Built(live).Path;

        live.Runtime.Scenes.LoadScene("Level1");
        // Taken again at once: nothing is drawn until its first frame has ended, then each frame's own parts.
        var ghost = GameManager.Instance.GetBehaviour<BestRunGhost>()!;
        List<int> shownFrames = [];
        for (int i = 0; i < 30; i++)
        {
            live.Step();
            var drawn = new DrawList();
            DrawListBuilder.Build(live.Runtime, drawn);
            int shown = ghost.Frame;
            // A frame of -1 means that nothing is due yet, so the ghost must add no items;
            // otherwise it adds as many as that frame has parts.
            Assert.Equal(shown < 0 ? 0 : first!.PartsOf(shown).Length, drawn.World.ToArray().Count(item => item.Source == ghost));
            shownFrames.Add(shown);
        }
        Assert.Equal(-1, shownFrames[0]);
        // Frame 0 must turn up, which shows that the ghost sets off from the start and does not
        // jump to where the earlier attempt had got to.
        Assert.Contains(0, shownFrames);

        Assert.False(ghost.Building);
        Assert.NotNull(first);
        // The same object, together with the single log line below, shows that the path was reused
        // and not simulated again.
        Assert.Same(first, ghost.Path);
        Assert.InRange(ghost.Frame, 27, 29); // by the retry's own time, from its first frame
        Assert.Single(live.Runtime.Log.Lines, line => line.StartsWith("Ghost of Level1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_retry_after_the_stored_run_changed_builds_the_ghost_of_the_new_one()
    {
        using var data = new TemporaryFolder();
        string stored = Path.Combine(data.Path, StoredFile);
        File.Copy(WonReplay, stored);
        using var live = Start(Repository.Content, data.Path, run: null);
        live.Step(30);
        var first = Built(live).Path;

        // The new frame count changes the file's text but still lies beyond the win in frame 1180,
        // so the run stays usable and only its ghost has to be built anew.
        File.WriteAllText(stored, File.ReadAllText(WonReplay).Replace("\nframes 1300\n", "\nframes 1250\n"));
        live.Runtime.Scenes.LoadScene("Level1");
        live.Step(30);

        var ghost = Built(live);
        Assert.NotNull(ghost.Path);
        Assert.NotSame(first, ghost.Path);
        Assert.Equal(2, live.Runtime.Log.Lines.Count(line => line.StartsWith("Ghost of Level1", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_that_no_longer_lets_the_stored_run_win_drops_the_ghost_with_one_log_line()
    {
        using var content = new TemporaryFolder();
        // The level is edited in a copy, as the repository's content is shared by the other tests.
        CopyFolder(Repository.Content, content.Path);
        string level = Path.Combine(content.Path, "scenes", "Level1.yaml");
        string text = File.ReadAllText(level);
        // Replace returns the text unchanged when it finds nothing, so this makes sure that the
        // edit below really moves the player's start from X -6 to -40.
        Assert.Contains("  template: Player\n  position: [-6, -3.3]", text);
        File.WriteAllText(level, text.Replace("  template: Player\n  position: [-6, -3.3]", "  template: Player\n  position: [-40, -3.3]"));
        using var data = new TemporaryFolder();
        File.Copy(WonReplay, Path.Combine(data.Path, StoredFile));

        using var live = Start(content.Path, data.Path, run: null);
        live.Step();

        Assert.Null(Built(live).Path);
        Assert.Single(live.Runtime.Log.Lines, line => line.Contains("no longer wins Level1"));
        Assert.False(File.Exists(Path.Combine(data.Path, StoredFile)));
        // The refused run is moved and not lost: its text is found again, unchanged, under the
        // .unreadable name.
        Assert.Equal(File.ReadAllText(WonReplay), File.ReadAllText(Path.Combine(data.Path, StoredFile + ".unreadable")));
    }

    [Theory]
    [InlineData("templates/player.yaml", "BoxVolume: {center: [0, 2.6]", "BoxVolume: {center: [0, 60]")] // the player's body no longer meets doors or booths
    [InlineData("scenes/Level1.yaml", "  template: Player\n  position: [-6, -3.3]", "  template: Player\n  position: [-40, -3.3]")]
    public void A_kept_run_that_no_longer_wins_names_the_level_file_that_changed(string file, string from, string to)
    {
        var run = InputScript.Load(WonReplay);
        using var data = new TemporaryFolder();
        // The game wins and stores the run itself, so the file carries the level-file entries that
        // let a later start tell which file has changed.
        using (var won = Start(Repository.Content, data.Path, run))
        {
            won.Play(run);
            won.Step(run.Header.Frames!.Value);
        }
        string kept = File.ReadAllText(Path.Combine(data.Path, StoredFile));
        Assert.Contains($"\nlevel-file {file} ", kept);
        using var content = new TemporaryFolder();
        CopyFolder(Repository.Content, content.Path);
        string changed = Path.Combine(content.Path, file);
        string text = File.ReadAllText(changed);
        // Guards the edit: if the content no longer held this text, Replace would change nothing
        // and the run would still win.
        Assert.Contains(from, text);
        File.WriteAllText(changed, text.Replace(from, to));

        using var live = Start(content.Path, data.Path, run: null);
        live.Step();

        Assert.Null(Built(live).Path);
        // The line must name the one file that was edited, whether that is the scene or a template
        // it uses.
        Assert.Single(live.Runtime.Log.Lines, line => line.Contains($"Level1 (the level changed: {file} changed)"));
        Assert.False(File.Exists(Path.Combine(data.Path, StoredFile)));
        Assert.Equal(kept, File.ReadAllText(Path.Combine(data.Path, StoredFile + ".unreadable")));
    }

    /// <summary>
    /// The shift is half the difference from the recorded width of 1920: (1440 - 1920) / 2 is -240,
    /// and (2560 - 1920) / 2 is 320.
    /// </summary>
    [Theory]
    [InlineData(1440, -240)] // 4:3: the middle of the screen is 240 reference pixels further left
    [InlineData(2560, 320)]  // 21:9
    public void A_run_won_on_a_screen_of_another_shape_wins_its_ghost_too(int referenceWidth, int shift)
    {
        // Level2's won run taps the safe's keys and the toilet bar; on this screen they sit shifted with its middle.
        string text = File.ReadAllText(Path.Combine(Repository.Root, "tests", "replays", "Level2-won.txt"));
        Assert.Contains(" touch 0 down 1210 466\n", text);
        // Only the X of each touch is moved, as the pattern ends after the first number: 1210 466
        // becomes 970 466 on the narrow screen and 1530 466 on the wide one.
        var run = InputScript.Parse(Regex.Replace(text, @"touch 0 (down|up) (\d+)",
            m => $"touch 0 {m.Groups[1].Value} {int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + shift}"), "shifted");
        using var data = new TemporaryFolder();
        using var live = SharedContent.Shipped.NewHost(new RuntimeOptions
        {
            Seed = run.Header.Seed!.Value,
            DataFolder = data.Path,
            ContentFolder = Repository.Content,
            SystemLanguage = "en-US",
        }, run.Header.FixedDeltaTime!.Value);
        // Start is not used here, because the screen must have its shape before the session begins
        // and the level is loaded.
        live.Runtime.Screen.Resize(referenceWidth, 1080);
        GameSession.Begin(live.Runtime);
        live.LoadScene("Level2");
        live.Play(run);
        live.Step(run.Header.Frames!.Value);
        // Proves that the shifted touches win the live level, so a failure further down belongs to
        // the ghost's simulation.
        Assert.Equal(PauseMenu.FlowState.Complete, live.Runtime.Scenes.FindBehaviour<PauseMenu>()!.state);

        var ghost = GhostSimulation.Build(live.Runtime, run, out var problem);

        Assert.Null(problem);
        Assert.NotNull(ghost);
    }

    [Fact]
    public void A_stored_run_that_loses_the_level_is_dropped_where_it_loses_not_played_on_to_its_frame_count()
    {
        string lost = File.ReadAllText(Path.Combine(Repository.Root, "tests", "replays", "Level1-enemy-wins.txt"));
        Assert.Contains("\nframes 1700\n", lost);
        using var data = new TemporaryFolder();
        // With 20000 frames asked for, a simulation that ignored the loss would run on far past
        // the recorded 1700 frames.
        File.WriteAllText(Path.Combine(data.Path, StoredFile), lost.Replace("\nframes 1700\n", "\nframes 20000\n"));

        using var live = Start(Repository.Content, data.Path, run: null);
        live.Step();

        Assert.Null(Built(live).Path);
        Assert.Single(live.Runtime.Log.Lines, line => line.Contains("the best run loses Level1 in frame"));
        Assert.False(File.Exists(Path.Combine(data.Path, StoredFile)));
    }

    /// <summary>
    /// Each stored text is paired with a piece of the log line it must cause. Rows with the running
    /// version get past the version check and fail for their own reason. 180001 frames of 0.02 s
    /// last 3600.02 s, just over the limit, while two billion frames of 0.000001 s last only 2000
    /// s, so there it is the frame count that is refused.
    /// </summary>
    public static TheoryData<string, string> UnusableRuns => new()
    {
        { "scene Level1\nseed 2\nframes 100\n1 key Nowhere down\n", "cannot be read" },
        { "format 2\nversion 0.0.1\nscene Level1\nseed 2\nframes 100\n1 key Right down\n", "(version 0.0.1 kept it; this is " },
        { "scene Level1\nseed 2\nframes 100\n1 key Right down\n", "kept before runs kept their frame times, screen and keys" },
        { "format 2\nversion " + GameVersion.Text + "\nscene Level1\nseed 2\nframes 100\n1 key Right down\n", "kept before runs named their level files, so which one cannot be told" },
        { "version " + GameVersion.Text + "\nscene Level2\nseed 2\nframes 100\n", "is a run of 'Level2'" },
        { "version " + GameVersion.Text + "\nscene Level1\nframes 100\n", "has no seed or no frame count" },
        { "\u0000\u00ff garbage", "cannot be read" },
        // Paused at once, its clock never runs out: only its length ends the simulation.
        { "version " + GameVersion.Text + "\nscene Level1\nseed 2\nfixed-dt 0.02\nframes 180001\n30 key Escape down\n31 key Escape up\n", "longer than the 3600 s" },
        // Crafted headers are refused as they are read, before a frame is simulated or kept.
        { "version " + GameVersion.Text + "\nscene Level1\nseed 2\nfixed-dt 0.000001\nframes 2000000000\n", "at most 432000 frames" },
        { "version " + GameVersion.Text + "\nscene Level1\nseed 2\nframes 400000\n1 dt 0.3\n", "longer than the 3600 s" },
    };

    [Theory]
    [MemberData(nameof(UnusableRuns))]
    public void A_stored_run_the_game_cannot_use_is_kept_aside_and_ignored(string stored, string why)
    {
        using var data = new TemporaryFolder();
        File.WriteAllText(Path.Combine(data.Path, StoredFile), stored);

        using var live = Start(Repository.Content, data.Path, run: null);
        live.Step();

        Assert.Null(Built(live).Path);
        // Exactly one line may name the file; the next check looks for the reason in the log.
        Assert.Single(live.Runtime.Log.Lines, line => line.Contains(StoredFile));
        Assert.Contains(live.Runtime.Log.Lines, line => line.Contains(why));
        Assert.False(File.Exists(Path.Combine(data.Path, StoredFile)));
        // Even text that cannot be parsed is put aside as it was, so nothing of the stored run is
        // lost.
        Assert.Equal(stored, File.ReadAllText(Path.Combine(data.Path, StoredFile + ".unreadable")));
    }

    [Fact]
    public void A_won_level_keeps_its_run_only_when_the_score_is_a_new_best()
    {
        var run = InputScript.Load(WonReplay);
        using var data = new TemporaryFolder();
        WinAndQuit(run, data.Path);
        string kept = File.ReadAllText(Path.Combine(data.Path, StoredFile));
        // The kept run is cut at the win: 1180 frames, not the 1300 that the replay asks for.
        Assert.Contains("frames 1180\n", kept);
        Assert.Contains("expect value HUD PauseMenu.state = Complete\n", kept);
        Assert.Contains("format 3\n", kept);
        Assert.Contains("\n1 screen 1920 1080\n", kept);
        Assert.Contains("\nbind Horizontal+ D Right GamepadDpadRight\n", kept);
        // Input after the winning frame is dropped, and the game adds a screen event of its own,
        // so both are left out before the events are compared.
        Assert.Equal(run.Events.Where(e => e.Frame <= 1180), InputScript.Parse(kept, StoredFile).Events.Where(e => e.Event.Kind != InputEventKind.Screen));

        // The same run again scores the same: no new best, so the kept file stays as it was written.
        File.WriteAllText(Path.Combine(data.Path, StoredFile), kept + "# untouched\n");
        using var second = Start(Repository.Content, data.Path, run);
        second.Play(run);
        second.Step(run.Header.Frames!.Value);
        // The marker line added at the end lasts only if the file is not written again.
        Assert.EndsWith("# untouched\n", File.ReadAllText(Path.Combine(data.Path, StoredFile)));
    }

    [Fact]
    public void A_new_best_score_replaces_the_stored_run()
    {
        var run = InputScript.Load(WonReplay);
        using var data = new TemporaryFolder();
        WinAndQuit(run, data.Path);
        // The save forgets the score while the run stays: the same win is now a new best.
        File.Delete(Path.Combine(data.Path, GameManager.SaveFileName));
        string stored = Path.Combine(data.Path, StoredFile);
        // Marks the older file; the marker must be gone once the second win has replaced the run.
        File.WriteAllText(stored, File.ReadAllText(stored) + "# the older best\n");

        using var second = Start(Repository.Content, data.Path, run);
        second.Play(run);
        second.Step(run.Header.Frames!.Value);
        string kept = File.ReadAllText(stored);
        Assert.DoesNotContain("# the older best", kept);
        Assert.Contains("frames 1180\n", kept);
    }

    [Fact]
    public void A_win_on_a_level_whose_stored_run_is_gone_keeps_its_run_though_the_score_is_no_new_best()
    {
        var run = InputScript.Load(WonReplay);
        using var data = new TemporaryFolder();
        string stored = Path.Combine(data.Path, StoredFile);
        WinAndQuit(run, data.Path);
        Assert.True(File.Exists(stored));
        // The save keeps its score while the run goes, so the second win only equals the best
        // score and the missing file is the one reason to store it.
        File.Delete(stored);

        using var second = Start(Repository.Content, data.Path, run);
        second.Play(run);
        second.Step(run.Header.Frames!.Value);
        Assert.True(File.Exists(stored), "the win is kept again");
        Assert.Contains("frames 1180\n", File.ReadAllText(stored));
    }

    [Fact]
    public void A_best_run_plays_from_the_record_it_began_with_so_what_it_won_since_keeps_its_ghost()
    {
        // Level2's every goal: its run switches the language in the pause menu and takes a key from the safe, so
        // started from the save it leaves (the language switched, the key taken), the same input plays otherwise.
        var run = InputScript.Load(Path.Combine(Repository.Root, "tests", "replays", "Level2-all-goals.txt"));
        using var data = new TemporaryFolder();
        WinAndQuit(run, data.Path, "Level2");
        // The record the run began with is stored beside it, and the ghost is simulated from that
        // record and not from the current save.
        Assert.True(File.Exists(Path.Combine(data.Path, "best-run-Level2.start")));

        using var again = Start(Repository.Content, data.Path, run: null, scene: "Level2");
        var ghost = Built(again);
        Assert.NotNull(ghost.Path);
        // A run that was refused would be named in the log and moved aside, so silence and a file
        // still in place mean that it was accepted.
        Assert.DoesNotContain(again.Runtime.Log.Lines, line => line.Contains("best-run-Level2", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data.Path, "best-run-Level2.txt")));
    }

    /// <summary>Plays <paramref name="run"/> to its end on the data folder and quits, as a player's winning game does.</summary>
    static void WinAndQuit(InputScript run, string dataFolder, string scene = "Level1")
    {
        using var game = Start(Repository.Content, dataFolder, run, scene);
        game.Play(run);
        game.Step(run.Header.Frames!.Value);
        // The quit stores the save, so the next game on this folder starts with the score just
        // won.
        game.Runtime.NotifyApplicationQuit();
    }

    /// <summary>Level1 opened first on a data folder, as a replay opens it; the run's seed and frame time if one is given.</summary>
    static HeadlessHost Start(string content, string dataFolder, InputScript? run, string scene = "Level1")
    {
        // Without a run the level opens as it does for a player, with seed 2 and the default frame
        // time. With one, the header's seed and frame time are used, as the recorded input fits
        // only those.
        var options = new RuntimeOptions
        {
            Seed = run?.Header.Seed ?? 2,
            DataFolder = dataFolder,
            ContentFolder = content,
            SystemLanguage = "en-US",
        };
        float frameTime = run?.Header.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime;
        // A copy of the content may have been changed: only the shipped one is shared.
        var host = content == Repository.Content ? SharedContent.Shipped.NewHost(options, frameTime) : new HeadlessHost(options, frameTime);
        // Has to come before Instance, which throws on a thread that has no session. It also
        // replaces the session of a host started earlier on this thread.
        GameSession.Begin(host.Runtime);
        // The manager is there before the level, as when the player comes from the menu: the ghost builds from its first frame.
        _ = GameManager.Instance;
        host.LoadScene(scene);
        return host;
    }

    /// <summary>The level's ghost once its build is done: the frames stepped past <paramref name="live"/>'s own for it in <paramref name="extra"/>.</summary>
    static BestRunGhost Built(HeadlessHost live, out int extra)
    {
        // The ghost is taken from the thread's current session and not from the host passed in, so
        // live must be the host started last.
        var ghost = GameManager.Instance.GetBehaviour<BestRunGhost>()!;
        // The build moves on only as the level is stepped. The limit of 3600 steps turns a build
        // that does not end into a failed assertion instead of an endless loop.
        for (extra = 0; ghost.Building && extra < 3600; extra++) live.Step();
        Assert.False(ghost.Building, "the ghost's build ends");
        return ghost;
    }

    static BestRunGhost Built(HeadlessHost live) => Built(live, out _);

    static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create a missing one. It also throws if
        // the target file exists, so the destination should start out empty.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
