/*
 * Starts the program three times on one data folder, for a single frame each, and watches the
 * cache files between the starts. The first start fills the cache, the second must leave it
 * untouched, and the third must notice a file damaged in between, log it and replace it.
 */
using GutCheck.Engine;
using GutCheck.Testing;

namespace GutCheck.Desktop.Tests;

/// <summary>The window run keeps the menu's rendered sounds in the data folder and reads them on a later start.</summary>
public class SoundCacheRunTests
{
    const string Ignored = "Sound cache file";

    [WindowFact]
    public void A_later_start_reads_the_menu_sounds_and_renders_a_damaged_one_anew()
    {
        using var folder = new TemporaryFolder();
        string cache = folder.File(ClipCache.FolderName);

        Start(folder);
        string[] files = Directory.GetFiles(cache);
        Assert.True(files.Length > 1, $"{files.Length} sounds cached");
        var written = files.ToDictionary(file => file, File.GetLastWriteTimeUtc);

        Start(folder);
        // Equal names and write times mean that the second start neither added, removed nor
        // rewrote a file.
        Assert.Equal(written, Directory.GetFiles(cache).ToDictionary(file => file, File.GetLastWriteTimeUtc));
        Assert.DoesNotContain(Ignored, Log(folder));

        byte[] bytes = File.ReadAllBytes(files[0]);
        // Flipping the last byte keeps the file's length, so the damage shows in the content
        // alone.
        bytes[^1] ^= 0xff;
        File.WriteAllBytes(files[0], bytes);
        Start(folder);
        Assert.Single(Log(folder).Split('\n'), line => line.Contains(Ignored) && line.Contains("samples are damaged"));
        // The array still holds the damaged bytes, so a difference proves that the file was
        // written anew.
        Assert.NotEqual(bytes, File.ReadAllBytes(files[0]));
    }

    static string Log(TemporaryFolder folder) => File.ReadAllText(folder.File(Storage.LogFileName));

    static void Start(TemporaryFolder folder)
    {
        var run = GameProcess.Run(display: true, "--content", Repository.Content, "--data-dir", folder.Path, "--frames", "1");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
    }
}
