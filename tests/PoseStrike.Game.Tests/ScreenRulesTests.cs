/*
 * Checks the game's rules by running a real level and reading back what happened, from the live
 * objects, the saved progress and the preferences. The tests build their own GameRun and wait for
 * the level before they touch the managers, then click as a player would or call a manager
 * directly. A requested time scale reaches the clock only at the next frame, so a step stands
 * between asking for it and judging it. Tests that need a certain level, coin balance or set of
 * skins prepare the data folder first.
 */
using PoseStrike.Engine;
using PoseStrike.Game;
using static PoseStrike.Game.GameFlow.GameManager;

namespace PoseStrike.Game.Tests;

public class ScreenRulesTests
{
    /// <summary>
    /// Manual values of 100 and 110 give way to a preset, 0.15 when slow and 1.1 when not; the rows
    /// with 0, 0.5 and 1 come through as given.
    /// </summary>
    [Theory]
    [InlineData(true, 110f, 0.15f)]
    [InlineData(false, 110f, 1.1f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 100f, 0.15f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 1f, 1f)]
    public void Slow_motion_targets_take_effect_at_the_next_frame(bool slow, float manual, float expected)
    {
        using var run = new GameRun();
        run.WaitForLevel();
        // Kept from before the call to show that only the target moves at once, while the running
        // scale waits for the step.
        var before = run.Runtime.Time.TimeScale;
        SlowMotion.instance!.UpdateTimeScale(slow, manual);
        Assert.Equal(expected, SlowMotion.instance.targetTimeScale, 4);
        Assert.Equal(before, run.Runtime.Time.TimeScale); // not inside the call
        run.Step();
        Assert.Equal(expected, run.Runtime.Time.TimeScale, 4);
    }

    /// <summary>
    /// The flag passed is true in each row, yet 1.1 must leave the look almost off: it follows the
    /// scale and not the flag. The row at 0 also shows that the look still builds up while game
    /// time stands still.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.9f, 1.01f)]
    [InlineData(0f, 0.9f, 1.01f)]
    [InlineData(1.1f, 0f, 0.01f)]
    public void The_slow_motion_look_follows_the_time_scale(float timeScale, float least, float most)
    {
        using var run = new GameRun();
        run.WaitForLevel();
        SlowMotion.instance!.UpdateTimeScale(true, timeScale);
        run.Seconds(1f);
        var look = run.Runtime.Scenes.Active.FindComponent<SlowMotionLook>()!;
        Assert.InRange(look.Strength, least, most);
        // The alpha byte is strength times maximum, scaled to 255 and rounded: strength 1 with a
        // maximum of 0.4 gives 102.
        Assert.Equal((byte)MathF.Round(look.Strength * look.maxVignette * 255f), look.vignette!.color.A);
    }

    [Fact]
    public void The_last_time_scale_request_of_a_frame_wins()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        SlowMotion.instance!.UpdateTimeScale(true, 110);
        // Both requests fall in the same frame. The first alone would give 0.15, so reading 0.4
        // after the step shows that the later one replaced it.
        SlowMotion.instance.UpdateTimeScale(false, 0.4f);
        run.Step();
        Assert.Equal(0.4f, run.Runtime.Time.TimeScale, 4);
    }

    /// <summary>
    /// Ten scenes make a theme, both counted from zero: theme is (scene - 1) / 10 and the current
    /// bar is (scene - 1) % 10. Scene 10 gives 0 and 9, scene 11 gives 1 and 0, scene 23 gives 2
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(10, 0, 9)]
    [InlineData(11, 1, 0)]
    [InlineData(20, 1, 9)]
    [InlineData(23, 2, 2)]
    public void The_progress_bar_marks_completed_steps_green_and_animates_the_current_one(int scene, int theme, int current)
    {
        using var run = new GameRun();
        run.WaitForLevel();
        // Scene 23 needs a third theme entry, so the list is filled up to three where it is
        // shorter.
        var ui = run.Ui;
        while (ui.themeUIAtHome.Count < 3) ui.themeUIAtHome.Add(new SceneObject("ExtraTheme", null, active: false));
        // Themes and bars are cleared first, so whatever is lit afterwards was set by the
        // UpdateLevelProgress call below and not by the level's own start.
        foreach (var t in ui.themeUIAtHome) t.SetActive(false);
        foreach (var bar in ui.levelBars) { bar.color = Palette.BarIdle; bar.GetComponent<LegacyAnimation>()!.Stop(); }

        run.Gm.currentScene = scene;
        ui.UpdateLevelProgress();

        for (var t = 0; t < ui.themeUIAtHome.Count; t++) Assert.Equal(t == theme, ui.themeUIAtHome[t].ActiveSelf);
        for (var i = 0; i < ui.levelBars.Count; i++)
        {
            // For scene 23 bars 0 and 1 are green and bar 2 plays its clip. The current bar must
            // not be green yet, and finished bars must not animate.
            Assert.Equal(i < current, ui.levelBars[i].color == UIManager.CompletedLevelColor);
            Assert.Equal(i == current, ui.levelBars[i].GetComponent<LegacyAnimation>()!.IsPlayingClip("CurrentLevelBar"));
        }
    }

    [Theory]
    [InlineData(6, 0, false)]
    [InlineData(6, 1, true)]
    [InlineData(5, 1, false)]
    public void The_key_indicator_and_training_highlight_follow_the_keys(int level, int keys, bool highlight)
    {
        // The session is held back so that the progress file can be written with a key count
        // before Start reads it.
        using var run = new GameRun(GameRun.DataDirAt(level, 1), ownsDataDir: true, start: false);
        File.WriteAllText(Path.Join(run.DataDir, "temp2"), $"{{\"levelNumber\": {level}, \"sceneNumber\": 1, \"keyCount\": {keys}}}");
        run.Runtime.MakeCurrent();
        run.Session.Start();
        run.WaitForLevel();
        Assert.Equal(keys > 0, run.Ui.keyIndicator!.ActiveSelf);
        var focus = new SceneObject("BaseButtonFocus", null, active: false);
        run.Ui.baseButtonFocus = focus;
        run.Gm.keyCount = keys;
        run.Gm.levelNumber = level;
        // OnStart is not public, hence the reflection; it runs once the focus object, key count
        // and level are in place for it to read. The compiler does not check the name, so renaming
        // the method breaks this test only when it runs.
        typeof(UIManager).GetMethod("OnStart", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(run.Ui, null);
        Assert.Equal(highlight, focus.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_step_freezes_time_until_the_panel_is_confirmed()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        run.Gm.ActiveTutorial(0);
        Assert.True(run.Shown(run.Ui.tutorialVideoPanel));
        // The freeze is a time scale request like the others and needs a frame to take hold.
        run.Step();
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        var gameTime = run.Runtime.Time.GameTime;

        var gotIt = run.Ui.tutorialVideoPanel!.GetComponent<TutorialManager>()!.gotItButton!;
        // The two waits bracket the delay: the button is still hidden after 3.9 seconds and up by
        // about 4.1.
        run.Seconds(3.9f);
        Assert.False(gotIt.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(gotIt.ActiveSelf); // real seconds, while game time stands still
        Assert.Equal(gameTime, run.Runtime.Time.GameTime);

        run.Click("GotItButton");
        Assert.True(run.Gm.canActiveTutorialPanel);
        Assert.False(run.Shown(run.Ui.tutorialVideoPanel));
        // Time starts again with the frame after the click, at 1 and not at the 1.1 used
        // elsewhere.
        run.Step();
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        Assert.Equal(3, run.Gm.GetTutorialFocusLimbNumber()); // level one points at the right hand first

        // Counts only because the click above set canActiveTutorialPanel. It moves the step from 0
        // to 1, saves it and clears the flag, so a second call would need another confirmed panel.
        run.Gm.TutorialCompleteCheck();
        Assert.Equal(1, run.Gm.tutorialNumber);
        Assert.Equal(1, run.SavedProgress().tutorialNumber);
        Assert.False(run.Gm.canActiveTutorialPanel);
        // Any one of the appreciation texts will do, as the test does not fix which one appears.
        Assert.Contains(run.Runtime.Scenes.Active.FindComponents<UIText>(), t => run.Ui.appreciationTextObjects.Any(p => p.GetComponent<UIText>()!.text == t.text));
    }

    [Theory]
    [InlineData(10, 0)] // from level 10 on only the step is recorded
    [InlineData(1, 3)]  // level one lists three focus limbs; step 3 has none
    public void Tutorial_steps_without_a_panel_only_record_the_step(int level, int step)
    {
        using var run = new GameRun(GameRun.DataDirAt(level, 1), ownsDataDir: true);
        run.WaitForLevel();
        run.Gm.ActiveTutorial(step);
        // A freeze would show only after a frame, so without this step the time check below could
        // pass too early.
        run.Step();
        Assert.Equal(step, run.Gm.tutorialNumber);
        Assert.False(run.Shown(run.Ui.tutorialVideoPanel));
        Assert.NotEqual(0f, run.Runtime.Time.TimeScale);
        // The step is taken over in the running game only; the saved number stays at 0.
        Assert.Equal(0, run.SavedProgress().tutorialNumber);
    }

    [Fact]
    public void Completing_a_tutorial_step_without_a_dismissed_panel_changes_nothing()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        // Saving the same values again would leave the number at 0 but still change the file's
        // write time, so the stamp catches a needless save.
        var stamp = File.GetLastWriteTimeUtc(Path.Join(run.DataDir, "temp2"));
        run.Gm.TutorialCompleteCheck();
        Assert.Equal(0, run.Gm.tutorialNumber);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Join(run.DataDir, "temp2")));
    }

    [Fact]
    public void Coins_added_with_animation_are_saved_at_once_and_the_label_counts_down()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 1, scene: 1, coins: 1500), ownsDataDir: true);
        run.WaitForLevel();
        Assert.Equal("1500", run.Ui.coinText!.Text);
        run.Gm.AddCoin(-1000, true);
        Assert.Equal(500, run.SavedProgress().totalCoin);
        // The mirror follows: a lost progress file takes the balance from it, and a stale one would refund what was spent.
        Assert.Equal(500, run.Runtime.Prefs.GetInt(PrefKeys.CoinCount));
        // One reading per frame, so shown[59] is the label after 60 frames.
        var shown = new List<int>();
        for (var i = 0; i < 90; i++)
        {
            run.Step();
            shown.Add(int.Parse(run.Ui.coinText.Text));
        }
        Assert.True(shown.Take(3).All(v => v > 500), "the label should start near the old balance");
        Assert.Equal(500, shown[59]); // reached well before the animation ends
        Assert.Equal(500, shown[^1]);
        // Pairs each reading with the next one. Equal neighbours pass, since the label may hold a
        // value for several frames.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second <= p.First), "the label only counts down");
    }

    [Fact]
    public void Ninety_percent_and_a_claimed_win_unlock_the_next_legendary_skin()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        // A win adds 10 points, so 90 reaches exactly 100: the skin unlocks and the counter starts
        // again at 0 with nothing left over.
        run.Runtime.Prefs.SetInt(PrefKeys.SliderPercentCounter, 90);
        run.Click("StartButton");
        // A win called mid-road: the player stands, so no encounter comes along during the reward.
        SplineManager.instance!.StopMovement();
        run.Gm.CallOnLevelComplete();
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
        run.CollectLevelReward();

        Assert.Equal(0, run.Runtime.Prefs.GetInt(PrefKeys.SliderPercentCounter));
        Assert.Equal(1, run.Gm.LegendaryUnlockNumber);
        Assert.Equal(6, run.Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
        Assert.Equal(1, run.SavedProgress().LegendaryUnlockNumber);
        // The load call below names no runtime, so this run's is made current first.
        run.Runtime.MakeCurrent();
        Assert.Equal(1, SaveSystem.LoadCharShopData().legendarySkins![0]);

        Assert.True(run.Until(() => run.Shown(run.Gm.newUnlocked)));
        // The panel still shows the full bar, although the stored counter has already gone back to
        // 0.
        Assert.Equal("100%", run.Gm.percentageText!.Text);
        Assert.Equal(1f, run.Gm.progressSlider!.fillAmount);
        Assert.True(run.Shown(run.Gm.NextButtonLC));
        Assert.False(run.Shown(run.Gm.lcCombineButton));
    }

    [Fact]
    public void The_boost_advert_after_a_win_carries_the_excess_over()
    {
        var publisher = new ScriptedPublisher();
        using var run = new GameRun(publisher: publisher);
        run.WaitForLevel();
        // The win takes 80 to 90, which is short of an unlock, so the boost button is offered in
        // place of the next button.
        run.Runtime.Prefs.SetInt(PrefKeys.SliderPercentCounter, 80);
        run.Click("StartButton");
        // A win called mid-road: the player stands, so no encounter comes along during the reward.
        SplineManager.instance!.StopMovement();
        run.Gm.CallOnLevelComplete();
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
        run.CollectLevelReward();
        Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton)));
        Assert.Equal("90%", run.Gm.percentageText!.Text);

        run.Click("BoostButton");
        // The advert is worth 20 more: 90 becomes 110, 100 of it pays for the skin and 10 stays on
        // the counter.
        Assert.Equal(10, run.Runtime.Prefs.GetInt(PrefKeys.SliderPercentCounter));
        Assert.Equal(1, run.Gm.LegendaryUnlockNumber);
        Assert.True(run.Until(() => run.Shown(run.Gm.newUnlocked)));
        Assert.True(run.Shown(run.Gm.NextButtonLC));
        Assert.False(run.Shown(run.Gm.lcCombineButton));
    }

    [Fact]
    public void With_every_legendary_skin_owned_the_reward_moves_straight_on_to_the_map()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 1, scene: 1, legendary: 6), ownsDataDir: true);
        run.WaitForLevel();
        Assert.All(run.Gm.currentSliderSkinUIParent, p => Assert.False(p.ActiveSelf));
        run.Click("StartButton");
        // A win called mid-road: the player stands, so no tutorial card comes along during the reward.
        SplineManager.instance!.StopMovement();
        run.Gm.CallOnLevelComplete();
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
        // Nothing is waited for after this: with no skin left to unlock, the map must be up by the
        // time the reward is collected.
        run.CollectLevelReward();
        Assert.False(run.Shown(run.Gm.UnlockPanel));
        Assert.True(run.Shown(MapProgressionManager.instance!.mapObject));
        run.OnFromTheMap();
        run.WaitForLevel();
        Assert.Equal(2, run.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Keyboard_enter_presses_the_default_control_and_escape_pauses()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Host.PressKey(Key.Escape);
        run.Step(2);
        Assert.True(SettingsOverlay.instance!.IsOpen);
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        run.Host.PressKey(Key.Enter); // resumes from the overlay
        run.Step(2);
        Assert.False(SettingsOverlay.instance.IsOpen);
        // Closing the overlay brings back the normal 1.1, not 1.
        Assert.Equal(1.1f, run.Runtime.Time.TimeScale, 4);

        run.Host.PressKey(Key.Space);
        run.Step();
        Assert.Equal(GameState.Running, run.Gm.gameState);

        run.Gm.CallOnLevelComplete();
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
        // The same key that resumed from the overlay now collects the reward, because the default
        // control depends on what is on screen.
        run.Host.PressKey(Key.Enter);
        run.Step();
        Assert.Equal(10 + WinCoinBurst.Coins, run.Gm.coinCount);
    }

    [Fact]
    public void Developer_keys_end_the_level_through_the_game_operations()
    {
        // Started with dev on, at level 2, where a death brings a revive offer.
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), dev: true, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Host.PressKey(Key.F6);
        run.Step();
        Assert.Equal(GameState.GameOver, run.Gm.gameState);
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        run.Click("ReviveButton"); // the desktop publisher grants at once; the stand-in revives
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.True(run.Gm.reviveEarlier);

        run.Host.PressKey(Key.F5);
        run.Step();
        Assert.Equal(GameState.LevelComplete, run.Gm.gameState);
        // The win moves the saved level from 2 to 3; the earlier death and revive do not get in
        // the way.
        Assert.Equal(3, run.SavedProgress().levelNumber);
    }

    /// <summary>
    /// At scale 0 no game time passes, so the label reaches 60 only if it counts real frames. Three
    /// seconds give it time to settle.
    /// </summary>
    [Theory]
    [InlineData(1.1f)]
    [InlineData(0.15f)]
    [InlineData(0f)]
    public void The_frame_rate_label_settles_on_the_frame_rate_whatever_the_time_scale(float timeScale)
    {
        using var run = new GameRun(dev: true);
        run.WaitForLevel();
        SlowMotion.instance!.UpdateTimeScale(true, timeScale);
        run.Seconds(3f);
        var label = run.Runtime.Scenes.Active.FindComponent<FPSDisplay>()!.text!;
        Assert.Equal("(60 fps)", label.text);
    }

    /// <summary>Coins fly to the counter over the after-win panels; the counter must draw above their dim.</summary>
    [Fact]
    public void The_coin_counter_draws_above_the_after_win_panels()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        var canvas = run.Gm.InGameCanvasObject!.Transform;
        // A child later in the list draws over the earlier ones, so place stands for depth. A name
        // that isn't found gives -1.
        int Place(string name) => canvas.Children.ToList().FindIndex(c => c.Object.Name == name);
        var coins = Place("CoinPill");
        Assert.True(coins >= 0, "the coin counter is not drawn by the level's canvas itself");
        // With the counter at place 5, each panel must lie between 0 and 4. The lower bound also
        // fails a panel that is missing from the canvas.
        Assert.All(new[] { "LevelCompletePanel", "MapPanel", "RankPanel" }, panel => Assert.InRange(Place(panel), 0, coins - 1));
        // Still where the HUD put it: the top-left corner.
        var rect = run.Ui.coinText!.Transform.Parent!.Object.GetComponent<UIRect>()!.GetScaledScreenRect();
        Assert.True(rect.Center.X < 300 && rect.Center.Y < 100, $"the coin counter moved to {rect.Center}");
    }
}
