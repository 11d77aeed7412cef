using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Coins.CoinFlightRun;

namespace PoseStrike.Game.Tests.Coins;

/// <summary>The coin images of a reward: credited as the group shows, flown to the counter one after another, shown arriving once each.</summary>
public class RewardCoinTests
{
    /// <summary>
    /// Five images under one parent, the first leading: the balance and the save hold all 25 coins the
    /// moment the group shows, the label none; the images leave 0.05 s apart on curves 1, 2, 0, 1, 2,
    /// and each arrival steps the label up by 5 with the coin sound, without crediting anything again.
    /// </summary>
    [Fact]
    public void Five_images_start_in_turn_on_their_curves_and_each_shows_five_coins_arriving()
    {
        using var run = AtLevel(coins: 100);
        var (group, images) = Group(run, 5);
        var sounds = CoinSounds(run);

        group.SetActive(true);
        Assert.Equal(125, run.Gm.coinCount);
        Assert.Equal(125, run.SavedProgress().totalCoin);
        Assert.Equal(100, Label(run));
        Assert.All(images, i => Assert.True(i.InFlight));

        var starts = new float?[images.Count];
        var spots = images.Select(ScreenCentre).ToArray();
        var labels = new List<int>();
        var begun = run.Runtime.Time.GameTime;
        for (var step = 0; step < 150 && images.Any(i => i.InFlight); step++)
        {
            run.Step();
            for (var i = 0; i < images.Count; i++)
                if (starts[i] is null && images[i].Object.ActiveSelf && ScreenCentre(images[i]) != spots[i])
                    starts[i] = (float)(run.Runtime.Time.GameTime - begun);
            labels.Add(Label(run));
        }

        Assert.Equal(new[] { 0f, 0.05f, 0.1f, 0.15f, 0.2f }, images.Select(i => i.delay));
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }, images.Select(i => i.pathID));
        // The group starts in the first frame after it shows; each image moves at the end of the
        // first frame after its wait from there is over.
        var frame = run.Runtime.Time.DeltaTime;
        for (var i = 0; i < images.Count; i++)
            Assert.InRange(starts[i]!.Value - frame, images[i].delay, images[i].delay + frame + 1e-4f);
        Assert.All(images, i => Assert.False(i.Object.ActiveSelf));
        Assert.Equal(new[] { 100, 105, 110, 115, 120, 125 }, labels.Distinct());
        Assert.Equal(sounds + 5, CoinSounds(run));
        Assert.Equal(125, run.Gm.coinCount);
        Assert.Equal(125, run.SavedProgress().totalCoin);
        Assert.Equal((25, 25), (Tally(run).Credited, Tally(run).Arrived));
    }

    /// <summary>Curve 0 closes in on x more slowly than on y, curve 2 the other way: both bend, and both land.</summary>
    [Fact]
    public void The_curves_close_in_on_x_and_y_at_their_own_rates()
    {
        Assert.Equal((0.025f, 0.04f), UICoinMoveToTarget.StartFractions(0));
        Assert.Equal((0.04f, 0.04f), UICoinMoveToTarget.StartFractions(1));
        Assert.Equal((0.04f, 0.025f), UICoinMoveToTarget.StartFractions(2));
        Assert.Equal((0.04f, 0.04f), UICoinMoveToTarget.StartFractions(7));
    }

    /// <summary>
    /// The level's own reward: ten images of 5, credited the moment the advert pays. A quit while they
    /// fly keeps all 50; nothing is owed or paid again in the next run.
    /// </summary>
    [Fact]
    public void The_advert_reward_is_saved_at_once_and_a_quit_mid_flight_keeps_every_coin()
    {
        var dir = GameRun.DataDirAt(level: 2, scene: 2, coins: 70);
        try
        {
            using (var run = AtLevel(dir: dir))
            {
                run.Gm.ShowRewardAd(0);
                Assert.Equal(70 + CoinRewardBurst.CoinCount * UICoinMoveToTarget.CoinValue, run.Gm.coinCount);
                Assert.Equal(120, run.SavedProgress().totalCoin);
                run.Seconds(0.3f);
                Assert.InRange(Label(run), 70, 115);
            }
            using var again = AtLevel(dir: dir);
            Assert.Equal(120, again.Gm.coinCount);
            Assert.Equal("120", again.Ui.coinText!.Text);
            again.Seconds(2f);
            Assert.Equal(120, again.SavedProgress().totalCoin);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_advert_reward_lands_all_fifty_coins_and_pays_nothing_twice()
    {
        using var run = AtLevel(coins: 0);
        var sounds = CoinSounds(run);
        run.Gm.ShowRewardAd(0);
        Assert.Equal(50, run.Gm.CoinsInFlight);
        run.Seconds(2.5f);
        Assert.Equal((50, 0, "50"), (run.Gm.coinCount, run.Gm.CoinsInFlight, run.Ui.coinText!.Text));
        Assert.Equal(50, run.SavedProgress().totalCoin);
        Assert.Equal(sounds + CoinRewardBurst.CoinCount, CoinSounds(run));
        // The copy goes once it has played; the template stays for the next reward.
        run.Seconds(2f);
        Assert.DoesNotContain(run.Gm.InGameCanvasObject!.Transform.Children, c => c.Object.Name.StartsWith("ShopAnimatedRewardCoin", StringComparison.Ordinal) && c.Object.ActiveSelf);
        Assert.False(run.Gm.shopAnimatedRewardCoin!.IsDestroyed);
        var report = RunReport.Capture(run.Runtime, new FrameTimeHistogram());
        Assert.Equal((50, 50, 0), (report.coinFlights.credited, report.coinFlights.arrived, report.coinFlights.cutShort));
    }

    /// <summary>
    /// Images in a parent that is shrunk and moved off the middle: their positions are in another
    /// space than the counter's, yet on screen they still land on it.
    /// </summary>
    [Fact]
    public void Images_in_a_scaled_and_shifted_parent_still_land_on_the_counter()
    {
        using var run = AtLevel();
        var (group, images) = Group(run, 3, parentScale: new Vector2(0.5f, 0.5f), parentOffset: new Vector2(300, 150));
        group.SetActive(true);
        var landedAt = new List<Vector2>();
        for (var frame = 0; frame < 120 && images.Any(i => i.InFlight); frame++)
        {
            var before = images.Select(i => i.InFlight).ToArray();
            run.Step();
            for (var i = 0; i < images.Count; i++)
                if (before[i] && !images[i].InFlight) landedAt.Add(ScreenCentre(images[i]));
        }
        Assert.Equal(3, landedAt.Count);
        Assert.All(landedAt, p => Assert.True(Vector2.Distance(p, CounterCentre(run)) < UICoinMoveToTarget.ArrivalPixels, $"landed at {p}, the counter is at {CounterCentre(run)}"));
        Assert.Equal(15, Tally(run).Arrived);
    }

    /// <summary>With its target gone, a flight still ends (at once), and the label still shows the coins.</summary>
    [Fact]
    public void A_group_whose_target_is_gone_finishes_and_shows_its_coins()
    {
        using var run = AtLevel(coins: 0);
        var (group, images) = Group(run, 4);
        var gone = new SceneObject("Gone", run.Gm.InGameCanvasObject!.Transform);
        gone.AddComponent<UIRect>();
        foreach (var image in images) image.target = gone.Transform;
        group.SetActive(true);
        run.Step(3);
        SceneObject.DestroyNow(gone);
        run.Seconds(UICoinMoveToTarget.MaxFlightSeconds);
        Assert.All(images, i => Assert.False(i.InFlight));
        Assert.Equal("20", run.Ui.coinText!.Text);
        Assert.Equal(20, run.Gm.coinCount);
    }

    /// <summary>Hidden mid-flight (the panel around it closed): no arrival sound, but the label catches up and the tally says so.</summary>
    [Fact]
    public void A_group_hidden_mid_flight_cuts_its_flights_short_and_the_label_catches_up()
    {
        using var run = AtLevel(coins: 10);
        var (group, images) = Group(run, 4);
        group.SetActive(true);
        run.Step(2);
        var sounds = CoinSounds(run);
        group.SetActive(false);
        Assert.Equal((30, "30"), (run.Gm.coinCount, run.Ui.coinText!.Text));
        Assert.Equal(sounds, CoinSounds(run));
        Assert.Equal((20, 20), (Tally(run).Credited, Tally(run).Arrived + Tally(run).CutShort));
        // Shown again, the group pays nothing more.
        group.SetActive(true);
        run.Seconds(2f);
        Assert.Equal(30, run.Gm.coinCount);
    }

    /// <summary>
    /// The level reward counted up while reward coins still fly: the label never runs ahead of the
    /// coins that have landed, never goes back, and settles on the whole balance.
    /// </summary>
    [Fact]
    public void A_count_while_coins_fly_never_shows_coins_still_in_the_air()
    {
        using var run = AtLevel(coins: 0);
        run.Gm.ShowRewardAd(0);
        run.Step(5);
        run.Runtime.MakeCurrent();
        run.Gm.AddCoin(10, true);
        Assert.Equal((60, 60), (run.Gm.coinCount, run.SavedProgress().totalCoin));
        var shown = new List<int>();
        for (var frame = 0; frame < 180; frame++)
        {
            run.Step();
            shown.Add(Label(run));
            Assert.True(shown[^1] <= run.Gm.ShownBalance, $"the label shows {shown[^1]} with only {run.Gm.ShownBalance} landed");
        }
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), string.Join(" ", shown));
        Assert.Equal(60, shown[^1]);
    }
}
