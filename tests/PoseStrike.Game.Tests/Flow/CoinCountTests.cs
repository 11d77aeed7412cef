using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Flow;

/// <summary>The coin label counting to the balance, and the skin shop's offer that waits for it.</summary>
public class CoinCountTests
{
    /// <summary>A skin shop laid into the level, with its random-unlock badge and button, all rare skins locked.</summary>
    /// <summary>The level's skin shop: its draw badge and control, off below the price.</summary>
    static (SceneObject Badge, UIButton Button) LayOutShop(GameRun run)
    {
        run.Runtime.MakeCurrent();
        var shop = CharacterShopManager.instance!;
        var badge = shop.UnlockAvailableIndicator!;
        var button = shop.allInShopButtons[0];
        Assert.False(button.interactable);
        Assert.False(badge.ActiveSelf);
        return (badge, button);
    }

    static int Label(GameRun run) => int.Parse(run.Ui.coinText!.Text);

    /// <summary>
    /// 900 coins and 200 more counted up: the label moves only towards the balance, reaches it by
    /// 0.4 s of real time, and only once the count has ended (1 s) may the shop offer the unlock
    /// those coins now pay for. Game time must not matter, even when it stands still.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.15f)]
    [InlineData(0f)]
    public void The_label_counts_to_the_balance_in_real_time_and_the_shop_hears_of_it_at_the_end(float timeScale)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2, coins: 900), ownsDataDir: true);
        run.WaitForLevel();
        var (badge, button) = LayOutShop(run);
        SlowMotion.instance!.UpdateTimeScale(true, timeScale);
        run.Step();
        Assert.Equal(timeScale, run.Runtime.Time.TimeScale, 4);

        run.Runtime.MakeCurrent();
        run.Gm.AddCoin(200, true);
        Assert.Equal(1100, run.SavedProgress().totalCoin);
        Assert.Equal(900, Label(run));

        var shown = new List<int>();
        var offeredAt = -1;
        for (var frame = 1; frame <= 75; frame++)
        {
            run.Step();
            shown.Add(Label(run));
            if (offeredAt < 0 && badge.ActiveSelf) offeredAt = frame;
        }
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), "the label only counts up");
        Assert.True(shown[0] < 1100, "the label jumped to the balance at once");
        Assert.Equal(1100, shown[(int)(0.45f / GameRun.Frame)]);
        Assert.Equal(1100, shown[^1]);
        // The count lasts one second of real time: 60 frames, give or take the float sum.
        Assert.InRange(offeredAt, 58, 63);
        Assert.True(button.interactable);
    }

    /// <summary>A second change a few frames into a count: an animated one, up or down, or a plain one.</summary>
    public static TheoryData<int, int, bool> SecondChanges => new()
    {
        // first (animated), second, second animated
        { 300, 200, true },
        { 300, -250, true },
        { 300, 2, false },
    };

    [Theory]
    [MemberData(nameof(SecondChanges))]
    public void A_change_during_a_count_takes_aim_at_the_new_balance_from_where_the_label_stands(int first, int second, bool secondAnimated)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2, coins: 1000), ownsDataDir: true);
        run.WaitForLevel();
        var final = 1000 + first + second;
        run.Runtime.MakeCurrent();
        run.Gm.AddCoin(first, true);
        run.Step(6);
        var before = Label(run);
        Assert.InRange(before, 1001, 1000 + first - 1);

        run.Runtime.MakeCurrent();
        run.Gm.AddCoin(second, secondAnimated);
        Assert.Equal(final, run.SavedProgress().totalCoin);
        Assert.Equal(final, run.Gm.coinCount);
        Assert.Equal(secondAnimated ? before : final, Label(run));

        var shown = new List<int> { Label(run) };
        for (var frame = 0; frame < 90; frame++)
        {
            run.Step();
            shown.Add(Label(run));
        }
        // Every step closes on the new balance and none passes it: no flicker between two counts.
        var gaps = shown.Select(v => Math.Abs(final - v)).ToList();
        Assert.True(gaps.Zip(gaps.Skip(1)).All(p => p.Second <= p.First), string.Join(" ", shown));
        Assert.True(shown.All(v => Math.Sign(final - v) == Math.Sign(final - before) || v == final), string.Join(" ", shown));
        if (secondAnimated) Assert.NotEqual(final, shown[1]);
        Assert.Equal(final, shown[^1]);
    }

    [Fact]
    public void The_count_waits_behind_the_pause_menu_and_finishes_after_it()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2, coins: 100), ownsDataDir: true);
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        run.Gm.AddCoin(500, true);
        run.Step(5);
        run.Host.PressKey(Key.Escape);
        run.Step();
        Assert.True(SettingsOverlay.instance!.IsOpen);
        var paused = Label(run);
        Assert.InRange(paused, 101, 599);

        run.Seconds(3f);
        Assert.Equal(paused, Label(run));

        run.Host.PressKey(Key.Escape);
        run.Step();
        Assert.True(run.Until(() => Label(run) == 600, 0.5f), $"the count stopped at {Label(run)}");
    }
}
