/*
 * Loads sound recipes through ClipCache and compares the samples with a direct rendering that
 * bypasses the cache. Most tests load once to fill the cache folder, then damage, age or outdate
 * what is there and load again through a new cache object, as a later run would. The shared log
 * tells the paths apart: a cache hit adds no line, a rejected file adds one with its reason.
 * Recipe, cache folder and log belong to a single test.
 */
using GutCheck.Engine;
using GutCheck.Testing;

namespace GutCheck.Engine.Tests.Audio;

/// <summary>Rendered recipes kept between runs: what comes back, and what a bad or stale file does.</summary>
public sealed class ClipCacheTests : IDisposable
{
    /// <summary>
    /// Fixed here, so that only a test which passes another version sees its files as outdated.
    /// </summary>
    const string Version = "test synthesiser 1";
    /// <summary>
    /// The edit tests replace the text "seed: 5", so it must stay in the recipe word for word, or
    /// those tests would edit nothing.
    /// </summary>
    const string Recipe = "seed: 5\nlayers:\n  - { wave: noise, duration: 0.05, filter: { type: lowpass, cutoff: 3000, end: 500, time: 0.05 } }\n"
        + "  - { wave: square, notes: 'C5:1/8 E5:1/8', envelope: { release: 0.03 } }\n";

    readonly TemporaryFolder folder = new();
    readonly Log log = new();
    readonly string recipe;
    readonly string cacheFolder;

    public ClipCacheTests()
    {
        recipe = folder.File("blip.yaml");
        File.WriteAllText(recipe, Recipe);
        // Only the path is set; the folder is not created here, and one test puts a plain file in
        // its place.
        cacheFolder = folder.File(ClipCache.FolderName);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A new object for each call keeps nothing in memory from the last, so only the files can
    /// carry a clip over.
    /// </summary>
    ClipCache Cache(string version = Version) => new(cacheFolder, log, version);

    static float[] Rendered(string path) => SoundRecipe.Load(path).Samples.ToArray();

    /// <summary>
    /// Asserts as well as finds: it fails unless the folder holds exactly one file, so it cannot be
    /// used once temporaries lie beside it.
    /// </summary>
    string CachedFile() => Assert.Single(Directory.GetFiles(cacheFolder));

    [Theory]
    [InlineData("click")]
    [InlineData("fanfare")]
    [InlineData("menu-music")]
    public void A_clip_from_the_cache_is_sample_for_sample_the_rendered_one(string name)
    {
        string path = folder.File(name + ".yaml");
        File.Copy(Repository.ContentPath($"sounds/{name}.yaml"), path);

        var first = Cache().Load(path);
        // Backdating marks the file: a second write would bring the time back to the present, so
        // the year 2020 surviving shows that it was only read.
        File.SetLastWriteTimeUtc(CachedFile(), new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var later = Cache().Load(path);

        Assert.Equal(Rendered(path), first.Samples.ToArray());
        Assert.Equal(Rendered(path), later.Samples.ToArray());
        Assert.Equal((name, 1, SoundMixer.SampleRate), (later.Name, later.Channels, later.SampleRate));
        // The later load read the file instead of rendering and writing it again.
        Assert.Equal(2020, File.GetLastWriteTimeUtc(CachedFile()).Year);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row pairs the reason expected in the log with a way to cause it: keep the first 10
    /// bytes, drop the last 4, alter the first byte, alter one in the middle.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "cut short", file => File.WriteAllBytes(file, File.ReadAllBytes(file)[..10]) },
        { "its length is wrong", file => File.WriteAllBytes(file, File.ReadAllBytes(file)[..^4]) },
        { "not a sound cache file", file => Damage(file, 0) },
        { "its samples are damaged", file => Damage(file, (int)new FileInfo(file).Length / 2) },
    };

    static void Damage(string file, int at)
    {
        var bytes = File.ReadAllBytes(file);
        // XOR with a value other than zero changes the byte whatever it held, so the damage cannot
        // happen to leave the file as it was.
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_ignored_with_one_line_and_rendered_anew(string reason, Action<string> damage)
    {
        Cache().Load(recipe);
        damage(CachedFile());

        var clip = Cache().Load(recipe);
        // This load must find the file the previous one wrote in place of the damaged one; if it
        // had not been replaced, the log would hold a second line.
        var again = Cache().Load(recipe);

        Assert.Equal(Rendered(recipe), clip.Samples.ToArray());
        Assert.Equal(Rendered(recipe), again.Samples.ToArray());
        var line = Assert.Single(log.Lines);
        Assert.Contains(reason, line);
        Assert.Contains("rendered anew", line);
    }

    [Fact]
    public void A_file_from_another_synthesiser_version_is_rendered_anew()
    {
        Cache("test synthesiser 0").Load(recipe);

        var clip = Cache().Load(recipe);

        Assert.Equal(Rendered(recipe), clip.Samples.ToArray());
        Assert.Contains("rendered by another version", Assert.Single(log.Lines));
    }

    [Fact]
    public void An_edited_recipe_is_rendered_anew_and_replaces_its_file()
    {
        Cache().Load(recipe);
        // The new text is exactly as long as the old, so the change cannot be told from the
        // recipe's size.
        File.WriteAllText(recipe, Recipe.Replace("seed: 5", "seed: 6"));

        var edited = Cache().Load(recipe);
        var later = Cache().Load(recipe);

        Assert.Equal(Rendered(recipe), edited.Samples.ToArray());
        Assert.Equal(Rendered(recipe), later.Samples.ToArray());
        Assert.Contains("the recipe has changed", Assert.Single(log.Lines));
    }

    [Fact]
    public void Temporaries_a_crash_left_are_removed_at_the_next_write_and_a_fresh_one_is_left_alone()
    {
        Cache().Load(recipe);
        string file = CachedFile();
        string stale = $"{file}.crashed.tmp", fresh = $"{file}.writing.tmp";
        File.WriteAllText(stale, "half");
        // An hour old stands for a write that was abandoned; the other file keeps its present
        // time, as a write still under way would.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "half");
        // The edit forces a write, which is when old temporaries are cleared; an unchanged recipe
        // would just be read from the cache.
        File.WriteAllText(recipe, Recipe.Replace("seed: 5", "seed: 6"));

        Cache().Load(recipe);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_warns_once_and_every_clip_is_still_rendered()
    {
        File.WriteAllText(cacheFolder, "a file where the folder should be");
        // One object serves both loads here, because the single warning is expected across the
        // loads of one cache.
        var cache = Cache();

        var first = cache.Load(recipe);
        var second = cache.Load(recipe);

        Assert.Equal(Rendered(recipe), first.Samples.ToArray());
        Assert.Equal(Rendered(recipe), second.Samples.ToArray());
        Assert.Contains("cannot be cached", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_recipe_with_a_fault_is_reported_and_nothing_is_kept()
    {
        File.WriteAllText(recipe, "layers:\n  - { wave: kazoo, duration: 0.1 }\n");

        Assert.Throws<LevelDataException>(() => Cache().Load(recipe));
        // Either no folder or an empty one will do; what matters is that neither a clip nor a
        // temporary remains.
        Assert.False(Directory.Exists(cacheFolder) && Directory.EnumerateFileSystemEntries(cacheFolder).Any());
    }

    [Fact]
    public void Content_assets_render_recipes_through_their_cache()
    {
        var content = Directory.CreateDirectory(folder.File("content")).FullName;
        Directory.CreateDirectory(Path.Combine(content, "sounds"));
        File.Copy(recipe, Path.Combine(content, "sounds", "blip.yaml"));
        var assets = new ContentAssets(content) { Clips = Cache() };

        var clip = assets.Load<AudioClip>("sounds/blip.yaml");

        Assert.Equal(Rendered(recipe), clip.Samples.ToArray());
        Assert.Equal("blip", clip.Name);
        // Called for its assertion: one file in the cache folder shows that the asset load went
        // through the cache.
        CachedFile();
    }
}
