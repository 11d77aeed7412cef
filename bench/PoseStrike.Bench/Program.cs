using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace PoseStrike.Bench;

public static class Program
{
    /// <summary>
    /// BenchmarkDotNet's own arguments (--filter '*LevelRun*', --list flat, ...). Exits 1 when any
    /// benchmark failed, in its setup or anywhere else, so a broken one cannot pass as a row of NA.
    /// </summary>
    public static int Main(string[] args)
    {
        var types = typeof(Program).Assembly.GetExportedTypes().Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkAttribute), false))).ToList();
        if (!WindowFrameBench.DisplayAvailable)
        {
            types.Remove(typeof(WindowFrameBench));
            Console.WriteLine($"note: no display, so {nameof(WindowFrameBench)} is left out (run under xvfb-run for it).");
        }
        var summaries = BenchmarkSwitcher.FromTypes(types.ToArray()).Run(args).ToList();
        var failed = summaries.SelectMany(s => s.Reports).Where(r => !r.Success).Select(r => r.BenchmarkCase.DisplayInfo)
            .Concat(summaries.Where(s => s.HasCriticalValidationErrors).Select(s => $"{s.Title}: {string.Join("; ", s.ValidationErrors)}"))
            .ToList();
        foreach (var name in failed) Console.Error.WriteLine($"FAILED: {name}");
        return failed.Count == 0 ? 0 : 1;
    }
}
