/*
 * Checks that the shipped YAML texts, the phrase book and the translation cache agree. The first
 * test gathers the English texts from the YAML and looks them up in the book. The second builds
 * the cache text from the book in memory and compares it with the cache file, and the third gives
 * that file to an offline translator. An edit to the book that alters the built text fails the
 * second test until the cache is rebuilt.
 */
using GutCheck.Engine;
using YamlDotNet.RepresentationModel;
using Language = GutCheck.Game.GameManager.Language;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// Every English text the shipped game machine-translates has its hand translation in the phrase book, and the
/// shipped cache is the one the book builds, so a player offline reads each of them in their own language.
/// </summary>
public class PhraseBookContentTests
{
    static readonly string BookFile = Repository.ContentPath(Path.Combine(Storage.ResourcesFolderName, PhraseBook.FileName));
    static readonly string CacheFile = Repository.ContentPath(Path.Combine(Storage.ResourcesFolderName, PhraseBook.CacheFileName));

    static PhraseBook ShippedBook() => PhraseBook.Parse(File.ReadAllText(BookFile), BookFile);

    [Fact]
    public void Every_machine_translated_English_text_of_the_shipped_game_is_in_the_phrase_book()
    {
        // This text comes from a constant in code, so the YAML scan would not find it.
        var texts = new List<(string File, string English)> { ("LeaderboardUI", LeaderboardUI.CheaterText) };
        foreach (var (file, mapping) in ShippedYaml.Mappings()) texts.AddRange(MachineTranslated(mapping).Select(english => (file, english)));
        var translated = ShippedBook().Phrases.Select(p => p.English).ToHashSet(StringComparer.Ordinal);

        // Guards the scan itself: if it found no texts, nothing would be missing and the test
        // would pass.
        Assert.Contains(texts, text => text.File == "Level3.yaml");
        var missing = texts.Where(text => !translated.Contains(text.English)).Select(text => $"{text.File}: \"{text.English}\"");
        Assert.True(!missing.Any(), $"not in {PhraseBook.FileName} (add it with its translations, then run gutcheck translations build):\n{string.Join("\n", missing)}");
    }

    [Fact]
    public void The_shipped_cache_is_the_one_the_phrase_book_builds()
    {
        Assert.True(File.Exists(CacheFile), $"no {CacheFile}: run gutcheck translations build");
        Assert.True(ShippedBook().ToCacheText() == File.ReadAllText(CacheFile),
            $"{PhraseBook.CacheFileName} is out of date with {PhraseBook.FileName}: run gutcheck translations build");
    }

    [Theory]
    [InlineData(Language.DE)]
    [InlineData(Language.JA)]
    [InlineData(Language.ZH_CN)]
    [InlineData(Language.ZH_TW)]
    [InlineData(Language.KO)]
    [InlineData(Language.TR)]
    [InlineData(Language.CS)]
    public void Offline_every_phrase_reads_in_its_hand_translation(Language lang)
    {
        using var service = new Localization.LocalTranslationService();
        using var world = new Localization.TranslatorWorld(service, File.ReadAllText(CacheFile), offline: true);
        world.Start();
        string code = GameManager.GetLocale(lang);

        Assert.All(ShippedBook().Phrases, phrase => Assert.Equal(phrase.Translations[code], Translator.Translate(phrase.English, lang)));
        // Right answers alone do not show where they came from; an empty request list shows that
        // the service was not asked.
        Assert.Empty(service.Requests);
    }

    // Dialog phrases, and texts written in Russian and English only (no Italian), are the ones machine-translated.
    static IEnumerable<string> MachineTranslated(YamlMappingNode mapping)
    {
        if (mapping.Children.TryGetValue(new YamlScalarNode("engPhrases"), out var phrases) && phrases is YamlSequenceNode list)
            foreach (var phrase in list.OfType<YamlScalarNode>()) yield return phrase.Value ?? "";
        // An English text with strIt absent or empty is yielded; with strIt "Ciao" it is skipped.
        // A backslash followed by n becomes a real line break before the exact, ordinal lookup in
        // the book.
        if (ShippedYaml.Value(mapping, "strEng") is { Length: > 0 } english && ShippedYaml.Value(mapping, "strIt") is not { Length: > 0 })
            yield return english.Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
