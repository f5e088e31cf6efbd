namespace Tendril;

/// <summary>
/// Frame times in buckets 1% wide from 1 microsecond to 100 s, with their exact count, sum and maximum.
/// Its size is fixed, so recording a frame never allocates however long the run; a quantile is read back
/// as the top of its bucket, at most 1% above the true value.
/// </summary>
internal sealed class FrameTimeHistogram
{
    private const double SmallestMs = 0.001;
    private const double Growth = 1.01;
    private static readonly double LogGrowth = Math.Log(Growth);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(100_000 / SmallestMs) / LogGrowth) + 1;

    private readonly long[] _buckets = new long[BucketCount];

    public long Count { get; private set; }

    public double SumMs { get; private set; }

    public double MaxMs { get; private set; }

    public double MeanMs => Count == 0 ? 0 : SumMs / Count;

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;
        _buckets[BucketOf(ms)]++;
        Count++;
        SumMs += ms;
        if (ms > MaxMs) MaxMs = ms;
    }

    /// <summary>The time that <paramref name="q"/> of the frames took at most (0.99 gives p99); never above the maximum.</summary>
    public double Quantile(double q)
    {
        if (Count == 0) return 0;
        var rank = (long)Math.Ceiling(Math.Clamp(q, 0, 1) * Count);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= Math.Max(rank, 1)) return Math.Min(UpperBound(i), MaxMs);
        }

        return MaxMs;
    }

    private static int BucketOf(double ms) =>
        ms <= SmallestMs ? 0 : Math.Min((int)Math.Ceiling(Math.Log(ms / SmallestMs) / LogGrowth), BucketCount - 1);

    private static double UpperBound(int bucket) => SmallestMs * Math.Pow(Growth, bucket);
}
