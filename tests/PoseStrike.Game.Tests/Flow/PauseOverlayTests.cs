using PoseStrike.Engine;
using static PoseStrike.Game.GameManager;

namespace PoseStrike.Game.Tests.Flow;

public class PauseOverlayTests
{
    public enum Countdown { ReviveOffer, TutorialConfirm }

    /// <summary>
    /// Each countdown is paused about a second in, left paused far longer than it lasts, then
    /// resumed: what was left of it must run out only then.
    /// </summary>
    [Theory]
    [InlineData(Countdown.ReviveOffer, GameManager.ReviveSeconds)]
    [InlineData(Countdown.TutorialConfirm, TutorialManager.ConfirmDelaySeconds)]
    public void Real_time_countdowns_stand_still_while_the_game_is_paused(Countdown countdown, float lasts)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        Func<bool> ranOut;
        if (countdown == Countdown.ReviveOffer)
        {
            run.Die();
            Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
            ranOut = () => run.Shown(run.Ui.gameOverPanel);
        }
        else
        {
            Assert.True(run.Until(() => run.Shown(run.Ui.tutorialVideoPanel), 20f));
            ranOut = () => run.Button("GotItButton").IsActiveAndEnabled;
        }
        run.Seconds(1f);
        var dialBefore = run.Gm.reviveSliderImage!.FillAmount;

        run.Host.PressKey(Key.Escape);
        run.Step();
        Assert.True(SettingsOverlay.instance!.IsOpen);
        run.Seconds(lasts * 3);
        Assert.False(ranOut(), $"the {countdown} ran out behind the pause panel");
        if (countdown == Countdown.ReviveOffer)
        {
            Assert.Equal(GameState.GameOver, run.Gm.gameState);
            Assert.Equal(dialBefore, run.Gm.reviveSliderImage.FillAmount);
        }

        run.Host.PressKey(Key.Escape);
        run.Step();
        var resumedAt = run.Runtime.Time.RealTime;
        Assert.True(run.Until(ranOut, lasts));
        Assert.InRange(run.Runtime.Time.RealTime - resumedAt, lasts - 1.1, lasts - 0.9);
    }
}
