using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Flow;

public class AntiAliasingRowTests
{
    sealed class Window(bool antiAliased) : IWindowControl
    {
        public bool IsFullscreen => false;
        public void ToggleFullscreen() { }
        public bool AntiAliased { get; } = antiAliased;
    }

    /// <summary>
    /// The pause menu's MSAA row, from a stored setting (none, on, off, a stray value) in a window
    /// opened with or without multisampling: the row shows the stored setting, a click stores the
    /// other one, and the restart note shows exactly while the stored setting differs from the window.
    /// </summary>
    [Theory]
    // stored ("" none), the open window multisampled, shown on before the click
    [InlineData("", true, true)]
    [InlineData("1", true, true)]
    [InlineData("0", false, false)]
    [InlineData("0", true, false)]  // turned off last run, this window was opened before that
    [InlineData("2", false, true)]  // not written by the game; read as on, like the other switches
    public void The_row_stores_the_setting_and_says_when_it_waits_for_a_restart(string stored, bool windowAntiAliased, bool shownOn)
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        if (stored.Length > 0) File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"{PrefKeys.Msaa}\": {stored}}}");
        using var run = new GameRun(dir, ownsDataDir: true);
        run.Runtime.SetService<IWindowControl>(new Window(windowAntiAliased));
        run.WaitForLevel();
        run.Host.PressKey(Key.Escape);
        run.Step();
        var overlay = SettingsOverlay.instance!;

        void Check(bool on, string step)
        {
            Assert.True(overlay.antiAliasingState!.Text == (on ? "ON" : "OFF"), $"{step}: the row shows {overlay.antiAliasingState.Text}");
            Assert.True(overlay.antiAliasingRestartNote!.Object.ActiveSelf == (on != windowAntiAliased), $"{step}: restart note shown {overlay.antiAliasingRestartNote.Object.ActiveSelf}");
        }

        Check(shownOn, "on opening");
        run.Click("AntiAliasingRow");
        Check(!shownOn, "after a click");
        Assert.Equal(shownOn ? 0 : 1, run.Prefs(PrefKeys.Msaa));
        run.Click("AntiAliasingRow");
        Check(shownOn, "after a second click");
        Assert.Equal(shownOn ? 1 : 0, run.Prefs(PrefKeys.Msaa));
    }

    [Fact]
    public void Without_a_window_the_row_still_stores_the_setting_and_shows_no_note()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Host.PressKey(Key.Escape);
        run.Step();
        run.Click("AntiAliasingRow");
        Assert.Equal(0, run.Prefs(PrefKeys.Msaa));
        Assert.Equal("OFF", SettingsOverlay.instance!.antiAliasingState!.Text);
        Assert.False(SettingsOverlay.instance.antiAliasingRestartNote!.Object.ActiveSelf);
    }
}
