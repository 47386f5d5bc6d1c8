using YamlDotNet.RepresentationModel;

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
        var texts = new List<(string File, string English, string[] Missing)>();
        foreach (var folder in new[] { "scenes", "templates" })
            foreach (var file in Directory.GetFiles(Repository.ContentPath(folder), "*.yaml"))
            {
                var yaml = new YamlStream();
                using (var reader = File.OpenText(file)) yaml.Load(reader);
                foreach (var document in yaml.Documents) Collect(document.RootNode, Path.GetFileName(file), texts);
            }

        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.True(text.Missing.Length == 0,
            $"{text.File}: \"{text.English}\" has no {string.Join(", ", text.Missing)}"));
    }

    static void Collect(YamlNode node, string file, List<(string, string, string[])> into)
    {
        switch (node)
        {
            case YamlMappingNode mapping:
                if (Value(mapping, "strIt") is { Length: > 0 })
                    into.Add((file, Value(mapping, "strEng") ?? "", Languages.Where(l => Value(mapping, l) is not { Length: > 0 }).ToArray()));
                foreach (var child in mapping.Children.Values) Collect(child, file, into);
                break;
            case YamlSequenceNode sequence:
                foreach (var child in sequence.Children) Collect(child, file, into);
                break;
        }
    }

    static string? Value(YamlMappingNode mapping, string key) =>
        mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) && value is YamlScalarNode scalar ? scalar.Value : null;
}
