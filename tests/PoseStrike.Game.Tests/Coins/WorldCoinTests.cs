using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Coins.CoinFlightRun;

namespace PoseStrike.Game.Tests.Coins;

/// <summary>Coins out in the world: credited as they appear, tumbling, then flying to the spot under the counter as the camera has it each frame.</summary>
public class WorldCoinTests
{
    static Camera StillCamera(GameRun run)
    {
        run.Runtime.MakeCurrent();
        var camera = Camera.Main!;
        // The test moves the camera itself.
        camera.GetComponent<CameraFollow>()!.Enabled = false;
        return camera;
    }

    static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// 2 coins, credited and saved as the coin appears; the label shows them when the coin comes
    /// within 0.5 of its goal, once, with the coin sound.
    /// </summary>
    [Fact]
    public void A_world_coin_credits_two_coins_at_once_and_shows_them_once_within_half_a_metre_of_its_goal()
    {
        using var run = AtLevel(coins: 40);
        StillCamera(run);
        var sounds = CoinSounds(run);
        var coin = WorldCoin(run);
        Assert.Equal((42, 42, "40"), (run.Gm.coinCount, run.SavedProgress().totalCoin, run.Ui.coinText!.Text));
        UntilFlying(run, coin);

        var lastGap = float.MaxValue;
        while (coin.InFlight)
        {
            lastGap = Vector3.Distance(coin.Transform.Position, coin.targetPosition);
            Assert.Equal("40", run.Ui.coinText!.Text);
            run.Step();
        }
        Assert.True(coin.Object.IsDestroyed);
        Assert.True(lastGap > CoinMoveToTarget.ArrivalDistance, "it should still have been on its way the frame before");
        Assert.Equal((42, "42", sounds + 1), (run.Gm.coinCount, run.Ui.coinText!.Text, CoinSounds(run)));
        run.Seconds(1f);
        Assert.Equal((42, 42), (run.Gm.coinCount, run.SavedProgress().totalCoin));
        Assert.Equal((2, 2), (Tally(run).Credited, Tally(run).Arrived));
    }

    /// <summary>
    /// The camera pans along the road while the coin flies: the goal is taken again every frame, so it
    /// always lies under the counter as the camera now stands, and the coin lands over the counter.
    /// A goal taken once would lie wherever the counter was when the flight began.
    /// </summary>
    [Fact]
    public void The_goal_follows_a_moving_camera_and_the_coin_lands_over_the_counter()
    {
        using var run = AtLevel();
        var camera = StillCamera(run);
        var coin = WorldCoin(run);
        UntilFlying(run, coin);
        var firstGoal = coin.targetPosition;
        var landedOnScreen = Vector2.Zero;
        var frames = 0;
        while (coin.InFlight)
        {
            run.Runtime.MakeCurrent();
            camera.Transform.Position += new Vector3(0.15f, 0, 0);
            landedOnScreen = OnScreen(camera, coin.Transform.Position);
            run.Step();
            if (coin.InFlight) Assert.True(Vector2.Distance(OnScreen(camera, coin.targetPosition), CounterCentre(run)) < 1f, "the goal is no longer under the counter");
            frames++;
        }
        Assert.True(frames > 5, "the flight should take a while");
        Assert.True(Vector3.Distance(coin.targetPosition, firstGoal) > 1f, "the camera should have moved the goal");
        Assert.True(Vector2.Distance(OnScreen(camera, coin.Transform.Position), CounterCentre(run)) < 40f, $"landed at {OnScreen(camera, coin.Transform.Position)} on screen, the counter is at {CounterCentre(run)}");
        Assert.Equal(2, Tally(run).Arrived);
    }

    /// <summary>A coin over the counter on screen but far off its goal's depth has arrived all the same.</summary>
    [Fact]
    public void A_coin_over_the_counter_at_another_depth_arrives()
    {
        using var run = AtLevel();
        var camera = StillCamera(run);
        var coin = WorldCoin(run, depth: 9f);
        UntilFlying(run, coin);
        run.Runtime.MakeCurrent();
        var near = camera.ScreenToWorldPoint(new Vector3(CounterCentre(run), 3f));
        coin.Transform.Position = near;
        Assert.True(Vector3.Distance(near, coin.targetPosition) > 3f);
        run.Step();
        Assert.False(coin.InFlight);
        Assert.Equal(1, Tally(run).Arrived / CoinMoveToTarget.CoinValue);
    }

    /// <summary>No counter to fly to (the screen is gone): the flight ends at once instead of flying on for ever.</summary>
    [Fact]
    public void A_coin_whose_counter_is_gone_finishes()
    {
        using var run = AtLevel(coins: 0);
        StillCamera(run);
        var coin = WorldCoin(run);
        UntilFlying(run, coin);
        run.Ui.coinText!.Object.SetActive(false);
        run.Step();
        Assert.False(coin.InFlight);
        Assert.Equal(2, run.Gm.coinCount);
        Assert.Equal(0, run.Gm.CoinsInFlight);
    }

    /// <summary>
    /// A win bursts five coins from the figure: 10 coins saved the moment the level is won, and the
    /// report's figures show every one of them arriving. Leaving the level before they land keeps them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_bursts_five_coins_worth_ten_and_leaving_early_keeps_them(bool leaveAtOnce)
    {
        using var run = AtLevel(coins: 0);
        run.Click("StartButton");
        run.Step(3);
        run.Runtime.MakeCurrent();
        SplineManager.instance!.FinishRun();
        run.Step();
        Assert.Equal(WinCoinBurst.CoinCount, run.Runtime.Scenes.Active.FindComponents<CoinMoveToTarget>().Count());
        Assert.Equal(WinCoinBurst.Coins, run.SavedProgress().totalCoin);
        // Staying, the level-complete card pays its coins too, and they fly the same way.
        var card = leaveAtOnce ? 0 : run.Session.Levels.Rewards.LevelCompleteCoins;
        if (leaveAtOnce)
        {
            run.Gm.Restart();
            run.WaitForLevel();
            Assert.Equal(WinCoinBurst.Coins.ToString(), run.Ui.coinText!.Text);
            Assert.Equal(WinCoinBurst.Coins, Tally(run).CutShort);
        }
        else
        {
            run.Seconds(2.1f + CoinMoveToTarget.MaxFlightSeconds);
            Assert.Equal(WinCoinBurst.Coins + card, Tally(run).Arrived);
        }
        var report = RunReport.Capture(run.Runtime, new FrameTimeHistogram());
        Assert.Equal(report.coinFlights.credited, report.coinFlights.arrived + report.coinFlights.cutShort);
        Assert.Equal(WinCoinBurst.Coins + card, run.SavedProgress().totalCoin);
    }
}
