using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>One level as it was played, for the run's report.</summary>
public sealed record LevelPlayed
{
    /// <summary>Build index of the level scene.</summary>
    public int scene { get; init; }
    /// <summary>The level counter when the level began (a win raises the saved one at once).</summary>
    public int levelNumber { get; init; }
    /// <summary>"won" or "died".</summary>
    public string result { get; init; } = "";
    public int kills { get; init; }
    /// <summary>Seconds of game time from the level's load to its result.</summary>
    public double gameTime { get; init; }
    public long frames { get; init; }
}

/// <summary>
/// Watches every frame for the end of a level: won when the game controller enters its level-complete
/// state, died when the game-over panel shows (after any revive offer was turned down). A level scene
/// that is left before either counts for nothing.
/// </summary>
public sealed class LevelTally : IEngineSystem
{
    public const string Won = "won", Died = "died";

    readonly Runtime runtime;
    readonly List<LevelPlayed> played = new();
    GameManager? level;
    int scene;
    int levelNumber;
    double startedAt;
    long startFrame;
    bool decided;

    public LevelTally(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<LevelPlayed> Played => played;

    void IEngineSystem.LateUpdate()
    {
        var gm = GameManager.instance;
        var active = runtime.Scenes.Active;
        // The loader scene has a game controller of its own; it plays nothing.
        if (gm is null || active.BuildIndex < 1)
        {
            level = null;
            return;
        }
        if (gm != level)
        {
            level = gm;
            scene = active.BuildIndex;
            levelNumber = gm.levelNumber;
            // This frame is the level's first; its time counts.
            startedAt = runtime.Time.GameTime - runtime.Time.DeltaTime;
            startFrame = runtime.Time.FrameCount;
            decided = false;
        }
        if (decided) return;
        if (gm.gameState == GameManager.GameState.LevelComplete) Finish(Won);
        else if (UIManager.instance?.gameOverPanel is { ActiveInHierarchy: true, IsDestroyed: false }) Finish(Died);
    }

    void Finish(string result)
    {
        decided = true;
        played.Add(new LevelPlayed
        {
            scene = scene,
            levelNumber = levelNumber,
            result = result,
            kills = EnemyCotroller.instance?.killCount ?? 0,
            gameTime = Math.Round(runtime.Time.GameTime - startedAt, 4),
            frames = runtime.Time.FrameCount - startFrame + 1,
        });
    }
}
