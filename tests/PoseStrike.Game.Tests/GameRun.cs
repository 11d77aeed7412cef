using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Game.Tests;

/// <summary>A whole game on the headless host with its own data folder, removed afterwards.</summary>
public sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameRun(string? dataDir = null, int seed = 7, bool dev = false, IPublisher? publisher = null, bool start = true, bool ownsDataDir = false,
        string? contentDir = null, bool mute = false)
    {
        DataDir = dataDir ?? NewDataDir();
        ownsDir = dataDir is null || ownsDataDir;
        var result = GameSession.TryCreate(new LaunchSettings { DataDir = DataDir, ContentDir = contentDir, Seed = seed, Dev = dev, LogToConsole = false, Mute = mute });
        Session = result.Session ?? throw new InvalidOperationException(result.Error);
        Assert.Empty(Session.ContentErrors);
        if (publisher is not null) Session.Runtime.SetService(publisher);
        Host = new HeadlessHost(Session.Runtime, Frame);
        if (start)
        {
            Session.Runtime.MakeCurrent();
            Session.Start();
            Step();
        }
    }

    readonly bool ownsDir;
    public string DataDir { get; }
    public GameSession Session { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Session.Runtime;

    /// <summary>A data folder whose progress record says the player has reached a level.</summary>
    public static string DataDirAt(int level, int scene, int coins = 0, int legendary = 0)
    {
        var dir = NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"),
            $"{{\"totalCoin\": {coins}, \"LegendaryUnlockNumber\": {legendary}, \"levelNumber\": {level}, \"sceneNumber\": {scene}}}");
        return dir;
    }

    public static string NewDataDir() => Path.Join(Path.GetTempPath(), "posestrike-test-" + Guid.NewGuid().ToString("N"));

    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game controller");
    public UIManager Ui => UIManager.instance ?? throw new InvalidOperationException("no screen");

    public void Step(int frames = 1) => Host.RunFrames(frames);
    public void Seconds(float s) => Host.RunSeconds(s);

    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, (int)(maxSeconds / Host.FixedDelta));

    /// <summary>Kills the player the way the player's character reports a death.</summary>
    public void Die()
    {
        Runtime.MakeCurrent();
        if (PlayerController.instance is { } player) player.AttackOnPlayer(player.Transform.Position, -player.Transform.Forward, 0);
        else DeathRoad.Begin(Gm);
    }

    public PlayerController Player => PlayerController.instance ?? throw new InvalidOperationException("no player");

    public bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>
    /// For tests about something past the fights: confirms a tutorial card once it can be confirmed and
    /// kills every enemy that has woken, as if the player had won each encounter at once.
    /// </summary>
    public void WinEncounters()
    {
        Runtime.MakeCurrent();
        if (Shown(Ui.tutorialVideoPanel) && Button("GotItButton").IsActiveAndEnabled) Click("GotItButton");
        foreach (var enemy in Runtime.Scenes.Active.FindComponents<EnemyMovement>())
            if (enemy.enemyStat is EnemyMovement.EnemyStat.Activated or EnemyMovement.EnemyStat.Attacking)
                enemy.Kill(enemy.Transform.Position, Vector3.Zero, true, 4);
    }

    public UIButton Button(string objectName) =>
        Runtime.Scenes.Active.FindComponents<UIButton>(includeHidden: true).Single(b => b.Name == objectName);

    public void AssertNoErrors() =>
        Assert.False(Runtime.Log.Recent.Any(l => l.StartsWith("[Error]", StringComparison.Ordinal)), string.Join("\n", Runtime.Log.Recent));

    /// <summary>Starts the run, wins it at once and watches the money reward counted out, as a player does.</summary>
    public void WinAndCollect()
    {
        Click("StartButton");
        Step(3);
        Runtime.MakeCurrent();
        SplineManager.instance!.FinishRun();
        CollectLevelReward();
    }

    /// <summary>
    /// The level-complete card counts its coins out by itself: waits for it to show and then to make
    /// way for the unlock bar (or, with nothing left to unlock, for the map).
    /// </summary>
    public void CollectLevelReward()
    {
        Assert.True(Until(() => Shown(Ui.moneyRewardsOnLC)), "no money reward was offered");
        Assert.True(Until(() => !Shown(Ui.moneyRewardsOnLC), 10f), "the money reward was never counted out\n" + string.Join("\n", Runtime.Log.Recent.TakeLast(15)));
    }

    /// <summary>The coins the map hands out for winning a level (its entry in the first table).</summary>
    public int MapCoinsOf(int level) => Session.Levels.Rewards.Levels
        .Where(r => r.LevelNumber == level && r.rewardType == MapRewardManager.RewardType.Money).Sum(r => r.RewardAmount);

    /// <summary>On the level map after a win: waits for the reward to be handed out, presses NEXT and goes on past the rank ladder that follows it.</summary>
    public void OnFromTheMap()
    {
        Assert.True(Until(() => Button("MapNextButton").IsActiveAndEnabled, 20f), "the map never offered NEXT");
        Click("MapNextButton");
        if (RankUIManager.instance is not null) PastTheRankLadder();
    }

    public void Click(string objectName)
    {
        var button = Button(objectName);
        Assert.True(button.IsActiveAndEnabled, $"'{objectName}' is not on screen");
        // A panel that has just appeared is still fading in; a player clicks once it can be hit.
        var rect = button.GetComponent<UIRect>()!;
        Assert.True(Until(() => Runtime.UI.HitButton(rect.GetScaledScreenRect().Center) == button, 2f), $"'{objectName}' cannot be clicked");
        Host.Click(button);
    }

    /// <summary>After a win the rank ladder climbs before the next level: waits for its NEXT and presses it.</summary>
    /// <summary>Goes on from the map, when it is up, then waits out the rank ladder and presses its NEXT.</summary>
    public void PastTheRankLadder()
    {
        bool LadderUp() => RankUIManager.instance is { rankScreen.ActiveInHierarchy: true };
        Assert.True(Until(() => LadderUp() || Button("MapNextButton").IsActiveAndEnabled, 20f), "neither the map nor the rank ladder after the win");
        if (!LadderUp()) Click("MapNextButton");
        Assert.True(Until(LadderUp, 5f), "no rank ladder after the win");
        Assert.True(Until(() => Shown(RankUIManager.instance!.nextMatchButton[0]), 30f), "the rank ladder offered no way on:\n" + string.Join("\n", Runtime.Log.Recent.TakeLast(8)));
        Click(RankUIManager.instance!.nextMatchButton[0].Name);
    }

    /// <summary>The loader has sent the game to a level scene and its controller is waiting for the start tap.</summary>
    public void WaitForLevel()
    {
        Assert.True(Until(() => Runtime.Scenes.Active.BuildIndex >= 1 && GameManager.instance is { gameState: GameManager.GameState.ReadyToStart }
            && UIManager.instance is { TransitionAnim.IsPlaying: false }), "no level was loaded");
    }

    public DataHolder SavedProgress()
    {
        Runtime.MakeCurrent();
        return SaveSystem.LoadGMData();
    }

    public void Dispose()
    {
        Host.Dispose();
        Session.Dispose();
        if (ownsDir)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A publisher whose rewarded adverts end as the test says.</summary>
public sealed class ScriptedPublisher : IPublisher
{
    public bool RewardWatched { get; set; } = true;
    /// <summary>When set, completions wait until <see cref="CompletePending"/>.</summary>
    public bool Hold { get; set; }
    public int Interstitials { get; private set; }
    public int RewardedRequests { get; private set; }
    readonly List<Action<bool>> pending = new();

    public void ShowInterstitial(Action onComplete, float delay, bool force)
    {
        Interstitials++;
        onComplete();
    }

    public void ShowRewarded(Action<bool> onComplete)
    {
        RewardedRequests++;
        if (Hold) pending.Add(onComplete);
        else onComplete(RewardWatched);
    }

    public void CompletePending(bool watched)
    {
        var calls = pending.ToArray();
        pending.Clear();
        foreach (var c in calls) c(watched);
    }

    public void ShowSettingsPanel() { }
}
