using System.Diagnostics;
using System.Globalization;

namespace PoseStrike.Soak;

/// <summary>The process's memory at one moment of the run.</summary>
/// <param name="LiveBytes">Managed objects still reachable, after a full collection: a slow leak shows here long before resident memory moves.</param>
readonly record struct MemorySample(string When, int Levels, long Frames, double Seconds, long ResidentBytes, long ManagedHeapBytes, long LiveBytes)
{
    const double MB = 1024 * 1024;
    /// <summary>What <see cref="When"/> says of a sample taken as a level ended.</summary>
    public const string LevelEnded = "levels";

    /// <summary>Resident memory and the heap as the run left them, then what a full collection keeps.</summary>
    public static MemorySample Take(string when, int levels, long frames, double seconds)
    {
        var resident = Resident();
        var heap = GC.GetGCMemoryInfo().HeapSizeBytes;
        return new(when, levels, frames, seconds, resident, heap, GC.GetTotalMemory(forceFullCollection: true));
    }

    public double ResidentMB => ResidentBytes / MB;

    /// <summary>VmRSS from /proc where there is one: the figure `top` and the kernel go by.</summary>
    static long Resident()
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{When,-7} {Levels,6} levels {Frames,11:N0} frames {Seconds,6:F0} s   resident {ResidentMB,6:F1} MB   managed heap {ManagedHeapBytes / MB,6:F1} MB   live {LiveBytes / MB,6:F1} MB");
}
