namespace OrrinTulla.Net.Bench;

/// <summary>
/// Delivery times in microseconds, counted in buckets (10 µs up to 100 ms, then 1 ms up to about 10 s), so a soak
/// of hundreds of millions of calls keeps a fixed, small amount of memory. Written by one thread.
/// </summary>
internal sealed class LatencyHistogram
{
    private const int FineLimitMicros = 100_000;
    private const int FineStep = 10;
    private const int CoarseStep = 1000;
    private const int FineBuckets = FineLimitMicros / FineStep;
    private const int CoarseBuckets = 9_900;

    private readonly long[] _counts = new long[FineBuckets + CoarseBuckets];

    public long Count { get; private set; }

    public int MaxMicros { get; private set; }

    public void Add(int micros)
    {
        micros = Math.Max(0, micros);
        int bucket = micros < FineLimitMicros
            ? micros / FineStep
            : FineBuckets + Math.Min(CoarseBuckets - 1, (micros - FineLimitMicros) / CoarseStep);
        _counts[bucket]++;
        Count++;
        MaxMicros = Math.Max(MaxMicros, micros);
    }

    public void AddAll(LatencyHistogram other)
    {
        for (int i = 0; i < _counts.Length; i++)
        {
            _counts[i] += other._counts[i];
        }

        Count += other.Count;
        MaxMicros = Math.Max(MaxMicros, other.MaxMicros);
    }

    /// <summary>The upper edge of the bucket holding quantile <paramref name="p"/>, in milliseconds.</summary>
    public double PercentileMs(double p)
    {
        if (Count == 0)
        {
            return 0;
        }

        long rank = (long)Math.Min(Count - 1, p * Count);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen > rank)
            {
                int upper = i < FineBuckets ? (i + 1) * FineStep : FineLimitMicros + ((i - FineBuckets + 1) * CoarseStep);
                return Math.Min(upper, MaxMicros) / 1000.0;
            }
        }

        return MaxMicros / 1000.0;
    }
}
