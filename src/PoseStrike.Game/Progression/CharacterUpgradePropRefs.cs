using System.Diagnostics.CodeAnalysis;

namespace PoseStrike.Game.Progression;

/// <summary>
/// Puts a character's upgrade look on one figure: the material its progress has reached and the prop
/// groups it has unlocked. One on the player character, one on the upgrade reveal's demo character.
/// </summary>
public sealed class CharacterUpgradePropRefs : Component
{
    /// <summary>By character number: the upgrade materials and prop groups built onto this figure.</summary>
    public List<PlayerController.CharacterUpgradeRefs> characterUpgrades = new();
    public StickFigure? skinnedMesh;

    /// <summary>Builds every upgrade prop (hidden) onto <paramref name="figure"/> and hands the figure a look keeper.</summary>
    public static CharacterUpgradePropRefs AddTo(StickFigure figure, IReadOnlyList<CharacterUpgradeLooks> characters)
    {
        var refs = figure.Object.AddComponent<CharacterUpgradePropRefs>();
        refs.skinnedMesh = figure;
        foreach (var character in characters)
        {
            var entry = new PlayerController.CharacterUpgradeRefs();
            entry.skinUpgradeMaterials.AddRange(character.Materials.Select(m => m.Look));
            foreach (var group in character.PropGroups)
            {
                var objects = group.Props.Select(p => figure.AddProp(p, "Upgrade." + group.Name)).ToList();
                entry.propRefsForUpgrades.Add(new PlayerController.PropRefsForUpgrade { propUpgradeObjects = objects });
            }
            refs.characterUpgrades.Add(entry);
        }
        return refs;
    }

    /// <summary>
    /// Character <paramref name="var"/>'s saved progress as (material index, prop groups unlocked), kept
    /// inside what this figure has: no map reward manager or no record yet is no upgrade.
    /// </summary>
    public (int Material, int PropGroups) ProgressOf(int var)
    {
        var infos = MapRewardManager.instance?.playerUpgradeInfos;
        var info = infos is not null && var >= 0 && var < infos.Count ? infos[var] : null;
        if (!TryGet(var, out var refs)) return (0, 0);
        var material = Math.Clamp(info?.lastUnlockedMaterialNumber ?? 0, 0, Math.Max(0, refs.skinUpgradeMaterials.Count - 1));
        var groups = Math.Clamp(info?.lastUnlockPropNumber ?? 0, 0, refs.propRefsForUpgrades.Count);
        return (material, groups);
    }

    /// <summary>The material character <paramref name="var"/>'s progress has reached; null for a character without materials, which keeps the look it has.</summary>
    public FigureLook? UpgradeLookOf(int var)
    {
        if (!TryGet(var, out var refs) || refs.skinUpgradeMaterials.Count == 0) return null;
        return refs.skinUpgradeMaterials[ProgressOf(var).Material];
    }

    public void ActiveUpgradedCharacterSkin(int var)
    {
        if (!TryGet(var, out var refs)) return;
        var q = ProgressOf(var).PropGroups;
        if (skinnedMesh is not null && UpgradeLookOf(var) is { } look) skinnedMesh.ApplyLook(look);
        DisableUpgradeProps(var);
        for (var g = 0; g < q; g++)
            foreach (var prop in refs.propRefsForUpgrades[g].propUpgradeObjects) prop.SetActive(true);
    }

    public void DisableUpgradeProps(int var)
    {
        if (!TryGet(var, out var refs)) return;
        foreach (var group in refs.propRefsForUpgrades)
            foreach (var prop in group.propUpgradeObjects) prop.SetActive(false);
    }

    bool TryGet(int var, [NotNullWhen(true)] out PlayerController.CharacterUpgradeRefs? refs)
    {
        refs = var >= 0 && var < characterUpgrades.Count ? characterUpgrades[var] : null;
        return refs is not null;
    }
}
