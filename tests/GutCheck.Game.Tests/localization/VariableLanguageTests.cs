/*
 * Checks how VariableLanguage fills a text, image or sound on its own object from the game
 * language, and how its texts pass through the translator. A test sets the language first, then
 * builds the object, because the value is chosen when the component is activated. Localized
 * returns with that activation done, so results can be asserted without stepping a frame. Frames
 * are stepped only where a translation request has to travel to the local service and back, or to
 * show that time alone changes nothing. An empty translator library serves as proof that no
 * translation was asked for.
 */
using System.Globalization;
using System.Numerics;
using GutCheck.Engine;
using Language = GutCheck.Game.GameManager.Language;

namespace GutCheck.Game.Tests.Localization;

/// <summary>
/// xUnit builds a new instance for each test case, so the service, the game session and the
/// translator library start fresh each time.
/// </summary>
public class VariableLanguageTests : IDisposable
{
    readonly LocalTranslationService service = new();
    readonly TranslatorWorld world;
    readonly Translator translator;

    public VariableLanguageTests()
    {
        world = new TranslatorWorld(service);
        translator = world.Start();
    }

    /// <summary>
    /// The session goes first, since its translator may still have requests out to the service.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        service.Dispose();
    }

    /// <summary>
    /// Taken from the enum, so a language added there gets its own case and fails until
    /// AllLanguageTexts gives it a field.
    /// </summary>
    public static TheoryData<Language> AllLanguages => [.. Enum.GetValues<Language>()];

    /// <summary>An object with <typeparamref name="TTarget"/> and a configured <see cref="VariableLanguage"/>, activated once.</summary>
    TTarget Localized<TTarget>(Action<VariableLanguage> configure) where TTarget : Behaviour, new()
    {
        var obj = world.Runtime.CreateObject("Localized");
        // The target goes on before VariableLanguage, which looks for it on activation; in the
        // other order there would be nothing to fill.
        var target = obj.AddBehaviour<TTarget>();
        obj.AddBehaviourInactive(configure);
        return target;
    }

    /// <summary>
    /// Switching the object off and on makes VariableLanguage choose its value again.
    /// </summary>
    static void Reactivate(Behaviour target)
    {
        target.SceneObject.SetActive(false);
        target.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Fills only Russian and English, so another language has no text of its own and must go
    /// through the translator. The doubled backslash puts a literal backslash and n in the field,
    /// not a line feed.
    /// </summary>
    static void TwoLanguages(VariableLanguage v)
    {
        v.dataType = VariableLanguage.DataType.Text;
        v.strRus = "Играть\\nсейчас";
        v.strEng = "Play\\nnow";
    }

    /// <summary>Every text field holds its own language's code, so a wrong column shows.</summary>
    static void AllLanguageTexts(VariableLanguage v)
    {
        v.dataType = VariableLanguage.DataType.Text;
        v.strEng = "en"; v.strRus = "ru"; v.strIt = "it"; v.strEs = "es"; v.strFr = "fr"; v.strDe = "de";
        v.strZh_TW = "zh-TW"; v.strZh_CN = "zh-CN"; v.strPt = "pt"; v.strJa = "ja"; v.strKo = "ko"; v.strPl = "pl";
        v.strNl = "nl"; v.strSv = "sv"; v.strTr = "tr"; v.strCs = "cs";
    }

    [Fact]
    public void A_two_language_text_in_english_shows_the_english_text_and_queues_its_translations()
    {
        world.Language = Language.EN;
        var text = Localized<UIText>(TwoLanguages);

        Assert.Equal("Play\nnow", text.text);
        // The library key is the hash of the English text, with its line feed already converted,
        // followed directly by the language code: "Play\nnow" + "en".
        Assert.Equal("Play\nnow", translator.library[Translator.KeyHash("Play\nnowen")]);
        // An empty value marks a translation not yet answered. Fourteen is the sixteen languages
        // less English, whose entry is already filled, and Russian, which has its own text.
        Assert.Equal(14, translator.library.Count(entry => entry.Value == ""));
        world.StepUntilSettled(translator);
        Assert.Equal("Play\nnow", service.Requests[0].Parameter("q"));
    }

    [Fact]
    public void A_two_language_text_in_russian_shows_the_russian_text_without_asking_for_anything()
    {
        world.Language = Language.RU;
        var text = Localized<UIText>(TwoLanguages);

        Assert.Equal("Играть\nсейчас", text.text);
        Assert.Empty(translator.library);
    }

    [Fact]
    public void A_two_language_text_shows_the_placeholder_then_the_empty_text_then_the_translation()
    {
        world.Language = Language.DE;
        // Holding the answers keeps the request open, so the state between asking and receiving
        // can be observed.
        service.HoldAnswers = true;

        var text = Localized<UIText>(TwoLanguages);
        Assert.Equal(Translator.Placeholder, text.text);

        world.StepUntil(() => service.Requests.Count == 1, "the request");
        // The second activation finds the empty entry left by the first one and shows that instead
        // of the placeholder.
        Reactivate(text);
        Assert.Equal("", text.text);

        service.Release();
        world.StepUntil(() => !translator.translatingNow, "the answer");
        // The arriving answer only fills the library; the text on screen stays empty until the
        // next activation looks it up.
        Assert.Equal("", text.text);
        Reactivate(text);
        Assert.Equal("de:Play\nnow", text.text);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void An_all_language_text_shows_its_own_field_for_each_language(Language lang)
    {
        world.Language = lang;
        var text = Localized<UIText>(AllLanguageTexts);

        // The fields hold locale codes, so the expected text is the locale itself, such as "zh-TW"
        // for Traditional Chinese.
        Assert.Equal(GameManager.GetLocale(lang), text.text);
        Assert.Empty(translator.library);
    }

    [Fact]
    public void An_all_language_text_with_an_empty_field_shows_nothing_rather_than_english()
    {
        world.Language = Language.KO;
        var text = Localized<UIText>(v =>
        {
            AllLanguageTexts(v);
            v.strKo = "";
        });

        Assert.Equal("", text.text);
        Assert.Empty(translator.library);
    }

    /// <summary>
    /// Only a backslash directly followed by n is converted. The third case ends in a lone
    /// backslash, so the search for a pair must not read past the end; in the fourth a space
    /// follows the backslash.
    /// </summary>
    [Theory]
    [InlineData("Line one\\nLine two", "Line one\nLine two")]
    [InlineData("\\n\\nTwo down", "\n\nTwo down")]
    [InlineData("No break\\", "No break\\")]
    [InlineData("Plain n and \\ apart", "Plain n and \\ apart")]
    public void Backslash_n_pairs_become_line_feeds(string written, string shown)
    {
        world.Language = Language.FR;
        var text = Localized<UIText>(v =>
        {
            AllLanguageTexts(v);
            v.strFr = written;
        });

        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void The_value_is_taken_at_activation_only()
    {
        world.Language = Language.EN;
        var text = Localized<UIText>(AllLanguageTexts);

        world.Language = Language.CS;
        world.Step();
        Assert.Equal("en", text.text);

        Reactivate(text);
        Assert.Equal("cs", text.text);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Pictures_and_sounds_are_russian_for_russian_and_english_for_every_other_language(Language lang)
    {
        world.Language = lang;
        var rus = new Sprite("rus", new Vector2(8, 8));
        var eng = new Sprite("eng", new Vector2(8, 8));
        var rusSound = new AudioClip("rus", 1, 48000, new float[480]);
        var engSound = new AudioClip("eng", 1, 48000, new float[480]);

        var image = Localized<UIImage>(v => (v.dataType, v.rus, v.eng) = (VariableLanguage.DataType.Image, rus, eng));
        // With playOnAwake off, the source is silent when added, so the last assertion shows that
        // assigning a clip does not start playback.
        var source = world.Runtime.CreateObject("Voice").AddBehaviourInactive<AudioSource>(s => s.playOnAwake = false);
        source.SceneObject.AddBehaviourInactive<VariableLanguage>(v => (v.dataType, v.rusSound, v.engSound) = (VariableLanguage.DataType.Sound, rusSound, engSound));

        bool russian = lang == Language.RU;
        // Compares references, because the two sprites are alike in size and only identity tells
        // them apart.
        Assert.Same(russian ? rus : eng, image.sprite);
        Assert.Same(russian ? rusSound : engSound, source.clip);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData("fontSize", 72, "72")]
    [InlineData("curScore", -1234, "-1234")]
    [InlineData("firstScore", 1234567, "1234567")]
    public void An_int_shows_the_record_field_in_plain_decimal(string category, int value, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        // Swedish groups digits and writes minus as U+2212: the display must not.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            // The record is written through its by-name indexer, with the same name that
            // VariableLanguage then reads.
            GameManager.Instance.data[category] = value;
            var text = Localized<UIText>(v => (v.dataType, v.category) = (VariableLanguage.DataType.Int, category));
            Assert.Equal(shown, text.text);
        }
        finally
        {
            // The culture belongs to the thread, which the test runner reuses, so it is restored
            // even when the assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// "fontsize" differs from the real field only in case, so the lookup is case-sensitive;
    /// "language" exists but holds an enum, not an int.
    /// </summary>
    [Theory]
    [InlineData("fontsize")]
    [InlineData("")]
    [InlineData("firstTime")]
    [InlineData("language")]
    [InlineData("firstGoals")]
    public void An_int_naming_no_int_field_leaves_the_text_alone(string category)
    {
        var obj = world.Runtime.CreateObject("Localized");
        // Built by hand rather than with Localized, because the text must hold "before" by the
        // time VariableLanguage is activated.
        var text = obj.AddBehaviourInactive<UIText>(t => t.text = "before");
        obj.AddBehaviourInactive<VariableLanguage>(v => (v.dataType, v.category) = (VariableLanguage.DataType.Int, category));

        Assert.Equal("before", text.text);
    }

    [Theory]
    [InlineData(VariableLanguage.DataType.Image)]
    [InlineData(VariableLanguage.DataType.Text)]
    [InlineData(VariableLanguage.DataType.Int)]
    [InlineData(VariableLanguage.DataType.Sound)]
    public void An_object_without_its_component_is_left_as_it_is(VariableLanguage.DataType kind)
    {
        world.Language = Language.DE;
        var obj = world.Runtime.CreateObject("Bare");

        // The runtime rethrows errors, so an exception over the missing component would fail the
        // test here. TwoLanguages sets the data type to Text, so the real kind has to be assigned
        // after it.
        obj.AddBehaviourInactive<VariableLanguage>(v =>
        {
            TwoLanguages(v);
            (v.dataType, v.category) = (kind, "fontSize");
        });

        // For the Text kind, German would normally queue a request; without a UIText none is made.
        Assert.Empty(translator.library);
    }
}
