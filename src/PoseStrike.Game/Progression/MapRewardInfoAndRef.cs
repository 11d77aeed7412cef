using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// One reward panel (keys, diamonds or coins) that counts its reward out as flying collectibles.
/// The whole reward is credited and saved as the panel starts, so a quit mid-count loses nothing;
/// the collectibles only show it arriving. The amount shown is the amount credited: coins go out
/// in tens and the last coin carries what is left.
/// </summary>
public sealed class MapRewardInfoAndRef : Component
{
    const float BeforeCountSeconds = 1f, BetweenCollectiblesSeconds = 0.1f, AfterCountSeconds = 1f;

    public MapRewardManager.RewardType rewardType;
    /// <summary>Set by the hand-out before the panel is shown.</summary>
    public int rewardAmount;
    public UIText? rewardAmountText;
    /// <summary>Template of one flying collectible.</summary>
    public SceneObject? collectibleObject;
    /// <summary>This panel is the level-complete card's coin reward.</summary>
    public bool defaultLCReward;
    public Transform? collectibleParent;

    RoutineHandle? counting;
    /// <summary>Units credited whose collectibles have not set off yet.</summary>
    int owed;
    /// <summary>The controller that credited them, to show them even while its level is being left.</summary>
    GameManager? creditedBy;

    /// <summary>Each showing of the panel is one hand-out.</summary>
    protected override void OnEnabled()
    {
        if (rewardType is MapRewardManager.RewardType.Key or MapRewardManager.RewardType.Dimond or MapRewardManager.RewardType.Money)
            counting = StartRoutine(StartCollecting());
    }

    /// <summary>Hidden mid-count: what was credited but never set off is shown on the counters at once.</summary>
    protected override void OnDisabled()
    {
        counting?.Stop();
        counting = null;
        if (owed > 0) CollectibleGoToTarget.ShowLanded(rewardType, owed, arrived: false, creditedBy);
        owed = 0;
    }

    /// <summary>What each collectible of an amount carries: one key or diamond each, coins in tens with the rest on the last.</summary>
    public static List<int> UnitsOf(MapRewardManager.RewardType type, int amount)
    {
        var units = new List<int>();
        if (amount <= 0) return units;
        var step = type == MapRewardManager.RewardType.Money ? RewardTable.CoinsPerCollectible : 1;
        // However large the amount, the panel counts out no more than its limit.
        step = Math.Max(step, (int)Math.Ceiling(amount / (double)RewardTable.MaxCollectibles));
        for (var left = amount; left > 0; left -= step) units.Add(Math.Min(step, left));
        return units;
    }

    public IEnumerator StartCollecting()
    {
        var sound = Require<SoundManager>();
        sound.PlayMapRewardSound();
        if (rewardAmountText is not null) rewardAmountText.Text = "x" + rewardAmount;
        var units = UnitsOf(rewardType, rewardAmount);
        Grant(units.Sum());
        yield return Wait.Seconds(BeforeCountSeconds);
        foreach (var carried in units)
        {
            sound.PlaySearchingSound();
            owed -= carried;
            Launch(carried);
            yield return Wait.Seconds(BetweenCollectiblesSeconds);
        }
        yield return Wait.Seconds(AfterCountSeconds);
        counting = null;
        var gm = Require<GameManager>();
        if (defaultLCReward) gm.FillCharacterSlider();
        else
        {
            var map = Require<MapProgressionManager>();
            map.rewardPanel?.SetActive(false);
            map.nextButton?.SetActive(true);
        }
    }

    /// <summary>Credits and saves the whole reward now; the counters hold it back until the collectibles land.</summary>
    void Grant(int amount)
    {
        if (amount <= 0) return;
        owed = amount;
        var gm = Require<GameManager>();
        creditedBy = gm;
        switch (rewardType)
        {
            case MapRewardManager.RewardType.Money:
                gm.CreditFlyingCoins(amount);
                return;
            case MapRewardManager.RewardType.Key:
                gm.keyCount = Counter.Add(gm.keyCount, amount);
                break;
            case MapRewardManager.RewardType.Dimond:
                gm.diamondCount = Counter.Add(gm.diamondCount, amount);
                break;
        }
        SaveSystem.SaveGMData(gm);
        MapRewardManager.instance?.HoldBack(rewardType, amount);
        UIManager.instance?.HandleKeyIndicator();
        TrainingRoom.TrainingRoomManager.instance?.UpdateKeyAndDimondCountText();
    }

    /// <summary>Sends one collectible off; without a flying template its units show on the counter at once.</summary>
    void Launch(int carried)
    {
        if (collectibleObject?.GetComponent<CollectibleGoToTarget>() is null)
        {
            CollectibleGoToTarget.ShowLanded(rewardType, carried, arrived: false, creditedBy);
            return;
        }
        var copy = SceneObject.Instantiate(collectibleObject, collectibleParent ?? collectibleObject.Transform.Parent);
        var flight = copy.GetComponent<CollectibleGoToTarget>()!;
        flight.units = carried;
        flight.collectibleType = CollectibleGoToTarget.TypeOf(rewardType);
        // Clones start where the template lies; the panel may have moved since it was laid out.
        if (collectibleObject.GetComponent<UIRect>() is { } from && copy.GetComponent<UIRect>() is { } to)
            to.MoveCentreTo(from.GetScaledScreenRect().Center);
        copy.SetActive(true);
    }
}
