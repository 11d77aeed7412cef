/*
 * Dresses the player through ActivePlayerSkin on an UpgradeRevealRun seeded with a material index
 * and a number of prop groups, then reads back the figure's look and the props' active flags. The
 * expected values come from the default skin's entry in characterUpgradePropRefs: one material for
 * the look, and prop groups that unlock in list order. Each test makes the run's runtime current
 * before it calls the player directly.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Upgrade;

/// <summary>The player character in the default skin wears its upgrades; in any other skin, none of them.</summary>
public class UpgradeWornTests
{
    /// <summary>Skins chosen one after the other; the last is checked.</summary>
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 5, 0 })]
    [InlineData(new[] { 0, 5 })]
    [InlineData(new[] { 0, 9 })]
    [InlineData(new[] { 9, 3, 0 })]
    public void The_default_skin_wears_its_upgrades_and_every_other_skin_hides_them(int[] chosen)
    {
        // Material 2 is an index into skinUpgradeMaterials, while propGroups 3 is a count, so
        // groups 0 to 2 are expected on and the fourth off.
        using var r = new UpgradeRevealRun(material: 2, propGroups: 3);
        r.Runtime.MakeCurrent();
        // Each choice is laid over the one before, so { 9, 3, 0 } also shows that nothing of skins
        // 9 and 3 stays on.
        foreach (var skin in chosen) r.Player.ActivePlayerSkin(skin);
        var last = chosen[^1];
        var figure = r.Player.skinnedMesh!;
        var upgrades = r.Player.characterUpgradePropRefs!.characterUpgrades[PlayerController.DefaultSkin];
        // A group counts as shown only when every object in it is active; one hidden object makes
        // it false.
        var groupsShown = upgrades.propRefsForUpgrades.Select(g => g.propUpgradeObjects.All(o => o.ActiveSelf)).ToArray();
        if (last == PlayerController.DefaultSkin)
        {
            Assert.Same(upgrades.skinUpgradeMaterials[2], figure.Look);
            Assert.Equal(new[] { true, true, true, false }, groupsShown);
        }
        else
        {
            Assert.Same(figure.SkinLooks[last], figure.Look);
            Assert.All(upgrades.propRefsForUpgrades.SelectMany(g => g.propUpgradeObjects), o => Assert.False(o.ActiveSelf));
        }
        // Only the worn skin's own props are out.
        for (var s = 1; s < r.Player.playerSkins.Count; s++)
            Assert.All(r.Player.playerSkins[s].props, p => Assert.Equal(s == last, p.ActiveSelf));
    }

    [Fact]
    public void Upgrade_lists_without_materials_leave_the_default_skin_in_its_own_colours_not_the_last_skin_worn()
    {
        using var r = new UpgradeRevealRun();
        r.Runtime.MakeCurrent();
        r.Player.characterUpgradePropRefs!.characterUpgrades[PlayerController.DefaultSkin].skinUpgradeMaterials.Clear();
        // Skin 4 goes on first so that the figure holds another look, which the return to the
        // default skin has to replace.
        r.Player.ActivePlayerSkin(4);
        r.Player.ActivePlayerSkin(PlayerController.DefaultSkin);
        Assert.Same(r.Player.skinnedMesh!.SkinLooks[PlayerController.DefaultSkin], r.Player.skinnedMesh.Look);
    }

    [Fact]
    public void The_player_in_the_default_skin_starts_the_level_in_its_saved_upgrade_look()
    {
        using var r = new UpgradeRevealRun(material: 3, propGroups: 1);
        // The level's creation order: the map's manager loads its record before the player dresses.
        r.Runtime.MakeCurrent();
        r.Player.ActivePlayerSkin(r.Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
        var upgrades = r.Player.characterUpgradePropRefs!.characterUpgrades[PlayerController.DefaultSkin];
        Assert.Same(upgrades.skinUpgradeMaterials[3], r.Player.skinnedMesh!.Look);
        // ActiveInHierarchy also needs every parent to be active, so this is stricter than the
        // ActiveSelf checks above.
        Assert.All(upgrades.propRefsForUpgrades[0].propUpgradeObjects, o => Assert.True(o.ActiveInHierarchy));
    }
}
