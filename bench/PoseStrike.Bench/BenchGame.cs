using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>A whole game on the headless host in its own temp data folder, waiting in level 1.</summary>
sealed class BenchGame : IDisposable
{
    readonly string dataDir = Path.Join(Path.GetTempPath(), "posestrike-bench-" + Guid.NewGuid().ToString("N"));

    /// <param name="contentDir">Null: the game's own content.</param>
    public BenchGame(string? contentDir = null)
    {
        var result = GameSession.TryCreate(new LaunchSettings { DataDir = dataDir, ContentDir = contentDir, Seed = 1, LogToConsole = false });
        Session = result.Session ?? throw new InvalidOperationException(result.Error);
        if (Session.ContentErrors.Count > 0) throw new InvalidOperationException(string.Join("\n", Session.ContentErrors));
        // Frame times are the benchmark's business; a growing list would only add noise.
        Host = new HeadlessHost(Session.Runtime) { RecordFrameTimes = false };
        Runtime.MakeCurrent();
        Session.Start();
        WaitForLevelOne();
        Host.RunFrames(30);
    }

    public GameSession Session { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Session.Runtime;

    /// <summary>Clicks START and plays on until limb control begins at the first action point, then 30 frames more.</summary>
    public void StartToFirstEncounter()
    {
        var start = UIManager.instance?.tapToStart ?? throw new InvalidOperationException("no START control");
        Host.Click(start);
        if (!Host.RunUntil(() => PlayerController.instance is { canControl: true }, 2000))
            throw new InvalidOperationException("the run never reached the action point");
        Host.RunFrames(30);
    }

    /// <summary>Steps until the loader has handed over to level 1.</summary>
    public void WaitForLevelOne()
    {
        for (var frames = 0; Runtime.Scenes.Active.BuildIndex != 1 || GameManager.instance is null; frames++)
        {
            if (frames > 120) throw new InvalidOperationException("level 1 was not loaded within 120 frames");
            Host.Step();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Session.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
