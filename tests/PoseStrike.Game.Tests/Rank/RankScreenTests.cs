/*
 * Plays whole games up to the rank screen and checks what it shows, what it saves and which gifts
 * it gives. WinToLadder brings each run there; the tests then wait for Ladder.Scrolling to catch a
 * climb under way and for the NEXT button to know that it is over. Tests that need a certain
 * starting rank write preferences.json before they create the GameRun, because the game takes its
 * rank from there. Screen state is read through the static RankUIManager instance, saved state
 * through the run's preferences.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Rank;

/// <summary>The rank screen in a whole game: reached after a win, saving as it climbs, giving its gifts.</summary>
public sealed class RankScreenTests
{
    /// <summary>
    /// Looks the instance up at each use, so no test holds on to an old screen, and a missing one
    /// fails with a clear message.
    /// </summary>
    static RankUIManager Rank => RankUIManager.instance ?? throw new InvalidOperationException("no rank screen");

    /// <summary>Wins level 1, waits out the reward, goes on from the unlock bar and the map, with the rank gain set when given.</summary>
    static void WinToLadder(GameRun run, int? gain = null)
    {
        run.WinAndCollect();
        // Either button may be the way on from the unlock bar, so the wait accepts both and the
        // click below picks the one that is shown.
        Assert.True(run.Until(() => run.Shown(run.Gm.NextButtonLC) || run.Shown(run.Gm.lcCombineButton), 10f), "the unlock bar offered no way on");
        // Has to be set before the map is left, so that the ladder climbs by this gain; null keeps
        // the gain the game chose.
        if (gain is { } g) run.Gm.updatePlayerRank = g;
        run.Click(run.Shown(run.Gm.NextButtonLC) ? "NextButton" : "NoThanksButton");
        Assert.True(run.Until(() => run.Button("MapNextButton").IsActiveAndEnabled, 20f), "the map never offered NEXT");
        run.Click("MapNextButton");
        Assert.True(run.Until(() => run.Shown(Rank.rankScreen), 2f), "no rank screen");
    }

    /// <summary>
    /// Null means that no rank was ever stored, which a bare GetInt could not tell apart from a
    /// stored number.
    /// </summary>
    static string? PlayerRankPref(GameRun run) => run.Runtime.Prefs.HasKey(PrefKeys.PlayerRank) ? run.Runtime.Prefs.GetInt(PrefKeys.PlayerRank).ToString() : null;

    [Fact]
    public void After_a_first_win_the_rank_is_saved_as_the_climb_starts_and_next_goes_to_the_next_level()
    {
        using var run = new GameRun();
        WinToLadder(run);
        var gain = run.Gm.updatePlayerRank;
        var target = RankLadder.StartRank - gain;
        // The start rank is 20000, so this accepts gains from 100 to 159.
        Assert.InRange(target, 19841, 19900);

        // Must be read before the wait below: the level's record gets its rank only when the climb
        // starts.
        Assert.Null(run.Session.PlayedLevels.Played[0].rank);
        Assert.True(run.Until(() => Rank.Ladder is { Scrolling: true }, 5f), "the ladder never moved");
        Assert.Equal(target.ToString(), PlayerRankPref(run));
        Assert.Equal(target, run.Session.PlayedLevels.Played[0].rank);
        // The best possible target, 19841, is still short of the gift row at 19800, so the last
        // rewarded rank stays at the start.
        Assert.Equal(RankLadder.StartRank, run.Runtime.Prefs.GetInt(PrefKeys.LastRewardedRank));
        Assert.False(run.Shown(Rank.nextMatchButton[0]));

        Assert.True(run.Until(() => run.Shown(Rank.nextMatchButton[0]), 20f), "no NEXT after the climb");
        Assert.Equal(target, Rank.playerRank);
        Assert.Equal("#" + target, Rank.playerRankInfo!.playerRank!.text);
        Assert.Equal("+" + gain, Rank.updateRankText!.text);
        LadderScene.AssertReadsAround(Rank.Ladder!, target);
        // Taken once the climb is over, to show that going on to the next level neither adds nor
        // loses coins.
        var coins = run.Gm.coinCount;

        run.Click("RankNextButton");
        run.WaitForLevel();
        Assert.Equal(2, run.Gm.levelNumber);
        Assert.Equal(coins, run.Gm.coinCount);
        run.AssertNoErrors();
    }

    [Fact]
    public void The_boost_pressed_while_the_ladder_climbs_does_nothing_and_pressed_after_it_climbs_the_gain_once_more()
    {
        using var run = new GameRun();
        // A fixed gain makes the ranks predictable: 20000 - 120 = 19880 after the climb and 19760
        // after the boost.
        WinToLadder(run, gain: 120);
        Assert.True(run.Until(() => Rank.Ladder is { Scrolling: true }, 5f));
        run.Step(20);

        // Both methods are called directly, 20 frames into the scroll. If either took effect, the
        // rank would not end at 19880.
        Rank.UpdateRank();
        Rank.WatchAdForRankBoost();

        Assert.True(run.Until(() => run.Shown(Rank.nextMatchButton[0]), 20f));
        Assert.Equal(19880, Rank.playerRank);
        Assert.Equal("19880", PlayerRankPref(run));
        LadderScene.AssertReadsAround(Rank.Ladder!, 19880);
        Assert.True(run.Shown(Rank.RankRewardBtton[0]));

        run.Click("RankBoostButton");
        Assert.False(run.Shown(Rank.RankRewardBtton[0]));
        Assert.True(run.Until(() => Rank.Ladder is { Scrolling: true }, 5f));
        // As with the first climb, the new rank is stored as soon as the rows move, not when they
        // stop.
        Assert.Equal("19760", PlayerRankPref(run));
        Assert.True(run.Until(() => run.Shown(Rank.nextMatchButton[0]), 20f));
        Assert.Equal(19760, Rank.playerRank);
        LadderScene.AssertReadsAround(Rank.Ladder!, 19760);
        // Offered once a screen; NEXT then stands alone in the middle.
        Assert.False(run.Shown(Rank.RankRewardBtton[0]));
        var next = Rank.nextMatchButton[0].GetComponent<UIRect>()!.GetScaledScreenRect();
        // One pixel of slack either way allows for rounding in the scaled rectangle.
        Assert.InRange(next.Center.X, run.Runtime.Input.ScreenWidth / 2f - 1, run.Runtime.Input.ScreenWidth / 2f + 1);
        run.AssertNoErrors();
    }

    /// <summary>
    /// The position runs 1, 2, 3 and back to 1, with the skin at 2 and coins at the other two. It
    /// moves on even when coins stand in for a missing skin.
    /// </summary>
    [Theory]
    // cycle position before, rare skins already owned, what the gift gives, position after
    [InlineData(0, false, "coins", 2)]    // no position stored yet: the first gift is coins
    [InlineData(1, false, "coins", 2)]
    [InlineData(2, false, "skin", 3)]
    [InlineData(3, false, "coins", 1)]
    [InlineData(2, true, "coins", 3)]     // no rare skin left: its coins instead of nothing
    public void A_passed_gift_row_gives_the_next_gift_of_the_cycle_at_once(int position, bool allSkinsOwned, string gives, int positionAfter)
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        // Position 0 leaves the key out altogether; position 2 adds "PlayerRankReward": 2 to the
        // object below.
        var prefs = position == 0 ? "" : $", \"PlayerRankReward\": {position}";
        File.WriteAllText(Path.Join(dir, "preferences.json"), $"{{\"PlayerRank\": 19850, \"lastRewardedRank\": 19850{prefs}}}");
        using var run = new GameRun(dir, ownsDataDir: true);
        var shop = CharacterShopManager.instance!;
        if (allSkinsOwned)
        {
            // Marks each rare skin as owned and saves, so the skin step of the cycle has nothing
            // left to hand out.
            for (var k = 0; k < shop.rareSkins.Count; k++) shop.rareSkins[k] = 1;
            shop.SaveData();
        }
        (int Position, int Skin)? given = null;
        // Subscribed before the win so that the event cannot be missed. The variable stays null
        // until a gift arrives, as a skin of -1 already means coins.
        Rank.GiftGiven += (p, skin) => given = (p, skin);
        WinToLadder(run, gain: 100);
        // Read after the level's reward has been collected, so any difference from here on comes
        // from the gift.
        var coinsBefore = run.Gm.coinCount;

        Assert.True(run.Until(() => given is not null, 20f), "no gift was given");

        // Owned and saved the moment the gift shows, before any coin has flown.
        Assert.Equal(positionAfter, run.Runtime.Prefs.GetInt(PrefKeys.PlayerRankReward));
        // 19850 - 100 = 19750: the rank the climb ends on is stored, not the 19800 of the gift
        // row.
        Assert.Equal(19750, run.Runtime.Prefs.GetInt(PrefKeys.LastRewardedRank));
        if (gives == "coins")
        {
            Assert.Equal(-1, given!.Value.Skin);
            Assert.Equal(coinsBefore + RankUIManager.GiftCoins, run.Gm.coinCount);
            Assert.Equal(coinsBefore + RankUIManager.GiftCoins, run.SavedProgress().totalCoin);
        }
        else
        {
            var skin = given!.Value.Skin;
            // Index 0 is outside the accepted range, so a gift must never pick it.
            Assert.InRange(skin, 1, shop.rareSkins.Count - 1);
            // Reads the skins back from the save, which shows that the gift was stored and not
            // merely held in memory.
            Assert.Equal(1, CharacterShopManager.FromSave().rareSkins[skin]);
            Assert.Equal(skin, run.Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
            Assert.Equal(coinsBefore, run.Gm.coinCount);
        }
        Assert.True(run.Until(() => run.Shown(Rank.nextMatchButton[0]), 20f));
        Assert.False(run.Shown(Rank.playerRankInfo!.GiftIcon));
        run.AssertNoErrors();
    }

    [Fact]
    public void A_boost_climb_that_passes_no_further_gift_row_does_not_give_the_first_gift_again()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "preferences.json"), "{\"PlayerRank\": 19850, \"lastRewardedRank\": 19850}");
        using var run = new GameRun(dir, ownsDataDir: true);
        var gifts = 0;
        Rank.GiftGiven += (_, _) => gifts++;
        // 19850 - 60 = 19790 passes the gift row at 19800; the boost then goes on to 19730 and
        // meets no other.
        WinToLadder(run, gain: 60);
        Assert.True(run.Until(() => run.Shown(Rank.nextMatchButton[0]), 30f));
        Assert.Equal(1, gifts);

        run.Click("RankBoostButton");
        // The first climb's gift is given: the player's row shows no gift on the way up again.
        var giftShown = false;
        // The condition doubles as a probe: |= remembers the icon even if it shows only briefly
        // before NEXT appears.
        Assert.True(run.Until(() =>
        {
            giftShown |= run.Shown(Rank.playerRankInfo!.GiftIcon);
            return run.Shown(Rank.nextMatchButton[0]);
        }, 30f));
        Assert.False(giftShown);

        Assert.Equal(19730, Rank.playerRank);
        Assert.Equal(1, gifts);
        // With no position stored, one gift moves the cycle to 2; a second would have moved it to
        // 3.
        Assert.Equal(2, run.Runtime.Prefs.GetInt(PrefKeys.PlayerRankReward));
    }

    [Fact]
    public void A_climb_that_passes_no_gift_row_gives_nothing()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "preferences.json"), "{\"PlayerRank\": 19950, \"lastRewardedRank\": 19950}");
        using var run = new GameRun(dir, ownsDataDir: true);
        var gifts = 0;
        Rank.GiftGiven += (_, _) => gifts++;
        // 19950 - 149 = 19801, the last rank before the gift row at 19800.
        WinToLadder(run, gain: 149);

        Assert.True(run.Until(() => run.Shown(Rank.nextMatchButton[0]), 20f));

        Assert.Equal(0, gifts);
        Assert.Equal(19801, Rank.playerRank);
        Assert.False(run.Runtime.Prefs.HasKey(PrefKeys.PlayerRankReward));
        // Both gift values stay untouched: no cycle position is created, and the last rewarded
        // rank remains 19950, so the gift at 19800 is still to be won.
        Assert.Equal(19950, run.Runtime.Prefs.GetInt(PrefKeys.LastRewardedRank));
    }
}
