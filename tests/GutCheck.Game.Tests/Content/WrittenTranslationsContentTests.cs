namespace GutCheck.Game.Tests.Content;

/// <summary>
/// A text written out in the other languages (one with an Italian text) is shown exactly as written, so a language
/// left out of it shows nothing at all; one in Russian and English only is machine-translated instead.
/// </summary>
public class WrittenTranslationsContentTests
{
    static readonly string[] Languages =
    [
        "strRus", "strEng", "strIt", "strEs", "strFr", "strDe", "strZh_TW", "strZh_CN",
        "strPt", "strJa", "strKo", "strPl", "strNl", "strSv", "strTr", "strCs",
    ];

    [Fact]
    public void Every_text_written_out_in_other_languages_is_written_in_all_sixteen()
    {
        var texts = ShippedYaml.Mappings()
            .Where(m => ShippedYaml.Value(m.Mapping, "strIt") is { Length: > 0 })
            .Select(m => (m.File, English: ShippedYaml.Value(m.Mapping, "strEng") ?? "",
                Missing: Languages.Where(l => ShippedYaml.Value(m.Mapping, l) is not { Length: > 0 }).ToArray()))
            .ToList();

        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.True(text.Missing.Length == 0,
            $"{text.File}: \"{text.English}\" has no {string.Join(", ", text.Missing)}"));
    }
}
