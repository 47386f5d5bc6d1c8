/*
 * Tests that a YAML phrase book turns into cache text the Translator can load, and that a faulty
 * book is refused with a message saying where and why. Entry writes a complete entry from
 * PhraseBook.Locales, so each faulty case can start from a good book and spoil one thing.
 */
using GutCheck.Engine;
using Language = GutCheck.Game.GameManager.Language;

namespace GutCheck.Game.Tests.Localization;

public class PhraseBookTests
{
    const string File = "phrases.yaml";

    /// <summary>An entry for <paramref name="english"/> in every language, each text the locale code and the English.</summary>
    static string Entry(string english, params string[] leftOut) =>
        $"- en: \"{english}\"\n" + string.Concat(PhraseBook.Locales.Except(leftOut).Select(code => $"  {code}: \"{code} {english}\"\n"));

    [Fact]
    public void The_cache_of_a_book_gives_each_translation_under_the_key_the_translator_looks_up()
    {
        // The YAML receives a backslash and an n inside double quotes, which it reads as a line
        // break. The lookup key below therefore uses a real line break.
        var book = PhraseBook.Parse(Entry("Hi") + Entry("Bye\\nnow"), File);

        var cache = Translator.ToDictionary(PlainJson.Deserialize<Translator.LocaleFile>(book.ToCacheText()));

        // Two entries with 14 translations each; the English text itself gets no item.
        Assert.Equal(2 * 14, cache.Count);
        Assert.Equal("de Hi", cache[Translator.KeyHash("Hi" + GameManager.GetLocale(Language.DE))]);
        Assert.Equal("zh-TW Bye\nnow", cache[Translator.KeyHash("Bye\nnow" + GameManager.GetLocale(Language.ZH_TW))]);
    }

    public static TheoryData<string, string> FaultyBooks => new()
    {
        { Entry("Hi", "ko"), "1: \"Hi\" has no ko" },
        { Entry("Hi", "de", "cs"), "1: \"Hi\" has no de, cs" },
        { Entry("Hi").Replace("  ja: \"ja Hi\"", "  ja: \"\"", StringComparison.Ordinal), "'ja' needs a text" },
        { Entry("Hi") + "  en-GB: \"Hiya\"\n", "16: 'en-GB' is not a translated language" },
        { Entry("Hi") + "  ru: \"Привет\"\n", "'ru' is not a translated language" },
        { Entry("Hi").Replace("- en: \"Hi\"\n  ", "- ", StringComparison.Ordinal), "1: the entry has no English text ('en')" },
        { Entry("Hi") + Entry("Hi"), "16: \"Hi\" is in the book twice" },
        { "en: Hi\n", "the phrase book is a list of entries" },
        { "- Hi\n", "an entry maps 'en' and the locale codes to texts" },
        { "- en: [Hi\n", File },
    };

    [Theory]
    [MemberData(nameof(FaultyBooks))]
    public void A_faulty_book_is_refused_naming_the_line_and_the_fault(string yaml, string fault)
    {
        var error = Assert.Throws<LevelDataException>(() => PhraseBook.Parse(yaml, File));

        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        Assert.Equal(File, error.File);
    }

    [Fact]
    public void An_empty_book_makes_an_empty_cache() =>
        Assert.Empty(PlainJson.Deserialize<Translator.LocaleFile>(PhraseBook.Parse("", File).ToCacheText()).items);
}
