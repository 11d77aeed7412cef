namespace PoseStrike.Engine.Tests.Diagnostics;

public class FrameTimeHistogramTests
{
    /// <summary>The nearest-rank percentile of the values themselves: what the histogram stands in for.</summary>
    static double Exact(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    static FrameTimeHistogram Of(IEnumerable<double> values)
    {
        var h = new FrameTimeHistogram();
        foreach (var v in values) h.Add(v);
        return h;
    }

    static void AssertWithinOnePercent(double exact, double read, string what) =>
        Assert.True(Math.Abs(read - exact) <= 0.01 * exact, $"{what}: {read} against {exact} exactly");

    public static TheoryData<string, double[]> Distributions()
    {
        var random = new Random(11);
        return new()
        {
            { "one frame time", Enumerable.Repeat(16.6667, 1000).ToArray() },
            { "uniform 1 to 1000 ms", Enumerable.Range(1, 1000).Select(i => (double)i).ToArray() },
            // 99 quick frames and one slow: the 99th percentile is still a quick one ...
            { "one slow frame in a hundred", Enumerable.Repeat(0.02, 99).Append(40).ToArray() },
            // ... and with two slow ones it is a slow one.
            { "two slow frames in a hundred", Enumerable.Repeat(0.02, 98).Concat(new[] { 40.0, 41.0 }).ToArray() },
            // Spread evenly over the whole range on a log scale: every bucket is met.
            { "log-uniform 1 µs to 10 s", Enumerable.Range(0, 200_000).Select(_ => 0.001 * Math.Pow(10, 7 * random.NextDouble())).ToArray() },
            // A headless run's shape: most frames near 20 µs, a tail of level loads near 3 ms.
            { "quick frames with a tail", Enumerable.Range(0, 100_000).Select(i => i % 50 == 0 ? 2.5 + random.NextDouble() : 0.015 + 0.01 * random.NextDouble()).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Distributions))]
    public void Median_and_99th_percentile_are_within_one_percent_of_the_exact_ones(string distribution, double[] values)
    {
        var h = Of(values);

        Assert.Equal(values.Length, h.Count);
        AssertWithinOnePercent(Exact(values, 0.5), h.MedianMs, $"{distribution}, median");
        AssertWithinOnePercent(Exact(values, 0.99), h.P99Ms, $"{distribution}, 99th percentile");
        Assert.Equal(values.Min(), h.MinMs);
        Assert.Equal(values.Max(), h.MaxMs);
    }

    [Fact]
    public void Every_bucket_from_1_microsecond_to_10_seconds_reads_back_within_one_percent()
    {
        // The value is the median of three whose neighbours lie far outside the range, so neither the
        // lowest nor the highest value seen can stand in for the bucket's own reading.
        for (var ms = 0.001; ms < 10_000; ms *= 1.003)
        {
            var h = Of(new[] { 1e-6, ms, 1e6 });
            AssertWithinOnePercent(ms, h.MedianMs, $"{ms} ms");
        }
    }

    [Theory]
    // frame times (ms)                     median   99th
    [InlineData(new double[0], 0, 0)]
    [InlineData(new[] { 0.0 }, 0, 0)]
    [InlineData(new[] { 0.0, 0.0005 }, 0, 0)] // below 1 µs all it knows is the lowest seen
    [InlineData(new[] { 1.0, 20_000.0, 50_000.0 }, 50_000, 50_000)] // above 10 s, the highest seen
    [InlineData(new[] { 3.0 }, 3, 3)] // one value reads back exactly
    public void Values_outside_the_buckets_read_back_as_the_extreme_on_their_side(double[] values, double median, double p99)
    {
        var h = Of(values);

        Assert.Equal((median, p99), (h.MedianMs, h.P99Ms));
    }

    [Fact]
    public void Clear_starts_it_again()
    {
        var h = Of(new[] { 5.0, 6.0 });
        h.Clear();
        h.Add(100);

        Assert.Equal((1, 100.0, 100.0, 100.0), (h.Count, h.MedianMs, h.MinMs, h.MaxMs));
    }
}
