namespace PoseStrike.Game.Progression;

public sealed partial class MapRewardManager
{
    /// <summary>
    /// Advances the pending upgrade reward's character by one step of its kind and saves the progress.
    /// A material stops at the character's last one, the props at all its groups unlocked; a
    /// character with no looks laid out, or a step past the end, changes nothing.
    /// </summary>
    public void UpgradeCharacter()
    {
        if (rewardInfo is not { rewardType: RewardType.PlayerUpgrade } reward || reward.characterNumber < 0) return;
        var n = reward.characterNumber;
        // A save from before this character had progress holds a shorter list.
        while (playerUpgradeInfos.Count <= n) playerUpgradeInfos.Add(new CharacterUpgradeInfo());
        var progress = playerUpgradeInfos[n];
        var (materials, propGroups) = UpgradeStepsOf(n);
        if (reward.playerUpgradeInfo == CharacterUpgradeType.characterProps)
        {
            if (progress.lastUnlockPropNumber < propGroups) progress.lastUnlockPropNumber++;
        }
        else if (progress.lastUnlockedMaterialNumber + 1 < materials) progress.lastUnlockedMaterialNumber++;
        SaveData();
    }

    /// <summary>How many upgrade materials and prop groups character <paramref name="n"/> has on the player's model.</summary>
    public (int Materials, int PropGroups) UpgradeStepsOf(int n)
    {
        // The player's own model carries the looks; a list set here stands in for it.
        var all = characterUpgrades.Count > 0 ? characterUpgrades : PlayerController.instance?.characterUpgradePropRefs?.characterUpgrades;
        if (all is null || n < 0 || n >= all.Count || all[n] is not { } looks) return (0, 0);
        return (looks.skinUpgradeMaterials.Count, looks.propRefsForUpgrades.Count);
    }
}
