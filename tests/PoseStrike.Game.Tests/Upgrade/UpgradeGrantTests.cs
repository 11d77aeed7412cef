namespace PoseStrike.Game.Tests.Upgrade;

/// <summary>
/// An upgrade reward played through the reveal: the saved record (cuData) advances by one step of the
/// reward's kind and stops at the last material and at all prop groups.
/// </summary>
public class UpgradeGrantTests
{
    /// <summary>The reward's kind, the saved progress before (material, prop groups) and after the reveal.</summary>
    public static TheoryData<MapRewardManager.CharacterUpgradeType, int, int, int, int> Grants => new()
    {
        { MapRewardManager.CharacterUpgradeType.skinMaterial, 0, 0, 1, 0 },
        { MapRewardManager.CharacterUpgradeType.skinMaterial, 3, 2, 4, 2 },
        // At the last of the five materials: the reveal still plays, nothing changes.
        { MapRewardManager.CharacterUpgradeType.skinMaterial, 4, 2, 4, 2 },
        { MapRewardManager.CharacterUpgradeType.characterProps, 1, 0, 1, 1 },
        { MapRewardManager.CharacterUpgradeType.characterProps, 1, 3, 1, 4 },
        // All four prop groups out already.
        { MapRewardManager.CharacterUpgradeType.characterProps, 1, 4, 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_granted_upgrade_advances_the_saved_record_one_step_and_stops_at_the_last(
        MapRewardManager.CharacterUpgradeType kind, int material, int propGroups, int materialAfter, int propGroupsAfter)
    {
        using var r = new UpgradeRevealRun(material, propGroups);
        r.Rewards.rewardInfo!.playerUpgradeInfo = kind;
        r.Rewards.rewardInfo.characterNumber = PlayerController.DefaultSkin;
        r.Reveal();
        Assert.True(r.Run.Until(() => r.Shown(r.NextButton), 7f));

        r.Runtime.MakeCurrent();
        var saved = SaveSystem.LoadCharUpgradeData().playerUpgradeInfos![PlayerController.DefaultSkin];
        Assert.Equal((materialAfter, propGroupsAfter), (saved.lastUnlockedMaterialNumber, saved.lastUnlockPropNumber));
        // The demo character shows what was saved.
        Assert.Same(r.UpgradeMaterial(materialAfter), r.DemoLook);
        var groups = r.Canvas.characterUpgradeRefs!.characterUpgrades[PlayerController.DefaultSkin].propRefsForUpgrades;
        Assert.Equal(Enumerable.Range(0, groups.Count).Select(g => g < propGroupsAfter), groups.Select(g => g.propUpgradeObjects.All(o => o.ActiveSelf)));
    }
}
