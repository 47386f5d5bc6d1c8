namespace GutCheck.Desktop.Tests;

/// <summary>The frame-time summary a run prints.</summary>
public class FrameTimesTests
{
    [Fact]
    public void Mean_and_95th_percentile_by_nearest_rank()
    {
        var times = new FrameTimes(100);
        for (int i = 1; i <= 100; i++) times.Add(i);

        Assert.Equal(50.5, times.Mean);
        Assert.Equal(95, times.Percentile(95));
        Assert.Equal("100 frames, mean 50.500 ms, 95th percentile 95.000 ms per frame", times.Summary());
    }

    [Fact]
    public void Past_its_capacity_it_keeps_the_latest_frames_but_counts_them_all()
    {
        var times = new FrameTimes(4);
        foreach (double ms in new[] { 100.0, 100, 1, 2, 3, 4 }) times.Add(ms);

        Assert.Equal(6, times.Count);
        Assert.Equal(2.5, times.Mean);
        Assert.Equal(4, times.Percentile(95));
    }

    [Fact]
    public void No_frames_read_as_zero()
    {
        Assert.Equal((0.0, 0.0), (new FrameTimes(10).Mean, new FrameTimes(10).Percentile(95)));
    }
}
