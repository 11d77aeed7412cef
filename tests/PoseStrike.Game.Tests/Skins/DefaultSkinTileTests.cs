using System.Text.Json;
using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;
using static PoseStrike.Game.Tests.Skins.SkinShopRun;

namespace PoseStrike.Game.Tests.Skins;

/// <summary>The default figure's tile shows the upgrade look the figure wears; the other tiles keep their skins' colours.</summary>
public class DefaultSkinTileTests
{
    /// <summary>What a tile shows: back, stage, stage ring, figure and accent band.</summary>
    readonly record struct TileColours(Rgba Back, Rgba Stage, Rgba Ring, Rgba Figure, Rgba Accent);

    static TileColours ColoursOf(GameRun run, int skin)
    {
        var tile = run.Button($"SkinTile{skin}").Object;
        UIImage Part(string name) => tile.Transform.Find(name)!.Object.GetComponent<UIImage>()!;
        var stage = Part("Stage");
        return new TileColours(tile.GetComponent<UIImage>()!.color, stage.color, stage.outlineColor, Part("Figure").color, Part("Accent").color);
    }

    static List<FigureLook> Materials(GameRun run) =>
        run.Player.characterUpgradePropRefs!.characterUpgrades[PlayerController.DefaultSkin].skinUpgradeMaterials;

    /// <summary>The default tile's figure, ring, band and back follow the look's limbs, feet, hands and torso (skin 0 has no props).</summary>
    static void AssertShows(GameRun run, FigureLook look)
    {
        var shown = ColoursOf(run, PlayerController.DefaultSkin);
        var expected = (look[FigurePart.Limbs].Color, look[FigurePart.Feet].Color, look[FigurePart.Hands].Color, Palette.Darker(look[FigurePart.Torso].Color, 0.42f).WithAlpha((byte)255));
        Assert.True(expected == (shown.Figure, shown.Ring, shown.Accent, shown.Back), $"tile 0 does not show {look.Name}: {shown}");
    }

    static string SeededWithMaterial(int material)
    {
        var dir = GameRun.DataDirAt(level: 1, scene: 1);
        File.WriteAllText(Path.Join(dir, "cuData"), JsonSerializer.Serialize(new
        {
            playerUpgradeInfos = new[] { new { lastUnlockedMaterialNumber = material, lastUnlockPropNumber = 1 } },
        }));
        return dir;
    }

    [Theory]
    // saved material, material shown (the save is kept inside the materials there are)
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(40, 4)]
    public void The_default_tile_shows_the_saved_upgrade_look_when_the_shop_opens(int saved, int shown)
    {
        var dir = SeededWithMaterial(saved);
        using var run = Open(coins: 0, dataDir: dir);
        AssertShows(run, Materials(run)[shown]);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Each_upgrade_step_recolours_the_default_tile_and_leaves_the_others_alone()
    {
        using var run = Open(coins: 0, rare: new[] { 1, 0, 1, 0, 0, 0 }, legendary: new[] { 0, 1, 0, 0, 0, 0 });
        run.Runtime.MakeCurrent();
        var others = Enumerable.Range(1, 11).Select(n => ColoursOf(run, n)).ToList();
        var rewards = MapRewardManager.instance!;
        var materials = Materials(run);
        AssertShows(run, materials[0]);

        // Steps of the map's rewards: a prop group leaves the colours, each material moves them on, the last one stays.
        (MapRewardManager.CharacterUpgradeType Kind, int Material)[] steps =
        {
            (MapRewardManager.CharacterUpgradeType.characterProps, 0),
            (MapRewardManager.CharacterUpgradeType.skinMaterial, 1),
            (MapRewardManager.CharacterUpgradeType.skinMaterial, 2),
            (MapRewardManager.CharacterUpgradeType.characterProps, 2),
            (MapRewardManager.CharacterUpgradeType.skinMaterial, 3),
            (MapRewardManager.CharacterUpgradeType.skinMaterial, 4),
            (MapRewardManager.CharacterUpgradeType.skinMaterial, 4),
        };
        foreach (var (kind, material) in steps)
        {
            rewards.rewardInfo = new MapRewardManager.RewardInfo { rewardType = MapRewardManager.RewardType.PlayerUpgrade, playerUpgradeInfo = kind };
            rewards.UpgradeCharacter();
            run.Step();
            AssertShows(run, materials[material]);
        }
        Assert.Equal(others, Enumerable.Range(1, 11).Select(n => ColoursOf(run, n)));

        // Wearing another skin leaves tile 0 on the default figure's look; so does closing and opening the shop.
        run.Click("SkinTile2");
        run.Click("SkinShopClose");
        run.Seconds(0.5f);
        run.Click("SkinsButton");
        run.Seconds(0.5f);
        Assert.Equal(2, Worn(run));
        AssertShows(run, materials[4]);
        Assert.Equal(others, Enumerable.Range(1, 11).Select(n => ColoursOf(run, n)));
    }
}
