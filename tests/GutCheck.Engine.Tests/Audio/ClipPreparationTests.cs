/*
 * Checks how clips rendered ahead of time reach the code that asks for them. Two tests drive
 * ClipPreparation directly with a render delegate of their own, so they can hold a render open or
 * see which thread runs it. The other two work through ContentAssets, calling PrepareClips before
 * Load on recipes written or copied into a temporary content folder. Zero workers leaves the
 * rendering to the asking thread, so the same results are checked with and without threads.
 */
using GutCheck.Engine;
using GutCheck.Testing;

namespace GutCheck.Engine.Tests.Audio;

/// <summary>Sound recipes rendered by workers ahead of the scene: what is waited for, where faults go, and that the clips are the rendered ones.</summary>
public sealed class ClipPreparationTests : IDisposable
{
    readonly TemporaryFolder content = new();

    public void Dispose() => content.Dispose();

    static AudioClip Silence(string name) => new(name, 1, SoundMixer.SampleRate, new float[480]);

    [Fact]
    public async Task A_clip_its_worker_is_still_rendering_is_waited_for_and_rendered_once()
    {
        using var started = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        int loads = 0;
        // The clip is named after the delegate's argument, so the name expected below shows that
        // the pair's second part reaches the renderer, while Take looks the clip up by the first.
        var preparation = new ClipPreparation([("sounds/slow.yaml", "slow")], file =>
        {
            Interlocked.Increment(ref loads);
            started.Set();
            finish.Wait();
            return Silence(file);
        }, workers: 1);
        // Waits until the worker is inside the render. Otherwise Take could find the clip
        // unstarted and render it on its own thread, which is the next test's case.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));

        var taking = Task.Run(() => preparation.Take("sounds/slow.yaml"));
        // The render cannot end before finish is set, so the delay must win this race; a Take that
        // returned early would have handed out something unfinished.
        Assert.NotSame(taking, await Task.WhenAny(taking, Task.Delay(200)));
        finish.Set();

        Assert.Equal("slow", (await taking.WaitAsync(TimeSpan.FromSeconds(10)))?.Name);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_clip_no_worker_has_started_is_rendered_by_the_asking_thread_and_taken_once()
    {
        int thread = -1;
        var preparation = new ClipPreparation([("sounds/a.yaml", "a")], file =>
        {
            thread = Environment.CurrentManagedThreadId;
            return Silence(file);
        }, workers: 0);

        Assert.Equal("a", preparation.Take("sounds/a.yaml")?.Name);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // The asset cache keeps it from then on; one not prepared is loaded the ordinary way.
        Assert.Null(preparation.Take("sounds/a.yaml"));
        Assert.Null(preparation.Take("sounds/other.yaml"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_recipe_with_a_fault_fails_the_load_that_asks_for_it_and_not_the_others(int workers)
    {
        Directory.CreateDirectory(content.File("sounds"));
        File.WriteAllText(content.File("sounds/good.yaml"), "layers:\n  - { wave: sine, frequency: 440, duration: 0.05 }\n");
        File.WriteAllText(content.File("sounds/bad.yaml"), "layers:\n  - { wave: kazoo, frequency: 440, duration: 0.05 }\n");
        var assets = new ContentAssets(content.Path);

        // The faulty recipe must not throw here: its fault is kept for the Load that names it.
        assets.PrepareClips(workers);

        Assert.Equal("good", assets.Load<AudioClip>("sounds/good.yaml").Name);
        var fault = Assert.Throws<LevelDataException>(() => assets.Load<AudioClip>("sounds/bad.yaml"));
        Assert.Contains("kazoo", fault.Message);
    }

    [Theory]
    [InlineData("click", 0, false)]
    [InlineData("menu-music", 4, false)]
    [InlineData("fanfare", 4, true)]
    public void A_prepared_clip_is_sample_for_sample_the_one_rendered_in_place(string name, int workers, bool throughTheCache)
    {
        Directory.CreateDirectory(content.File("sounds"));
        File.Copy(Repository.ContentPath($"sounds/{name}.yaml"), content.File($"sounds/{name}.yaml"));
        var assets = new ContentAssets(content.Path);
        // The cache folder lies inside the temporary folder, so it starts empty and disappears
        // with the test.
        if (throughTheCache) assets.Clips = new ClipCache(content.File(ClipCache.FolderName), new Log(), SoundRecipe.SynthesiserVersion);

        assets.PrepareClips(workers);
        var clip = assets.Load<AudioClip>($"sounds/{name}.yaml");

        Assert.Equal(SoundRecipe.Load(Repository.ContentPath($"sounds/{name}.yaml")).Samples.ToArray(), clip.Samples.ToArray());
        // A prepared clip can be taken just once, so the second load must be served by the assets'
        // own cache.
        Assert.Same(clip, assets.Load<AudioClip>($"sounds/{name}.yaml"));
    }
}
