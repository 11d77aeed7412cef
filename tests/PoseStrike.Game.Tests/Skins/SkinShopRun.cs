using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Skins;

/// <summary>A level on the home screen with a seeded balance, skin record and worn skin, the skin shop open.</summary>
public static class SkinShopRun
{
    public static GameRun Open(int coins, int[]? rare = null, int[]? legendary = null, int worn = 0, int seed = 7, string? dataDir = null)
    {
        var dir = dataDir ?? GameRun.DataDirAt(level: 1, scene: 1, coins: coins);
        if (rare is not null || legendary is not null)
            File.WriteAllText(Path.Join(dir, "temp3"), JsonSerializer.Serialize(new { rareSkins = rare ?? new int[6], legendarySkins = legendary ?? new int[6] }));
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"{PrefKeys.SelectedSkin}\": {worn}}}");
        var run = new GameRun(dir, seed: seed, ownsDataDir: dataDir is null);
        run.WaitForLevel();
        run.Click("SkinsButton");
        run.Seconds(0.5f);
        return run;
    }

    public static CharacterShopManager Shop => CharacterShopManager.instance ?? throw new InvalidOperationException("no skin shop");

    public static int[] RareOnDisk(GameRun run) => Flags(run, "rareSkins");
    public static int[] LegendaryOnDisk(GameRun run) => Flags(run, "legendarySkins");

    static int[] Flags(GameRun run, string member) =>
        JsonDocument.Parse(File.ReadAllText(Path.Join(run.DataDir, "temp3"))).RootElement.GetProperty(member).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    public static int CoinsOnDisk(GameRun run) =>
        JsonDocument.Parse(File.ReadAllText(Path.Join(run.DataDir, "temp2"))).RootElement.GetProperty("totalCoin").GetInt32();

    public static int WornOnDisk(GameRun run) =>
        JsonDocument.Parse(File.ReadAllText(Path.Join(run.DataDir, PreferenceStore.FileName))).RootElement.GetProperty(PrefKeys.SelectedSkin).GetInt32();

    /// <summary>Runs frames until the draw has ended (at most 4 s of hops, 0.5 s on the winner, 1 s revealed).</summary>
    public static void FinishDraw(GameRun run) => Assert.True(run.Until(() => !Shop.IsDrawing, 8f), "the draw never ended");

    /// <summary>The skin number the figure wears, told by its limbs' material; the default figure wears one of its upgrade looks.</summary>
    public static int Worn(GameRun run)
    {
        var figure = run.Player.skinnedMesh!;
        var upgrades = run.Player.characterUpgradePropRefs!.characterUpgrades[PlayerController.DefaultSkin].skinUpgradeMaterials;
        if (upgrades.Any(look => ReferenceEquals(figure.Material, look.Body))) return PlayerController.DefaultSkin;
        var looks = figure.SkinLooks;
        for (var n = 0; n < looks.Count; n++)
            if (ReferenceEquals(figure.Material, looks[n].Body)) return n;
        return -1;
    }
}
