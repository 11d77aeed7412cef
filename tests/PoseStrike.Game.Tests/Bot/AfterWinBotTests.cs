/*
 * Starts the bot on a save at level 3 and runs until that level is tallied and scene 4 is ready to
 * start. The checks then read what the sequence left behind: the tally, the reward, the buttons
 * pressed and the saved keys.
 */
using static PoseStrike.Game.GameFlow.GameManager;

namespace PoseStrike.Game.Tests.Bot;

/// <summary>The scripted player goes through the whole after-win sequence as a person would.</summary>
public class AfterWinBotTests
{
    [Fact]
    public void After_a_win_it_waits_for_the_coins_declines_the_boost_watches_the_key_land_and_presses_the_maps_NEXT_then_the_ladders()
    {
        using var b = new BotRun(GameRun.DataDirAt(3, 3), ownsDataDir: true);
        Assert.True(b.Until(() => b.Played.Count == 1 && b.Runtime.Scenes.Active.BuildIndex == 4
            && GameManager.instance is { gameState: GameState.ReadyToStart }), "the bot never reached the next level");

        Assert.Equal(LevelTally.Won, b.Played[0].result);
        Assert.Equal(new LevelReward { type = "key", amount = 1 }, b.Played[0].reward);
        // Cuts everything up to START and the tutorial's confirmation, so the exact comparison
        // covers only the panels after the win.
        var afterStart = b.Clicked.SkipWhile(c => c != "StartButton").Skip(1).Where(c => c is not "GotItButton").ToList();
        Assert.Equal(new[] { "NoThanksButton", "MapNextButton", "RankNextButton" }, afterStart);
        Assert.Equal(1, b.Run.SavedProgress().keyCount);
        Assert.Equal(0, b.Runtime.ErrorCount);
    }
}
