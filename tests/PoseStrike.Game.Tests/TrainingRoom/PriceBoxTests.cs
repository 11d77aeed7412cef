/*
 * Holds a finger on the training room's price boxes and checks how diamonds turn into props. While
 * frames pass between Press and Release, diamonds leave the balance one at a time and lower the
 * held box's price; at 0 the prop appears and the next box is offered. Each test seeds the prices
 * through TrainingRoomRun and compares the live room, its labels or the saved files.
 */
namespace PoseStrike.Game.Tests.TrainingRoom;

public sealed class PriceBoxTests
{
    /// <summary>
    /// Prices of the four props in room 0, by prop index. Four is one more than the three boxes
    /// offered at once, so paying one off has a successor to reveal.
    /// </summary>
    static readonly string FourProps = TrainingRoomRun.Building(new[] { 3, 5, 2, 4 });

    [Fact]
    public void Three_boxes_are_offered_and_paying_one_off_offers_the_next()
    {
        using var run = new TrainingRoomRun(diamonds: 10, building: FourProps);
        Assert.Equal(new[] { 0, 1, 2 }, run.OfferedBoxes(0));
        Assert.False(run.RoomAt(0).propsObject[0].ActiveSelf);

        var box = run.Box(0, 0);
        run.Press(run.ScreenOf(box));
        // Every diamond is in both files the moment it is spent.
        for (var spent = 1; spent <= 3; spent++)
        {
            var target = 10 - spent;
            // The wait ends when the balance equals the target, so the files are read before the
            // next diamond goes: after the first, 9 are left and the price is 2.
            Assert.True(run.Game.Until(() => run.Game.Gm.diamondCount == target, 2f));
            Assert.Equal(target, run.DiamondsOnDisk);
            Assert.Equal(3 - spent, run.PricesOnDisk(0)[0]);
        }
        run.Release();

        Assert.Equal(new[] { 1, 2, 3 }, run.OfferedBoxes(0));
        Assert.True(run.RoomAt(0).propsObject[0].ActiveInHierarchy, "the bought prop is not shown");
        Assert.Equal(new[] { true, false, false, false }, run.BoughtOnDisk(0));
        Assert.Equal(7, run.Game.Gm.diamondCount);
        Assert.Equal("7", run.Room.dimondCountText!.Text);
    }

    [Fact]
    public void A_box_takes_nothing_until_it_is_held_and_stops_when_let_go()
    {
        using var run = new TrainingRoomRun(diamonds: 10, building: FourProps);
        run.Game.Seconds(1f);
        Assert.Equal(10, run.Game.Gm.diamondCount);

        run.Press(run.ScreenOf(run.Box(0, 1)));
        run.Game.Seconds(0.25f);
        run.Release();
        var after = run.Game.Gm.diamondCount;
        // Between one and three diamonds may go in during a quarter of a second, which leaves 9 to
        // 7.
        Assert.InRange(after, 7, 9);
        run.Game.Seconds(0.5f);
        Assert.Equal(after, run.Game.Gm.diamondCount);
    }

    [Theory]
    // drag: pixels the finger moves while holding the box; spends: whether diamonds still go in.
    [InlineData(4f, true)]
    [InlineData(12f, false)]
    public void A_drag_past_five_pixels_pauses_the_spending(float drag, bool spends)
    {
        using var run = new TrainingRoomRun(diamonds: 20, building: FourProps);
        var at = run.ScreenOf(run.Box(0, 0));
        run.Press(at);
        run.Move(at + new System.Numerics.Vector2(0, drag));
        // Read after the move, so a diamond taken by the press itself does not count as spending
        // during the drag.
        var before = run.Game.Gm.diamondCount;
        run.Game.Seconds(0.5f);
        Assert.Equal(spends, run.Game.Gm.diamondCount < before);
        run.Release();
    }

    [Fact]
    public void With_one_diamond_exactly_one_is_spent_and_the_bar_shows_the_share_paid()
    {
        using var run = new TrainingRoomRun(diamonds: 1, building: FourProps);
        run.Press(run.ScreenOf(run.Box(0, 1)));
        // Far longer than one diamond needs, so spending below zero would show.
        run.Game.Seconds(1f);
        run.Release();
        Assert.Equal(0, run.Game.Gm.diamondCount);
        Assert.Equal(4, run.RoomAt(0).propsPriceList[1]);
        Assert.Equal("4", run.Box(0, 1).costText!.Text);
        // One of five diamonds is paid: 1 / 5 = 0.2, with 4 left on the label.
        Assert.Equal(0.2f, run.Box(0, 1).Slider!.FillAmount, 3);
    }

    [Fact]
    public void A_partly_paid_price_and_a_bought_prop_survive_a_restart()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        // Five diamonds cover exactly the 3 and 2 spent below, so the restart must find 0.
        File.WriteAllText(Path.Join(dir, "temp2"), "{\"levelNumber\": 2, \"sceneNumber\": 1, \"dimondCount\": 5}");
        using (var first = new TrainingRoomRun(building: FourProps, dataDir: dir))
        {
            first.HoldUntilSpent(first.Box(0, 0), 3);
            first.HoldUntilSpent(first.Box(0, 1), 2);
        }
        // The same starting prices are passed again; the saved 0 and 3 must win over their 3 and
        // 5.
        using var second = new TrainingRoomRun(building: FourProps, dataDir: dir);
        Assert.Equal(new[] { 0, 3, 2, 4 }, second.RoomAt(0).propsPriceList);
        Assert.True(second.RoomAt(0).propsObject[0].ActiveInHierarchy);
        Assert.Equal(0, second.Game.Gm.diamondCount);
        Assert.Equal("3", second.Box(0, 1).costText!.Text);
    }

    [Fact]
    public void A_tapped_prop_plays_its_clip()
    {
        using var run = new TrainingRoomRun(diamonds: 3, building: FourProps);
        run.HoldUntilSpent(run.Box(0, 0), 3);
        var prop = run.RoomAt(0).propsObject[0];
        var clip = prop.GetComponent<LegacyAnimation>()!;
        // Waits out a clip that may still be playing after the purchase, so the check below sees
        // the one the tap starts.
        run.Game.Until(() => !clip.IsPlaying, 3f);
        run.Press(run.ScreenOf(prop.GetComponent<PickBox>()!));
        Assert.True(clip.IsPlaying);
        run.Release();
    }
}
