using System.Collections.Concurrent;

namespace GutCheck.Engine;

/// <summary>
/// Sound recipes rendered (or read from the <see cref="ClipCache"/>) by worker threads ahead of the scenes that play
/// them, so a scene load does not compute them on the main thread. Each recipe is rendered once, by whichever thread
/// comes first: a clip asked for before its worker started is rendered by the asking thread, one under way is waited
/// for. Either way the clip is the same, so a run never depends on how fast the workers are, and a recipe's fault
/// reaches the thread that asks for its clip.
/// </summary>
public sealed class ClipPreparation
{
    readonly Dictionary<string, Lazy<AudioClip>> clips = [];

    /// <param name="files">Recipe files by asset path ("sounds/click.yaml"), rendered in this order.</param>
    /// <param name="load">Renders one file; called on a worker or on the asking thread.</param>
    /// <param name="workers">How many worker threads render.</param>
    public ClipPreparation(IReadOnlyList<(string Key, string File)> files, Func<string, AudioClip> load, int workers)
    {
        var queue = new ConcurrentQueue<Lazy<AudioClip>>();
        foreach (var (key, file) in files)
        {
            var clip = new Lazy<AudioClip>(() => load(file), LazyThreadSafetyMode.ExecutionAndPublication);
            clips[key] = clip;
            queue.Enqueue(clip);
        }
        for (int i = 0; i < Math.Min(workers, files.Count); i++) Task.Run(() => Work(queue));
    }

    /// <summary>A worker count that leaves a core to the main thread and the sprites' workers.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 2, 1, 4);

    /// <summary>The clip at asset path <paramref name="key"/>, waited for while a worker renders it; null when it was not prepared or was taken already.</summary>
    public AudioClip? Take(string key) => clips.Remove(key, out var clip) ? clip.Value : null;

    static void Work(ConcurrentQueue<Lazy<AudioClip>> queue)
    {
        while (queue.TryDequeue(out var clip))
        {
            // A fault is kept by the clip and thrown to the thread that asks for it.
            try { _ = clip.Value; }
            catch (Exception) { }
        }
    }
}
