using System.Globalization;

namespace GutCheck.Desktop;

/// <summary>
/// How long frames took, kept in a buffer sized up front so that recording allocates nothing; at most the last
/// <see cref="MostKept"/>, so a long run's memory does not grow with it. The mean and the percentiles are of the
/// frames kept; the slowest frame and the count of slow ones are of every frame recorded.
/// </summary>
sealed class FrameTimes(int capacity)
{
    /// <summary>Ten minutes at 60 frames a second.</summary>
    public const int MostKept = 36_000;

    /// <summary>A frame slower than this has missed two 60 Hz refreshes: a visible hitch.</summary>
    public const double SlowMilliseconds = 33;

    readonly double[] milliseconds = new double[Math.Clamp(capacity, 1, MostKept)];

    public int Count { get; private set; }

    /// <summary>The slowest frame recorded.</summary>
    public double Max { get; private set; }

    /// <summary>Frames that took longer than <see cref="SlowMilliseconds"/>.</summary>
    public int SlowCount { get; private set; }

    /// <summary>Records one frame; past the capacity the oldest are overwritten.</summary>
    public void Add(double frameMilliseconds)
    {
        milliseconds[Count % milliseconds.Length] = frameMilliseconds;
        Count++;
        Max = Math.Max(Max, frameMilliseconds);
        if (frameMilliseconds > SlowMilliseconds) SlowCount++;
    }

    public double Mean
    {
        get
        {
            int kept = Math.Min(Count, milliseconds.Length);
            double sum = 0;
            for (int i = 0; i < kept; i++) sum += milliseconds[i];
            return kept == 0 ? 0 : sum / kept;
        }
    }

    /// <summary>The time that <paramref name="percent"/> % of the frames took at most (nearest rank).</summary>
    public double Percentile(double percent)
    {
        int kept = Math.Min(Count, milliseconds.Length);
        if (kept == 0) return 0;
        var sorted = milliseconds[..kept];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100 * kept);
        return sorted[Math.Clamp(rank, 1, kept) - 1];
    }

    /// <summary>"600 frames, mean 1.234 ms, 95th percentile 2.345 ms, 99th percentile 3.456 ms, max 40.000 ms per frame, 1 over 33 ms".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} frames, mean {Mean:0.000} ms, 95th percentile {Percentile(95):0.000} ms, 99th percentile {Percentile(99):0.000} ms, " +
        $"max {Max:0.000} ms per frame, {SlowCount} over {SlowMilliseconds:0} ms");
}
