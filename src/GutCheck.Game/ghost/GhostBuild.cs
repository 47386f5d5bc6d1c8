using System.Diagnostics;
using System.Runtime.ExceptionServices;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A ghost being built over the level's first frames. The stored run is simulated on a thread of its own (a session
/// aside), but only while the main thread waits in <see cref="Continue"/>, so the two never run at once and what the
/// simulation borrows from the live game is never touched by both. Each call simulates for about its budget, so a
/// long run is spread over frames instead of holding one.
/// </summary>
public sealed class GhostBuild : IDisposable
{
    readonly SemaphoreSlim go = new(0);
    readonly SemaphoreSlim paused = new(0);
    readonly HeadlessHost? host;
    readonly Thread? thread;
    long sliceEnds;
    volatile bool givenUp;
    ExceptionDispatchInfo? failure;

    /// <summary>A build that could not start, for <paramref name="problem"/>.</summary>
    internal GhostBuild(string problem)
    {
        Problem = problem;
        IsDone = true;
    }

    /// <param name="simulate">Plays the run on <paramref name="host"/>; after each frame it asks the function it is
    /// given whether to go on (false: the build was given up).</param>
    internal GhostBuild(HeadlessHost host, Func<Func<bool>, (GhostPath? Path, string? Problem)> simulate)
    {
        this.host = host;
        thread = GameSession.StartAside(host.Runtime, () =>
        {
            go.Wait();
            try
            {
                if (!givenUp) (Path, Problem) = simulate(MayGoOn);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            IsDone = true;
            paused.Release();
        });
    }

    /// <summary>The run has been simulated to its end: <see cref="Path"/> or <see cref="Problem"/> says how it went.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The ghost, once the run has won.</summary>
    public GhostPath? Path { get; private set; }

    /// <summary>Why there is no ghost: the level no longer loads, has no player, or the run loses or does not win it.</summary>
    public string? Problem { get; private set; }

    /// <summary>Frames of the level it has been continued in.</summary>
    public int Slices { get; private set; }

    /// <summary>
    /// Simulates for about <paramref name="budget"/> (at least a frame; <see cref="Timeout.InfiniteTimeSpan"/>: to the
    /// end) while this thread waits; true once the build is done. What the simulation threw is thrown here.
    /// </summary>
    public bool Continue(TimeSpan budget)
    {
        if (IsDone) return true;
        Slices++;
        sliceEnds = budget == Timeout.InfiniteTimeSpan ? long.MaxValue : Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        go.Release();
        paused.Wait();
        failure?.Throw();
        return IsDone;
    }

    bool MayGoOn()
    {
        if (Stopwatch.GetTimestamp() < sliceEnds) return true;
        paused.Release();
        go.Wait();
        return !givenUp;
    }

    /// <summary>Gives up a build not yet done (its thread ends) and frees its runtime.</summary>
    public void Dispose()
    {
        if (thread is not null && thread.IsAlive)
        {
            givenUp = true;
            go.Release();
            thread.Join();
        }
        host?.Dispose();
        go.Dispose();
        paused.Dispose();
    }
}
