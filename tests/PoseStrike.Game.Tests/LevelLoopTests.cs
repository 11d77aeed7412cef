using PoseStrike.Engine;
using PoseStrike.Game;
using static PoseStrike.Game.GameManager;

namespace PoseStrike.Game.Tests;

public class LevelLoopTests
{
    [Fact]
    public void First_run_writes_fresh_progress_and_loads_level_one()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        Assert.True(File.Exists(Path.Join(run.DataDir, "temp2")));
        var saved = run.SavedProgress();
        Assert.Equal((0, 0, 0, 1, 1, 0, 0), (saved.totalCoin, saved.tutorialNumber, saved.LegendaryUnlockNumber, saved.levelNumber, saved.sceneNumber, saved.dimondCount, saved.keyCount));
        Assert.Equal(1, run.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal("LEVEL 1", run.Ui.levelNumberText!.Text);
        Assert.Contains("HomeScreen", run.Ui.ShownPanelNames());
    }

    [Fact]
    public void Clicking_start_runs_the_level()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.DoesNotContain("HomeScreen", run.Ui.ShownPanelNames());
    }
}
