using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The level map shown after a win: the block of five levels with a tick and a path dot per level
/// finished and a circle per level. The tick and dot of the level just won and the next level's
/// circle pop in one after the other, then the level's reward is handed out and the next-level
/// button shows. The block and the circles follow the level number, which keeps counting while the
/// scenes loop.
/// </summary>
public sealed class MapProgressionManager : Component
{
    const float MapShownSeconds = 0.5f, PopSeconds = 0.3f;

    public static MapProgressionManager? instance => Runtime.Registered<MapProgressionManager>();

    /// <summary>Goes on from the map to what follows it after a win.</summary>
    public SceneObject? nextButton;
    public SceneObject? mapObject;
    /// <summary>The pop-up that holds the key, diamond and coin panels.</summary>
    public SceneObject? rewardPanel;
    public List<SceneObject> TickList = new();
    public List<SceneObject> DotList = new();
    public List<SceneObject> NextLevelCircles = new();
    /// <summary>Each circle's level number, set when the map opens.</summary>
    public List<UIText> circleLabels = new();
    /// <summary>Decoration per block, by block number.</summary>
    public List<SceneObject> themeUIAtMap = new();
    public SceneObject? tickObject;
    public SceneObject? dotObject;
    public SceneObject? nextCircleObject;
    /// <summary>The build index of the scene just played (kept for the record; the map follows the level).</summary>
    public int sceneNumber;

    bool opened;

    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>Leaves the level-complete screen for the map: once, after a win (the unlock bar's controls all lead here).</summary>
    [Bound]
    public void OpenMap()
    {
        var gm = Require<GameManager>();
        if (opened || gm.gameState != GameManager.GameState.LevelComplete) return;
        opened = true;
        UIManager.instance?.levelCompletePanel?.SetActive(false);
        gm.UnlockPanel?.SetActive(false);
        StartRoutine(ActiveMap());
    }

    public IEnumerator ActiveMap()
    {
        var gm = Require<GameManager>();
        var rewards = Require<MapRewardManager>();
        sceneNumber = gm.currentScene;
        var level = rewards.currentLevelNumber;
        var block = LevelBlocks.BlockOf(level);
        for (var i = 0; i < themeUIAtMap.Count; i++) themeUIAtMap[i].SetActive(i == block);

        var current = LevelBlocks.CircleOf(level);
        var next = current + 1;
        var firstShown = rewards.playedLevelNumber - current;
        tickObject = dotObject = nextCircleObject = null;
        for (var i = 0; i < LevelBlocks.LevelsPerBlock; i++)
        {
            if (i < circleLabels.Count) circleLabels[i].Text = (firstShown + i).ToString();
            if (i < current)
            {
                At(TickList, i)?.SetActive(true);
                At(DotList, i)?.SetActive(true);
            }
            else if (i == current)
            {
                tickObject = At(TickList, i);
                dotObject = At(DotList, i);
            }
            else if (i == next) nextCircleObject = At(NextLevelCircles, i);
        }

        mapObject?.SetActive(true);
        yield return Wait.Seconds(MapShownSeconds);
        tickObject?.SetActive(true);
        yield return Wait.Seconds(PopSeconds);
        dotObject?.SetActive(true);
        yield return Wait.Seconds(PopSeconds);
        nextCircleObject?.SetActive(true);
        yield return Wait.Seconds(PopSeconds);
        rewards.UpdateKeyAndDimondCount();
        rewards.StartRoutine(rewards.GiveRewardIfAvailable());
    }

    static SceneObject? At(List<SceneObject> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>The map's next button: the rank ladder when the scene has one, else straight on to the next level.</summary>
    [Bound]
    public void GoOnFromMap()
    {
        if (!opened) return;
        nextButton?.SetActive(false);
        if (RankUIManager.instance is { } rank)
        {
            mapObject?.SetActive(false);
            rank.ShowRankScreen();
        }
        else Require<GameManager>().Restart();
    }
}
