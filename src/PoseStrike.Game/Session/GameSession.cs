using PoseStrike.Engine;

namespace PoseStrike.Game.Session;

/// <summary>The result of setting a run up: a session, or the exit code and reason it could not start.</summary>
public sealed record SessionResult(GameSession? Session, int ExitCode, string? Error);

/// <summary>
/// One run of the game: the data folder and its lock, the content, the engine runtime with the
/// game's build list and services. Hosts drive its runtime frame by frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly DataFolderLock folderLock;
    bool disposed;

    GameSession(LaunchSettings settings, Runtime runtime, LevelLibrary levels, DataFolderLock folderLock)
    {
        Settings = settings;
        Runtime = runtime;
        Levels = levels;
        this.folderLock = folderLock;
        PlayedLevels = new LevelTally(runtime);
        runtime.AddSystem(PlayedLevels);
        // Weapons count their shots into the level under way.
        runtime.SetService(PlayedLevels);
    }

    public LaunchSettings Settings { get; }
    public Runtime Runtime { get; }
    public LevelLibrary Levels { get; }
    /// <summary>Every level finished in this run, won or lost, in order.</summary>
    public LevelTally PlayedLevels { get; }
    /// <summary>Every problem found in the content; a session with problems does not start the game.</summary>
    public IReadOnlyList<string> ContentErrors => Levels.Errors;

    public static SessionResult TryCreate(LaunchSettings settings, IAudioBackend? audio = null)
    {
        var folder = new DataFolder(settings.DataDir ?? DataFolder.DefaultPath("PoseStrike"));
        if (!folder.TryPrepare(out var problem)) return new SessionResult(null, 1, problem);

        var folderLock = DataFolderLock.TryAcquire(folder, out var lockProblem);
        if (folderLock is null)
            return new SessionResult(null, 1, lockProblem ?? $"Another PoseStrike is already running on the data folder '{folder.Path}'.");

        GameLog? log = null;
        Runtime runtime;
        LevelLibrary levels;
        try
        {
            log = new GameLog(settings.LogToConsole, folder.File("log.txt"));
            var contentDir = settings.ContentDir ?? ContentLocator.Find();
            levels = LevelLibrary.Load(contentDir);
            foreach (var error in levels.Errors) log.Error(error);
            runtime = new Runtime(new RuntimeOptions
            {
                BuildList = GameBuild.CreateBuildList(levels),
                Data = folder,
                Log = log,
                Audio = audio,
                Seed = settings.Seed,
            });
        }
        catch
        {
            // Whatever failed, the folder must not stay locked for the next try.
            log?.Dispose();
            folderLock.Dispose();
            throw;
        }
        runtime.Time.FixedDeltaTime = 0.02f;
        // Clip events reach only the operations content may call.
        AnimationSystem.Of(runtime).OperationFilter = static m => m.IsDefined(typeof(BoundAttribute), false);
        runtime.SetService<IPublisher>(new DesktopPublisher());
        runtime.SetService(settings);
        runtime.SetService(levels);
        log.Info($"PoseStrike starting: data folder '{folder.Path}', {levels.Levels.Count} level scenes, seed {settings.Seed}.");
        return new SessionResult(new GameSession(settings, runtime, levels, folderLock), 0, null);
    }

    /// <summary>Loads the first scene: the loader (which sends the player to the saved level), or the scene asked for.</summary>
    public void Start()
    {
        if (ContentErrors.Count > 0) throw new InvalidOperationException("The content has errors; the game cannot start.");
        var scene = Settings.Scene ?? 0;
        if (scene < 0 || scene >= Runtime.Scenes.SceneCount)
            throw new ArgumentOutOfRangeException(nameof(Settings.Scene), $"There is no scene {scene}; the build has scenes 0 to {Runtime.Scenes.SceneCount - 1}.");
        Runtime.MakeCurrent();
        PreferenceRanges.Check(Runtime.Prefs, Runtime.Log);
        SaveSystem.CheckFilesAtStartUp();
        Runtime.Start(scene);
    }

    public RunReport CreateReport(FrameTimeHistogram frameTimes) => RunReport.Capture(Runtime, frameTimes, PlayedLevels.Played);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Runtime.MakeCurrent();
            Runtime.NotifyQuit();
            Runtime.Dispose();
        }
        finally
        {
            // Whatever the quit did, the folder is free for the next game and game.lock is gone.
            folderLock.Dispose();
        }
    }
}
