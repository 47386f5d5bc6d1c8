/*
 * Pins how the game manager behaves as a singleton over frames, scene loads and relaunches. The
 * fixture builds a GameWorld and loads a small main menu; a test then takes GameManager.Instance,
 * changes its data or calls a helper, and moves time on with Step before it looks at the result.
 * Scene loads and delayed work are asked for first and show up in later frames, so the Step
 * between request and assertion is part of each such test. Delays are counted in frames of a
 * sixtieth of a second unless Step is given another length.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Core;

public class GameManagerTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so no world is shared between
    /// cases.
    /// </summary>
    readonly GameWorld world = new();

    public GameManagerTests()
    {
        world.WithScene("MainMenu", rt => [new SceneObject(rt, "Title")])
             .WithScene("Level1", rt => [new SceneObject(rt, "Player")]);
        world.Load("MainMenu");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Instance_creates_one_manager_that_survives_scene_loads()
    {
        var manager = GameManager.Instance;
        Assert.Equal("GameManager", manager.Name);
        Assert.Same(manager, GameManager.Instance);

        // LoadScene is a request that the following Step carries out; finding Player afterwards
        // proves that the load took place and the manager outlived a real scene change.
        world.Runtime.Scenes.LoadScene("Level1");
        world.Step();

        Assert.Same(manager, GameManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.NotNull(world.Runtime.Scenes.Find("Player"));
    }

    /// <summary>Loads a scene that brings a manager of its own, as the main menu does.</summary>
    void LoadAMenuWithItsOwnManager()
    {
        // The holder carries a manager placed by the scene itself, so after the load it meets the
        // one that Instance had already created.
        world.WithScene("MenuWithManager", rt =>
        {
            var holder = new SceneObject(rt, "GameManager");
            holder.AddBehaviour<GameManager>();
            return [holder];
        });
        world.Runtime.Scenes.LoadScene("MenuWithManager");
        world.Step(2);
    }

    [Fact]
    public void A_scene_with_its_own_manager_takes_over_with_the_progress_of_the_one_before()
    {
        var first = GameManager.Instance;
        // The score is set in memory and the test never saves it, so the takeover itself has to
        // carry 4321 to the second manager.
        first.data.secondScore = 4321;
        LoadAMenuWithItsOwnManager();

        var second = GameManager.Instance;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(4321, second.data.secondScore);
        Assert.False(second.firstLaunch);
        Assert.Single(world.Runtime.Scenes.FindBehaviours<GameManager>());
    }

    [Fact]
    public void A_stored_record_is_read_as_stored_and_clamped_before_the_first_frame()
    {
        // The three values lie outside the ranges on purpose: 14 is above the top volume, -3 below
        // the lowest, and 30 under the smallest font size.
        world.WriteSave(new GameManager.Data { volMusic = 14, fontSize = 30, volSFX = -3 });
        world.Relaunch();
        world.WithScene("MainMenu", rt => [new SceneObject(rt, "Title")]);
        var manager = GameManager.Instance;
        // Before any frame has run the record must still hold the raw numbers; the Step below then
        // turns 14 into 10, 30 into 50 and -3 into 0.
        Assert.Equal(14, manager.data.volMusic);
        Assert.Equal(30, manager.data.fontSize);

        world.Step();

        Assert.Equal(10, manager.data.volMusic);
        Assert.Equal(50, manager.data.fontSize);
        Assert.Equal(0, manager.data.volSFX);
        // The mixer must follow the clamped steps: step 10 is 0 decibels and step 0 is -50, the
        // two ends of the volume curve.
        Assert.True(manager.mixer!.GetFloat("Music", out var music) && MathF.Abs(music) < 1e-4f);
        Assert.True(manager.mixer.GetFloat("SFX", out var sfx) && MathF.Abs(sfx + 50) < 1e-4f);
    }

    [Theory]
    [InlineData(0, -50f)]
    [InlineData(1, -41.59f)]
    [InlineData(2, -33.71f)]
    [InlineData(3, -26.47f)]
    [InlineData(4, -19.93f)]
    [InlineData(5, -14.17f)]
    [InlineData(6, -9.29f)]
    [InlineData(7, -5.34f)]
    [InlineData(8, -2.43f)]
    [InlineData(9, -0.62f)]
    [InlineData(10, 0f)]
    public void Volume_steps_map_to_decibels_along_the_curve(int step, float decibels)
    {
        // Compared to two decimals, as the expected values are rounded. The curve flattens towards
        // the top: step 0 to 1 gains 8.41 decibels, step 9 to 10 only 0.62.
        Assert.Equal(decibels, GameManager.Instance.VolumeDecibels(step), 2);
    }

    /// <summary>
    /// The result depends on whether the language number is even or odd, not on which language it
    /// is: EN is 0 and goes to RU, while CS is 15 and goes to EN.
    /// </summary>
    [Theory]
    [InlineData(GameManager.Language.EN, GameManager.Language.RU)]
    [InlineData(GameManager.Language.RU, GameManager.Language.EN)]
    [InlineData(GameManager.Language.ES, GameManager.Language.EN)]
    [InlineData(GameManager.Language.IT, GameManager.Language.RU)]
    [InlineData(GameManager.Language.CS, GameManager.Language.EN)]
    public void ChangeLang_alternates_by_parity(GameManager.Language from, GameManager.Language to)
    {
        var manager = GameManager.Instance;
        manager.data.language = from;
        manager.ChangeLang();
        Assert.Equal(to, manager.data.language);
    }

    [Fact]
    public void Next_and_previous_language_wrap_around()
    {
        var manager = GameManager.Instance;
        manager.data.language = GameManager.Language.CS;
        // CS is the last language and EN the first, so one step forward wraps to EN and one step
        // back returns to CS; a further step back reaches TR without wrapping.
        manager.NextLang();
        Assert.Equal(GameManager.Language.EN, manager.data.language);
        manager.PrevLang();
        Assert.Equal(GameManager.Language.CS, manager.data.language);
        manager.PrevLang();
        Assert.Equal(GameManager.Language.TR, manager.data.language);
    }

    /// <summary>
    /// The cast accepts numbers that have no enum member, so 16 and -1 probe just past both ends of
    /// the range 0 to 15.
    /// </summary>
    [Theory]
    [InlineData(0, "en")]
    [InlineData(6, "zh-TW")]
    [InlineData(7, "zh-CN")]
    [InlineData(15, "cs")]
    [InlineData(16, "")]
    [InlineData(-1, "")]
    public void GetLocale_knows_the_sixteen_codes(int language, string code) =>
        Assert.Equal(code, GameManager.GetLocale((GameManager.Language)language));

    [Fact]
    public void Counters_stop_at_their_limits()
    {
        var data = GameManager.Instance.data;
        // Both loops run five calls past the limits of 10 and 1000, so a counter that did not stop
        // would end at 15 or 1005.
        for (int i = 0; i < 15; i++) { GameManager.AddBird(); GameManager.AddSkill(); }
        for (int i = 0; i < 1005; i++) GameManager.AddStep();
        Assert.Equal(10, data.birdAch);
        Assert.Equal(10, data.skillAch);
        Assert.Equal(1000, data.stepAch);
    }

    /// <summary>
    /// Compares whole lines, so a name that merely begins with the one asked for is not counted.
    /// </summary>
    int Logged(string achievement) => world.Runtime.Log.Lines.Count(line => line == $"Achievement: {achievement}");

    [Fact]
    public void Each_achievement_name_is_logged_once_per_run_however_often_it_is_reported()
    {
        for (int i = 0; i < 5; i++)
        {
            GameManager.AddStep();
            GameManager.AddBird();
            GameManager.UnlockAchievement("00_toilet");
        }
        // Swapping managers between reports shows that the memory of logged names is not lost with
        // the old manager: 00_health is reported again on the new one and must still have a single
        // line.
        LoadAMenuWithItsOwnManager();
        GameManager.Instance.UnlockAchievementInstance("00_health");

        // 00_skill is the control: nothing here calls AddSkill, so it must have no line.
        Assert.Equal([1, 1, 1, 1, 0], new[] { "00_health", "00_bird", "00_toilet", "00_thanks", "00_skill" }.Select(Logged));

        world.Relaunch();
        GameManager.AddStep();
        Assert.Equal([1, 1], new[] { "00_health", "00_thanks" }.Select(Logged));
    }

    [Fact]
    public void Loading_current_reloads_the_shown_scene_one_second_of_game_time_later()
    {
        var manager = GameManager.Instance;
        // The reload ends in a scene of the same name, so only the destruction of this particular
        // object can show that it happened.
        var title = world.Runtime.Scenes.Find("Title")!;
        manager.LoadSceneLatency(GameManager.CurrentScene);

        world.Step(30);
        // Half a second has passed by now. The 300 frozen frames must add nothing, so 29 more
        // reach frame 59, just short of the second, and 2 more go past it.
        world.Runtime.Time.TimeScale = 0;
        world.Step(300);
        Assert.False(title.IsDestroyed);

        world.Runtime.Time.TimeScale = 1;
        world.Step(29);
        Assert.False(title.IsDestroyed);
        world.Step(2);
        Assert.True(title.IsDestroyed);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(world.Runtime.Scenes.Find("Title"));
    }

    [Fact]
    public void Every_scene_load_clears_the_level_values_and_keeps_the_rest()
    {
        var data = GameManager.Instance.data;
        // Each value differs from its default, since a field that was already zero would pass
        // without being cleared; firstScore is a stored best and has to stay.
        data.curTime = 12;
        data.greatSkill = 2;
        data.totalSkill = 3;
        data.curScore = 5;
        data.curGoals[1] = true;
        data.firstScore = 99;

        world.Runtime.Scenes.LoadScene("Level1");
        world.Step();

        Assert.Equal((0f, 0, 0, 0), (data.curTime, data.greatSkill, data.totalSkill, data.curScore));
        Assert.All(data.curGoals, Assert.False);
        Assert.Equal(99, data.firstScore);
    }

    [Fact]
    public void Play_time_counts_down_in_unscaled_time_and_wraps()
    {
        var manager = GameManager.Instance;
        world.Step();
        // A frame of 0.02 seconds takes 0.01 below zero, which must restart the count at 1000000.
        // With the time scale at 0, scaled time would leave it at 0.01.
        manager.data.totalTimeLeft = 0.01f;
        world.Runtime.Time.TimeScale = 0;
        world.Step(1, 0.02f);
        Assert.Equal(1000000f, manager.data.totalTimeLeft);
    }

    [Fact]
    public void A_float_invoke_saves_then_ends_the_manager_and_the_next_one_loads_that_progress()
    {
        var manager = GameManager.Instance;
        float received = 0;
        // The score is written inside the callback, so the next manager can only know 777 if the
        // progress is saved after the callback has run. The delay of 0.5 seconds is 30 frames,
        // within the 40 stepped below.
        manager.Invoke(v => { received = v; GameManager.Instance.data.firstScore = 777; }, 2.5f, 0.5f);

        world.Step(40);

        Assert.Equal(2.5f, received);
        Assert.True(manager.IsDestroyed);
        var next = GameManager.Instance;
        Assert.NotSame(manager, next);
        Assert.Equal(777, next.data.firstScore);
    }

    [Fact]
    public void Delayed_helpers_outlive_the_object_that_asked_for_them()
    {
        var manager = GameManager.Instance;
        var asker = world.Runtime.CreateObject("Skillcheck");
        var victim = world.Runtime.CreateObject("Puff");
        bool flag = false;
        manager.DestroyHelper(victim, 0.5f);
        manager.Invoke(b => flag = b, true, 0.25f);
        world.Runtime.Destroy(asker);

        // Frame 20 lies between the two delays: 0.25 seconds is 15 frames and 0.5 seconds is 30.
        // The 12 frames after it pass the second one.
        world.Step(20);
        Assert.True(flag);
        Assert.False(victim.IsDestroyed);
        world.Step(12);
        Assert.True(victim.IsDestroyed);
        // Unlike the float form of Invoke, the bool form leaves the manager alive.
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void A_mixer_snapshot_is_reached_over_one_and_a_half_seconds_even_while_paused()
    {
        var manager = GameManager.Instance;
        var music = manager.mixer!.FindMatchingGroups("Music")[0];
        world.Runtime.Time.TimeScale = 0;
        manager.SetMixerSnapshot("Paused");

        // 45 frames are 0.75 seconds, half of the fade from 0 to -12 decibels, hence a value
        // around -6; frame 91 is just past the full 1.5 seconds.
        world.Step(45);
        Assert.InRange(music.SnapshotDecibels, -7f, -5f);
        world.Step(46);
        Assert.Equal(-12f, music.SnapshotDecibels, 3);

        // An unknown name must be reported in the log and not thrown.
        manager.SetMixerSnapshot("NoSuchSnapshot");
        Assert.Contains(world.Runtime.Log.Lines, l => l.Contains("NoSuchSnapshot"));
    }

    [Fact]
    public void Saving_happens_on_pause_and_quit()
    {
        var manager = GameManager.Instance;
        manager.data.thirdScore = 5;
        world.Runtime.NotifyApplicationQuit();
        Assert.Equal(5, world.ReadSave().thirdScore);
        // A second value is needed, or the file left by the quit would satisfy the check on the
        // pause.
        manager.data.thirdScore = 6;
        world.Runtime.NotifyApplicationPause(true);
        Assert.Equal(6, world.ReadSave().thirdScore);
    }
}
