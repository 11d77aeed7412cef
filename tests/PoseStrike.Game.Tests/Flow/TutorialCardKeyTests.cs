using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Flow;

public class TutorialCardKeyTests
{
    /// <summary>
    /// The card a run brings up (levels 1 and 2 each teach a step) and the one the developer key
    /// shows: a key does nothing while GOT IT is held back, and confirms the card once it shows.
    /// </summary>
    [Theory]
    [InlineData(1, Key.Enter, false)]
    [InlineData(1, Key.Space, false)]
    [InlineData(2, Key.Enter, false)]
    [InlineData(2, Key.Space, false)]
    [InlineData(2, Key.Enter, true)]
    public void Enter_and_space_confirm_the_tutorial_card_once_got_it_shows(int level, Key key, bool byDevKey)
    {
        using var run = new GameRun(GameRun.DataDirAt(level, level), dev: byDevKey, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        if (byDevKey)
        {
            run.Host.PressKey(Key.F7);
            run.Step();
        }
        Assert.True(run.Until(() => run.Shown(run.Ui.tutorialVideoPanel), 20f));
        run.Seconds(1f);
        run.Host.PressKey(key);
        run.Step(2);
        Assert.True(run.Shown(run.Ui.tutorialVideoPanel), "a key pressed before GOT IT shows must not close the card");
        Assert.Equal(0f, run.Runtime.Time.TimeScale);

        Assert.True(run.Until(() => run.Button("GotItButton").IsActiveAndEnabled, 5f));
        run.Host.PressKey(key);
        run.Step(2);
        Assert.False(run.Shown(run.Ui.tutorialVideoPanel));
        Assert.True(run.Gm.canActiveTutorialPanel);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }
}
