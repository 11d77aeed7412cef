/*
 * Drives the 1000-coin draw of a random rare skin and checks it both in the live shop and in the
 * files the game writes. A test opens a seeded run with Open and clicks SkinDraw, which pays and
 * records the winner before any hop is shown. FinishDraw then runs frames until Shop.IsDrawing
 * falls, after which the figure and the tiles are compared with the recorded winner. Shop looks up
 * a static instance, so tests call Runtime.MakeCurrent before they invoke its methods directly
 * instead of through a click.
 */
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Skins.SkinShopRun;

namespace PoseStrike.Game.Tests.Skins;

/// <summary>The random rare skin for 1000 coins: when it is offered, what it gives, what is on disk when.</summary>
public class SkinDrawTests
{
    /// <summary>
    /// The index is the skin number and 1 means owned. Skins 1 to 5 stay locked, so one draw still
    /// leaves four for a second.
    /// </summary>
    static readonly int[] DefaultOnly = { 1, 0, 0, 0, 0, 0 };

    [Fact]
    public void A_draw_at_1000_coins_is_paid_owned_and_worn_on_disk_before_its_hops_and_worn_on_the_figure_after()
    {
        using var run = Open(coins: 1000);
        Assert.True(run.Button("SkinDraw").interactable);
        Assert.True(run.Shown(Shop.UnlockAvailableIndicator));

        run.Click("SkinDraw");

        // Nothing has hopped yet: a quit now must already keep the purchase.
        Assert.True(Shop.IsDrawing);
        // -1 means no tile is highlighted; the draw marks its first tile only in a later frame.
        Assert.Equal(-1, Shop.HighlightedSkin);
        Assert.Equal(0, run.Gm.coinCount);
        Assert.Equal(0, CoinsOnDisk(run));
        var owned = RareOnDisk(run);
        // The default skin's flag plus the winner's make 2. The search below starts at index 1 so
        // that it cannot return the default skin.
        Assert.Equal(2, owned.Sum());
        var winner = Array.FindIndex(owned, 1, f => f == 1);
        Assert.Equal(winner, WornOnDisk(run));
        // The balance is also kept in the preferences, and that copy must drop together with the
        // save file.
        Assert.Equal(0, run.Runtime.Prefs.GetInt(PrefKeys.CoinCount));
        Assert.False(run.Button("SkinDraw").interactable);

        FinishDraw(run);
        Assert.Equal(winner, Worn(run));
        Assert.True(run.Shown(Shop.selectedFrameUIList[winner]));
        Assert.False(run.Shown(Shop.questionMarkRareUI[winner]));
        // The control stays off after the draw because the balance of 0 cannot pay for another.
        Assert.False(run.Button("SkinDraw").interactable);
        Assert.Equal("0", run.Ui.coinText!.Text);
        run.AssertNoErrors();
    }

    /// <summary>When the draw control is on: the balance, the rare flags, the worn skin.</summary>
    public static TheoryData<int, int[], int, bool> Offers => new()
    {
        // coins, rare flags, worn skin, offered
        { 999, new[] { 1, 0, 0, 0, 0, 0 }, 0, false },
        { 1000, new[] { 1, 0, 0, 0, 0, 0 }, 0, true },
        { 1000, new[] { 1, 1, 1, 1, 1, 0 }, 0, true },
        { 50000, new[] { 1, 1, 1, 1, 1, 1 }, 0, false },
        // A damaged record holds the worn skin as locked: it is not sold again.
        { 5000, new[] { 1, 1, 1, 0, 1, 1 }, 3, false },
        // An older record holds the default figure as locked: it was never for sale.
        { 5000, new[] { 0, 1, 1, 1, 1, 1 }, 1, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_draw_is_offered_only_when_it_can_be_paid_and_a_new_rare_skin_is_left(int coins, int[] rare, int worn, bool offered)
    {
        using var run = Open(coins, rare, worn: worn);
        Assert.Equal(offered, run.Button("SkinDraw").interactable);
        Assert.Equal(offered, run.Shown(Shop.UnlockAvailableIndicator));

        // Even a click that gets through (a keyboard, a script) buys nothing it should not.
        run.Runtime.MakeCurrent();
        Shop.ClickOnRandomUnlock();
        Assert.Equal(offered, Shop.IsDrawing);
        // An accepted offer costs exactly 1000, so 50000 with nothing locked stays 50000 while
        // 1000 with a skin left becomes 0.
        Assert.Equal(offered ? coins - 1000 : coins, CoinsOnDisk(run));
    }

    /// <summary>
    /// Each seed gives the run another random sequence, and the rules below must hold whichever
    /// skin is drawn.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void A_draw_gives_only_a_locked_skin_and_its_highlight_hops_only_over_locked_skins_never_twice_on_one(int seed)
    {
        // Only skins 2 and 4 are locked, so they are the only possible winners and the only tiles
        // the highlight may touch.
        int[] rare = { 1, 1, 0, 1, 0, 0 };
        using var run = Open(coins: 1000, rare, worn: 5, seed: seed);
        var hops = new List<int>();
        // Subscribed before the click so that the first hop is counted too.
        Shop.Hopped += hops.Add;
        run.Click("SkinDraw");
        FinishDraw(run);

        var winner = WornOnDisk(run);
        Assert.Contains(winner, new[] { 2, 4 });
        // One flag may change: if 4 wins, 1,1,0,1,0,0 becomes 1,1,0,1,1,0.
        Assert.Equal(rare.Select((f, k) => k == winner ? 1 : f), RareOnDisk(run));
        // 0.1 s a hop for 2.1 to 4 s.
        Assert.InRange(hops.Count, 21, 41);
        Assert.All(hops, h => Assert.Contains(h, new[] { 2, 4 }));
        // Zip pairs each hop with the one after it. With two locked skins this means strict
        // alternation: 2, 4, 2, 4.
        Assert.All(hops.Zip(hops.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(hops.Count, run.Runtime.PlayedSounds.Count((int)SoundCue.Searching));
    }

    [Fact]
    public void The_last_locked_skin_is_drawn_without_hops_shown_half_a_second_then_revealed_for_a_second()
    {
        // With skin 4 alone locked there is no other tile to hop to, so the searching phase is
        // skipped.
        using var run = Open(coins: 1000, new[] { 1, 1, 1, 1, 0, 1 });
        var hops = 0;
        Shop.Hopped += _ => hops++;
        run.Click("SkinDraw");
        var clicked = run.Runtime.Time.GameTime;
        run.Step();
        Assert.Equal(4, Shop.HighlightedSkin);
        Assert.True(run.Until(() => !run.Shown(Shop.questionMarkRareUI[4]), 2f));
        // The cover goes after 0.5 s on the winner; the range leaves slack for frame steps.
        Assert.InRange(run.Runtime.Time.GameTime - clicked, 0.45, 0.6);
        FinishDraw(run);
        // Still measured from the click: 0.5 s shown plus 1 s revealed gives about 1.5 s.
        Assert.InRange(run.Runtime.Time.GameTime - clicked, 1.45, 1.6);
        Assert.Equal(0, hops);
        Assert.Equal(4, Worn(run));
    }

    [Fact]
    public void A_second_draw_cannot_start_while_one_runs_even_when_the_coin_count_ends_with_enough_left()
    {
        // Paying 1000 leaves 1500, enough for another draw, so only the running draw can keep the
        // control off.
        using var run = Open(coins: 2500, DefaultOnly);
        run.Click("SkinDraw");
        // The counter's count-down ends after a second and re-checks the control: it must stay off.
        run.Seconds(1.2f);
        // Hops last at least 2.1 s, so after 1.2 s the draw must still be running.
        Assert.True(Shop.IsDrawing);
        Assert.Equal("1500", run.Ui.coinText!.Text);
        Assert.False(run.Button("SkinDraw").interactable);
        Assert.False(run.Shown(Shop.UnlockAvailableIndicator));
        run.Runtime.MakeCurrent();
        Shop.ClickOnRandomUnlock();
        Shop.ToggleShop();
        Assert.Equal(1500, CoinsOnDisk(run));
        Assert.Equal(2, RareOnDisk(run).Sum());
        Assert.True(Shop.shopBool, "the shop closed mid-draw");

        FinishDraw(run);
        // Once the draw ends, 1500 coins and four locked skins make the offer valid again.
        Assert.True(run.Button("SkinDraw").interactable);
        Assert.True(run.Button("SkinTabLegendary").interactable);
    }

    [Fact]
    public void Quitting_mid_draw_keeps_the_purchase_and_the_next_start_wears_it()
    {
        // The directory is made here and passed in, so Open does not mark it as owned by the first
        // run and the second run can read the same saves.
        var dir = GameRun.DataDirAt(level: 1, scene: 1, coins: 1000);
        int winner;
        using (var run = Open(coins: 1000, dataDir: dir))
        {
            run.Click("SkinDraw");
            run.Seconds(1f);
            Assert.True(Shop.IsDrawing);
            winner = WornOnDisk(run);
        }
        // Built directly, not through Open, which would write skin 0 as the worn skin over the
        // stored winner.
        using var again = new GameRun(dir, ownsDataDir: true);
        again.WaitForLevel();
        Assert.Equal(0, again.Gm.coinCount);
        Assert.Equal(winner, WornOnDisk(again));
        Assert.Equal(winner, Worn(again));
        Assert.Equal(1, RareOnDisk(again)[winner]);
    }

    [Fact]
    public void The_rank_ladder_gift_gives_a_locked_rare_skin_and_100_when_none_is_left()
    {
        // The balance is 0, so the skin can come only as a gift, and 3 is the one it can give.
        using var run = Open(coins: 0, new[] { 1, 1, 1, 0, 1, 1 });
        run.Runtime.MakeCurrent();
        Assert.Equal(3, Shop.UnlockRareSkinInRankSystem());
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, RareOnDisk(run));
        Assert.Equal(3, WornOnDisk(run));
        // Nothing is locked now, so the result is a marker outside the skin numbers 0 to 11, and
        // the worn skin must stay 3.
        Assert.Equal(CharacterShopManager.NoSkinLeft, Shop.UnlockRareSkinInRankSystem());
        Assert.Equal(3, WornOnDisk(run));
    }
}
