/*
 * Plays levels from a seeded data folder and checks when a stall is offered, what a purchase takes
 * and saves, and how the run goes on afterwards. DataDir writes the balance and the owned weapons
 * before GameRun starts, because the stall settles whether it is a shop or a plain pickup from
 * them at load. AtTheStall then starts the run and steps until the shop opens; tests of the offer
 * itself or of the loaded lists stop once the level is ready. The last test leaves the buying to
 * the bot and plays the level to its end.
 */
using System.Text.Json;
using PoseStrike.Engine;
using PoseStrike.Game.Tests.Bot;

namespace PoseStrike.Game.Tests.WeaponShop;

/// <summary>Level 4 lays a sword pickup at 4 m and a sword stall at 9 m; level 6 the same with the pistol.</summary>
public class WeaponShopTests
{
    /// <summary>
    /// The level number also serves as the scene number. With weapons null no wData file is written
    /// here, so no weapon is seeded as owned.
    /// </summary>
    static string DataDir(int coins, string? weapons = null, int level = 4)
    {
        var dir = GameRun.DataDirAt(level: level, scene: level, coins: coins);
        if (weapons is not null) File.WriteAllText(Path.Join(dir, "wData"), weapons);
        return dir;
    }

    /// <summary>
    /// Hidden objects are searched too, so the stall can be found whatever its state. Single throws
    /// unless exactly one object has this name. The runtime is made current here, so callers need
    /// not do it first.
    /// </summary>
    static CollectWeapon Stall(GameRun run)
    {
        run.Runtime.MakeCurrent();
        return run.Runtime.Scenes.Active.FindComponents<CollectWeapon>(includeHidden: true).Single(c => c.Name == "WeaponPickup1");
    }

    /// <summary>
    /// Reads the instance anew at each use, so it follows a level load, and fails with a clear
    /// message when there is none.
    /// </summary>
    static ShopManager Shop => ShopManager.instance ?? throw new InvalidOperationException("no shop");

    /// <summary>
    /// The coins and weapons passed must be enough for the stall to be offered; otherwise it is a
    /// plain pickup, the shop never opens and the wait fails after 10 seconds. The caller disposes
    /// the returned run.
    /// </summary>
    static GameRun AtTheStall(int coins, string? weapons = null, bool dev = false)
    {
        var run = new GameRun(DataDir(coins, weapons), ownsDataDir: true, dev: dev);
        run.WaitForLevel();
        run.Click("StartButton");
        Assert.True(run.Until(() => ShopManager.instance is { IsOpen: true }, 10f), "the stall never opened");
        return run;
    }

    [Theory]
    // coins, saved weapons,                          offered as a stall
    [InlineData(250, null, true)]                    // exactly affordable
    [InlineData(249, null, false)]                   // one short: a plain sword pickup
    [InlineData(0, "{\"swordShopData\":[0,1]}", true)] // a sword owned: offered whatever the balance
    [InlineData(0, "{\"gunShopData\":[1,1,1]}", false)] // guns owned say nothing about swords
    public void A_stall_is_offered_when_a_weapon_of_its_kind_is_owned_or_affordable(int coins, string? weapons, bool offered)
    {
        using var run = new GameRun(DataDir(coins, weapons), ownsDataDir: true);
        run.WaitForLevel();
        var stall = Stall(run);
        Assert.Equal(offered ? CollectWeapon.CollectibleType.shop : CollectWeapon.CollectibleType.weapon, stall.collectibleType);
        Assert.Equal(offered, run.Shown(stall.ShopObject));
        // The list is indexed by weapon kind minus one. The sword model shows exactly when the
        // shop object does not.
        Assert.Equal(!offered, run.Shown(stall.weaponList[(int)PlayerController.PlayerWeapons.Sword - 1]));
    }

    [Fact]
    public void A_stall_that_fell_back_stays_a_pickup_when_the_start_tap_finds_the_balance_risen()
    {
        using var run = new GameRun(DataDir(249), ownsDataDir: true);
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        // 249 + 100 = 349, now above the 250 the first sword costs, but added after the load has
        // already made the stall a pickup.
        run.Gm.AddCoin(100, false);
        run.Click("StartButton");
        run.Step();
        Assert.Equal(CollectWeapon.CollectibleType.weapon, Stall(run).collectibleType);
        Assert.True(run.Until(() => Stall(run).Collected, 10f));
        Assert.False(Shop.IsOpen);
        Assert.Equal(WeaponModels.Sword, run.Player.activeWeaponNumber);
    }

    [Fact]
    public void A_purchase_saves_the_weapon_and_the_balance_at_once_and_the_bought_weapon_can_be_selected()
    {
        using var run = AtTheStall(600);
        // The runner is held at speed zero while the shop is open.
        Assert.Equal(0f, SplineManager.instance!.splineFollower!.followSpeed);
        run.Click("SwordBuy1");

        run.Runtime.MakeCurrent();
        var weapons = JsonDocument.Parse(File.ReadAllText(Path.Join(run.DataDir, "wData"))).RootElement;
        Assert.Equal(new[] { 0, 1, 0 }, weapons.GetProperty("swordShopData").EnumerateArray().Select(e => e.GetInt32()));
        // Slot 1 costs 450, so 600 leaves 150.
        Assert.Equal(150, run.SavedProgress().totalCoin);
        // The mirror comes back when the progress file is lost: a stale one would refund the purchase.
        Assert.Equal(150, run.Runtime.Prefs.GetInt(PrefKeys.CoinCount));
        Assert.False(run.Button("SwordBuy1").Object.ActiveSelf);

        run.Click("SwordSelect1");
        run.Step(3);
        Assert.False(Shop.IsOpen);
        Assert.Equal(WeaponModels.Sai, run.Player.activeWeaponNumber);
        Assert.True(SplineManager.instance!.tempSpeed > 0f, "the run did not go on");
        // IsOpen is already false by now; the panel gets a further second to leave the screen.
        run.Seconds(1f);
        Assert.False(run.Shown(Shop.shopRefs[ShopManager.SwordShop]), "the panel stayed on screen after closing");
    }

    [Fact]
    public void A_purchase_checks_the_balance_and_ownership_when_it_is_made_whatever_the_buttons_show()
    {
        using var run = AtTheStall(300);
        run.Runtime.MakeCurrent();
        // Buttons forced on, as a stale panel would leave them.
        foreach (var b in Shop.swordButtons) b.interactable = true;
        Assert.False(Shop.Purchase(Shop.swordUnlocks, Shop.swordPrices, 2), "800 coins were taken from 300");
        // Slot 0 costs 250, so 300 becomes 50. The balance and flags checked below also show that
        // the two refused calls took nothing and set nothing.
        Assert.True(Shop.Purchase(Shop.swordUnlocks, Shop.swordPrices, 0));
        Assert.False(Shop.Purchase(Shop.swordUnlocks, Shop.swordPrices, 0), "the same slot was bought twice");
        Assert.Equal(50, run.Gm.coinCount);
        Assert.Equal(50, run.SavedProgress().totalCoin);
        Assert.Equal(new[] { 1, 0, 0 }, Shop.swordUnlocks);
        // Slot 1 costs 450 against the 50 left, so the successful purchase must have refreshed the
        // buttons and undone the forced state.
        Assert.False(run.Button("SwordBuy1").interactable, "an unaffordable slot stays pressable after the refresh");
    }

    [Fact]
    public void RUN_ON_closes_the_stall_without_buying_and_the_run_goes_on_with_the_weapon_in_hand()
    {
        // 250 is just enough for the stall to be offered, and the unchanged balance below shows
        // that closing it costs nothing.
        using var run = AtTheStall(250);
        run.Click("SwordShopClose");
        run.Step(3);
        Assert.False(Shop.IsOpen);
        Assert.Equal(250, run.Gm.coinCount);
        Assert.Equal(WeaponModels.Sword, run.Player.activeWeaponNumber);
        // The stall stands at 9 m, so passing 12 m proves the runner left it behind.
        Assert.True(run.Until(() => run.Player.Transform.Position.X > 12f, 5f), "the runner did not run on");
    }

    [Fact]
    public void A_death_at_the_stall_takes_the_shop_away_so_the_end_panels_show()
    {
        // The run is started in dev mode for the F6 key, which ends the run here: the state is
        // GameOver after the four seconds.
        using var run = AtTheStall(600, dev: true);
        run.Host.PressKey(Key.F6);
        run.Seconds(4f);
        Assert.False(Shop.IsOpen);
        Assert.False(run.Shown(Shop.shopRefs[ShopManager.SwordShop]), "the shop covers the end panels");
        Assert.Equal(GameManager.GameState.GameOver, run.Gm.gameState);
    }

    [Theory]
    [InlineData(PlayerController.PlayerWeapons.Knife, WeaponModels.Knife)]
    [InlineData(PlayerController.PlayerWeapons.Bazooka, WeaponModels.Bazooka)]
    public void A_stall_with_no_panel_for_its_kind_hands_its_weapon_over_and_the_run_never_stops(PlayerController.PlayerWeapons kind, int weapon)
    {
        using var run = new GameRun(DataDir(1000), ownsDataDir: true);
        run.WaitForLevel();
        var stall = Stall(run);
        // The kind is changed only after the load, when 1000 coins have already made this a sword
        // stall. The runner therefore reaches a stall still offered as a shop, but of a kind
        // without a panel.
        stall.weaponType = kind;
        stall.weaponNumber = weapon;
        run.Click("StartButton");
        Assert.True(run.Until(() => stall.Collected, 10f));
        run.Step();
        Assert.False(Shop.IsOpen);
        Assert.Equal(weapon, run.Player.activeWeaponNumber);
        Assert.True(SplineManager.instance!.splineFollower!.followSpeed > 0f);
    }

    [Theory]
    // saved gun flags,       loaded
    [InlineData("[1]", new[] { 1, 0, 0 })]       // short: padded to the three slots
    [InlineData("[]", new[] { 0, 0, 0 })]
    [InlineData("[0,1,1,1]", new[] { 0, 1, 1, 1 })] // longer (a newer build): kept
    public void The_shops_lists_are_padded_to_the_slots_it_shows(string saved, int[] loaded)
    {
        // Doubled braces give literal ones in the interpolated string, so "[1]" becomes
        // {"gunShopData":[1]}. The sword list is absent from the file, and must still load as
        // three zeros.
        using var run = new GameRun(DataDir(0, $"{{\"gunShopData\":{saved}}}"), ownsDataDir: true);
        run.WaitForLevel();
        Assert.Equal(loaded, Shop.gunUnlocks);
        Assert.Equal(new[] { 0, 0, 0 }, Shop.swordUnlocks);
        Assert.False(Shop.CheckAnyUnlockWeaponAvailable(PlayerController.PlayerWeapons.Sword));
    }

    /// <summary>
    /// With slots at 250, 450 and 800: 300 coins buy slot 0; 500 with slot 0 owned buy slot 1; 100
    /// buy nothing, so the flags stay as saved.
    /// </summary>
    [Theory]
    // coins, saved weapons,                 bought sword flags, weapon in hand after the stall
    [InlineData(300, null, new[] { 1, 0, 0 }, WeaponModels.Sword)]               // buys the sword and selects it
    [InlineData(500, "{\"swordShopData\":[1,0,0]}", new[] { 1, 1, 0 }, WeaponModels.Sai)] // the first it can afford that it lacks
    [InlineData(100, "{\"swordShopData\":[1,0,0]}", new[] { 1, 0, 0 }, WeaponModels.Sword)] // nothing affordable: RUN ON with the pickup's sword
    public void The_bot_buys_the_first_weapon_it_can_afford_and_equips_it_else_runs_on(int coins, string? weapons, int[] owned, int inHand)
    {
        using var b = new BotRun(DataDir(coins, weapons), ownsDataDir: true);
        // The state is tested first, so Stall is not called until the level is running; before
        // that its Single could find no stall and throw.
        Assert.True(b.Until(() => GameManager.instance is { gameState: GameManager.GameState.Running } && Stall(b.Run).Collected, 3000), "the stall was never reached");
        Assert.True(b.Until(() => !Shop.IsOpen, 600), "the bot stayed at the stall");
        Assert.Equal(owned, Shop.swordUnlocks);
        Assert.Equal(inHand, b.Run.Player.activeWeaponNumber);
        // Playing on to a win shows that the stop at the stall does not keep the bot from
        // finishing the level.
        Assert.True(b.Until(() => b.Played.Count == 1), "the level was not finished");
        Assert.Equal("won", b.Played[0].result);
    }
}
