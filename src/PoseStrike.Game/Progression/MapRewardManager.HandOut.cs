using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// Placing the block's reward icons and handing out the reward of the level just won. A reward is
/// credited and saved the moment it is handed out; its collectibles only show it arriving, so the
/// map's counters hold the units still flying back.
/// </summary>
public sealed partial class MapRewardManager
{
    int keysInFlight;
    int diamondsInFlight;

    /// <summary>Places the icons of the current block's rewards and finds this level's own.</summary>
    public void SetRewardOnMap()
    {
        var gm = Require<GameManager>();
        playedLevelNumber = gm.levelNumber;
        currentLevelNumber = LevelBlocks.TableLevelOf(playedLevelNumber);
        var table = LevelBlocks.UsesRepeatTable(playedLevelNumber) ? mapRewardRepeatInfo : mapRewardInfos;
        var block = LevelBlocks.BlockOf(currentLevelNumber);
        var min = LevelBlocks.FirstLevelOf(block);
        var max = min + LevelBlocks.LevelsPerBlock - 1;
        Runtime.Log.Info("Level : " + playedLevelNumber + " Min : " + min + " Max: " + max + " RangeRact: " + block);

        foreach (var icon in PlacedIcons) SceneObject.Destroy(icon);
        PlacedIcons.Clear();
        giveRewardAtThisLevel = false;
        rewardInfo = null;
        var circles = MapProgressionManager.instance?.NextLevelCircles;
        foreach (var entry in table)
        {
            if (entry.LevelNumber < min || entry.LevelNumber > max) continue;
            PlaceIcon(entry, circles);
            if (entry.LevelNumber != currentLevelNumber) continue;
            giveRewardAtThisLevel = true;
            rewardInfo = CopyOf(entry);
        }
    }

    /// <summary>A copy of the template for the reward's type, on its level's circle (the template's own offset lifts it off the middle).</summary>
    void PlaceIcon(RewardInfo entry, List<SceneObject>? circles)
    {
        var type = (int)entry.rewardType;
        var circle = LevelBlocks.CircleOf(entry.LevelNumber);
        if (type < 0 || type >= rewardsOnMap.Count || circles is null || circle >= circles.Count) return;
        var template = rewardsOnMap[type];
        var icon = SceneObject.Instantiate(template, template.Transform.Parent);
        if (icon.GetComponent<UIRect>() is { } rect && circles[circle].GetComponent<UIRect>() is { } spot)
            rect.anchoredPosition = spot.anchoredPosition + template.GetComponent<UIRect>()!.anchoredPosition;
        if (icon.Transform.Find("Amount")?.Object.GetComponent<UIText>() is { } amount)
            amount.Text = entry.rewardType == RewardType.PlayerUpgrade ? "" : "x" + entry.RewardAmount;
        icon.SetActive(true);
        PlacedIcons.Add(icon);
    }

    static RewardInfo CopyOf(RewardInfo r) => new()
    {
        LevelNumber = r.LevelNumber,
        rewardType = r.rewardType,
        RewardAmount = r.RewardAmount,
        playerUpgradeInfo = r.playerUpgradeInfo,
        characterNumber = r.characterNumber,
    };

    /// <summary>Hands out this level's reward: a panel counts out keys, diamonds or coins, or the upgrade reveal plays.</summary>
    public IEnumerator GiveRewardIfAvailable()
    {
        var map = Require<MapProgressionManager>();
        if (!giveRewardAtThisLevel || rewardInfo is null)
        {
            map.nextButton?.SetActive(true);
            yield break;
        }
        var panel = rewardInfo.rewardType switch
        {
            RewardType.Key => KeyRewardPanel,
            RewardType.Dimond => GemRewardPanel,
            RewardType.Money => MoneyRewardPanel,
            _ => null,
        };
        if (panel is not null)
        {
            map.rewardPanel?.SetActive(true);
            if (panel.GetComponent<MapRewardInfoAndRef>() is { } counter) counter.rewardAmount = rewardInfo.RewardAmount;
            panel.SetActive(true);
        }
        else if (CharacterUpgradeCanvas.instance is { } canvas) canvas.StartUpgradeRoutine();
        else
        {
            // Without the reveal the upgrade still happens, and the map moves on at once.
            UpgradeCharacter();
            map.nextButton?.SetActive(true);
        }
        Runtime.Log.Info("rewarded : " + rewardInfo.rewardType);
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>Keys or diamonds just credited, whose collectibles are about to fly: the counters wait for them.</summary>
    public void HoldBack(RewardType type, int units)
    {
        if (type == RewardType.Key) keysInFlight = Counter.Add(keysInFlight, units);
        else if (type == RewardType.Dimond) diamondsInFlight = Counter.Add(diamondsInFlight, units);
        UpdateKeyAndDimondCount();
    }

    /// <summary>Keys or diamonds have reached their counter, or their flight ended early: the counter shows them.</summary>
    public void ShowArrived(RewardType type, int units)
    {
        if (type == RewardType.Key) keysInFlight = Math.Max(0, keysInFlight - units);
        else if (type == RewardType.Dimond) diamondsInFlight = Math.Max(0, diamondsInFlight - units);
        UpdateKeyAndDimondCount();
    }

    /// <summary>Writes the diamond and key balances into the map's counters, less what is still flying to them.</summary>
    public void UpdateKeyAndDimondCount()
    {
        var gm = Require<GameManager>();
        if (GemText is not null) GemText.Text = Counter.Add(gm.diamondCount, -diamondsInFlight).ToString();
        if (KeyText is not null) KeyText.Text = Counter.Add(gm.keyCount, -keysInFlight).ToString();
    }
}
