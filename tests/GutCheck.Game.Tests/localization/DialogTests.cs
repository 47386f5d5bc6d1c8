/*
 * Checks conversations shown as speech clouds. The first class tests the pure helpers that wrap a
 * phrase and size its cloud. The second plays whole conversations in a DialogWorld: the player
 * enters a volume, each phrase shows a cloud and plays a clip for its length, and the end fires an
 * action recorded in world.Heard. Leaving, losing the level or destroying the dialog cuts this
 * short, and the tests then compare the clouds, the saved phrase index, the volume and the
 * recorded actions. Waits run 0.05 seconds past a phrase so that the next cloud is already up.
 */
using System.Numerics;
using GutCheck.Engine;
using Language = GutCheck.Game.GameManager.Language;

namespace GutCheck.Game.Tests.Localization;

public class DialogWrappingTests
{
    const string Japanese = "きょうはとてもあついですね、みずをのみましょう。えきまである";

    /// <summary>
    /// A line ends at the first space, newline or punctuation reached once it holds at least width
    /// characters. For width 5, "aaa" is too short, so the break comes after "aaa bbb", 7 long. A
    /// newline met earlier does not restart the count: "ab", the newline and "cdefgh" make 9. Asian
    /// punctuation stays on its line but is not counted, and a phrase with no break just widens the
    /// result.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc ddd", 5, "aaa bbb \nccc ddd", 7)]
    [InlineData("aaaaa\nbbb ccc", 5, "aaaaa\nbbb ccc", 7)]
    [InlineData("ab\ncdefgh ij", 5, "ab\ncdefgh \nij", 9)]
    [InlineData("short", 5, "short", 5)]
    [InlineData("abcdefghij", 4, "abcdefghij", 10)]
    [InlineData(Japanese, 5, "きょうはとてもあついですね、\nみずをのみましょう。\nえきまである", 13)]
    [InlineData("一，二三四五六，七", 2, "一，二三四五六，\n七", 7)]
    public void A_phrase_wraps_at_the_first_break_past_the_width_and_the_width_grows_to_the_longest_line(
        string phrase, int width, string wrapped, int widened)
    {
        // The width goes in as the wrapping limit and comes back as the longest line, which then
        // sets the size of the cloud.
        int maxChar = width;
        Assert.Equal(wrapped, dialog.ModString(phrase, ref maxChar));
        Assert.Equal(widened, maxChar);
    }

    /// <summary>
    /// Width is 1 + 0.4 per character and height is lines + 1 / lines, so 7 characters on 2 lines
    /// give 3.8 by 2.5. Both scale with the font size over 72. Japanese, Korean and Chinese then
    /// multiply width by 1.7 and height by 1.2.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 72, Language.EN, 3.8f, 2.5f)]
    [InlineData(20, 1, 72, Language.RU, 9f, 2f)]
    [InlineData(7, 2, 50, Language.DE, 3.8f * 50 / 72, 2.5f * 50 / 72)]
    [InlineData(7, 2, 75, Language.EN, 3.8f * 75 / 72, 2.5f * 75 / 72)]
    [InlineData(30, 1, 72, Language.JA, 13f * 1.7f, 2f * 1.2f)]
    [InlineData(5, 1, 75, Language.KO, 3f * 75 / 72 * 1.7f, 2f * 75 / 72 * 1.2f)]
    [InlineData(5, 1, 72, Language.ZH_CN, 3f * 1.7f, 2.4f)]
    [InlineData(5, 1, 72, Language.ZH_TW, 3f * 1.7f, 2.4f)]
    public void A_cloud_fits_its_lines_and_grows_with_the_font_and_for_asian_glyphs(
        int maxChar, int lines, int fontSize, Language language, float width, float height)
    {
        var size = dialog.CloudSize(maxChar, lines, fontSize, language);
        Assert.Equal(width, size.X, 4);
        Assert.Equal(height, size.Y, 4);
    }
}

public class DialogTests : IDisposable
{
    const string Japanese = "きょうはとてもあついですね、みずをのみましょう。えきまである";

    readonly DialogWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stores a translation under the key the translator looks up, the hash of the English phrase
    /// followed by the locale, so that the phrase is found in the cache.
    /// </summary>
    void CacheJapanese(string english, string japanese) =>
        world.Translator.library[Translator.KeyHash(english + GameManager.GetLocale(Language.JA))] = japanese;

    [Fact]
    public void The_speakers_voices_go_to_the_voice_group_and_fade_between_ten_and_thirty()
    {
        world.Dialog(2);
        world.Step();
        foreach (var speaker in world.Speakers)
        {
            var source = speaker.GetBehaviour<AudioSource>()!;
            Assert.Equal(dialog.VoiceGroup, source.outputAudioMixerGroup?.Name);
            Assert.False(source.playOnAwake);
            var spatial = speaker.GetBehaviour<ControlSpatial>()!;
            Assert.Equal(10, spatial.minDistanse);
            Assert.Equal(30, spatial.maxDistanse);
        }
    }

    /// <summary>
    /// Phrases alternate between speakers, and the action must not fire before the last phrase is
    /// over. Afterwards the index is back at 0 and the volume is off, so the conversation cannot
    /// restart by itself.
    /// </summary>
    [Fact]
    public void A_conversation_plays_through_while_the_player_stays_and_fires_its_action_once_at_the_end()
    {
        var talk = world.Dialog(3);
        world.Step();
        world.Enter();
        var first = Assert.Single(world.Clouds());
        Assert.Equal("en 0", DialogWorld.CloudText(first));
        Assert.Equal(new Vector3(-1, 5.75f, 0), first.Transform.Position);
        Assert.Equal(world.Speakers[0], first.GetBehaviour<Follow>()!.player);
        Assert.Equal("en 0", world.Speakers[0].GetBehaviour<AudioSource>()!.clip!.Name);

        world.RunFor(DialogWorld.PhraseSeconds + 0.05f);
        var second = Assert.Single(world.Clouds());
        Assert.Equal("en 1", DialogWorld.CloudText(second));
        Assert.Equal(world.Speakers[1], second.GetBehaviour<Follow>()!.player);
        Assert.Empty(world.Heard);

        world.RunFor(2 * DialogWorld.PhraseSeconds + 0.1f);
        Assert.Empty(world.Clouds());
        Assert.Equal(["Разговор"], world.Heard);
        Assert.Equal(0, talk.CurrentPhrase);
        Assert.False(talk.GetBehaviour<BoxVolume>()!.enabled);
    }

    [Fact]
    public void Russian_shows_the_russian_phrases_with_their_clips()
    {
        world.Language = Language.RU;
        world.Dialog(2);
        world.Step();
        world.Enter();
        Assert.Equal("ru 0", DialogWorld.CloudText(Assert.Single(world.Clouds())));
        Assert.Equal("ru 0", world.Speakers[0].GetBehaviour<AudioSource>()!.clip!.Name);
        // Russian phrases come from the dialog itself, so nothing may have been put into the
        // translation cache.
        Assert.Empty(world.Translator.library);
    }

    /// <summary>
    /// The offset runs from -6.95 down to -7.04 and the eleventh cloud starts over at -6.95. Eleven
    /// phrases are the fewest that show the wrap-around.
    /// </summary>
    [Fact]
    public void Each_new_cloud_lies_a_hundredth_nearer_the_viewer_over_ten_clouds()
    {
        var depths = new List<float>();
        world.Dialog(11);
        world.Step();
        world.Enter();
        for (int i = 0; i < 11; i++)
        {
            depths.Add(Assert.Single(world.Clouds()).GetBehaviour<Follow>()!.offset.Z);
            world.RunFor(DialogWorld.PhraseSeconds + 0.05f);
        }
        Assert.Equal(-6.95f, depths[0], 4);
        Assert.Equal(-7.04f, depths[9], 4);
        Assert.Equal(-6.95f, depths[10], 4);
        for (int i = 1; i < 10; i++) Assert.Equal(depths[i - 1] - 0.01f, depths[i], 4);
    }

    /// <summary>
    /// The phrase is 20 characters long and has a space, so wrapping could have split it. Being
    /// exactly at the limit counts as fitting, and the cloud is sized for one line of 20.
    /// </summary>
    [Fact]
    public void A_phrase_of_exactly_the_line_width_is_not_wrapped()
    {
        world.Dialog(1, d => d.engPhrases = ["twenty characters!!!"]);
        world.Step();
        world.Enter();
        var cloud = Assert.Single(world.Clouds());
        Assert.Equal("twenty characters!!!", DialogWorld.CloudText(cloud));
        Assert.Equal(new Vector2(1 + 0.4f * 20, 2), DialogWorld.CloudSize(cloud));
    }

    /// <summary>
    /// The wrap gives two lines of 7, hence 3.8 by 2.5, but the text is set without the inserted
    /// newline. The canvas size is that width divided by the canvas scale.
    /// </summary>
    [Fact]
    public void A_latin_phrase_sizes_its_cloud_by_the_wrap_but_leaves_the_breaks_to_the_cloud()
    {
        world.Dialog(1, d =>
        {
            d.engPhrases = ["aaa bbb ccc ddd"];
            d.maxStrLen = 5;
        });
        world.Step();
        world.Enter();
        var cloud = Assert.Single(world.Clouds());
        Assert.Equal("aaa bbb ccc ddd", DialogWorld.CloudText(cloud));
        Assert.Equal(3.8f, DialogWorld.CloudSize(cloud).X, 4);
        Assert.Equal(2.5f, DialogWorld.CloudSize(cloud).Y, 4);
        var canvas = cloud.Find("Canvas")!.GetBehaviour<RectTransform>()!;
        Assert.Equal(3.8f / DialogWorld.CanvasScale, canvas.sizeDelta.X, 2);
        Assert.Equal(72, cloud.Find("Canvas/Text")!.GetBehaviour<UIText>()!.maxSize);
    }

    /// <summary>
    /// The phrase has 30 characters. It is compared with the full width first, so at 40 it stays on
    /// one line of 30. At 20 it is too long and is wrapped at 20 / 4 = 5, giving three lines with
    /// the longest at 13: 1 + 0.4 * 13 = 6.2 before the Asian factor.
    /// </summary>
    [Theory]
    [InlineData(40, Japanese, 13f * 1.7f, 2.4f)]
    [InlineData(20, "きょうはとてもあついですね、\nみずをのみましょう。\nえきまである", 6.2f * 1.7f, (3 + 1f / 3) * 1.2f)]
    public void A_japanese_phrase_wraps_at_a_quarter_of_the_width_and_shows_its_own_breaks(
        int maxStrLen, string shown, float width, float height)
    {
        world.Language = Language.JA;
        CacheJapanese("en 0", Japanese);
        world.Dialog(1, d => d.maxStrLen = maxStrLen);
        world.Step();
        world.Enter();
        var cloud = Assert.Single(world.Clouds());
        Assert.Equal(shown, DialogWorld.CloudText(cloud));
        Assert.Equal(width, DialogWorld.CloudSize(cloud).X, 3);
        Assert.Equal(height, DialogWorld.CloudSize(cloud).Y, 3);
    }

    /// <summary>
    /// Nothing is cached, so the Japanese case shows the translator's notice, wrapped at a quarter
    /// of the width like any Asian text. The English clip plays regardless, so the conversation
    /// keeps its pace.
    /// </summary>
    [Theory]
    [InlineData(Language.DE, "")]
    [InlineData(Language.JA, "Your request \nnot in \nbase, \ntry later")]
    public void A_phrase_still_being_translated_shows_what_the_cache_gives_and_is_still_voiced(Language language, string shown)
    {
        world.Language = language;
        world.Dialog(1);
        world.Step();
        world.Enter();
        Assert.Equal(shown, DialogWorld.CloudText(Assert.Single(world.Clouds())));
        var voice = world.Speakers[0].GetBehaviour<AudioSource>()!;
        Assert.Equal("en 0", voice.clip!.Name);
        Assert.True(voice.isPlaying);
    }

    [Fact]
    public void Clouds_grow_with_the_player()
    {
        world.Player.Transform.LocalScale = new Vector3(2, 2, 1);
        world.Dialog(1);
        world.Step();
        world.Enter();
        // The player's depth scale is 1 but the cloud's is 2, so one factor is applied to all
        // three axes.
        Assert.Equal(new Vector3(2, 2, 2), Assert.Single(world.Clouds()).Transform.LocalScale);
    }

    /// <summary>
    /// With the default flags the interrupted phrase counts as spoken: leaving during phrase 0
    /// saves index 1.
    /// </summary>
    [Fact]
    public void Leaving_with_stop_on_exit_removes_the_cloud_and_coming_back_starts_the_next_phrase()
    {
        var talk = world.Dialog(3);
        world.Step();
        world.Enter();
        world.Leave();
        Assert.Empty(world.Clouds());
        Assert.Equal(1, talk.CurrentPhrase);
        world.Enter();
        Assert.Equal("en 1", DialogWorld.CloudText(Assert.Single(world.Clouds())));
        Assert.Empty(world.Heard);
    }

    /// <summary>
    /// Skipping differs from a plain stop in two ways: the action fires on leaving, and the phrase
    /// that was cut off is the one shown on return. The second entry must not fire the action
    /// again.
    /// </summary>
    [Fact]
    public void Leaving_with_both_flags_fires_the_action_once_and_coming_back_resumes_at_the_saved_phrase()
    {
        var talk = world.Dialog(3, d => d.skipOnExit = true);
        world.Step();
        world.Enter();
        world.RunFor(DialogWorld.PhraseSeconds + 0.05f);
        Assert.Equal("en 1", DialogWorld.CloudText(Assert.Single(world.Clouds())));
        world.Leave();
        Assert.Empty(world.Clouds());
        Assert.Equal(["Разговор"], world.Heard);
        // Skipping ran the conversation to its end, which switched the volume off; level data opens it again.
        var volume = talk.GetBehaviour<BoxVolume>()!;
        Assert.False(volume.enabled);
        volume.enabled = true;
        world.Enter();
        Assert.Equal("en 1", DialogWorld.CloudText(Assert.Single(world.Clouds())));
        Assert.Equal(["Разговор"], world.Heard);
    }

    /// <summary>
    /// Index 2 equals the number of phrases, so there is nothing left to resume and the volume goes
    /// off. Compare skipOnExit, where leaving does fire the action.
    /// </summary>
    [Fact]
    public void Leaving_during_the_last_phrase_with_the_default_flags_ends_it_without_the_action()
    {
        var talk = world.Dialog(2);
        world.Step();
        world.Enter();
        world.RunFor(DialogWorld.PhraseSeconds + 0.05f);
        world.Leave();
        Assert.Empty(world.Clouds());
        Assert.Empty(world.Heard);
        Assert.Equal(2, talk.CurrentPhrase);
        Assert.False(talk.GetBehaviour<BoxVolume>()!.enabled);
    }

    /// <summary>
    /// The cloud outlives the player's leaving and closes when its phrase ends. The index has moved
    /// on to 1, but no cloud follows because nobody is there.
    /// </summary>
    [Fact]
    public void Staying_without_stop_on_exit_lets_the_phrase_end_but_starts_no_other()
    {
        var talk = world.Dialog(2, d => d.stopOnExit = false);
        world.Step();
        world.Enter();
        world.Leave();
        Assert.Single(world.Clouds());
        world.RunFor(DialogWorld.PhraseSeconds + 0.05f);
        Assert.Empty(world.Clouds());
        Assert.Equal(1, talk.CurrentPhrase);
    }

    /// <summary>
    /// The volume must stay on here, unlike after a conversation with phrases, or the second entry
    /// would go unnoticed.
    /// </summary>
    [Fact]
    public void A_dialog_without_phrases_fires_its_action_on_every_entry()
    {
        world.Dialog(0);
        world.Step();
        world.Enter();
        world.Leave();
        world.Enter();
        Assert.Equal(["Разговор", "Разговор"], world.Heard);
        Assert.Empty(world.Clouds());
    }

    [Fact]
    public void Only_the_player_starts_a_conversation()
    {
        world.Dialog(1);
        var stranger = world.Runtime.CreateObject("Прохожий");
        stranger.AddBehaviour<BoxVolume>();
        world.Step();
        Assert.Empty(world.Clouds());
    }

    [Fact]
    public void A_lost_level_removes_every_cloud_at_once_and_fires_no_action()
    {
        var near = world.Dialog(2, name: "Ближний");
        var far = world.Dialog(1, name: "Дальний", x: 2);
        world.Step();
        // This spot lies in both volumes, so two conversations run at once.
        world.Enter(1);
        Assert.Equal(2, world.Clouds().Count);
        GameManager.Instance.GameOver();
        // Long enough for both phrases of the nearer dialog, so a conversation that went on after
        // the loss would show another cloud or fire its action.
        world.RunFor(2 * DialogWorld.PhraseSeconds);
        Assert.Empty(world.Clouds());
        Assert.Empty(world.Heard);
        Assert.False(near.GetBehaviour<BoxVolume>()!.enabled);
        Assert.False(far.GetBehaviour<BoxVolume>()!.enabled);
    }

    [Fact]
    public void Destroying_the_dialog_takes_its_cloud_and_object_and_fires_nothing()
    {
        var talk = world.Dialog(2);
        world.Step();
        world.Enter();
        talk.DestroyObject();
        world.Step();
        Assert.Empty(world.Clouds());
        Assert.True(talk.SceneObject.IsDestroyed);
        Assert.Empty(world.Heard);
    }

    [Fact]
    public void Destroying_only_the_dialog_keeps_its_object()
    {
        var talk = world.Dialog(2);
        world.Step();
        world.Enter();
        talk.DestroyComponent();
        world.Step();
        Assert.Empty(world.Clouds());
        Assert.True(talk.IsDestroyed);
        Assert.False(talk.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Leaving during the last phrase has used the dialog up and switched its volume off. The test
    /// turns the volume on itself after ResetDialog, then expects the first phrase again.
    /// </summary>
    [Fact]
    public void A_reset_dialog_plays_again_from_its_first_phrase_once_its_volume_is_on()
    {
        var talk = world.Dialog(2);
        world.Step();
        world.Enter();
        world.RunFor(DialogWorld.PhraseSeconds + 0.05f);
        world.Leave();
        talk.ResetDialog();
        talk.GetBehaviour<BoxVolume>()!.enabled = true;
        world.Enter();
        Assert.Equal("en 0", DialogWorld.CloudText(Assert.Single(world.Clouds())));
    }

    /// <summary>
    /// The sound arrays are shorter than the phrase list, and starting pads them to its length with
    /// nulls. A clip is made when its phrase is first spoken and is stored in the array, so entry 0
    /// is filled while entry 1 is still null.
    /// </summary>
    [Fact]
    public void Phrases_without_clips_are_babbled_in_the_speakers_voice_when_first_spoken()
    {
        world.Speakers[0].AddBehaviour<SpeakingVoice>().pitch = 90;
        var talk = world.Dialog(2, d =>
        {
            d.engSounds = [];
            d.rusSounds = [DialogWorld.Clip("ru 0")];
        });
        world.Step();
        Assert.Equal(2, talk.engSounds.Length);
        Assert.Equal(2, talk.rusSounds.Length);
        Assert.Equal([null, null], talk.engSounds);
        world.Enter();
        var babble = talk.engSounds[0]!;
        // Calls Speak again with the tone from the speaker's own component, so a clip made with a
        // default voice would not match.
        Assert.True(babble.Samples.SequenceEqual(Babble.Speak("en 0", world.Speakers[0].GetBehaviour<SpeakingVoice>()!.Tone).Samples));
        Assert.Equal(babble, world.Speakers[0].GetBehaviour<AudioSource>()!.clip);
        Assert.True(world.Speakers[0].GetBehaviour<AudioSource>()!.isPlaying);
        Assert.Null(talk.engSounds[1]);
        world.RunFor(babble.Length + 0.05f);
        Assert.Equal("en 1", DialogWorld.CloudText(Assert.Single(world.Clouds())));
    }

    /// <summary>
    /// IsAsianLanguage is static and takes no argument, so it reads the current language, which has
    /// to be set through the world first.
    /// </summary>
    [Theory]
    [InlineData(Language.JA, true)]
    [InlineData(Language.KO, true)]
    [InlineData(Language.ZH_CN, true)]
    [InlineData(Language.ZH_TW, true)]
    [InlineData(Language.EN, false)]
    [InlineData(Language.RU, false)]
    [InlineData(Language.TR, false)]
    public void Only_japanese_korean_and_chinese_count_as_asian(Language language, bool asian)
    {
        world.Language = language;
        Assert.Equal(asian, dialog.IsAsianLanguage());
    }
}
