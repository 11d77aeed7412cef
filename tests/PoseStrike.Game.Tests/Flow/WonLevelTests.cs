/*
 * Checks that winning and dying exclude each other on level 2, whichever comes first. One test
 * finishes the run and then hits the player; another presses the win key at different moments and
 * checks that the run stays frozen there; the last presses it before the start and after a death,
 * where it must do nothing. The runs are made with dev: true because the tests press developer
 * keys.
 */
using PoseStrike.Engine;
using static PoseStrike.Game.GameFlow.GameManager;

namespace PoseStrike.Game.Tests.Flow;

/// <summary>Once a level is won the win stands: the run is over and nothing that follows undoes it.</summary>
public class WonLevelTests
{
    /// <summary>
    /// The first three go through AttackOnPlayer and differ in the hit number passed; DevKey goes
    /// through the keyboard instead.
    /// </summary>
    public enum Death { EnemyBlow, Bullet, Blast, DevKey }

    [Theory]
    [InlineData(Death.EnemyBlow)]
    [InlineData(Death.Bullet)]
    [InlineData(Death.Blast)]
    [InlineData(Death.DevKey)]
    public void A_death_after_a_win_changes_nothing_where_a_revive_would_be_offered(Death death)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), dev: true, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Step(5);
        run.Runtime.MakeCurrent();
        SplineManager.instance!.FinishRun();
        run.Seconds(0.5f);

        run.Runtime.MakeCurrent();
        var player = run.Player;
        // The blow lands 1.2 units above the player's position and pushes against the way the
        // player faces.
        var at = player.Transform.Position + new System.Numerics.Vector3(0, 1.2f, 0);
        switch (death)
        {
            case Death.EnemyBlow: player.AttackOnPlayer(at, -player.Transform.Forward, 0); break;
            case Death.Bullet: player.AttackOnPlayer(at, -player.Transform.Forward, PlayerController.BulletHit); break;
            case Death.Blast: player.AttackOnPlayer(at, -player.Transform.Forward, PlayerController.BlastHit); break;
            case Death.DevKey: run.Host.PressKey(Key.F6); break;
        }
        // Leaves time for a wrongly accepted death to show itself in the state, the figure or the
        // panels.
        run.Seconds(5f);

        Assert.Equal(GameState.LevelComplete, run.Gm.gameState);
        Assert.NotEqual(PlayerController.PlayerStat.Dead, player.playerStat);
        Assert.True(player.animator!.Object.ActiveSelf, "the figure stays on its feet");
        // The coin card has counted its coins out by itself and made way for the unlock bar.
        Assert.Equal(new[] { "LevelCompletePanel", "UnlockPanel" }, run.Ui.ShownPanelNames());
        // Winning level 2 saves level 3, and the late death must not take that back.
        Assert.Equal(3, run.SavedProgress().levelNumber);
    }

    public enum WinMoment { OnTheRoad, TutorialCardOpen, InControlAtAnEncounter }

    /// <summary>The developer's win key ends the run where it is, as the end of the last path does.</summary>
    [Theory]
    [InlineData(WinMoment.OnTheRoad)]
    [InlineData(WinMoment.TutorialCardOpen)]
    [InlineData(WinMoment.InControlAtAnEncounter)]
    public void The_win_key_stops_the_run_where_it_is_and_no_card_or_encounter_follows(WinMoment moment)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), dev: true, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        // Each condition is polled until it holds. The card case leaves the tutorial card open, so
        // the key is pressed while time stands still; the encounter case has to close the card
        // first, because control comes only after it.
        Func<bool> reached = moment switch
        {
            WinMoment.OnTheRoad => () => SplineManager.instance!.splineFollower!.Fraction > 0.2f,
            WinMoment.TutorialCardOpen => () => run.Shown(run.Ui.tutorialVideoPanel),
            _ => () =>
            {
                if (run.Shown(run.Ui.tutorialVideoPanel) && run.Button("GotItButton").IsActiveAndEnabled) run.Click("GotItButton");
                return run.Player.canControl;
            },
        };
        Assert.True(run.Until(reached, 30f), $"the run never got to {moment}");
        run.Step(3);
        // Path, place on it and encounter number are noted just before the key press, to be
        // compared once the panels have come.
        var follower = SplineManager.instance!.splineFollower!;
        var path = follower.Path;
        var fraction = follower.Fraction;
        var encounter = EnemyController.instance!.currentPointNumber;

        run.Host.PressKey(Key.F5);
        run.Step();
        Assert.Equal(GameState.LevelComplete, run.Gm.gameState);
        Assert.Equal(3, run.SavedProgress().levelNumber);
        Assert.True(run.Until(() => run.Shown(run.Ui.levelCompletePanel), 3f), "the level-complete panels never came");
        // Long enough for a follower still moving, or an encounter still pending, to give itself
        // away.
        run.Seconds(6f);

        // Compares the path object itself, since a switch to another path could leave a similar
        // fraction.
        Assert.Same(path, follower.Path);
        Assert.Equal(fraction, follower.Fraction, 3);
        Assert.Equal(0f, follower.followSpeed);
        Assert.Equal(encounter, EnemyController.instance.currentPointNumber);
        Assert.False(run.Player.canControl);
        Assert.Equal(PlayerController.LevelEndAnimation, run.Player.animator!.AnimNumber);
        // Neither the card's stopped time nor an encounter's slow motion may outlast the win.
        Assert.Equal(1.1f, run.Runtime.Time.TimeScale, 3);
        Assert.Equal(new[] { "LevelCompletePanel", "UnlockPanel" }, run.Ui.ShownPanelNames());
    }

    [Fact]
    public void The_win_key_does_nothing_before_the_run_or_after_a_death()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), dev: true, ownsDataDir: true);
        run.WaitForLevel();
        run.Host.PressKey(Key.F5);
        run.Step(2);
        Assert.Equal(GameState.ReadyToStart, run.Gm.gameState);

        run.Click("StartButton");
        run.Die();
        // Waits for the revive offer, so the key arrives while the death is still open to a
        // revive.
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        run.Host.PressKey(Key.F5);
        run.Step(2);
        Assert.Equal(GameState.GameOver, run.Gm.gameState);
        // The saved level is still 2: the key press has not been counted as a win.
        Assert.Equal(2, run.SavedProgress().levelNumber);
        Assert.DoesNotContain("LevelCompletePanel", run.Ui.ShownPanelNames());
    }
}
