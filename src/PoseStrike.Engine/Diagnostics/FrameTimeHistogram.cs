namespace PoseStrike.Engine.Diagnostics;

/// <summary>
/// The frame times of a run of any length in a fixed 7 KB: counts in log-spaced buckets from 1 µs
/// to 10 s, plus the exact count, lowest and highest. A percentile read back is within 1 % of the
/// exact one, where keeping every frame time would grow by 8 bytes a frame for ever.
/// </summary>
public sealed class FrameTimeHistogram
{
    const double LowestMs = 0.001, HighestMs = 10_000;
    const int Decades = 7; // 1 µs to 10 s
    // A bucket spans a factor of 10^(1/120) = 1.0194; its geometric centre is within 0.97 % of anything in it.
    const int BucketsPerDecade = 120;
    const int Buckets = Decades * BucketsPerDecade;

    // [0] below the lowest, [1..Buckets] the range, [Buckets + 1] at or above the highest.
    readonly long[] counts = new long[Buckets + 2];

    public long Count { get; private set; }
    /// <summary>The lowest and highest times added, exactly; 0 while empty.</summary>
    public double MinMs { get; private set; }
    public double MaxMs { get; private set; }

    public double MedianMs => Percentile(0.5);
    public double P99Ms => Percentile(0.99);

    public void Add(double ms)
    {
        counts[Bucket(ms)]++;
        MinMs = Count == 0 ? ms : Math.Min(MinMs, ms);
        MaxMs = Count == 0 ? ms : Math.Max(MaxMs, ms);
        Count++;
    }

    public void Clear()
    {
        Array.Clear(counts);
        Count = 0;
        MinMs = MaxMs = 0;
    }

    /// <summary>The nearest-rank percentile (p from 0 to 1): the time of the ⌈p·count⌉-th quickest frame.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        var bucket = 0;
        for (long seen = counts[0]; seen < rank; seen += counts[++bucket]) { }
        if (bucket == 0) return MinMs;
        if (bucket == Buckets + 1) return MaxMs;
        var centre = LowestMs * Math.Pow(10, (bucket - 0.5) / BucketsPerDecade);
        // Every time in the bucket lies between the extremes seen, so its reading does too.
        return Math.Clamp(centre, MinMs, MaxMs);
    }

    static int Bucket(double ms)
    {
        if (!(ms >= LowestMs)) return 0; // NaN too
        if (ms >= HighestMs) return Buckets + 1;
        return Math.Min(1 + (int)(Math.Log10(ms / LowestMs) * BucketsPerDecade), Buckets);
    }
}
