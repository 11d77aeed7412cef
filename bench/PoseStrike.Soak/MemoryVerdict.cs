namespace PoseStrike.Soak;

static class MemoryVerdict
{
    /// <summary>
    /// 0 when every sample after the settling time stays within the allowed growth over the first one
    /// taken after it (start-up, the first levels' loads and the JIT are over by then); 1 when one does
    /// not; 2 when the run ended too soon to have two such samples.
    /// </summary>
    public static int Judge(IReadOnlyList<MemorySample> samples, double settleSeconds, double allowedGrowth)
    {
        var settled = samples.Where(s => s.Seconds >= settleSeconds).ToList();
        if (settled.Count < 2)
        {
            Console.Error.WriteLine($"too short to judge: fewer than two samples after {settleSeconds} s; play more levels or sample more often.");
            return 2;
        }
        var baseline = settled[0];
        var highest = settled.MaxBy(s => s.ResidentBytes);
        var growth = (double)highest.ResidentBytes / baseline.ResidentBytes - 1;
        var verdict = growth <= allowedGrowth ? "flat" : "GROWING";
        Console.WriteLine($"{verdict}: resident {baseline.ResidentMB:F1} MB after {baseline.Seconds:F0} s ({baseline.Levels} levels), " +
            $"at most {highest.ResidentMB:F1} MB later ({highest.Levels} levels), {growth:+0.0%;-0.0%} against the {allowedGrowth:0%} allowed");
        // The levels' own samples: writing the report at the end adds its one-off objects.
        var last = settled.Last(s => s.When == MemorySample.LevelEnded);
        if (last.Levels > baseline.Levels)
            Console.WriteLine($"live managed objects: {(double)(last.LiveBytes - baseline.LiveBytes) / (last.Levels - baseline.Levels):+0;-0} bytes a level from {baseline.Levels} to {last.Levels} levels");
        return growth <= allowedGrowth ? 0 : 1;
    }
}
