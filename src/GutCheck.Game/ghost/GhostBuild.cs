using System.Diagnostics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A ghost being built over the level's first frames. The stored run is simulated step by step on the thread that
/// continues it, with a session of its own current only while it runs (<see cref="GameSession.Enter"/>), so the live
/// game's singletons never change and no other thread has to be woken for it, which on a busy machine can cost more
/// than the work. Each call simulates for about its budget, so a long run is spread over frames instead of holding
/// one: a frame of the run that would likely end past the budget (one as long as the last) waits for the next call,
/// and a step the simulation knows is long has a call of its own.
/// </summary>
public sealed class GhostBuild : IDisposable
{
    readonly HeadlessHost? host;
    readonly GameSession? session;
    readonly IEnumerator<bool>? steps;

    /// <summary>A build that could not start, for <paramref name="problem"/>.</summary>
    internal GhostBuild(string problem)
    {
        Problem = problem;
        IsDone = true;
    }

    /// <param name="simulate">Plays the run on <paramref name="host"/> a step at a time, yielding after each whether
    /// the step was one that ends a call (the level's load), and hands its outcome to the function it is given.</param>
    internal GhostBuild(HeadlessHost host, Func<Action<GhostPath?, string?>, IEnumerable<bool>> simulate)
    {
        this.host = host;
        session = GameSession.Aside(host.Runtime);
        steps = simulate((path, problem) => (Path, Problem, IsDone) = (path, problem, true)).GetEnumerator();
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
    /// Simulates for about <paramref name="budget"/> (at least a step; <see cref="Timeout.InfiniteTimeSpan"/>: to the
    /// end); true once the build is done. What the simulation throws is thrown here.
    /// </summary>
    public bool Continue(TimeSpan budget)
    {
        if (IsDone) return true;
        Slices++;
        long stepStarted = Stopwatch.GetTimestamp();
        long ends = budget == Timeout.InfiniteTimeSpan ? long.MaxValue : stepStarted + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        using (session!.Enter())
        {
            while (!IsDone && steps!.MoveNext())
            {
                long now = Stopwatch.GetTimestamp();
                long lastStep = now - stepStarted;
                stepStarted = now;
                // A step as long as the last one would end past the budget: the call ends before it, not after.
                if (!IsDone && ends != long.MaxValue && (steps.Current || now + lastStep >= ends)) return false;
            }
        }
        IsDone = true;
        return true;
    }

    /// <summary>Gives up a build not yet done and frees its runtime.</summary>
    public void Dispose()
    {
        if (session is null) return;
        using (session.Enter())
        {
            steps!.Dispose();
            host!.Dispose();
        }
    }
}
