/*
 * Feeds FrameTimeHistogram sequences whose exact quantiles, mean and maximum follow by arithmetic,
 * then checks its answers against them and its recording for heap allocations.
 */
namespace Tendril.Tests;

public sealed class FrameTimeHistogramTests
{
    /// <summary>Frame times of 0.001, 0.002, ... 1 ms, each once, in a scrambled order.</summary>
    [Theory]
    [InlineData(0.5, 0.5)]
    [InlineData(0.95, 0.95)]
    [InlineData(0.99, 0.99)]
    [InlineData(0.999, 0.999)]
    [InlineData(1.0, 1.0)]
    [InlineData(0.0, 0.001)]
    public void Quantiles_AreWithinOnePercentAboveTheExactValue(double q, double exactMs)
    {
        var histogram = new FrameTimeHistogram();
        // 367 shares no factor with 1000, so i * 367 % 1000 meets each of 0 to 999 once: i = 1
        // gives 0.368 ms, i = 3 gives 0.102 ms.
        for (var i = 0; i < 1000; i++) histogram.Add((i * 367 % 1000 + 1) / 1000.0);

        var found = histogram.Quantile(q);

        Assert.InRange(found, exactMs, exactMs * 1.01 + 1e-12);
    }

    [Fact]
    public void MeanAndMax_AreExact_AndRareSlowFramesShowOnlyInTheHighQuantiles()
    {
        var histogram = new FrameTimeHistogram();
        // One frame in 1000 is slow, ten in all, so ranks 1 to 9990 are 0.1 ms: quantile 0.99
        // falls below that edge, 0.9995 above it.
        for (var i = 0; i < 10_000; i++) histogram.Add(i % 1000 == 999 ? 20.0 : 0.1);

        Assert.Equal(10_000, histogram.Count);
        Assert.Equal((9_990 * 0.1 + 10 * 20.0) / 10_000, histogram.MeanMs, 9);
        Assert.Equal(20.0, histogram.MaxMs);
        Assert.InRange(histogram.Quantile(0.99), 0.1, 0.101);
        Assert.InRange(histogram.Quantile(0.9995), 19.9, 20.0);
    }

    [Fact]
    public void Recording_AllocatesNothing()
    {
        var histogram = new FrameTimeHistogram();
        // Work done only on a first call stays out of the measured count.
        histogram.Add(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100_000; i++) histogram.Add(i * 0.01);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
