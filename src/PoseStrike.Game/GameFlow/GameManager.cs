using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game;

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
    /// <summary>Rewards by id: 0 coins from the shop, 1 character progress, 2 a revive.</summary>
    public const int LastRewardId = 2;
    /// <summary>Coins one call may add: rewards are tens to hundreds, and the counter is a 32-bit int.</summary>
    public const int MaxCoinReward = 100_000;
    const float NormalSpeedRequest = 110f;

    public static GameManager? instance;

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

    static PlayerController? Player => PlayerController.instance;

    protected override void OnCreate()
    {
        instance = this;
        var prefs = Runtime.Prefs;
        prefs.SetDefault(PrefKeys.CoinCount, 0);
        prefs.SetDefault(PrefKeys.Volume, 1);
        prefs.SetDefault(PrefKeys.Vibration, 1);
        Runtime.Haptics.Enabled = prefs.GetInt(PrefKeys.Vibration) != 0;
        LoadData();
        collectWeaponInScene = new List<IWeaponPickup>();
    }

    protected override void OnStart()
    {
        if (dndAudioSourceObject is not null)
            dndAudioSource = SceneObject.Instantiate(dndAudioSourceObject, Transform).GetComponent<AudioSource>();
        Time.TargetFrameRate = 120;
        Time.TimeScale = 1f;
        currentScene = Runtime.Scenes.Active.BuildIndex;
        gameState = GameState.ReadyToStart;
        AddCoin(0, false);
        SetUnlockUIAtStart();
        UIManager.instance?.HandleKeyIndicator();
        var hasCheckpoints = CheckPointManager.instance is not null;
        restartButton?.SetActive(!hasCheckpoints);
        tryAgainButton?.SetActive(hasCheckpoints);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit() => StopAllRoutines();

    public void LoadData()
    {
        var record = SaveSystem.LoadGMData();
        coinCount = record.totalCoin;
        tutorialNumber = record.tutorialNumber;
        LegendaryUnlockNumber = record.LegendaryUnlockNumber;
        levelNumber = record.levelNumber;
        sceneNumber = record.sceneNumber;
        keyCount = record.keyCount;
        diamondCount = record.dimondCount;
    }

    [Bound]
    public void StartTheGame()
    {
        gameState = GameState.Running;
        Player?.StartPlayerMovement();
        var label = UIManager.instance?.levelNumberText;
        label?.Transform.SetParent(Transform, worldPositionStays: true);
        foreach (var pickup in collectWeaponInScene) pickup.SetShop();
    }

    [Bound]
    public void CallOnLevelComplete()
    {
        gameState = GameState.Running;
        StartRoutine(LevelComplete());
    }

    public IEnumerator LevelComplete()
    {
        if (gameState != GameState.Running) yield break;
        updatePlayerRank = Runtime.Random.Next(100, 160);
        gameState = GameState.LevelComplete;
        Runtime.Log.Info("Level Complete....");
        UpdateSceneNumber();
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
        SlowMotion.instance?.UpdateTimeScale(false, NormalSpeedRequest);
        gameState = GameState.GameOver;
        Runtime.Log.Info("Gameover....");
        UIManager.instance?.gameOverPanel?.SetActive(true);
        if (LegendaryUnlockNumber <= 5) UnlockPanel?.SetActive(true);
    }

    public void ActivateRevivePanel()
    {
        if (gameState != GameState.GameOver) return;
        SlowMotion.instance?.UpdateTimeScale(false, NormalSpeedRequest);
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
                var gameOverShown = UIManager.instance?.gameOverPanel?.ActiveSelf ?? false;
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
        SlowMotion.instance?.UpdateTimeScale(false, NormalSpeedRequest);
        ShowInterstitialAd();
        StartRoutine(RestartAfterTransition());
    }

    public IEnumerator RestartAfterTransition()
    {
        UIManager.instance?.TransitionAnim?.Play("Out");
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.LoadScene(0);
    }

    [Bound]
    public void ClickOntryAgain() => Restart();

    public void UpdateSceneNumber()
    {
        levelNumber++;
        sceneNumber++;
        SaveSystem.SaveGMData(this);
    }

    [Bound]
    public void ClickOnSkipButton()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(PrefKeys.SceneNumber, prefs.GetInt(PrefKeys.SceneNumber) + 1);
        levelNumber++;
        sceneNumber++;
        SaveSystem.SaveGMData(this);
    }

    public void ActiveTutorial(int tutorialNumber)
    {
        this.tutorialNumber = tutorialNumber;
        if (levelNumber <= 9 && tutorialNumber < focusLimbs.Count)
        {
            UIManager.instance?.tutorialVideoPanel?.SetActive(true);
            SlowMotion.instance?.UpdateTimeScale(true, 0f);
        }
    }

    public void TutorialCompleteCheck()
    {
        if (!canActiveTutorialPanel) return;
        tutorialNumber++;
        SaveSystem.SaveGMData(this);
        canActiveTutorialPanel = false;
        UIManager.instance?.GenerateAppreciationText();
    }

    public int GetTutorialFocusLimbNumber() => focusLimbs[tutorialNumber];

    [Bound]
    public void ToggleSound()
    {
        var prefs = Runtime.Prefs;
        var volume = prefs.GetInt(PrefKeys.Volume) == 0 ? 1 : 0;
        prefs.SetInt(PrefKeys.Volume, volume);
        UIManager.instance?.UpdateSettingButton();
    }

    [Bound]
    public void ToggleVibration()
    {
        var prefs = Runtime.Prefs;
        var v = prefs.GetInt(PrefKeys.Vibration);
        Runtime.Haptics.Enabled = v == 0;
        prefs.SetInt(PrefKeys.Vibration, v == 0 ? 1 : 0);
        UIManager.instance?.UpdateSettingButton();
    }

    [Bound]
    public void ShowBrevantSettings() => Runtime.GetService<IPublisher>()?.ShowSettingsPanel();

    public void ShowInterstitialAd()
    {
        if (levelNumber > 1) AdManager.instance?.ShowInterstitialAd();
    }

    [Bound]
    public void ShowRewardAd([BoundRange(0, LastRewardId)] int rewardId) => AdManager.instance?.ShowRewardAd(rewardId);

    public void GetReward(int rewardId)
    {
        switch (rewardId)
        {
            case 0:
                if (shopAnimatedRewardCoin is not null && InGameCanvasObject is not null)
                    SceneObject.Instantiate(shopAnimatedRewardCoin, InGameCanvasObject.Transform).SetActive(true);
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
        }
    }
}
