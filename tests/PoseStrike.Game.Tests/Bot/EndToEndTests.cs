/*
 * Plays levels from START to their end and checks the tally, the saves and the error count. The
 * fighting bot must win five in a row, and a second game on the same data directory must pick up
 * at the sixth. Bots that only rest or tremble must lose without a kill, and so must a game in
 * which nobody touches the screen during the fight. That last test uses GameRun directly and
 * clicks by name, because a bot would go on playing.
 */
using PoseStrike.Engine;
using static PoseStrike.Game.GameFlow.GameManager;

namespace PoseStrike.Game.Tests.Bot;

/// <summary>Whole levels played through the pointer alone.</summary>
public class EndToEndTests
{
    [Theory]
    [InlineData(1f / 120f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void The_bot_wins_levels_one_to_five_in_a_row_and_the_saves_then_hold_level_six(float frame)
    {
        var dataDir = GameRun.NewDataDir();
        try
        {
            // The block disposes the first game before the second opens the same saves, so the two
            // never run side by side.
            using (var b = new BotRun(dataDir, frame: frame))
            {
                // Allows five levels' worth of game time, converted to this run's frame length so
                // that shorter frames get more of them.
                var frames = (int)(5 * BotRun.FramesPerLevel * GameRun.Frame / frame);
                Assert.True(b.Until(() => b.Played.Count == 5, frames), $"only {b.Played.Count} level(s) ended");

                // Both lists are needed: the level number comes from the progress and the scene
                // from what was loaded, and here they must agree.
                Assert.Equal(new[] { 1, 2, 3, 4, 5 }, b.Played.Select(l => l.levelNumber));
                Assert.Equal(new[] { 1, 2, 3, 4, 5 }, b.Played.Select(l => l.scene));
                Assert.All(b.Played, l => Assert.Equal(LevelTally.Won, l.result));
                Assert.All(b.Played, l => Assert.True(l.kills > 0, $"level {l.levelNumber} was won without a kill"));
                Assert.Equal(0, b.Runtime.ErrorCount);
                var saved = b.Run.SavedProgress();
                Assert.Equal((6, 6), (saved.levelNumber, saved.sceneNumber));
            }

            // A new run on the same saves goes on from level 6, in the sixth scene.
            using var next = new GameRun(dataDir);
            next.WaitForLevel();
            Assert.Equal(6, next.Gm.levelNumber);
            Assert.Equal(6, next.Runtime.Scenes.Active.BuildIndex);
            Assert.Equal("LEVEL 6", next.Ui.levelNumberText!.Text);
        }
        finally
        {
            // By now both games are disposed. A directory that still cannot be deleted is left
            // behind, so that cleaning up does not hide the test's own result.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    public static TheoryData<AutoPlayer.Style, int> LazyPlayers => new()
    {
        // how the finger rests, the level (its scene too)
        { AutoPlayer.Style.HoldStill, 1 },
        { AutoPlayer.Style.HoldStill, 2 },
        { AutoPlayer.Style.HoldStill, 3 },
        { AutoPlayer.Style.HoldStill, 5 },
        { AutoPlayer.Style.Wiggle, 5 },
    };

    [Theory]
    [MemberData(nameof(LazyPlayers))]
    public void A_finger_that_does_not_strike_loses_the_level(AutoPlayer.Style style, int level)
    {
        using var b = new BotRun(GameRun.DataDirAt(level, level), ownsDataDir: true, style: style);
        Assert.True(b.Until(() => b.Played.Count == 1), "the level never ended");

        var entry = Assert.Single(b.Played);
        Assert.Equal((level, LevelTally.Died), (entry.scene, entry.result));
        // A lazy style that happened to kill would no longer show that striking is needed, so the
        // loss alone is not enough.
        Assert.Equal(0, entry.kills);
        Assert.Equal(0, b.Runtime.ErrorCount);
    }

    [Fact]
    public void Resting_on_a_ring_is_holding_the_limb_and_trembling_away_from_them_holds_none()
    {
        using (var hold = new BotRun(GameRun.DataDirAt(5, 5), ownsDataDir: true, style: AutoPlayer.Style.HoldStill))
        {
            // Looks the component up on each call, because there is no player yet when the lambda
            // is made.
            var drag = () => PlayerController.instance!.GetComponent<DragAndDrop>()!;
            // Control has to be checked first: before a scene has a player, the pattern fails and
            // drag is not called.
            Assert.True(hold.Until(() => PlayerController.instance is { canControl: true } && drag()._mouseState, 3000), "the ring was never held");
            Assert.True(drag().heldLimb >= 0);
        }
        using var wiggle = new BotRun(GameRun.DataDirAt(5, 5), ownsDataDir: true, style: AutoPlayer.Style.Wiggle);
        Assert.True(wiggle.Until(() => PlayerController.instance is { canControl: true }, 3000), "no encounter came");
        // Without this check a bot that never pressed at all would also pass the next assertion.
        Assert.True(wiggle.Bot.Held, "the finger is not down at the encounter");
        // An index of -1 stands for no limb held; the resting finger above gives 0 or more.
        Assert.Equal(-1, PlayerController.instance!.GetComponent<DragAndDrop>()!.heldLimb);
    }

    [Fact]
    public void Started_and_then_left_alone_in_the_fight_level_one_is_lost_to_an_enemy_without_a_revive_offer()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        // The tutorial panel holds the game at the first action point until it is confirmed: the one other press.
        var gotIt = run.Runtime.Scenes.Active.FindComponents<UIButton>(includeHidden: true).Single(b => b.Name == "GotItButton");
        Assert.True(run.Until(() => gotIt.IsActiveAndEnabled), "no tutorial panel at the first action point");
        run.Click("GotItButton");
        var offered = false;
        // Watches each frame, since an offer that closed again before the game over panel would
        // not show at the end.
        run.Host.AfterFrame = _ => offered |= run.Shown(run.Gm.revivePanel);

        Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel), 120f), "nothing ended the level");

        Assert.Equal(GameState.GameOver, run.Gm.gameState);
        Assert.Equal(PlayerController.PlayerStat.Dead, run.Player.playerStat);
        Assert.False(offered, "level 1 offered a revive");
        // It was the first group's enemy that got through, at the first action point.
        Assert.Equal(1, run.Player.currentActionPoint);
        // At least one enemy of the group must still be alive; together with the kill count of 0
        // this rules out a fight half won.
        Assert.Contains(EnemyController.instance!.pointData[0].EnemyRefAtPoint, e => e.enemyStat != EnemyMovement.EnemyStat.Died);
        Assert.Equal(0, EnemyController.instance.killCount);
        var entry = Assert.Single(run.Session.PlayedLevels.Played);
        Assert.Equal((1, 1, LevelTally.Died, 0), (entry.scene, entry.levelNumber, entry.result, entry.kills));
    }
}
