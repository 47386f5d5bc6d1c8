namespace GutCheck.Desktop;

/// <summary>
/// Sprites waiting to be drawn, taken in turn by at most <see cref="Workers"/> worker threads, so a scene's load
/// holds only a few drawings (and their SVGs) in memory at once and leaves cores to the game. The main thread can
/// take a waiting drawing it needs now instead of waiting for its turn.
/// </summary>
sealed class RasterQueue
{
    public static readonly int Workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    readonly Queue<Job> waiting = new();
    readonly Lock gate = new();
    int running;

    /// <summary>One drawing: run once, by a worker or by the main thread, whichever takes it first.</summary>
    public sealed class Job(Func<SpriteRaster> draw)
    {
        readonly TaskCompletionSource<SpriteRaster> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        int taken;

        public bool IsCompleted => done.Task.IsCompleted;

        /// <summary>The drawing, run here when no worker has taken it yet, else waited for.</summary>
        public SpriteRaster Result()
        {
            TryRun();
            return done.Task.GetAwaiter().GetResult();
        }

        /// <summary>Disposes of the drawing once it is done, whoever ran it.</summary>
        public void DisposeWhenDone() => done.Task.ContinueWith(static task => task.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);

        internal void TryRun()
        {
            if (Interlocked.Exchange(ref taken, 1) != 0) return;
            try
            {
                done.SetResult(draw());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    public Job Add(Func<SpriteRaster> draw)
    {
        var job = new Job(draw);
        lock (gate)
        {
            waiting.Enqueue(job);
            if (running == Workers) return job;
            running++;
        }
        Task.Run(Work);
        return job;
    }

    void Work()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (!waiting.TryDequeue(out job!))
                {
                    running--;
                    return;
                }
            }
            job.TryRun();
        }
    }
}
