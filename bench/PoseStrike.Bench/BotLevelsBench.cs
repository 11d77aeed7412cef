using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// The scripted player plays levels 1 to 5 headless from a fresh save, as fast as the simulation goes:
/// one operation is the whole run, from the loader to the fifth result. Goals: at least 2,000 frames of
/// simulation a second on one core, at most 300 MB resident.
/// </summary>
/// <remarks>
/// Frames per second is the run's frame count (printed at the end, the same every run: fixed frame
/// delta, fixed seed, no clock read) divided by the mean. The peak working set printed is the whole
/// benchmark process's, harness included.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 5)]
public class BotLevelsBench
{
    const int Levels = 5;
    const int FrameLimit = Levels * 5 * 60 * 60;

    long frames;

    [Benchmark]
    public long PlayLevelsOneToFive()
    {
        var dataDir = Path.Join(Path.GetTempPath(), "posestrike-bench-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var created = GameSession.TryCreate(new LaunchSettings { DataDir = dataDir, Seed = 1, LogToConsole = false });
            using var session = created.Session ?? throw new InvalidOperationException(created.Error);
            var host = new HeadlessHost(session.Runtime) { RecordFrameTimes = false };
            var bot = new AutoPlayer(session.Runtime);
            host.BeforeFrame = _ => bot.Step();
            session.Runtime.MakeCurrent();
            session.Start();
            var played = session.PlayedLevels.Played;
            if (!host.RunUntil(() => played.Count >= Levels, FrameLimit))
                throw new InvalidOperationException($"only {played.Count} level(s) ended within {FrameLimit} frames");
            var lost = played.Where(l => l.result != LevelTally.Won).Select(l => $"level {l.levelNumber}").ToList();
            if (lost.Count > 0) Console.WriteLine($"// note: the bot lost {string.Join(", ", lost)}");
            frames = host.FramesRun;
            return frames;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [GlobalCleanup]
    public void Report()
    {
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"// bot run: {frames} frames for {Levels} levels; peak working set {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
    }
}
