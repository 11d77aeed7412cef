/*
 * Plays levels through GameRun as a player would: it starts from a save folder made for a chosen
 * level and scene, clicks buttons by name and lets time pass until a condition holds. One theory
 * leaves the player alone until death, one test dies and revives, and one retries from a
 * checkpoint. All wait for the level to load before they reach for the scene's singletons, such as
 * SplineManager.instance, and then compare those objects' state with what the rules promise.
 */
using PoseStrike.Engine;
using static PoseStrike.Game.GameFlow.GameManager;

namespace PoseStrike.Game.Tests.Player;

public class LevelRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Started_and_left_alone_each_level_stops_at_its_first_encounter_and_is_lost_there(int scene)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: scene, scene: scene), ownsDataDir: true);
        run.WaitForLevel();
        var spline = SplineManager.instance!;
        var stopped = false;
        run.Click("StartButton");
        // The polled condition also does work: it notes a stop, answers the tutorial card and
        // reports the death. Without that click the card would stay up and the run could time out.
        Assert.True(run.Until(() =>
        {
            // The |= keeps a stop once seen, since tempSpeed may have changed again by the time
            // the player dies.
            stopped |= spline.tempSpeed == 0f;
            // The tutorial card is the only thing a player must answer before the first enemy arrives.
            if (run.Shown(run.Ui.tutorialVideoPanel) && run.Button("GotItButton").IsActiveAndEnabled) run.Click("GotItButton");
            return run.Player.playerStat == PlayerController.PlayerStat.Dead;
        }, maxSeconds: 120f), "nothing reached the player");

        // Both counters move on when an encounter begins, so 1 means that the first was reached
        // and the second was not.
        Assert.Equal(1, EnemyController.instance!.currentPointNumber);
        Assert.Equal(1, run.Player.currentActionPoint);
        // Scene 4 is excused from the stop, but not from the checks on its death, counters and
        // errors.
        Assert.True(stopped || scene == 4, "the first encounter's pose stops the run");
        Assert.Equal(0, run.Runtime.ErrorCount);
    }

    [Fact]
    public void A_dev_death_leaves_a_ragdoll_thrown_back_and_a_revive_stands_the_player_up()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Seconds(1.5f);
        var before = run.Player.Transform.Position;
        run.Die();
        run.Step(20);
        // Single throws unless exactly one thrown ragdoll exists, so this line also checks the
        // count.
        var ragdoll = run.Runtime.Scenes.Active.FindComponents<RagdollHandler>().Single(r => r.throwBack);
        var hips = ragdoll.rigidbodies[0];
        // The run goes towards +X here, so a smaller X than at the moment of death means behind
        // the player.
        Assert.True(hips.Position.X < before.X, "the ragdoll flies back from the blow, against the run");
        Assert.False(run.Player.animator!.Object.ActiveSelf);

        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        run.Click("ReviveButton");
        Assert.True(run.Player.animator.Object.ActiveSelf);
        run.Seconds(1f);
        Assert.True(SplineManager.instance!.splineFollower!.followSpeed > 1f, "the run goes on after the revive");
        run.Seconds(1f); // the ragdoll is cleared two game seconds after the death
        Assert.DoesNotContain(run.Runtime.Scenes.Active.FindComponents<RagdollHandler>(), r => r.throwBack);
    }

    [Fact]
    public void Trying_again_respawns_at_the_registered_checkpoints_path_and_the_run_restarts_on_start()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 1, scene: 2), ownsDataDir: true);
        run.WaitForLevel();
        var spline = SplineManager.instance!;
        run.Click("StartButton");
        // Encounters are won on each poll, so none can hold up or kill the player before the flag.
        // The flag's animator being enabled is the sign that the checkpoint registered.
        Assert.True(run.Until(() => { run.WinEncounters(); return CheckPointManager.instance!.flagAnimator[0].Enabled; }, 60f), "the checkpoint never registered");
        Assert.Equal(1, spline.cpSplineNumber);
        Assert.Equal(1, spline.enemyPointAtCheckpoint); // the first group was fought before the flag
        run.Seconds(1f);
        run.Die(); // level 1: straight to game over
        Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel)));
        run.Click("TryAgainButton");
        // A path switch stands for a frame before it finishes, so the respawn is read after two.
        run.Step(2);
        Assert.Same(spline.splines[1], spline.splineFollower!.Path);
        Assert.Equal(0f, spline.splineFollower.Fraction, 2);
        Assert.Equal(0f, spline.splineFollower.followSpeed);
        Assert.Equal(PlayerController.PlayerStat.Idle, run.Player.playerStat);
        // The groups from the flag on stand where they started, ready to wake again.
        Assert.Equal(1, EnemyController.instance!.currentPointNumber);
        // Skip(1) leaves out the group fought before the flag, in line with enemyPointAtCheckpoint
        // being 1.
        Assert.All(EnemyController.instance.pointData.Skip(1).SelectMany(p => p.EnemyRefAtPoint),
            e => Assert.Equal(EnemyMovement.EnemyStat.Idle, e.enemyStat));
        Assert.Contains("HomeScreen", run.Ui.ShownPanelNames());
        Assert.DoesNotContain("GameOverPanel", run.Ui.ShownPanelNames());

        run.Click("StartButton");
        run.Seconds(1f);
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.True(spline.splineFollower.Fraction > 0f);
    }
}
