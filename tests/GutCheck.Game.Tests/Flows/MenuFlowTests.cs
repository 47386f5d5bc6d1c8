/*
 * Drives the main menu and the levels from the player's side: a test taps or presses keys, lets
 * game time run, then reads labels, active flags, sprites and the shared GameManager. xUnit builds
 * a new instance for each test, so every test starts as a first launch on its own new data folder,
 * with the welcome note up. Tests that go through the menu therefore call PassTheWelcome before
 * they tap it, directly or through RelaunchWith; the others load a level scene at once. The waits
 * matter, because a check made before a fade, curtain or scene change has ended reads the old
 * state.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>The shipped main menu and level shells, played through the headless host.</summary>
public class MenuFlowTests : IDisposable
{
    readonly GameHost game = new();

    /// <summary>
    /// xUnit calls this after each test, passed or failed; it also deletes the data folder, so no
    /// save reaches the next test.
    /// </summary>
    public void Dispose() => game.Dispose();

    [Fact]
    public void A_first_launch_greets_the_player_and_the_first_press_dismisses_the_greeting_for_good()
    {
        Assert.True(game.Find("Canvas/Welcome").ActiveSelf);
        Assert.False(game.Find("Canvas/Title").ActiveSelf);
        Assert.StartsWith("Welcome!", game.Text("Canvas/Welcome/Text"));

        game.PassTheWelcome();
        Assert.False(game.Find("Canvas/Welcome").ActiveSelf);
        Assert.False(GameManager.Instance.firstLaunch);

        // Only the data folder outlives a relaunch, so the missing welcome proves that the
        // dismissal was saved and not just held in memory.
        game.Relaunch();
        Assert.False(game.Find("Canvas/Welcome").ActiveSelf);
        Assert.True(game.Find("Canvas/Title").ActiveSelf);
    }

    [Fact]
    public void On_a_returning_launch_the_title_waits_for_a_key_then_fades_into_the_menu()
    {
        game.PassTheWelcome();
        game.Relaunch();
        // Three idle seconds, on top of the one that the launch runs, show that the title does not
        // leave by itself.
        game.Host.RunFor(3);
        Assert.True(game.Find("Canvas/Title").ActiveSelf);
        Assert.Equal("Press any key", game.Text("Canvas/Title"));

        game.Press("Space", 2);
        Assert.False(game.Find("Canvas/Title").ActiveSelf);
        Assert.True(game.Find("Canvas/Main").ActiveSelf);
    }

    [Fact]
    public void Settings_steps_show_at_once_and_persist_across_a_restart()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Settings");
        game.Tap("Canvas/Settings/MusicRow/Minus");
        game.Tap("Canvas/Settings/MusicRow/Minus");
        game.Tap("Canvas/Settings/FontRow/Plus");
        Assert.Equal("8", game.Text("Canvas/Settings/MusicRow/Value"));
        Assert.Equal("75", game.Text("Canvas/Settings/FontRow/Value"));
        var mixer = GameManager.Instance.mixer!;
        // The mixer holds decibels, not the step shown on the label, so the step 8 is converted
        // the way the game does it and compared with a small tolerance for float rounding.
        Assert.True(mixer.GetFloat("Music", out var db) && MathF.Abs(db - GameManager.Instance.VolumeDecibels(8)) < 1e-3f);

        // Relaunch signals application quit before it starts anew, so the test holds whether the
        // steps are saved at the tap or at quit.
        game.Relaunch();
        Assert.Equal(8, GameManager.Instance.data.volMusic);
        Assert.Equal(75, GameManager.Instance.data.fontSize);
    }

    [Fact]
    public void The_language_buttons_walk_all_sixteen_languages_and_relabel_the_menu()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Settings");
        var names = new List<string> { game.Text("Canvas/Settings/LanguageRow/Name") };
        // Sixteen taps after the starting name give 17 names, so the list must end on English
        // again: Next wraps from the last language to the first.
        for (int i = 0; i < 16; i++)
        {
            game.Tap("Canvas/Settings/LanguageRow/Next");
            names.Add(game.Text("Canvas/Settings/LanguageRow/Name"));
        }
        Assert.Equal(["English", "Русский", "Italiano", "Español", "Français", "Deutsch", "繁體中文", "简体中文", "Português",
                      "日本語", "한국어", "Polski", "Nederlands", "Svenska", "Türkçe", "Čeština", "English"], names);

        // The walk ended on the first language, so one step back must wrap to the last one.
        game.Tap("Canvas/Settings/LanguageRow/Previous");
        Assert.Equal("Čeština", game.Text("Canvas/Settings/LanguageRow/Name"));
        Assert.Equal("Jazyk", game.Text("Canvas/Settings/LanguageRow/Caption"));
        game.Tap("Canvas/Settings/BackB");
        Assert.Equal("Hrát", game.Text("Canvas/Main/Play/Label"));
    }

    [Fact]
    public void Play_leads_through_the_curtain_into_a_level_whose_clock_runs_and_that_pauses_and_returns()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Play");
        game.Tap("Canvas/Levels/Level1", seconds: 0.5f);
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveSceneName);
        // The two waits bracket the scene change: 0.5 s after the tap the menu is still active
        // behind the closing curtain, and by about 1.2 s the level has replaced it.
        game.Host.RunFor(0.7f);
        Assert.Equal("Level1", game.Runtime.Scenes.ActiveSceneName);

        game.Host.RunFor(5);
        var clock = game.Find("HUD/Clock/Clock_full").GetBehaviour<UIImage>()!;
        // The fill is the share of time left. A range is used because the level has already run
        // for an unfixed part of the earlier wait.
        Assert.InRange(clock.fillAmount, 0.9f, 0.99f);

        game.Press("Escape");
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        float paused = clock.fillAmount;
        game.Host.RunFor(2);
        // Exact equality is meant here: with the time scale at 0 the clock may not move at all in
        // two seconds.
        Assert.Equal(paused, clock.fillAmount);
        game.Press("Escape");
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        // The menu button sits on the pause panel, so the game is paused once more. The way back
        // must finish although it starts at time scale 0, and must set the scale to 1 again for
        // the menu.
        game.Press("Escape");
        game.Tap("HUD/Panel/MenuB", seconds: 1.5f);
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_in_the_paused_settings_closes_them_and_a_second_escape_resumes()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Play");
        game.Tap("Canvas/Levels/Level3", seconds: 1.5f);
        game.Press("Escape");
        game.Tap("HUD/Panel/Card/Settings");
        Assert.True(game.Find("HUD/Panel/======SETTINGS======").ActiveSelf);
        // The stepper has to respond while the time scale is 0, since these settings are opened
        // from the pause.
        game.Tap("HUD/Panel/======SETTINGS======/SfxRow/Minus");
        Assert.Equal("9", game.Text("HUD/Panel/======SETTINGS======/SfxRow/Value"));

        game.Press("Escape");
        Assert.False(game.Find("HUD/Panel/======SETTINGS======").ActiveSelf);
        // Still 0: the first Escape is used up by closing the settings and must not resume the
        // game as well.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        game.Press("Escape");
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    /// <summary>Level 1 with its curtain gone, and a tap on the HUD's pause button that the next frame sees.</summary>
    void TapPauseInLevel1(bool load = true)
    {
        if (load)
        {
            game.Host.LoadScene("Level1");
            game.Host.RunFor(1);
        }
        // The centre is worked out here instead of through game.Tap, which would let 0.3 s pass.
        // Only two frames follow this tap, so the caller's next input arrives while the pause has
        // barely begun.
        var corners = RectTransform.On(game.Find("HUD/PauseButton")).WorldCorners;
        game.Host.Tap(new System.Numerics.Vector2((corners.BottomLeft.X + corners.TopRight.X) / 2, (corners.BottomLeft.Y + corners.TopRight.Y) / 2));
        game.Host.Step(2);
    }

    [Fact]
    public void A_double_tap_on_the_pause_button_pauses_once_and_resuming_keeps_the_game_running()
    {
        TapPauseInLevel1();
        // The second tap hits the same running level two frames after the first. If it toggled the
        // pause, the time scale below would be back at 1.
        TapPauseInLevel1(load: false);
        game.Host.RunFor(0.5f);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);

        game.Tap("HUD/Panel/Card/Resume", seconds: 1);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Find("HUD").GetBehaviour<PauseMenu>()!.isPaused);
    }

    [Fact]
    public void Escape_right_after_a_tap_on_the_pause_button_resumes_and_the_game_stays_running()
    {
        TapPauseInLevel1();
        game.Press("Escape", seconds: 1);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Find("HUD/Panel").ActiveSelf);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void The_statistics_of_a_finished_level_tick_the_goals_reached_and_cross_the_others(string level)
    {
        game.Host.LoadScene(level);
        game.Host.RunFor(1);
        // The goals are changed in the session's live data before the level ends, because the
        // statistics read them from there.
        var goals = GameManager.Instance.data.curGoals;
        (goals[1], goals[4]) = (true, true);
        // Setting the state ends the level without playing it; the wait that follows gives the
        // statistics time to appear.
        game.Find("HUD").GetBehaviour<PauseMenu>()!.state = PauseMenu.FlowState.Complete;
        game.Host.RunFor(2.5f);

        // Goal0 to Goal4 match the zero-based goal indexes, so goals 1 and 4 put ticks in the
        // second and fifth places.
        var marks = Enumerable.Range(0, 5).Select(i => game.Find($"HUD/Stats/Card/Goals/Goal{i}").GetBehaviour<UIImage>()!.sprite!.Name);
        Assert.Equal(["cross", "tick", "cross", "cross", "tick"], marks);
    }

    [Fact]
    public void Restart_reloads_the_level_with_a_full_clock()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Play");
        game.Tap("Canvas/Levels/Level2", seconds: 1.5f);
        // Ten seconds of play use up part of the clock, so a full one afterwards can only come
        // from the reload.
        game.Host.RunFor(10);
        game.Tap("HUD/PauseButton");
        game.Tap("HUD/Panel/Card/Restart", seconds: 1.5f);
        Assert.Equal("Level2", game.Runtime.Scenes.ActiveSceneName);
        game.Host.Step(2);
        Assert.True(game.Find("HUD/Clock/Clock_full").GetBehaviour<UIImage>()!.fillAmount > 0.98f);
    }

    [Fact]
    public void Records_show_dashes_before_any_level_is_won()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Records");
        Assert.Equal("--/--/--", game.Text("Canvas/Records/Level1Row/Time"));
        Assert.Equal("0/5", game.Text("Canvas/Records/Level3Row/Goals"));
        Assert.False(game.Find("Canvas/Records/Level2Row/Medal").GetBehaviour<UIImage>()!.enabled);
    }

    /// <summary>Stores a record the way a won level does, then starts the game again and opens the menu on it.</summary>
    void RelaunchWith(Action<GameManager.Data> store)
    {
        // The welcome has to be dismissed before the save, or the relaunch would open on it
        // instead of the title. The record is then changed in memory, written out and read back by
        // the new session, and Space takes the title to the menu, where the caller goes on.
        game.PassTheWelcome();
        store(GameManager.Instance.data);
        GameManager.Instance.SaveData();
        game.Relaunch();
        game.Host.RunFor(3);
        game.Press("Space", 2);
    }

    /// <summary>
    /// Reads the image's own enabled flag only; it does not tell whether the object or its parents
    /// are active.
    /// </summary>
    bool Shown(string path) => game.Find(path).GetBehaviour<UIImage>()!.enabled;

    /// <summary>
    /// Times read as minutes, seconds and hundredths: 75.5 s is 1 min 15.5 s, so "01:15:50", and
    /// 605.25 s gives "10:05:25".
    /// </summary>
    [Theory]
    [InlineData(1, 30000, 1, 75.5f, "medal-bronze", "1/5", "01:15:50")]
    [InlineData(2, 40000, 3, 605.25f, "medal-silver", "3/5", "10:05:25")]
    [InlineData(3, 80000, 5, 0.5f, "medal-gold", "5/5", "00:00:50")]
    public void Each_level_button_shows_that_level_s_stored_medal_goals_and_time_and_the_others_stay_blank(
        int level, int score, int goals, float time, string medal, string goalsText, string timeText)
    {
        string[] ordinals = ["first", "second", "third"];
        RelaunchWith(data =>
        {
            string name = ordinals[level - 1];
            data[name + "Score"] = score;
            data[name + "Time"] = time;
            // The first goals entries are true and the rest false: 3 gives true, true, true,
            // false, false, shown as "3/5".
            data[name + "Goals"] = Enumerable.Range(0, 5).Select(i => i < goals).ToArray();
        });
        game.Tap("Canvas/Main/Play");

        string button = $"Canvas/Levels/Level{level}";
        Assert.True(Shown(button + "/Medal"));
        Assert.Equal(medal, game.Find(button + "/Medal").GetBehaviour<UIImage>()!.sprite!.Name);
        Assert.Equal(goalsText, game.Text(button + "/Goals"));
        Assert.Equal(timeText, game.Text(button + "/Time"));
        // The other two levels are checked as well, so a record shown on the wrong button fails
        // the test.
        foreach (int other in new[] { 1, 2, 3 }.Where(n => n != level))
        {
            Assert.False(Shown($"Canvas/Levels/Level{other}/Medal"));
            Assert.Equal("0/5", game.Text($"Canvas/Levels/Level{other}/Goals"));
            Assert.Equal("--/--/--", game.Text($"Canvas/Levels/Level{other}/Time"));
        }
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void The_records_show_each_held_key_in_colour_and_an_empty_slot_for_each_missing_one(bool first, bool second, bool third)
    {
        RelaunchWith(data => (data.firstKey, data.secondKey, data.thirdKey) = (first, second, third));
        game.Tap("Canvas/Main/Records");

        bool[] held = [first, second, third];
        for (int key = 1; key <= 3; key++)
        {
            // The slot image stays enabled in both cases; only its Found child follows the stored
            // key.
            Assert.True(Shown($"Canvas/Records/KeysRow/Key{key}"));
            Assert.Equal(held[key - 1], Shown($"Canvas/Records/KeysRow/Key{key}/Found"));
        }
    }

    [Fact]
    public void A_fresh_save_shows_no_medal_on_any_level_button_and_no_key_on_the_records()
    {
        game.PassTheWelcome();
        game.Tap("Canvas/Main/Play");
        for (int level = 1; level <= 3; level++)
        {
            Assert.False(Shown($"Canvas/Levels/Level{level}/Medal"));
            Assert.Equal("0/5", game.Text($"Canvas/Levels/Level{level}/Goals"));
            Assert.Equal("--/--/--", game.Text($"Canvas/Levels/Level{level}/Time"));
        }
        game.Tap("Canvas/Levels/Close");
        game.Tap("Canvas/Main/Records");
        for (int key = 1; key <= 3; key++) Assert.False(Shown($"Canvas/Records/KeysRow/Key{key}/Found"));
        Assert.Equal("Keys", game.Text("Canvas/Records/KeysRow/Caption"));
    }

    [Fact]
    public void The_settings_panel_names_the_version_set_in_the_build_props_and_nothing_more()
    {
        string props = Path.Combine(Repository.Root, "Directory.Build.props");
        // The expected version is read at run time, so a new version needs no change here. Single
        // throws if the file has no Version element or more than one.
        string version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;

        game.PassTheWelcome();
        game.Tap("Canvas/Main/Settings");

        Assert.Equal("v" + version, game.Text("Canvas/Settings/Version"));
        // The label survives a change of language: no translation replaces it.
        game.Tap("Canvas/Settings/LanguageRow/Next");
        Assert.Equal("v" + version, game.Text("Canvas/Settings/Version"));
    }
}
