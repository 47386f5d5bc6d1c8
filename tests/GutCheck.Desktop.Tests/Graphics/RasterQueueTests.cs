namespace GutCheck.Desktop.Tests;

/// <summary>Sprites drawn off the main thread: each once, by a few workers at most, or by the main thread when it needs one first.</summary>
public class RasterQueueTests
{
    static SpriteRaster Raster(int width) => new(width, 1, false, null, "not drawn in this test", []);

    [Fact]
    public void Every_drawing_runs_once_whether_a_worker_or_the_main_thread_takes_it()
    {
        var queue = new RasterQueue();
        int[] runs = new int[40];
        var jobs = Enumerable.Range(0, runs.Length).Select(i => queue.Add(() =>
        {
            Interlocked.Increment(ref runs[i]);
            return Raster(i + 1);
        })).ToList();

        // The main thread needs some from the back of the queue first.
        for (int i = runs.Length - 1; i >= 0; i -= 3) Assert.Equal(i + 1, jobs[i].Result().Width);
        for (int i = 0; i < runs.Length; i++) Assert.Equal(i + 1, jobs[i].Result().Width);
        Assert.All(runs, count => Assert.Equal(1, count));
    }

    [Fact]
    public void No_more_drawings_run_at_once_than_there_are_workers()
    {
        var queue = new RasterQueue();
        using var gate = new ManualResetEventSlim();
        int started = 0;
        var jobs = Enumerable.Range(0, 6).Select(_ => queue.Add(() =>
        {
            Interlocked.Increment(ref started);
            gate.Wait(TimeSpan.FromSeconds(10));
            return Raster(1);
        })).ToList();

        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref started) == RasterQueue.Workers, TimeSpan.FromSeconds(10)));
        Thread.Sleep(50); // room for a worker too many to start
        Assert.Equal(RasterQueue.Workers, Volatile.Read(ref started));
        gate.Set();
        foreach (var job in jobs) job.Result();
        Assert.Equal(6, started);
    }

    [Fact]
    public void A_drawing_that_throws_throws_where_its_result_is_asked_for()
    {
        var job = new RasterQueue().Add(() => throw new InvalidOperationException("broken"));
        Assert.Equal("broken", Assert.Throws<InvalidOperationException>(() => job.Result()).Message);
    }
}
