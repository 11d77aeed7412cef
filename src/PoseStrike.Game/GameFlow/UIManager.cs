using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>The single holder of the level's screen elements, and the small operations on them.</summary>
public sealed class UIManager : Component
{
    public static readonly Rgba CompletedLevelColor = new(60, 255, 60, 255);
    public const string CurrentLevelBarClip = "CurrentLevelBar";
    public const int LevelsPerTheme = 10;

    public static UIManager? instance => Runtime.Registered<UIManager>();

    public UIText? coinText;
    public UIText? levelNumberText;
    public LegacyAnimation? TransitionAnim;
    public SceneObject? levelCompletePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? HomeScreenPanel;
    public SceneObject? actionUi;
    public SceneObject? tutorialFocusPanel;
    public SceneObject? tutorialVideoPanel;
    public SceneObject? keyIndicator;
    public SceneObject? moneyRewardsOnLC;
    public SceneObject? swipeToMovePanel;
    public UIImage? TimerImage;
    public int levelNumber;
    public SceneObject? Hand;
    public List<UIImage> levelBars = new();
    public List<SceneObject> appreciationTextObjects = new();
    public List<SceneObject> themeUIAtHome = new();
    public UIButton? tapToStart;
    public List<SceneObject> soundButtons = new();
    public List<SceneObject> vibrationButtons = new();
    public SceneObject? baseButtonFocus;

    protected override void OnCreate()
    {
        RegisterInScene(this);
        Runtime.Prefs.SetDefault(PrefKeys.LevelNumber, 1);
        levelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
    }

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    protected override void OnStart()
    {
        var gm = Require<GameManager>();
        if (levelNumberText is not null) levelNumberText.Text = "LEVEL " + gm.levelNumber;
        if (gm.levelNumber == 6 && gm.keyCount > 0) baseButtonFocus?.SetActive(true);
        UpdateLevelProgress();
        UpdateSettingButton();
    }

    public void UpdateLevelProgress()
    {
        // The controller records the scene on its own start, which may come after this one.
        var recorded = Require<GameManager>().currentScene;
        var c = recorded > 0 ? recorded : Runtime.Scenes.Active.BuildIndex;
        if (c < 1) return;
        var theme = (c - (c % LevelsPerTheme == 0 ? 1 : 0)) / LevelsPerTheme;
        if (theme < themeUIAtHome.Count) themeUIAtHome[theme].SetActive(true);
        var p = c % LevelsPerTheme == 0 ? LevelsPerTheme - 1 : c % LevelsPerTheme - 1;
        for (var i = 0; i < levelBars.Count; i++)
        {
            if (i < p) levelBars[i].color = CompletedLevelColor;
            else if (i == p) levelBars[i].GetComponent<LegacyAnimation>()?.Play(CurrentLevelBarClip);
        }
    }

    public void HandleKeyIndicator() => keyIndicator?.SetActive(Require<GameManager>().keyCount > 0);

    /// <summary>
    /// Whether the sound or the vibration setting is on: anything but 0, as the toggles and the
    /// haptics read it, so a stray stored value still shows one state everywhere.
    /// </summary>
    public static bool SettingIsOn(string key) => Runtime.Current.Prefs.GetInt(key) != 0;

    /// <summary>Shows the on or off variant of the HUD's setting controls and the pause menu's rows.</summary>
    public void UpdateSettingButton()
    {
        var sound = SettingIsOn(PrefKeys.Volume);
        var vibration = SettingIsOn(PrefKeys.Vibration);
        // Index 0 of each pair is the "off" variant, 1 the "on" one.
        for (var i = 0; i < 2; i++)
        {
            if (i < soundButtons.Count) soundButtons[i].SetActive(sound == (i == 1));
            if (i < vibrationButtons.Count) vibrationButtons[i].SetActive(vibration == (i == 1));
        }
        Require<SettingsOverlay>().Refresh();
    }

    public void GenerateAppreciationText()
    {
        if (appreciationTextObjects.Count == 0) return;
        var template = appreciationTextObjects[Runtime.Random.Next(appreciationTextObjects.Count)];
        SceneObject.Instantiate(template, template.Transform.Parent).SetActive(true);
    }

    [Bound]
    public void OnDeactiveVideoTutorialPanel()
    {
        if (SlowMotion.instance is { } slowMotion) slowMotion.targetTimeScale = 1f;
        if (GameManager.instance is { } gm) gm.canActiveTutorialPanel = true;
    }

    /// <summary>Closes the tutorial video panel; its confirm control does this after <see cref="OnDeactiveVideoTutorialPanel"/>.</summary>
    [Bound]
    public void HideTutorialVideoPanel() => tutorialVideoPanel?.SetActive(false);

    /// <summary>Clears the home screen when the run starts.</summary>
    [Bound]
    public void HideHomeScreen() => HomeScreenPanel?.SetActive(false);

    [Bound]
    public void UpdateLevelNumber()
    {
        levelNumber = Counter.Add(levelNumber, 1);
        Runtime.Prefs.SetInt(PrefKeys.LevelNumber, levelNumber);
    }

    /// <summary>Names of the panels on screen now, for run reports and tests.</summary>
    public List<string> ShownPanelNames()
    {
        var names = new List<string>();
        void Add(SceneObject? panel)
        {
            if (panel is { ActiveInHierarchy: true, IsDestroyed: false }) names.Add(panel.Name);
        }
        Add(HomeScreenPanel);
        Add(tutorialVideoPanel);
        Add(levelCompletePanel);
        Add(moneyRewardsOnLC);
        Add(gameOverPanel);
        var gm = GameManager.instance;
        if (gm is not null)
        {
            Add(gm.revivePanel);
            Add(gm.UnlockPanel);
        }
        Add(MapProgressionManager.instance?.mapObject);
        Add(Object.Scene.FindComponent<SettingsOverlay>()?.panel);
        return names;
    }
}
