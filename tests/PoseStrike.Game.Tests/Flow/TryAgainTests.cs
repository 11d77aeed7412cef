using static PoseStrike.Game.GameFlow.GameManager;

namespace PoseStrike.Game.Tests.Flow;

public class TryAgainTests
{
    /// <summary>
    /// Level 2 lost at its first encounter, before its checkpoint: the figure died holding the
    /// encounter's pose, and the respawn must not let that pose play out and set the run off again.
    /// </summary>
    [Fact]
    public void Trying_again_after_a_death_in_a_held_pose_waits_at_the_home_screen_until_start()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        Assert.True(run.Until(() =>
        {
            if (run.Shown(run.Ui.tutorialVideoPanel) && run.Button("GotItButton").IsActiveAndEnabled) run.Click("GotItButton");
            return run.Player.playerStat == PlayerController.PlayerStat.Dead;
        }, 60f), "nothing reached the player");
        Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel), 10f), "the revive offer never ran out");
        run.Click("TryAgainButton");

        var follower = SplineManager.instance!.splineFollower!;
        run.Seconds(6f);
        Assert.Equal(GameState.ReadyToStart, run.Gm.gameState);
        Assert.Equal(0f, follower.followSpeed);
        Assert.Equal(0f, follower.Fraction, 3);
        Assert.Equal(new[] { "HomeScreen" }, run.Ui.ShownPanelNames());
        Assert.Equal(1.1f, run.Runtime.Time.TimeScale, 3);
        Assert.Equal(PlayerController.StandAnimation, run.Player.animator!.AnimNumber);

        // START runs the level again from its first path, up to the same encounter.
        run.Click("StartButton");
        Assert.True(run.Until(() =>
        {
            if (run.Shown(run.Ui.tutorialVideoPanel) && run.Button("GotItButton").IsActiveAndEnabled) run.Click("GotItButton");
            return run.Player.canControl;
        }, 30f), "the run did not reach the encounter again");
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.Equal(0, run.Runtime.ErrorCount);
    }
}
