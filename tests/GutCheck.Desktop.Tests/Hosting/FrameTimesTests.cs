/*
 * Checks the statistics FrameTimes gathers from frame durations in milliseconds. Mean and
 * percentiles come from a buffer of the latest frames, while the count, the maximum and the number
 * of slow frames cover the whole run, so the two groups part once the buffer overflows.
 */
namespace GutCheck.Desktop.Tests;

/// <summary>The frame-time summary a run prints.</summary>
public class FrameTimesTests
{
    [Fact]
    public void Mean_percentiles_max_and_slow_frames_by_nearest_rank()
    {
        var times = new FrameTimes(100);
        for (int i = 1; i <= 100; i++) times.Add(i);

        Assert.Equal(50.5, times.Mean);
        Assert.Equal(95, times.Percentile(95));
        Assert.Equal(99, times.Percentile(99));
        // Frames 34 to 100 are over the limit, which makes 67.
        Assert.Equal("100 frames, mean 50.500 ms, 95th percentile 95.000 ms, 99th percentile 99.000 ms, max 100.000 ms per frame, 67 over 33 ms",
            times.Summary());
    }

    [Fact]
    public void A_run_of_any_length_keeps_a_bounded_buffer_yet_counts_every_frame()
    {
        var times = new FrameTimes(int.MaxValue); // a replay's frame count, as its header says
        // The capacity asked for is cut to MostKept, 36,000 by the count below. The last ten
        // frames overwrite the ten slow ones; a mean over the whole run would be about 1.03.
        for (int i = 0; i < FrameTimes.MostKept + 10; i++) times.Add(i < 10 ? 100 : 1);

        Assert.Equal(36_010, times.Count);
        Assert.Equal(100, times.Max);
        Assert.Equal(10, times.SlowCount);
        Assert.Equal(1, times.Mean); // the first ten were overwritten
    }

    [Theory]
    // frames, expected count over 33 ms: exactly 33 is not slow
    [InlineData(new[] { 33.0, 33.0001, 16.7, 250 }, 2)]
    [InlineData(new[] { 1.0, 2, 3 }, 0)]
    public void A_frame_is_slow_only_when_it_takes_longer_than_33_ms(double[] frames, int slow)
    {
        var times = new FrameTimes(frames.Length);
        foreach (double ms in frames) times.Add(ms);

        Assert.Equal(slow, times.SlowCount);
    }

    [Fact]
    public void Past_its_capacity_it_keeps_the_latest_frames_but_counts_them_all()
    {
        var times = new FrameTimes(4);
        foreach (double ms in new[] { 100.0, 100, 1, 2, 3, 4 }) times.Add(ms);

        Assert.Equal(6, times.Count);
        // The kept frames are 1, 2, 3 and 4, so the mean is 10 / 4. The 95th percentile has rank
        // 3.8, rounded up to the fourth value.
        Assert.Equal(2.5, times.Mean);
        Assert.Equal(4, times.Percentile(95));
        // The hitches that scrolled out of the buffer still show.
        Assert.Equal(100, times.Max);
        Assert.Equal(2, times.SlowCount);
    }

    [Fact]
    public void No_frames_read_as_zero()
    {
        var times = new FrameTimes(10);
        // An empty buffer must not divide by its count, which would make the mean NaN, nor look up
        // a rank.
        Assert.Equal((0.0, 0.0, 0.0, 0), (times.Mean, times.Percentile(95), times.Max, times.SlowCount));
    }
}
