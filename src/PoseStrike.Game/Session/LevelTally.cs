using PoseStrike.Engine;

namespace PoseStrike.Game.Session;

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
    /// <summary>Bullets (and rockets) the player fired.</summary>
    public int shots { get; init; }
    /// <summary>Seconds of game time from the level's load to its result.</summary>
    public double gameTime { get; init; }
    public long frames { get; init; }
    /// <summary>What the map hands out for this level when it is won; null for a loss or a level without a reward.</summary>
    public LevelReward? reward { get; init; }
    /// <summary>After a win, the player's place on the rank ladder as saved when its climb started; null until then, and for a loss.</summary>
    public int? rank { get; init; }
}

/// <summary>A won level's map reward: its type (key, diamond, coins or upgrade) and amount (1 for an upgrade).</summary>
public sealed record LevelReward
{
    public string type { get; init; } = "";
    public int amount { get; init; }

    /// <summary>The reward the scene's map found for the level being played, when it won.</summary>
    public static LevelReward? Of(MapRewardManager? map, string result)
    {
        if (result != LevelTally.Won || map is not { giveRewardAtThisLevel: true, rewardInfo: { } info }) return null;
        var type = RewardTable.TypeNames.First(n => n.Value == info.rewardType).Key;
        return new LevelReward { type = type, amount = info.RewardAmount };
    }
}

/// <summary>
/// Watches every frame for the end of a level: won when the game controller enters its level-complete
/// state, died when the game-over panel shows (after any revive offer was turned down). A level scene
/// that is left before either counts for nothing; a try-again from a checkpoint is a new attempt.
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
    int shots;
    /// <summary>The result of the attempt in progress, once known.</summary>
    string? lastResult;
    /// <summary>The saved rank when the level was won, to see the ladder save the new one.</summary>
    int rankAtWin;

    public LevelTally(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<LevelPlayed> Played => played;

    /// <summary>The player fired a shot (a bullet or a rocket) in the attempt under way; found as a service of the runtime.</summary>
    public void CountShot()
    {
        if (lastResult is null) shots++;
    }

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
        if (gm != level) Begin(gm, active.BuildIndex);
        else if (lastResult == Died && gm.gameState == GameManager.GameState.ReadyToStart)
        {
            // Trying again from a checkpoint plays on in the same scene: another attempt at the level.
            Begin(gm, active.BuildIndex);
        }
        if (lastResult == Won) NoteRank();
        if (lastResult is not null) return;
        if (gm.gameState == GameManager.GameState.LevelComplete) Finish(Won);
        // A watcher of whatever scene is loaded: a level laid out without a screen or enemies just shows no death and no kills.
        else if (UIManager.instance?.gameOverPanel is { ActiveInHierarchy: true, IsDestroyed: false }) Finish(Died);
    }

    /// <summary>The rank is saved when the ladder starts to climb, after the win was counted: the won level's entry takes it then.</summary>
    void NoteRank()
    {
        var prefs = runtime.Prefs;
        if (rankAtWin == prefs.GetInt(PrefKeys.PlayerRank, RankLadder.StartRank)) return;
        rankAtWin = prefs.GetInt(PrefKeys.PlayerRank);
        played[^1] = played[^1] with { rank = rankAtWin };
    }

    void Begin(GameManager gm, int buildIndex)
    {
        level = gm;
        scene = buildIndex;
        levelNumber = gm.levelNumber;
        // This frame is the attempt's first; its time counts.
        startedAt = runtime.Time.GameTime - runtime.Time.DeltaTime;
        startFrame = runtime.Time.FrameCount;
        shots = 0;
        lastResult = null;
    }

    void Finish(string result)
    {
        lastResult = result;
        rankAtWin = runtime.Prefs.GetInt(PrefKeys.PlayerRank, RankLadder.StartRank);
        var entry = new LevelPlayed
        {
            scene = scene,
            levelNumber = levelNumber,
            result = result,
            kills = EnemyController.instance?.killCount ?? 0,
            shots = shots,
            gameTime = Math.Round(runtime.Time.GameTime - startedAt, 4),
            frames = runtime.Time.FrameCount - startFrame + 1,
            reward = LevelReward.Of(MapRewardManager.instance, result),
        };
        played.Add(entry);
        runtime.Log.Info($"Level {entry.levelNumber} (scene {entry.scene}) {entry.result}: {entry.kills} kill(s), {entry.shots} shot(s), {entry.gameTime:0.##} s of game time, {entry.frames} frames.");
    }
}
