using PoseStrike.Game.Player.Figure;
using System.Text.Json;
using PoseStrike.Engine;
using static PoseStrike.Game.Progression.MapRewardManager;

namespace PoseStrike.Game.Tests.Map;

/// <summary>The map after a win: its block and circles, and each reward credited as it is handed out.</summary>
public class MapFlowTests
{
    /// <summary>Wins the level at once, lets the coin card count out and moves on from the unlock bar to the map.</summary>
    static void WinAndOpenMap(GameRun run)
    {
        run.WinAndCollect();
        Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton) || run.Shown(run.Gm.NextButtonLC), 5f), "the unlock bar offered no way on");
        run.Click(run.Shown(run.Gm.NextButtonLC) ? "NextButton" : "NoThanksButton");
        Assert.True(run.Shown(MapProgressionManager.instance!.mapObject), "NO THANKS did not open the map");
    }

    static DataHolder OnDisk(GameRun run) => run.SavedProgress();

    /// <summary>
    /// A key is in the balance and the save the moment its panel shows, before anything flies; the
    /// map's counter holds it back until the key lands, and a quit in between loses nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_is_credited_and_saved_as_its_panel_shows_and_the_flight_only_shows_it(bool quitMidFlight)
    {
        var dir = GameRun.DataDirAt(level: 3, scene: 3);
        using (var run = new GameRun(dir))
        {
            run.WaitForLevel();
            WinAndOpenMap(run);
            var rewards = MapRewardManager.instance!;
            Assert.Equal(RewardType.Key, rewards.rewardInfo!.rewardType);
            Assert.True(run.Until(() => run.Shown(rewards.KeyRewardPanel), 5f));
            Assert.Equal(1, OnDisk(run).keyCount);
            Assert.Equal("0", rewards.KeyText!.Text);
            Assert.Equal("x1", rewards.KeyRewardPanel!.GetComponent<MapRewardInfoAndRef>()!.rewardAmountText!.Text);
            if (quitMidFlight) run.Runtime.MakeCurrent();
            else
            {
                Assert.True(run.Until(() => rewards.KeyText.Text == "1", 3f), "the key never landed on the map's counter");
                Assert.True(run.Until(() => run.Button("MapNextButton").IsActiveAndEnabled, 3f));
                Assert.True(run.Shown(run.Ui.keyIndicator));
            }
        }
        using var again = new GameRun(dir, ownsDataDir: true);
        again.WaitForLevel();
        Assert.Equal((1, 4), (again.Gm.keyCount, again.Gm.levelNumber));
    }

    /// <summary>Past level 100 the repeating block's entries are used: 101 is its level 1, and the map shows 101 to 105.</summary>
    [Fact]
    public void Level_101_hands_out_the_repeating_blocks_reward_for_level_1()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 101, scene: 1), ownsDataDir: true);
        run.WaitForLevel();
        var rewards = MapRewardManager.instance!;
        var expected = run.Session.Levels.Rewards.Repeat.Single(r => r.LevelNumber == 1);
        Assert.Equal((expected.rewardType, expected.RewardAmount, 1), (rewards.rewardInfo!.rewardType, rewards.rewardInfo.RewardAmount, rewards.currentLevelNumber));
        var before = run.Gm.diamondCount;

        WinAndOpenMap(run);
        run.OnFromTheMap();
        var map = MapProgressionManager.instance!;
        Assert.Equal(new[] { "101", "102", "103", "104", "105" }, map.circleLabels.Select(l => l.Text));
        Assert.Equal(before + expected.RewardAmount, OnDisk(run).dimondCount);
    }

    /// <summary>
    /// Scenes loop every ten levels while levels count on: level 14 plays scene 4. The map shows level
    /// 14's block (11 to 15, its theme and its rewards), not the first block the scene number would give.
    /// </summary>
    [Fact]
    public void The_map_block_follows_the_level_number_not_the_scene()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 14, scene: 4), ownsDataDir: true);
        run.WaitForLevel();
        WinAndOpenMap(run);
        var map = MapProgressionManager.instance!;
        Assert.True(run.Until(() => map.nextCircleObject is { ActiveSelf: true }, 3f));

        Assert.Equal(new[] { "11", "12", "13", "14", "15" }, map.circleLabels.Select(l => l.Text));
        Assert.Equal(2, map.themeUIAtMap.FindIndex(t => t.ActiveSelf));
        Assert.Equal(new[] { true, true, true, true, false }, map.TickList.Select(t => t.ActiveSelf));
        Assert.Same(map.NextLevelCircles[4], map.nextCircleObject);
        var levels = run.Session.Levels.Rewards.Levels.Where(r => r.LevelNumber is >= 11 and <= 15).ToList();
        Assert.Equal(levels.Count, MapRewardManager.instance!.PlacedIcons.Count);
    }

    /// <summary>
    /// The coin card's coins are in the save as it shows, before any coin flies; leaving the level
    /// mid-count shows every credited coin on arrival of the next level and pays none twice.
    /// </summary>
    [Fact]
    public void The_coin_cards_coins_are_saved_as_it_shows_and_leaving_mid_count_pays_them_once()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Runtime.MakeCurrent();
        SplineManager.instance!.StopMovement();
        run.Gm.CallOnLevelComplete();
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
        var card = run.Session.Levels.Rewards.LevelCompleteCoins;
        Assert.Equal(card + WinCoinBurst.Coins, OnDisk(run).totalCoin);
        Assert.Equal("x" + card, run.Ui.moneyRewardsOnLC!.GetComponentsInChildren<UIText>().Single(t => t.Name == "Amount").Text);

        run.Gm.Restart();
        run.WaitForLevel();
        var tally = CoinFlightTally.Of(run.Runtime);
        Assert.Equal((card + WinCoinBurst.Coins, tally.Credited), (run.Gm.coinCount, tally.Arrived + tally.CutShort));
        Assert.Equal(run.Gm.coinCount.ToString(), run.Ui.coinText!.Text);
    }

    /// <summary>The map's operations are bound, so content could call them mid-run: before a win they do nothing.</summary>
    [Fact]
    public void Before_a_win_the_map_neither_opens_nor_moves_on()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 3, scene: 3), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Runtime.MakeCurrent();
        var map = MapProgressionManager.instance!;
        map.OpenMap();
        map.GoOnFromMap();
        run.Seconds(3f);
        Assert.False(run.Shown(map.mapObject));
        Assert.Equal((GameManager.GameState.Running, 0, 3), (run.Gm.gameState, run.Gm.keyCount, run.Runtime.Scenes.Active.BuildIndex));
    }

    static PlayerController.CharacterUpgradeRefs Looks(int materials, int propGroups) => new()
    {
        skinUpgradeMaterials = Enumerable.Range(0, materials).Select(i => new FigureLook($"Upgrade{i}", Rgba.White, Rgba.White, Rgba.White, Rgba.White, Rgba.White, Rgba.White)).ToList(),
        propRefsForUpgrades = Enumerable.Range(0, propGroups).Select(_ => new PlayerController.PropRefsForUpgrade()).ToList(),
    };

    static int[] UpgradeOnDisk(string dir)
    {
        var info = JsonDocument.Parse(File.ReadAllText(Path.Join(dir, "cuData"))).RootElement.GetProperty("playerUpgradeInfos")[0];
        return new[] { info.GetProperty("lastUnlockedMaterialNumber").GetInt32(), info.GetProperty("lastUnlockPropNumber").GetInt32() };
    }

    public static TheoryData<int, int, int, int, int[]> Upgrades => new()
    {
        // level (4 props, 9 material), materials and prop groups of the looks, progress saved before, progress saved after
        { 4, 3, 2, 0, new[] { 0, 1 } },
        { 4, 3, 2, 2, new[] { 0, 2 } },   // every prop group unlocked already
        { 9, 3, 2, 0, new[] { 1, 0 } },
        { 9, 3, 2, 2, new[] { 2, 0 } },   // the last material already
        { 4, 0, 0, 0, new[] { 0, 0 } },   // no looks laid out: nothing to index, nothing changes
    };

    /// <summary>With no reveal in the scene the upgrade is made and saved at once and the map offers NEXT.</summary>
    [Theory]
    [MemberData(nameof(Upgrades))]
    public void An_upgrade_level_advances_the_saved_progress_up_to_the_looks_it_has(int level, int materials, int propGroups, int before, int[] after)
    {
        var dir = GameRun.DataDirAt(level: level, scene: level);
        File.WriteAllText(Path.Join(dir, "cuData"), $"{{\"playerUpgradeInfos\": [{{\"lastUnlockedMaterialNumber\": {(level == 9 ? before : 0)}, \"lastUnlockPropNumber\": {(level == 4 ? before : 0)}}}]}}");
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();
        var rewards = MapRewardManager.instance!;
        rewards.characterUpgrades.Add(Looks(materials, propGroups));
        Assert.Equal(RewardType.PlayerUpgrade, rewards.rewardInfo!.rewardType);

        WinAndOpenMap(run);
        Assert.True(run.Until(() => run.Button("MapNextButton").IsActiveAndEnabled, 8f));
        Assert.Equal(after, UpgradeOnDisk(dir));
        run.AssertNoErrors();
    }

    /// <summary>A coin reward of 25 credits 25, as its panel says: three coins, the last one carrying 5.</summary>
    [Fact]
    public void A_coin_reward_credits_what_its_panel_shows()
    {
        using var content = new TempContent();
        content.Edit(RewardTable.FileName, n => n["levels"]![0]!["amount"] = 25);
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true, contentDir: content.Dir);
        run.WaitForLevel();
        WinAndOpenMap(run);
        var panel = MapRewardManager.instance!.MoneyRewardPanel!;
        Assert.True(run.Until(() => run.Shown(panel), 5f));
        var card = run.Session.Levels.Rewards.LevelCompleteCoins;
        Assert.Equal(25 + card + WinCoinBurst.Coins, OnDisk(run).totalCoin);
        Assert.Equal("x25", panel.GetComponent<MapRewardInfoAndRef>()!.rewardAmountText!.Text);
        Assert.True(run.Until(() => run.Button("MapNextButton").IsActiveAndEnabled, 5f));
        Assert.Equal((25 + card + WinCoinBurst.Coins).ToString(), run.Ui.coinText!.Text);
    }
}
