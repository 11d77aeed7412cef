using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.GameFlow.GameManager;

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

    /// <summary>
    /// How much of what lies behind the pause panel is hidden at each point of the screen, from the
    /// panel's own images and their groups' alpha once it has popped in: the card must hide it all,
    /// the dim around it nearly all, so the revive offer or a card behind does not read through.
    /// </summary>
    [Fact]
    public void The_pause_panel_hides_what_lies_behind_it()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        run.Host.PressKey(Key.Escape);
        run.Seconds(1f);

        var panel = SettingsOverlay.instance!.panel!;
        var card = panel.Transform.Find("Card")!.Object.GetComponent<UIRect>()!.GetScaledScreenRect();
        const float cornerInset = 30;
        var images = panel.GetComponentsInChildren<UIImage>()
            .Select(i => (Rect: i.GetComponent<UIRect>()!.GetScaledScreenRect(), Alpha: i.color.A / 255f * GroupAlpha(i.Object)))
            .ToList();
        for (var x = 10; x < 1280; x += 40)
            for (var y = 10; y < 720; y += 40)
            {
                var p = new Vector2(x, y);
                var seen = images.Where(i => i.Rect.Contains(p)).Aggregate(1f, (left, i) => left * (1 - i.Alpha));
                var onCard = p.X > card.X + cornerInset && p.X < card.Right - cornerInset && p.Y > card.Y + cornerInset && p.Y < card.Bottom - cornerInset;
                Assert.True(seen <= (onCard ? 0.01f : 0.1f), $"{seen:P0} of what lies behind shows through at {p}");
            }
    }

    static float GroupAlpha(SceneObject o)
    {
        var alpha = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<UIGroup>() is { Enabled: true } group) alpha *= group.alpha;
        return alpha;
    }

    /// <summary>
    /// Settings as stored (a stray value included), then toggled from the HUD and from the pause
    /// menu with the menu open and closed: after each step both places show the same state.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(2, -1)] // not written by the game; read as on, like the toggles do
    public void The_hud_controls_and_the_pause_menu_rows_always_show_the_same_settings(int volume, int vibration)
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"volume\": {volume}, \"vibration\": {vibration}}}");
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();

        var sound = volume != 0;
        var buzz = vibration != 0;
        void Check(string step)
        {
            var overlay = SettingsOverlay.instance!;
            foreach (var (name, on, hud, state, icon, onIcon, offIcon) in new[]
            {
                ("sound", sound, run.Ui.soundButtons, overlay.soundState!, overlay.soundIcon!, SpriteNames.SoundOn, SpriteNames.SoundOff),
                ("vibration", buzz, run.Ui.vibrationButtons, overlay.vibrationState!, overlay.vibrationIcon!, SpriteNames.VibrationOn, SpriteNames.VibrationOff),
            })
            {
                var shown = $"{name} {step}: HUD off/on {hud[0].ActiveSelf}/{hud[1].ActiveSelf}, row {state.Text} {icon.sprite}";
                Assert.True(hud[0].ActiveSelf == !on && hud[1].ActiveSelf == on, shown);
                Assert.True(state.Text == (on ? "ON" : "OFF") && icon.sprite == (on ? onIcon : offIcon), shown);
            }
        }
        void ClickHudSound() { run.Click(sound ? "SoundOn" : "SoundOff"); sound = !sound; }

        Check("after load");
        ClickHudSound();
        Check("after the HUD's sound control, menu closed");
        run.Host.PressKey(Key.Escape);
        run.Step();
        Check("on opening the menu");
        run.Click("SoundRow");
        sound = !sound;
        Check("after the sound row");
        run.Click("VibrationRow");
        buzz = !buzz;
        Check("after the vibration row");
        run.Click("ResumeButton");
        ClickHudSound();
        run.Click(buzz ? "VibrationOn" : "VibrationOff");
        buzz = !buzz;
        Check("after both HUD controls");
        run.Click("SettingsButton");
        Check("on opening the menu from the HUD");
    }
}
