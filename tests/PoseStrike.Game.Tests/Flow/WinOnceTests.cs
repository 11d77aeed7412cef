/*
 * Wins level 2 with the developer key, then asks for the win twenty more times by one of three
 * routes. The level, saved coins, log line and unlock bar must all show a single win.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Flow;

/// <summary>A level is won once: nothing that asks for the win again counts it again.</summary>
public class WinOnceTests
{
    public enum Again { WinKey, BoundWin, EndOfPath }

    [Theory]
    [InlineData(Again.WinKey)]
    [InlineData(Again.BoundWin)]
    [InlineData(Again.EndOfPath)]
    public void Asking_again_for_the_win_on_the_level_complete_panels_changes_nothing(Again again)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), dev: true, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Step(3);
        run.Host.PressKey(Key.F5);
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)), "the win key did not win");

        for (var i = 0; i < 20; i++)
        {
            run.Runtime.MakeCurrent();
            switch (again)
            {
                case Again.WinKey: run.Host.PressKey(Key.F5); break;
                case Again.BoundWin: run.Gm.CallOnLevelComplete(); break;
                case Again.EndOfPath: SplineManager.instance!.FinishRun(); break;
            }
            run.Step(10);
            // Eleven requests (i = 0 to 10) come before the reward is collected and nine after it,
            // so both states are tried.
            if (i == 10) run.CollectLevelReward();
        }
        run.Seconds(3f);

        Assert.Equal((3, 3), (run.Gm.levelNumber, run.Gm.sceneNumber));
        var saved = run.SavedProgress();
        // One win takes the saved level from 2 to 3; a second counted win would raise the level or
        // the coins further.
        Assert.Equal((3, 3, 10 + WinCoinBurst.Coins), (saved.levelNumber, saved.sceneNumber, saved.totalCoin));
        Assert.Single(run.Runtime.Log.Recent, l => l == "Level Complete....");
        Assert.Equal(10, run.Runtime.Prefs.GetInt(PrefKeys.SliderPercentCounter));
    }
}
