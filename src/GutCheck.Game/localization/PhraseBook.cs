using GutCheck.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Game;

/// <summary>
/// The hand translations of the English texts the game machine-translates ("phrases.yaml" in the resources): a list
/// of entries, each the English text under <c>en</c> and its text in every translated language under the locale code.
/// The shipped translation cache is built from it, so a player offline or on a first run reads the level at once.
/// </summary>
public sealed class PhraseBook
{
    public const string ResourceName = "phrases";
    public const string FileName = "phrases.yaml";
    /// <summary>The file of the shipped cache, the resource <see cref="Translator.ResourceName"/>.</summary>
    public const string CacheFileName = "localization.json";
    const string EnglishKey = "en";

    /// <summary>One English text and its translations by locale code.</summary>
    public sealed record Phrase(string English, IReadOnlyDictionary<string, string> Translations);

    public IReadOnlyList<Phrase> Phrases { get; }

    PhraseBook(IReadOnlyList<Phrase> phrases) => Phrases = phrases;

    /// <summary>The locale codes every entry translates into: all languages but English and Russian.</summary>
    public static IReadOnlyList<string> Locales { get; } =
        Enumerable.Range((int)Translator.FirstTranslated, Translator.LastTranslated - Translator.FirstTranslated + 1)
            .Select(lang => GameManager.GetLocale((GameManager.Language)lang)).ToArray();

    /// <summary>
    /// The book in <paramref name="yaml"/>. An entry without English, with a language missing or empty, with a code
    /// that is no translated language, or repeating an English text throws <see cref="LevelDataException"/> naming
    /// <paramref name="file"/> and the line.
    /// </summary>
    public static PhraseBook Parse(string yaml, string file)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e)
        {
            throw new LevelDataException(file, (int)e.Start.Line, e.Message);
        }
        if (stream.Documents.Count == 0) return new PhraseBook([]);
        if (stream.Documents[0].RootNode is not YamlSequenceNode entries)
            throw new LevelDataException(file, Line(stream.Documents[0].RootNode), "the phrase book is a list of entries");

        var phrases = new List<Phrase>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var phrase = ReadEntry(entry, file);
            if (!seen.Add(phrase.English)) throw new LevelDataException(file, Line(entry), $"\"{phrase.English}\" is in the book twice");
            phrases.Add(phrase);
        }
        return new PhraseBook(phrases);
    }

    static Phrase ReadEntry(YamlNode entry, string file)
    {
        if (entry is not YamlMappingNode mapping) throw new LevelDataException(file, Line(entry), "an entry maps 'en' and the locale codes to texts");
        string? english = null;
        var translations = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            string key = ((YamlScalarNode)keyNode).Value ?? "";
            if (valueNode is not YamlScalarNode { Value: { Length: > 0 } text })
                throw new LevelDataException(file, Line(valueNode), $"'{key}' needs a text");
            if (key == EnglishKey) english = text;
            else if (Locales.Contains(key)) translations[key] = text;
            else throw new LevelDataException(file, Line(keyNode), $"'{key}' is not a translated language; they are {string.Join(", ", Locales)}");
        }
        if (english is null) throw new LevelDataException(file, Line(entry), "the entry has no English text ('en')");
        var missing = Locales.Where(code => !translations.ContainsKey(code)).ToArray();
        if (missing.Length > 0) throw new LevelDataException(file, Line(entry), $"\"{english}\" has no {string.Join(", ", missing)}");
        return new Phrase(english, translations);
    }

    static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>The translation cache these phrases make, keyed as the translator looks them up.</summary>
    public Translator.LocaleFile ToLocaleFile()
    {
        var file = new Translator.LocaleFile(Phrases.Count * Locales.Count);
        int i = 0;
        foreach (var phrase in Phrases)
            foreach (var code in Locales)
                file.items[i++] = new Translator.Item { key = Translator.KeyHash(phrase.English + code), value = phrase.Translations[code].ToCharArray() };
        return file;
    }

    /// <summary>The text of the shipped cache file.</summary>
    public string ToCacheText() => PlainJson.Serialize(ToLocaleFile());
}
