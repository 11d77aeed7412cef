using System.Diagnostics;
using PoseStrike.Desktop;
using PoseStrike.Engine;
using PoseStrike.Game;
using PoseStrike.Soak;

// A long run's memory: the scripted player plays LEVELS levels headless from a fresh save through the
// executable's own headless run (`--headless --autoplay --levels LEVELS --seed 7 --mute`), and resident
// memory is sampled every few levels. Fails (exit 1) unless every sample after the first minute stays
// within 10 % of the first one taken after it; exit 2 when the run was too short to tell.
// dotnet run -c Release --project bench/PoseStrike.Soak -- [LEVELS] [--every N] [--settle SECONDS] [--fixed-dt S]
var settings = SoakSettings.Parse(args);
if (settings is null)
{
    Console.Error.WriteLine("usage: PoseStrike.Soak [LEVELS (default 1000)] [--every N levels (default 50)] [--settle SECONDS (default 60)] [--fixed-dt S (default the executable's)]");
    return 2;
}

var dataDir = Path.Join(Path.GetTempPath(), "posestrike-soak-" + Guid.NewGuid().ToString("N"));
try
{
    var options = new DesktopOptions
    {
        DataDir = dataDir,
        Headless = true,
        Autoplay = true,
        Levels = settings.Levels,
        Seed = 7,
        Mute = true,
        FixedDt = settings.FixedDt,
        // Frame times are recorded as the executable records them for a report: they were one of the things that grew.
        Report = Path.Join(dataDir, "report.json"),
    };
    // Thousands of levels' log lines would bury the samples; the log file still gets them.
    var launch = GameLauncher.SettingsOf(options) with { LogToConsole = false };

    IReadOnlyList<LevelPlayed> played = [];
    HeadlessHost? run = null;
    var samples = new List<MemorySample>();
    var clock = Stopwatch.StartNew();
    void Sample(string when)
    {
        var sample = MemorySample.Take(when, played.Count, run?.FramesRun ?? 0, clock.Elapsed.TotalSeconds);
        samples.Add(sample);
        Console.WriteLine(sample);
    }

    Console.WriteLine($"{settings.Levels} levels, a sample every {settings.Every}, judged after {settings.SettleSeconds} s");
    var code = GameLauncher.RunHeadless(options, launch, script: null, (session, host) =>
    {
        played = session.PlayedLevels.Played;
        run = host;
        Sample("start");
        var ended = 0;
        var lastEnd = 0L;
        host.AfterFrame = _ =>
        {
            if (played.Count == ended)
            {
                // A level takes well under a minute of play; one that does not end is stuck, not slow.
                if (host.FramesRun - lastEnd > DesktopOptions.FramesPerLevelLimit) throw new InvalidOperationException($"level {played.Count + 1} did not end within five minutes of play");
                return;
            }
            ended = played.Count;
            lastEnd = host.FramesRun;
            if (ended % settings.Every == 0) Sample(MemorySample.LevelEnded);
        };
    });
    if (code != ExitCodes.Ok || run is null) throw new InvalidOperationException($"the headless run failed with exit code {code}");
    // The report is written and the session closed by now.
    Sample("report");

    var died = played.Count(l => l.result != LevelTally.Won);
    Console.WriteLine($"{run.FramesRun:N0} frames in {clock.Elapsed.TotalSeconds:F0} s ({run.FramesRun / clock.Elapsed.TotalSeconds:N0} a second); {played.Count - died} won, {died} died; " +
        $"frame time median {run.FrameTimes.MedianMs * 1000:F1} µs, 99th percentile {run.FrameTimes.P99Ms * 1000:F1} µs");
    // Each level's kills, a death marked: the play itself should not change from one loop of the levels to the next.
    Console.WriteLine("kills a level (x: died): " + string.Join(" ", played.Select(l => l.result == LevelTally.Won ? $"{l.kills}" : $"{l.kills}x")));
    return MemoryVerdict.Judge(samples, settings.SettleSeconds, allowedGrowth: 0.10);
}
finally
{
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}
