/*
 * Takes the same screenshot three times with one data folder: with an empty cache, with a filled
 * one, and after each cached file has been damaged. The three pictures must be equal pixel for
 * pixel, and the log must show that the damage was noticed.
 */
using SkiaSharp;

namespace GutCheck.Desktop.Tests;

/// <summary>Later starts take their sprites from the cache in the data folder and must look exactly like the first.</summary>
public class SpriteCacheRunTests
{
    [WindowFact]
    public void Later_starts_draw_the_same_picture_from_the_cache_even_when_its_files_are_damaged()
    {
        using var folder = new TemporaryFolder();
        string cache = folder.File(RasterCache.FolderName);

        byte[] first = Screenshot(folder, "first.png");
        string[] files = Directory.GetFiles(cache, "*.rgba");
        Assert.NotEmpty(files);

        byte[] cached = Screenshot(folder, "cached.png");
        Assert.True(first.SequenceEqual(cached), "the picture drawn from the cache differs from the first");

        // Damage every file: the sprites are drawn from their SVGs again, and look the same.
        foreach (var file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            // The length stays the same and one byte of the pixels changes, which a check of the
            // file's size would miss.
            bytes[^1] ^= 0xff;
            File.WriteAllBytes(file, bytes);
        }
        byte[] redrawn = Screenshot(folder, "redrawn.png");
        Assert.True(first.SequenceEqual(redrawn), "the picture drawn after damaging the cache differs from the first");
        string log = File.ReadAllText(folder.File("gutcheck.log"));
        // Equal pictures alone would not show that the damaged files were looked at; this line in
        // the log does.
        Assert.Contains("pixels are damaged", log);
    }

    static byte[] Screenshot(TemporaryFolder folder, string name)
    {
        string shot = folder.File(name);
        // Seed, frame time and frame are fixed, so the cache is what differs between the runs.
        var run = GameProcess.Run(display: true, "--content", GameProcess.FixtureContent, "--scene", GameProcess.FixtureScene,
            "--data-dir", folder.Path, "--seed", "3", "--fixed-dt", "0.0166667", "--screenshot", shot, "--at-frame", "3", "--frames", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var picture = SKBitmap.Decode(shot);
        // The span points into the bitmap's own memory, which is freed on return, so the pixels
        // are copied out.
        return picture.GetPixelSpan().ToArray();
    }
}
