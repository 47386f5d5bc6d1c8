using System.Diagnostics;
using System.Runtime.ExceptionServices;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A ghost being built over the level's first frames. The stored run is simulated on a thread of its own (a session
/// aside), but only while the main thread waits in <see cref="Continue"/>, so the two never run at once and what the
/// simulation borrows from the live game is never touched by both. Each call simulates for about its budget, so a
/// long run is spread over frames instead of holding one: a frame of the run that would likely end past the budget
/// (one as long as the last) waits for the next slice, and a step the simulation knows is long has a slice of its own.
/// </summary>
public sealed class GhostBuild : IDisposable
{
    readonly SemaphoreSlim go = new(0);
    readonly SemaphoreSlim paused = new(0);
    readonly HeadlessHost? host;
    readonly Thread? thread;
    long sliceEnds;
    long frameStarted;
    volatile bool givenUp;
    ExceptionDispatchInfo? failure;

    /// <summary>A build that could not start, for <paramref name="problem"/>.</summary>
    internal GhostBuild(string problem)
    {
        Problem = problem;
        IsDone = true;
    }

    /// <summary>
    /// Asked by the simulation after each step whether to go on (false: the build was given up); with
    /// <paramref name="endSlice"/> the slice ends there whatever is left of its budget.
    /// </summary>
    internal delegate bool GoOn(bool endSlice = false);

    /// <param name="simulate">Plays the run on <paramref name="host"/>, asking the function it is given after each step.</param>
    internal GhostBuild(HeadlessHost host, Func<GoOn, (GhostPath? Path, string? Problem)> simulate)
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
        frameStarted = Stopwatch.GetTimestamp();
        sliceEnds = budget == Timeout.InfiniteTimeSpan ? long.MaxValue : frameStarted + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        go.Release();
        paused.Wait();
        failure?.Throw();
        return IsDone;
    }

    bool MayGoOn(bool endSlice)
    {
        long now = Stopwatch.GetTimestamp();
        long lastFrame = now - frameStarted;
        frameStarted = now;
        // A frame as long as the last one would end past the budget: the slice ends before it, not after.
        bool endsInTime = sliceEnds == long.MaxValue || (!endSlice && now + lastFrame < sliceEnds);
        if (endsInTime) return true;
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
