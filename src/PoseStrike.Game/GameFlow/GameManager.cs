using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// The game controller of one level: loads the saved progress, owns the game state, runs the
/// level-complete and game-over sequences, the revive offer, restarts through the loader and
/// gates the in-level tutorial.
/// </summary>
public sealed partial class GameManager : Component
{
    public enum GameState
    {
        ReadyToStart = 0,
        HomeScreen = 1,
        Running = 2,
        LevelComplete = 3,
        GameOver = 4,
    }

    public const float ReviveSeconds = 3f;
    /// <summary>Rewards by id: 0 coins from the shop, 1 character progress, 2 a revive, 3 the training room's diamonds.</summary>
    public const int LastRewardId = 3;
    /// <summary>Coins one call may add: rewards are tens to hundreds, and the counter is a 32-bit int.</summary>
    public const int MaxCoinReward = 100_000;
    const float NormalSpeedRequest = 110f;
    /// <summary>The win's coins burst from the figure's chest.</summary>
    static readonly Vector3 WinCoinBurstHeight = new(0, 1.2f, 0);

    public static GameManager? instance => Runtime.Registered<GameManager>();

    public int currentScene;
    public GameState gameState;
    public int coinCount;
    public int tutorialNumber;
    public int LegendaryUnlockNumber;
    public int updatePlayerRank;
    public int levelNumber = 1;
    public int sceneNumber = 1;
    public List<int> focusLimbs = new();
    public bool canActiveTutorialPanel;
    public UIImage? progressSlider;
    public UIText? percentageText;
    public List<SceneObject> currentSliderSkinUIParent = new();
    public List<SceneObject> characterNameUIList = new();
    public SceneObject? NextButtonLC;
    public SceneObject? UnlockPanel;
    public SceneObject? newUnlocked;
    public SceneObject? revivePanel;
    public SceneObject? reviveNoThanks;
    public SceneObject? shopAnimatedRewardCoin;
    public SceneObject? lcCombineButton;
    public bool hasNewCharUnlockInScene;
    public List<IWeaponPickup> collectWeaponInScene = new();
    public UIImage? reviveSliderImage;
    public UIText? ReviveCountDownText;
    public bool reviveEarlier;
    public RoutineHandle? reviveRoutine;
    public SceneObject? InGameCanvasObject;
    public bool getCharacterProgressionReward;
    public int diamondCount;
    public int keyCount;
    public SceneObject? dndAudioSourceObject;
    public AudioSource? dndAudioSource;
    public SceneObject? tryAgainButton;
    public SceneObject? restartButton;

    bool levelWon;

    static PlayerController? Player => PlayerController.instance;

    protected override void OnCreate()
    {
        RegisterInScene(this);
        // The progress is read before anything is written, so no write can ever put defaults over it.
        LoadData();
        var prefs = Runtime.Prefs;
        prefs.SetDefault(PrefKeys.CoinCount, 0);
        prefs.SetDefault(PrefKeys.Volume, 1);
        prefs.SetDefault(PrefKeys.Vibration, 1);
        Runtime.Haptics.Enabled = prefs.GetInt(PrefKeys.Vibration) != 0;
        collectWeaponInScene = new List<IWeaponPickup>();
    }

    protected override void OnStart()
    {
        dndAudioSource = dndAudioSourceObject is not null
            ? SceneObject.Instantiate(dndAudioSourceObject, Transform).GetComponent<AudioSource>()
            : Object.AddComponent<AudioSource>();
        Time.TargetFrameRate = 120;
        Time.TimeScale = 1f;
        currentScene = Runtime.Scenes.Active.BuildIndex;
        gameState = GameState.ReadyToStart;
        AddCoin(0, false);
        SetUnlockUIAtStart();
        // The loader scene has a game controller but no screen.
        UIManager.instance?.HandleKeyIndicator();
        var hasCheckpoints = CheckPointManager.instance is not null;
        restartButton?.SetActive(!hasCheckpoints);
        tryAgainButton?.SetActive(hasCheckpoints);
    }

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    protected override void OnApplicationQuit() => StopAllRoutines();

    public void LoadData()
    {
        var record = SaveSystem.LoadGMData(out var fresh);
        coinCount = record.totalCoin;
        tutorialNumber = record.tutorialNumber;
        LegendaryUnlockNumber = record.LegendaryUnlockNumber;
        levelNumber = record.levelNumber;
        sceneNumber = record.sceneNumber;
        keyCount = record.keyCount;
        diamondCount = record.dimondCount;
        if (fresh) TakeCoinsFromTheirMirror();
    }

    /// <summary>
    /// Progress that could not be read starts afresh, but the coin mirror in the preferences still
    /// knows the balance; without this the fresh zero would overwrite the mirror at the level's start.
    /// </summary>
    void TakeCoinsFromTheirMirror()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(PrefKeys.CoinCount)) return;
        var mirrored = prefs.GetInt(PrefKeys.CoinCount);
        if (mirrored <= coinCount) return;
        coinCount = mirrored;
        Runtime.Log.Info($"The coin balance ({mirrored}) was taken from the '{PrefKeys.CoinCount}' preference.");
        SaveSystem.SaveGMData(this);
    }

    [Bound]
    public void StartTheGame()
    {
        gameState = GameState.Running;
        Player?.StartPlayerMovement();
        var label = Require<UIManager>().levelNumberText;
        label?.Transform.SetParent(Transform, worldPositionStays: true);
        foreach (var pickup in collectWeaponInScene) pickup.SetShop();
    }

    [Bound]
    public void CallOnLevelComplete()
    {
        if (levelWon) return;
        gameState = GameState.Running;
        StartRoutine(LevelComplete());
    }

    public IEnumerator LevelComplete()
    {
        // A level is won once, whatever calls for the win again (a bound control, a revive, a key).
        if (gameState != GameState.Running || levelWon) yield break;
        levelWon = true;
        updatePlayerRank = Runtime.Random.Next(100, 160);
        gameState = GameState.LevelComplete;
        Runtime.Log.Info("Level Complete....");
        Require<SoundManager>().PlayLevelCompleteSound();
        UpdateSceneNumber();
        // The path tests' scenes run without a figure; a level always has one.
        if (Player is { } player) WinCoinBurst.Burst(player.Transform.Position + WinCoinBurstHeight);
        Camera.Main?.GetComponent<CameraFollow>()?.SetPlayerToCenter();
        yield return Wait.Seconds(2f);
        var ui = UIManager.instance;
        ui?.levelCompletePanel?.SetActive(true);
        ui?.moneyRewardsOnLC?.SetActive(true);
    }

    public void GameOver()
    {
        if (gameState != GameState.Running) return;
        revivePanel?.SetActive(false);
        Require<SlowMotion>().UpdateTimeScale(false, NormalSpeedRequest);
        gameState = GameState.GameOver;
        Runtime.Log.Info("Gameover....");
        Require<SoundManager>().PlayGameOverSound();
        // The path tests' scene has no screen; a level always has one.
        UIManager.instance?.gameOverPanel?.SetActive(true);
        if (LegendaryUnlockNumber <= 5) UnlockPanel?.SetActive(true);
    }

    public void ActivateRevivePanel()
    {
        if (gameState != GameState.GameOver) return;
        Require<SlowMotion>().UpdateTimeScale(false, NormalSpeedRequest);
        revivePanel?.SetActive(true);
        reviveRoutine = StartRoutine(nameof(StartReviveCountDown));
    }

    /// <summary>
    /// Three seconds of real time, whatever the time scale: each frame takes off that frame's
    /// real duration, so the offer also runs out while game time is slowed, but not while the
    /// game is paused.
    /// </summary>
    public IEnumerator StartReviveCountDown()
    {
        var remaining = ReviveSeconds;
        while (true)
        {
            yield return Wait.NextFrame;
            remaining -= PlayClock.Delta;
            if (remaining <= 0f)
            {
                var gameOverShown = Require<UIManager>().gameOverPanel?.ActiveSelf ?? false;
                if (!gameOverShown) ClickOnNoThanksOnRevive(true);
                yield break;
            }
            if (reviveSliderImage is not null) reviveSliderImage.FillAmount = remaining / ReviveSeconds;
            if (ReviveCountDownText is not null) ReviveCountDownText.Text = WholeSeconds(remaining);
            if (remaining < 2f && reviveNoThanks is { ActiveSelf: false }) reviveNoThanks.SetActive(true);
        }
    }

    static readonly string[] secondLabels = { "0", "1", "2", "3" };
    static string WholeSeconds(float remaining)
    {
        var whole = (int)MathF.Ceiling(remaining);
        return whole >= 0 && whole < secondLabels.Length ? secondLabels[whole] : whole.ToString();
    }

    [Bound]
    public void ClickOnNoThanksOnRevive(bool changeState)
    {
        reviveRoutine?.Stop();
        Runtime.Log.Info(" ClickOnNoThanksOnRevive() called... ");
        if (changeState) gameState = GameState.Running;
        GameOver();
    }

    [Bound]
    public void CloseRewardAd([BoundRange(0, LastRewardId)] int rewardId)
    {
        if (rewardId == 2) ClickOnNoThanksOnRevive(false);
    }

    public void ResetSceneSetting() => gameState = GameState.Running;

    /// <summary>After a checkpoint respawn: the end panels close and the home screen waits for the start tap.</summary>
    [Bound]
    public void ReturnToHomeScreen()
    {
        var ui = UIManager.instance;
        ui?.gameOverPanel?.SetActive(false);
        revivePanel?.SetActive(false);
        UnlockPanel?.SetActive(false);
        ui?.HomeScreenPanel?.SetActive(true);
        gameState = GameState.ReadyToStart;
    }

    [Bound]
    public void Restart()
    {
        Require<SlowMotion>().UpdateTimeScale(false, NormalSpeedRequest);
        ShowInterstitialAd();
        StartRoutine(RestartAfterTransition());
    }

    public IEnumerator RestartAfterTransition()
    {
        Require<UIManager>().TransitionAnim?.Play("Out");
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.LoadScene(0);
    }

    [Bound]
    public void ClickOntryAgain() => Restart();

    public void UpdateSceneNumber()
    {
        levelNumber = Counter.Add(levelNumber, 1);
        sceneNumber = Counter.Add(sceneNumber, 1);
        SaveSystem.SaveGMData(this);
    }

    [Bound]
    public void ClickOnSkipButton()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(PrefKeys.SceneNumber, Counter.Add(prefs.GetInt(PrefKeys.SceneNumber), 1));
        levelNumber = Counter.Add(levelNumber, 1);
        sceneNumber = Counter.Add(sceneNumber, 1);
        SaveSystem.SaveGMData(this);
    }

    public void ActiveTutorial(int tutorialNumber)
    {
        this.tutorialNumber = tutorialNumber;
        if (levelNumber <= 9 && tutorialNumber < focusLimbs.Count)
        {
            Require<UIManager>().tutorialVideoPanel?.SetActive(true);
            Require<SlowMotion>().UpdateTimeScale(true, 0f);
        }
    }

    public void TutorialCompleteCheck()
    {
        if (!canActiveTutorialPanel) return;
        tutorialNumber = Counter.Add(tutorialNumber, 1);
        SaveSystem.SaveGMData(this);
        canActiveTutorialPanel = false;
        Require<UIManager>().GenerateAppreciationText();
    }

    public int GetTutorialFocusLimbNumber() => focusLimbs[tutorialNumber];

    [Bound]
    public void ToggleSound()
    {
        var prefs = Runtime.Prefs;
        var volume = prefs.GetInt(PrefKeys.Volume) == 0 ? 1 : 0;
        prefs.SetInt(PrefKeys.Volume, volume);
        SoundManager.ApplyVolumeSetting();
        Require<UIManager>().UpdateSettingButton();
    }

    [Bound]
    public void ToggleVibration()
    {
        var prefs = Runtime.Prefs;
        var v = prefs.GetInt(PrefKeys.Vibration);
        Runtime.Haptics.Enabled = v == 0;
        prefs.SetInt(PrefKeys.Vibration, v == 0 ? 1 : 0);
        Require<UIManager>().UpdateSettingButton();
    }

    /// <summary>Opens the training room from the home screen; the level's screen makes way for the room's.</summary>
    [Bound]
    public void ActiveTRoom()
    {
        if (gameState != GameState.ReadyToStart) return;
        InGameCanvasObject?.SetActive(false);
        Require<TrainingRoomManager>().ActiveRoom();
    }

    [Bound]
    public void ShowBrevantSettings() => Runtime.GetService<IPublisher>()?.ShowSettingsPanel();

    public void ShowInterstitialAd()
    {
        if (levelNumber > 1) Require<AdManager>().ShowInterstitialAd();
    }

    [Bound]
    public void ShowRewardAd([BoundRange(0, LastRewardId)] int rewardId) => Require<AdManager>().ShowRewardAd(rewardId);

    public void GetReward(int rewardId)
    {
        switch (rewardId)
        {
            case 0:
                // The copy's coins are credited as it is shown; its images only fly them in.
                if (shopAnimatedRewardCoin is null || InGameCanvasObject is null)
                    Runtime.Log.Error("The coin reward was granted, but this scene has no coin reward burst or no screen to show it on.");
                else SceneObject.Instantiate(shopAnimatedRewardCoin, InGameCanvasObject.Transform).SetActive(true);
                break;
            case 1:
                getCharacterProgressionReward = true;
                StartRoutine(MoveUnlockUISlider(20));
                break;
            case 2:
                reviveRoutine?.Stop();
                revivePanel?.SetActive(false);
                Player?.RevivePlayer();
                break;
            case TrainingRoomManager.DiamondRewardId:
                Require<TrainingRoomManager>().InstantiateRewardDimondPanel();
                break;
        }
    }
}
