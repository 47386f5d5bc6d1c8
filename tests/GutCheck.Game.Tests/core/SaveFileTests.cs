/*
 * Covers how progress is stored and read back: the scrambled save, the older plain file, the JSON
 * form of the record, and the build settings that supply the scrambling key and the translation
 * host. A manager reads the files when it is created, so tests put a file in place first and touch
 * GameManager.Instance afterwards; Relaunch starts a new session over the same data. Writing is
 * provoked through the application's pause notification or by migrating the older file. The later
 * tests call the serializer, the scrambler and BuildSettings.Parse directly.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Core;

public class SaveFileTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A record with values away from the defaults, so that a load which fell back to a new record
    /// would be noticed. The language is left at its default, EN.
    /// </summary>
    static GameManager.Data Played() => new() { volMusic = 3, firstTime = 42.5f, firstScore = 1234, secondKey = true, firstGoals = [true, false, true, false, false] };

    [Fact]
    public void First_launch_with_no_files_keeps_defaults_and_writes_nothing_until_a_pause()
    {
        var manager = GameManager.Instance;

        Assert.True(manager.firstLaunch);
        Assert.Equal(10, manager.data.volSFX);
        Assert.Equal(72, manager.data.fontSize);
        Assert.Equal(7200f, manager.data.totalTimeLeft);
        Assert.False(File.Exists(world.DataFile(GameManager.SaveFileName)));

        // False reports the return from a pause, which must not save; only the call with true
        // below creates the file.
        world.Runtime.NotifyApplicationPause(false);
        Assert.False(File.Exists(world.DataFile(GameManager.SaveFileName)));

        world.Runtime.NotifyApplicationPause(true);
        Assert.Equal(manager.data.volSFX, world.ReadSave().volSFX);
    }

    /// <summary>
    /// Regions are ignored except for Chinese, where Hant, TW, HK or MO selects ZH_TW and the rest
    /// ZH_CN. Case and an underscore as separator make no difference, and a language the game
    /// lacks, such as Norwegian, becomes EN.
    /// </summary>
    [Theory]
    [InlineData("uk-UA", GameManager.Language.RU)]
    [InlineData("be-BY", GameManager.Language.RU)]
    [InlineData("ru", GameManager.Language.RU)]
    [InlineData("nb-NO", GameManager.Language.EN)]
    [InlineData("zh-Hant-TW", GameManager.Language.ZH_TW)]
    [InlineData("zh-TW", GameManager.Language.ZH_TW)]
    [InlineData("zh-HK", GameManager.Language.ZH_TW)]
    [InlineData("zh-MO", GameManager.Language.ZH_TW)]
    [InlineData("zh-Hant", GameManager.Language.ZH_TW)]
    [InlineData("zh_hant_HK", GameManager.Language.ZH_TW)]
    [InlineData("zh-Hans-CN", GameManager.Language.ZH_CN)]
    [InlineData("zh", GameManager.Language.ZH_CN)]
    [InlineData("pt-BR", GameManager.Language.PT)]
    [InlineData("cs-CZ", GameManager.Language.CS)]
    [InlineData("no", GameManager.Language.EN)]
    public void First_launch_takes_the_language_from_the_system(string system, GameManager.Language expected)
    {
        world.Relaunch(system);
        Assert.Equal(expected, GameManager.Instance.data.language);
    }

    [Fact]
    public void A_returning_launch_reads_the_record_back_and_ignores_the_system_language()
    {
        world.WriteSave(Played());
        // A first launch on this system would choose RU, so EN below can only come from the saved
        // record.
        world.Relaunch("ru-RU");

        var manager = GameManager.Instance;
        Assert.False(manager.firstLaunch);
        Assert.Equal(GameManager.Language.EN, manager.data.language);
        Assert.Equal(42.5f, manager.data.firstTime);
        Assert.Equal(1234, manager.data.firstScore);
        Assert.Equal([true, false, true, false, false], manager.data.firstGoals);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_legacy_file_is_migrated_once_and_wins_over_the_scrambled_one(bool scrambledToo)
    {
        // The scrambled save gets a score of 1 against 1234 in the older file, so the score read
        // back tells which file won.
        if (scrambledToo) world.WriteSave(new GameManager.Data { firstScore = 1 });
        File.WriteAllText(world.DataFile(GameManager.LegacySaveFileName), PlainJson.Serialize(Played()));

        var manager = GameManager.Instance;

        Assert.False(manager.firstLaunch);
        Assert.Equal(1234, manager.data.firstScore);
        // Removing the older file is what makes the migration happen once; left in place, it would
        // win again at the next launch and undo later progress.
        Assert.False(File.Exists(world.DataFile(GameManager.LegacySaveFileName)));
        Assert.Equal(1234, world.ReadSave().firstScore);
        // The plain field name must not appear in the file, which shows that the migrated record
        // was written scrambled.
        Assert.DoesNotContain("firstScore", File.ReadAllText(world.DataFile(GameManager.SaveFileName)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"volSFX\":")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_save_leaves_a_new_game_in_memory_and_keeps_the_file(string content)
    {
        var key = BuildSettings.Load(world.Runtime).saveKey;
        // The content is scrambled with the real key, so the failure comes from the text itself.
        // [1,2,3] is valid JSON but no record, and must be refused like broken text.
        File.WriteAllText(world.DataFile(GameManager.SaveFileName), GameManager.EncodeDecrypt(content, key));
        var logo = world.Runtime.CreateObject("Logo");
        logo.SetActive(false);

        // The logo is handed over in the setup callback, so the manager already has it while it
        // reads the save.
        var manager = world.Runtime.CreateObject("GameManager").AddBehaviourInactive<GameManager>(m => m.firstLogo = logo);

        // A damaged save still means that the player has been here before, so this is no first
        // launch and the logo stays hidden.
        Assert.False(manager.firstLaunch);
        Assert.False(logo.ActiveSelf);
        Assert.Equal(new GameManager.Data().fontSize, manager.data.fontSize);
        // The unreadable content is kept under a second name as well, so a later save over the
        // normal file does not destroy it.
        Assert.True(File.Exists(world.DataFile(GameManager.UnreadableSaveFileName)));
        Assert.True(File.Exists(world.DataFile(GameManager.SaveFileName)));
        Assert.Contains(world.Runtime.Log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void A_legacy_file_that_does_not_parse_is_left_in_place()
    {
        File.WriteAllText(world.DataFile(GameManager.LegacySaveFileName), "{broken");
        var manager = GameManager.Instance;
        // Unlike a damaged scrambled save, a damaged older file does count as a first launch.
        Assert.True(manager.firstLaunch);
        Assert.True(File.Exists(world.DataFile(GameManager.LegacySaveFileName)));
    }

    [Fact]
    public void Missing_members_take_their_defaults_and_goal_arrays_are_made_five_long()
    {
        var key = BuildSettings.Load(world.Runtime).saveKey;
        // Covers three gaps at once: volSFX is absent and takes 10, firstGoals has one entry and
        // is filled up with false to five, and curGoals is null and becomes a new array of five.
        File.WriteAllText(world.DataFile(GameManager.SaveFileName),
            GameManager.EncodeDecrypt("{\"volMusic\":4,\"firstGoals\":[true],\"curGoals\":null}", key));

        var data = GameManager.Instance.data;

        Assert.Equal(4, data.volMusic);
        Assert.Equal(10, data.volSFX);
        Assert.Equal(7200f, data.totalTimeLeft);
        Assert.Equal([true, false, false, false, false], data.firstGoals);
        Assert.Equal(5, data.curGoals.Length);
    }

    [Fact]
    public void The_json_form_has_every_field_in_declaration_order()
    {
        // The text is compared literally, so reordering, renaming or inserting fields near these
        // places breaks the test. Enums are written as numbers, whole floats without a decimal
        // point, and no spaces are added.
        var json = PlainJson.Serialize(new GameManager.Data());
        Assert.StartsWith("{\"language\":0,\"volSFX\":10,\"volMusic\":10,\"volVoice\":10,\"firstTime\":0,", json);
        Assert.EndsWith("\"firstScore\":0,\"secondScore\":0,\"thirdScore\":0,\"curScore\":0}", json);
        Assert.Contains("\"curGoals\":[false,false,false,false,false],\"firstKey\":false", json);
        Assert.DoesNotContain(" ", json);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("{\"language\":0}")]
    [InlineData("Тело ✓ 😀")]
    public void Scrambling_twice_gives_the_text_back(string text)
    {
        var scrambled = GameManager.EncodeDecrypt(text, 0x2E6B);
        // Scrambling works on UTF-16 units one for one, so the length stays the same even for the
        // emoji, which takes two units.
        Assert.Equal(text.Length, scrambled.Length);
        // An empty text has no unit to change, so it is left out of this check.
        if (text.Length > 0) Assert.NotEqual(text, scrambled);
        Assert.Equal(text, GameManager.EncodeDecrypt(scrambled, 0x2E6B));
    }

    [Fact]
    public void The_shipped_key_keeps_every_ascii_unit_out_of_the_surrogate_range()
    {
        var key = BuildSettings.Load(world.Runtime).saveKey;
        // A surrogate without its partner has no valid UTF-8 form and would be lost when the text
        // is written to a file. All 128 ASCII units are tried because the JSON syntax and field
        // names consist of them.
        for (char unit = '\0'; unit < 128; unit++)
            Assert.False(char.IsSurrogate(GameManager.TopSecret(unit, key)), $"unit {(int)unit}");
    }

    /// <summary>
    /// 0xD800 and 0xDFFF are the first and last surrogate values, so both edges of the refused
    /// range are tested; 70000 exceeds the 16-bit maximum of 65535.
    /// </summary>
    [Theory]
    [InlineData("saveKey: 0xD800", "surrogates")]
    [InlineData("saveKey: 0xDFFF", "surrogates")]
    [InlineData("saveKey: 70000", "not a 16-bit number")]
    [InlineData("other: 1", "saveKey is missing")]
    public void Build_settings_refuse_keys_that_would_corrupt_the_save(string yaml, string message)
    {
        var error = Assert.Throws<LevelDataException>(() => BuildSettings.Parse(yaml, "build.yaml"));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The host is brought to one form: lower case, no trailing slash and no default port. 443 is
    /// dropped for https, while 8080 is kept.
    /// </summary>
    [Theory]
    [InlineData("https://translate.example.org", "https://translate.example.org")]
    [InlineData("https://translate.example.org/", "https://translate.example.org")]
    [InlineData("HTTPS://Translate.Example.ORG:443", "https://translate.example.org")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080")]
    public void The_translation_host_is_a_scheme_and_host_with_an_optional_port(string written, string host) =>
        Assert.Equal(host, BuildSettings.Parse($"saveKey: 0x2E6B\ntranslationHost: {written}", "build.yaml").translationHost);

    /// <summary>
    /// Each refused host breaks one rule: wrong scheme, no scheme, a path, a query, or a user name.
    /// A request path could not simply be appended to the ones with extra parts.
    /// </summary>
    [Theory]
    [InlineData("saveKey: 0x2E6B", "translationHost is missing")]
    [InlineData("saveKey: 0x2E6B\ntranslationHost: ftp://example.org", "not an http or https")]
    [InlineData("saveKey: 0x2E6B\ntranslationHost: example.org", "not an http or https")]
    [InlineData("saveKey: 0x2E6B\ntranslationHost: https://example.org/translate_a", "not an http or https")]
    [InlineData("saveKey: 0x2E6B\ntranslationHost: https://example.org/?client=gtx", "not an http or https")]
    [InlineData("saveKey: 0x2E6B\ntranslationHost: https://user@example.org", "not an http or https")]
    public void Build_settings_refuse_a_translation_host_the_request_path_cannot_follow(string yaml, string message)
    {
        var error = Assert.Throws<LevelDataException>(() => BuildSettings.Parse(yaml, "build.yaml"));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void The_environment_can_point_the_translation_elsewhere_but_not_at_a_non_host()
    {
        const string yaml = "saveKey: 0x2E6B\ntranslationHost: https://translate.example.org";
        // The third argument overrides the file and is normalised in the same way, so its trailing
        // slash goes. A blank one counts as not set.
        Assert.Equal("http://127.0.0.1:5000", BuildSettings.Parse(yaml, "build.yaml", "http://127.0.0.1:5000/").translationHost);
        Assert.Equal("https://translate.example.org", BuildSettings.Parse(yaml, "build.yaml", "  ").translationHost);
        // A bad override raises a different exception from a bad file, and its message names the
        // variable so that the user knows where to look.
        var error = Assert.Throws<EngineUsageException>(() => BuildSettings.Parse(yaml, "build.yaml", "localhost"));
        Assert.Contains(BuildSettings.TranslationHostVariable, error.Message);
    }

    [Fact]
    public void The_shipped_build_translates_over_https()
    {
        // Reads the settings file that ships with the game, so this fails when the real content
        // changes to plain http.
        var file = Path.Combine(Repository.Content, "resources", "build.yaml");
        Assert.StartsWith("https://", BuildSettings.Parse(File.ReadAllText(file), file).translationHost);
    }

    [Fact]
    public void The_indexer_reads_fields_by_name_and_refuses_unknown_ones()
    {
        var data = Played();
        Assert.Equal(1234, data["firstScore"]);
        Assert.Equal(GameManager.Language.EN, data["language"]);
        data["curScore"] = 9;
        Assert.Equal(9, data.curScore);
        // Field names are case-sensitive: firstscore is refused although firstScore exists.
        Assert.Throws<ArgumentException>(() => data["firstscore"]);
    }
}
