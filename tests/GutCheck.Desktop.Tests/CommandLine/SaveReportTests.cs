/*
 * Checks SaveReport.Show, which reads the save in a data folder, prints the record to one writer
 * and its complaints to another, and returns 0 or 1. Most tests scramble JSON with the shipped key
 * and write it as the save file, so Show has to undo that with the same key. xUnit makes a new
 * instance for each test case, so each has a temporary folder of its own, which Dispose deletes.
 */
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests.CommandLine;

public class SaveReportTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("gutcheck-save-show-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static ushort ShippedKey()
    {
        // Takes the key from the repository's own build settings, so these tests keep working when
        // the key there changes.
        var file = new Storage(null, Repository.Content).FindResource(BuildSettings.ResourceName)!;
        return BuildSettings.Parse(File.ReadAllText(file), file).saveKey;
    }

    [Fact]
    public void A_save_is_printed_as_its_plain_record()
    {
        var record = new GameManager.Data { volMusic = 3, firstScore = 4242 };
        var json = PlainJson.Serialize(record);
        File.WriteAllText(Path.Combine(folder, GameManager.SaveFileName), GameManager.EncodeDecrypt(json, ShippedKey()));
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, SaveReport.Show(folder, output, errors));
        Assert.Equal(json, output.ToString().Trim());
        Assert.Empty(errors.ToString());
    }

    [Theory]
    [InlineData(null, "no save file")]
    [InlineData(new byte[0], "unreadable: it is empty")]
    [InlineData(new byte[] { 0xEF, 0x87, 0x94 }, "unreadable: it is not text")]
    [InlineData(new byte[] { 0x6E, 0x6F, 0x74 }, "unreadable: it is not JSON")]
    public void No_save_or_an_unreadable_one_is_reported_with_the_reason_and_status_1(byte[]? content, string reason)
    {
        // Null leaves the folder without a save, while an empty array makes a file of zero length;
        // the two have different reasons.
        if (content is not null) File.WriteAllBytes(Path.Combine(folder, GameManager.SaveFileName), content);
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(1, SaveReport.Show(folder, output, errors));
        Assert.Empty(output.ToString());
        Assert.Contains(reason, errors.ToString());
    }

    /// <summary>
    /// These texts are scrambled correctly, so they get past the unscrambling and fail on what they
    /// contain.
    /// </summary>
    [Theory]
    [InlineData("{}", "none of the save record's members")]
    [InlineData("{\"foo\":1}", "none of the save record's members")]
    [InlineData("[1,2,3]", "not an object")]
    [InlineData("{\"volSFX\":", "not JSON")]
    public void Scrambled_text_that_is_no_record_is_unreadable(string json, string reason)
    {
        File.WriteAllText(Path.Combine(folder, GameManager.SaveFileName), GameManager.EncodeDecrypt(json, ShippedKey()));
        var errors = new StringWriter();
        Assert.Equal(1, SaveReport.Show(folder, new StringWriter(), errors));
        Assert.Contains("unreadable: ", errors.ToString());
        Assert.Contains(reason, errors.ToString());
    }

    [Fact]
    public void A_record_with_a_bad_member_is_printed_and_the_member_named()
    {
        // One member has a value of the wrong kind and the other is sound, so the record as a
        // whole is still recognised.
        const string json = "{\"volSFX\":\"loud\",\"firstScore\":7}";
        File.WriteAllText(Path.Combine(folder, GameManager.SaveFileName), GameManager.EncodeDecrypt(json, ShippedKey()));
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, SaveReport.Show(folder, output, errors));
        // The text comes out as it was saved, with "loud" still in it and not replaced by a
        // default.
        Assert.Equal(json, output.ToString().Trim());
        Assert.Contains("volSFX", errors.ToString());
    }
}
