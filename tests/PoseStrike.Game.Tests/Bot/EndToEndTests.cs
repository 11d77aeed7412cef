using PoseStrike.Engine;
using static PoseStrike.Game.GameManager;

namespace PoseStrike.Game.Tests.Bot;

/// <summary>Whole levels played through the pointer alone.</summary>
public class EndToEndTests
{
    [Fact]
    public void The_bot_wins_levels_one_to_five_in_a_row_and_the_saves_then_hold_level_six()
    {
        var dataDir = GameRun.NewDataDir();
        try
        {
            using (var b = new BotRun(dataDir))
            {
                Assert.True(b.Until(() => b.Played.Count == 5, 5 * BotRun.FramesPerLevel), $"only {b.Played.Count} level(s) ended");

                Assert.Equal(new[] { 1, 2, 3, 4, 5 }, b.Played.Select(l => l.levelNumber));
                Assert.Equal(new[] { 1, 2, 3, 4, 5 }, b.Played.Select(l => l.scene));
                Assert.All(b.Played, l => Assert.Equal(LevelTally.Won, l.result));
                Assert.All(b.Played, l => Assert.True(l.kills > 0, $"level {l.levelNumber} was won without a kill"));
                Assert.Equal(0, b.Runtime.ErrorCount);
                var saved = b.Run.SavedProgress();
                Assert.Equal((6, 6), (saved.levelNumber, saved.sceneNumber));
            }

            // A new run on the same saves goes on from level 6, which loops back to the first scene.
            using var next = new GameRun(dataDir);
            next.WaitForLevel();
            Assert.Equal(6, next.Gm.levelNumber);
            Assert.Equal(1, next.Runtime.Scenes.Active.BuildIndex);
            Assert.Equal("LEVEL 6", next.Ui.levelNumberText!.Text);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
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
        run.Host.AfterFrame = _ => offered |= run.Shown(run.Gm.revivePanel);

        Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel), 120f), "nothing ended the level");

        Assert.Equal(GameState.GameOver, run.Gm.gameState);
        Assert.Equal(PlayerController.PlayerStat.Dead, run.Player.playerStat);
        Assert.False(offered, "level 1 offered a revive");
        // It was the first group's enemy that got through, at the first action point.
        Assert.Equal(1, run.Player.currentActionPoint);
        Assert.Contains(EnemyController.instance!.pointData[0].EnemyRefAtPoint, e => e.enemyStat != EnemyMovement.EnemyStat.Died);
        Assert.Equal(0, EnemyController.instance.killCount);
        var entry = Assert.Single(run.Session.PlayedLevels.Played);
        Assert.Equal((1, 1, LevelTally.Died, 0), (entry.scene, entry.levelNumber, entry.result, entry.kills));
    }
}
