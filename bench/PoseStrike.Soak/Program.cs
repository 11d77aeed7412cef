using System.Diagnostics;
using PoseStrike.Engine;
using PoseStrike.Game;
using PoseStrike.Soak;

// A long run's memory: the scripted player plays LEVELS levels headless from a fresh save, the way
// `--headless --autoplay --levels LEVELS` does, and resident memory is sampled every few levels.
// Fails (exit 1) unless every sample after the first minute stays within 10 % of the first one
// taken after it; exit 2 when the run was too short to tell.
// dotnet run -c Release --project bench/PoseStrike.Soak -- [LEVELS] [--every N] [--settle SECONDS]
var settings = SoakSettings.Parse(args);
if (settings is null)
{
    Console.Error.WriteLine("usage: PoseStrike.Soak [LEVELS (default 1000)] [--every N levels (default 50)] [--settle SECONDS (default 60)]");
    return 2;
}

var dataDir = Path.Join(Path.GetTempPath(), "posestrike-soak-" + Guid.NewGuid().ToString("N"));
try
{
    var created = GameSession.TryCreate(new LaunchSettings { DataDir = dataDir, Seed = 7, Mute = true, LogToConsole = false });
    using var session = created.Session ?? throw new InvalidOperationException(created.Error);
    if (session.ContentErrors.Count > 0) throw new InvalidOperationException(string.Join("\n", session.ContentErrors));
    // Frame times recorded as the executable records them: they were one of the things that grew.
    var host = new HeadlessHost(session.Runtime, 1f / 60f);
    var bot = new AutoPlayer(session.Runtime);
    host.BeforeFrame = _ => bot.Step();
    session.Runtime.MakeCurrent();
    session.Start();

    var played = session.PlayedLevels.Played;
    var samples = new List<MemorySample>();
    var clock = Stopwatch.StartNew();
    void Sample(string when)
    {
        var sample = MemorySample.Take(when, played.Count, host.FramesRun, clock.Elapsed.TotalSeconds);
        samples.Add(sample);
        Console.WriteLine(sample);
    }

    Console.WriteLine($"{settings.Levels} levels, a sample every {settings.Every}, judged after {settings.SettleSeconds} s");
    Sample("start");
    var lastEnd = 0L;
    while (played.Count < settings.Levels)
    {
        var before = played.Count;
        host.Step();
        if (played.Count == before)
        {
            // A level takes well under a minute of play; one that does not end is stuck, not slow.
            if (host.FramesRun - lastEnd > 5 * 60 * 60) throw new InvalidOperationException($"level {played.Count + 1} did not end within five minutes of play");
            continue;
        }
        lastEnd = host.FramesRun;
        if (played.Count % settings.Every == 0) Sample(MemorySample.LevelEnded);
    }
    session.CreateReport(host.FrameTimes).Write(Path.Join(dataDir, "report.json"));
    Sample("report");

    var died = played.Count(l => l.result != LevelTally.Won);
    Console.WriteLine($"{host.FramesRun:N0} frames in {clock.Elapsed.TotalSeconds:F0} s ({host.FramesRun / clock.Elapsed.TotalSeconds:N0} a second); {played.Count - died} won, {died} died; " +
        $"frame time median {host.FrameTimes.MedianMs * 1000:F1} µs, 99th percentile {host.FrameTimes.P99Ms * 1000:F1} µs");
    return MemoryVerdict.Judge(samples, settings.SettleSeconds, allowedGrowth: 0.10);
}
finally
{
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}
