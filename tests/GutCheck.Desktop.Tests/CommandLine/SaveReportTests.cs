using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests.CommandLine;

public class SaveReportTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("gutcheck-save-show-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static ushort ShippedKey()
    {
        var file = new Storage(null, Storage.ShippedContentFolder).FindResource(BuildSettings.ResourceName)!;
        return BuildSettings.Parse(File.ReadAllText(file), file).saveKey;
    }

    [Fact]
    public void A_save_is_printed_as_its_plain_record()
    {
        var record = new GameManager.Data { volMusic = 3, firstScore = 4242 };
        var json = PlainJson.Serialize(record);
        File.WriteAllText(Path.Combine(folder, GameManager.SaveFileName), GameManager.EncodeDecrypt(json, ShippedKey()));
        var output = new StringWriter();

        Assert.Equal(0, SaveReport.Show(folder, output));
        Assert.Equal(json, output.ToString().Trim());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a record")]
    public void No_save_or_an_unreadable_one_is_reported_as_a_failure(string? content)
    {
        if (content is not null) File.WriteAllText(Path.Combine(folder, GameManager.SaveFileName), content);
        var output = new StringWriter();
        Assert.Equal(1, SaveReport.Show(folder, output));
        Assert.Empty(output.ToString());
    }
}
