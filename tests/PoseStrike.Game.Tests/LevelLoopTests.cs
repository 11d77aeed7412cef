/*
 * Plays the level loop end to end (start, win, death, revive, skip and the next load) and checks
 * it through game state, panels and saved progress. A test builds a GameRun, either fresh or over
 * a data directory holding a chosen level and scene number, and calls WaitForLevel() before it
 * plays. It then clicks buttons, calls the manager directly or advances time, and reads back
 * run.Gm, run.Ui and SavedProgress(). Level and scene number are saved separately: the level keeps
 * counting while the scene wraps. Managers are reached through static instances, so a test that
 * needs two runs disposes the first before making the second.
 */
using PoseStrike.Engine;
using PoseStrike.Game;
using static PoseStrike.Game.GameFlow.GameManager;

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
        // Coins, diamonds and keys start at 0 but level and scene start at 1, which agrees with
        // the build index and the label checked below.
        Assert.Equal((0, 0, 0, 1, 1, 0, 0), (saved.totalCoin, saved.tutorialNumber, saved.LegendaryUnlockNumber, saved.levelNumber, saved.sceneNumber, saved.dimondCount, saved.keyCount));
        Assert.Equal(1, run.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal("LEVEL 1", run.Ui.levelNumberText!.Text);
        Assert.Equal("0", run.Ui.coinText!.Text);
        Assert.Contains("HomeScreen", run.Ui.ShownPanelNames());
    }

    [Fact]
    public void Clicking_start_runs_the_level_and_moves_the_player()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.Equal(PlayerController.RunAnimation, run.Player.animator!.AnimNumber);
        // Equal speeds mean the spline has taken up its target speed in the same click, with no
        // frame stepped in between.
        Assert.Equal(SplineManager.instance!.speed, SplineManager.instance.tempSpeed);
        Assert.DoesNotContain("HomeScreen", run.Ui.ShownPanelNames());
        // The level label stays on screen after the home screen goes.
        Assert.True(run.Ui.levelNumberText!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_win_is_saved_before_the_panel_which_follows_two_game_seconds_later()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        run.Step(5); // normal speed 1.1 is in force
        // Taken before the win call, so the wait measured below covers the whole delay. It is game
        // time, the clock the panel's delay is checked against.
        var gameTimeAtWin = run.Runtime.Time.GameTime;
        run.Gm.CallOnLevelComplete();

        Assert.Equal(GameState.LevelComplete, run.Gm.gameState);
        // No time has passed since the win, so progress must already be on disk here. A quit
        // during the two seconds before the panel then keeps the win.
        var saved = run.SavedProgress();
        Assert.Equal((2, 2), (saved.levelNumber, saved.sceneNumber));
        Assert.InRange(run.Gm.updatePlayerRank, 100, 159);
        Assert.False(run.Shown(run.Ui.levelCompletePanel));

        Assert.True(run.Until(() => run.Shown(run.Ui.levelCompletePanel)));
        var waited = run.Runtime.Time.GameTime - gameTimeAtWin;
        // The range leaves room around two seconds because time advances in frames and Until() can
        // only notice the panel once a frame has run.
        Assert.InRange(waited, 1.95, 2.1);
        Assert.True(run.Shown(run.Ui.moneyRewardsOnLC));
        Assert.True(run.Runtime.Log.Contains("Level Complete...."));
    }

    [Fact]
    public void Rank_gain_always_falls_between_100_and_159()
    {
        var seen = new HashSet<int>();
        // One run per seed. Twelve seeds must give at least four different gains, which catches a
        // constant or a source that ignores the seed without pinning exact values.
        for (var seed = 0; seed < 12; seed++)
        {
            using var run = new GameRun(seed: seed);
            run.WaitForLevel();
            run.Gm.CallOnLevelComplete();
            Assert.InRange(run.Gm.updatePlayerRank, 100, 159);
            seen.Add(run.Gm.updatePlayerRank);
        }
        Assert.True(seen.Count > 3, "the rank gain should vary with the random source");
    }

    [Fact]
    public void A_second_win_or_a_death_after_the_win_changes_nothing()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        run.Gm.CallOnLevelComplete();
        // Only 0.1 seconds pass, so the end calls below arrive while the win is still waiting for
        // its panel.
        run.Seconds(0.1f);
        // The state is already LevelComplete, so this call must leave it alone. Die() then tries
        // the same through the player, and the second that follows gives a delayed game over time
        // to show itself.
        run.Gm.GameOver();
        Assert.Equal(GameState.LevelComplete, run.Gm.gameState);
        run.Die();
        run.Seconds(1f);
        Assert.False(run.Shown(run.Ui.gameOverPanel));
        Assert.Equal(2, run.SavedProgress().levelNumber);
    }

    [Fact]
    public void After_a_win_claiming_and_moving_on_shows_an_interstitial_and_loads_the_next_level()
    {
        var publisher = new ScriptedPublisher();
        using var run = new GameRun(publisher: publisher);
        run.WaitForLevel();
        run.Click("StartButton");
        // A win called mid-road: the player stands, so no encounter comes along during the reward.
        SplineManager.instance!.StopMovement();
        run.Gm.CallOnLevelComplete();
        // The claim button belongs to the coin card, so the test waits for the card rather than
        // clicking right after the win.
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
        run.Click("ClaimButton");
        // The save was fresh with 0 coins, so the balance is exactly this win: 10 from the card
        // plus the burst.
        Assert.Equal(10 + WinCoinBurst.Coins, run.Gm.coinCount);
        // The unlock bar offers either the combined button or plain NEXT. Here it must be the
        // combined one, whose way on is NoThanksButton.
        Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton)));
        Assert.False(run.Shown(run.Gm.NextButtonLC));
        Assert.Equal(10, run.Runtime.Prefs.GetInt(PrefKeys.SliderPercentCounter));

        run.Click("NoThanksButton");
        // The rank ladder comes between the map and the load, so it has to be passed before the
        // interstitial count and the new scene can be checked.
        run.PastTheRankLadder();
        Assert.Equal(1, publisher.Interstitials); // the win already made this level 2
        run.WaitForLevel();
        Assert.Equal(2, run.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal("LEVEL 2", run.Ui.levelNumberText!.Text);
        // The label is compared with the balance earned in level 1, so coins must survive the
        // scene change through the save.
        Assert.Equal((10 + WinCoinBurst.Coins).ToString(), run.Ui.coinText!.Text);
    }

    [Fact]
    public void A_death_in_level_one_goes_to_game_over_without_a_revive_and_restarts_the_same_level()
    {
        var publisher = new ScriptedPublisher();
        using var run = new GameRun(publisher: publisher);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        // Without a revive offer the state stays Running at first and turns to GameOver only after
        // a delay. At level 2, where the offer is made, it changes at once.
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.True(run.Until(() => run.Gm.gameState == GameState.GameOver));
        Assert.True(run.Shown(run.Ui.gameOverPanel));
        Assert.False(run.Shown(run.Gm.revivePanel));
        Assert.True(run.Shown(run.Gm.UnlockPanel));
        Assert.True(run.Runtime.Log.Contains("Gameover...."));

        run.Click("RestartButton");
        // The save still says level 1 after a death, and a restart there shows no interstitial.
        // The win test gets one because its win has already raised the level to 2.
        Assert.Equal(0, publisher.Interstitials);
        run.WaitForLevel();
        Assert.Equal(1, run.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal((1, 1), (run.SavedProgress().levelNumber, run.SavedProgress().sceneNumber));
    }

    [Fact]
    public void The_revive_offer_runs_three_real_seconds_even_in_slow_motion_and_then_ends_the_game()
    {
        // Level 2 is used because a death in level 1 makes no revive offer.
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        Assert.Equal(GameState.GameOver, run.Gm.gameState); // enemies stop at once
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        Assert.False(run.Shown(run.Ui.gameOverPanel));

        // Hold the game in slow motion: the countdown must still follow real time.
        SlowMotion.instance!.UpdateTimeScale(true, 110);
        // Real time is read once the offer is up, so the three seconds measured below leave out
        // the delay between the death and the panel.
        var started = run.Runtime.Time.RealTime;
        run.Seconds(0.9f);
        // At this scale three real seconds are only 0.45 game seconds. A countdown on game time
        // would need 20 real seconds and miss the range checked below.
        Assert.Equal(0.15f, run.Runtime.Time.TimeScale, 3);
        Assert.False(run.Shown(run.Gm.reviveNoThanks));
        // The label rounds up: after 0.9 seconds 2.1 are left and it reads 3, and after 0.3 more
        // 1.8 are left and it reads 2.
        Assert.Equal("3", run.Gm.ReviveCountDownText!.Text);
        run.Seconds(0.3f);
        Assert.True(run.Shown(run.Gm.reviveNoThanks)); // under two seconds left
        Assert.Equal("2", run.Gm.ReviveCountDownText!.Text);

        Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel)));
        var lasted = run.Runtime.Time.RealTime - started;
        Assert.InRange(lasted, 2.9, 3.1);
        Assert.False(run.Shown(run.Gm.revivePanel));
        Assert.True(run.Runtime.Log.Contains(" ClickOnNoThanksOnRevive() called... "));
    }

    [Fact]
    public void A_watched_revive_advert_revives_once_and_the_next_death_goes_straight_to_game_over()
    {
        var publisher = new ScriptedPublisher { RewardWatched = true };
        using var run = new GameRun(GameRun.DataDirAt(level: 3, scene: 3), publisher: publisher, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        Assert.Equal(PlayerController.PlayerStat.Dead, run.Player.playerStat);
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        run.Click("ReviveButton");

        Assert.Equal(PlayerController.PlayerStat.Running, run.Player.playerStat);
        // This flag lasts beyond the revive and is what the second death below depends on: one
        // revive per level attempt, then no further offer.
        Assert.True(run.Gm.reviveEarlier);
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.False(run.Shown(run.Gm.revivePanel));
        Assert.False(run.Gm.reviveRoutine!.IsRunning);
        // The player stands from here, so no encounter comes along during the waits.
        SplineManager.instance!.StopMovement();
        run.Seconds(4f); // the stopped countdown must not end the game later
        Assert.False(run.Shown(run.Ui.gameOverPanel));

        run.Die();
        // With the revive used up, this death behaves like one in level 1: no immediate GameOver
        // state, no offer, and the panel after a delay.
        Assert.Equal(GameState.Running, run.Gm.gameState);
        Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel)));
        Assert.False(run.Shown(run.Gm.revivePanel));
    }

    [Fact]
    public void A_revive_advert_closed_early_grants_nothing_and_the_offer_runs_on()
    {
        var publisher = new ScriptedPublisher { RewardWatched = false };
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), publisher: publisher, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        run.Click("ReviveButton");
        // Clicking the button is not enough to revive. The publisher reports the advert as not
        // watched, so the player stays dead and the countdown keeps its claim on the ending.
        Assert.Equal(PlayerController.PlayerStat.Dead, run.Player.playerStat);
        Assert.True(run.Shown(run.Gm.revivePanel));
        Assert.True(run.Gm.reviveRoutine!.IsRunning);
    }

    [Fact]
    public void Declining_the_revive_shows_game_over_and_closing_the_advert_only_stops_the_countdown()
    {
        using (var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true))
        {
            run.WaitForLevel();
            run.Click("StartButton");
            run.Die();
            // Waits for the decline button and not just the panel, since the button appears only
            // when under two seconds are left.
            Assert.True(run.Until(() => run.Shown(run.Gm.reviveNoThanks)));
            // NoThanks is the button on the revive panel. NoThanksButton, used after a win, is a
            // different one.
            run.Click("NoThanks");
            Assert.Equal(GameState.GameOver, run.Gm.gameState);
            Assert.True(run.Shown(run.Ui.gameOverPanel));
            Assert.False(run.Shown(run.Gm.revivePanel));
        }
        using (var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true))
        {
            run.WaitForLevel();
            run.Click("StartButton");
            run.Die();
            Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
            run.Gm.CloseRewardAd(2);
            // Four seconds outlast the three of the offer. The panel staying up, with no game over
            // panel, shows that closing the advert stopped the countdown without declining or
            // reviving.
            run.Seconds(4f);
            Assert.Equal(GameState.GameOver, run.Gm.gameState);
            Assert.True(run.Shown(run.Gm.revivePanel));
            Assert.False(run.Shown(run.Ui.gameOverPanel));
        }
    }

    [Fact]
    public void The_later_of_two_pending_rewarded_requests_is_the_one_granted()
    {
        // Hold keeps requests open until CompletePending() is called, which lets two of them
        // overlap.
        var publisher = new ScriptedPublisher { Hold = true };
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), publisher: publisher, ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        run.Gm.ShowRewardAd(2);
        // The second request replaces the first reward id. The single completion below then grants
        // id 1, the character progress, and the player stays dead under the open offer.
        run.Gm.ShowRewardAd(1);
        publisher.CompletePending(true);
        Assert.Equal(PlayerController.PlayerStat.Dead, run.Player.playerStat);
        Assert.True(run.Shown(run.Gm.revivePanel));
        Assert.True(run.Gm.getCharacterProgressionReward);
        Assert.Equal(1, AdManager.instance!.rewardId);
    }

    /// <summary>The last level's scene number, which is also the number of levels.</summary>
    static int Last => TempContent.ShippedLevelCount;

    /// <summary>
    /// The rows sit on both sides of the valid range 1 to Last. A number outside it is reset to 1,
    /// not reduced by a remainder: with ten levels, 99 loads scene 1 and not 9.
    /// </summary>
    public static TheoryData<int, int, int> SavedScenes => new()
    {
        // saved scene number, scene loaded, scene number saved afterwards
        { 0, 1, 1 },
        { 1, 1, 1 },
        { 3, 3, 3 },
        { Last, Last, Last },
        { Last + 1, 1, 1 },
        { 99, 1, 1 },
        { -2, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(SavedScenes))]
    public void The_loader_wraps_a_scene_number_past_the_last_level_or_zero_back_to_one(int savedScene, int loaded, int savedAfter)
    {
        // Level 7 differs from the scene numbers in the table, so a loader that wrapped or copied
        // the wrong counter would show up below.
        using var run = new GameRun(GameRun.DataDirAt(level: 7, scene: savedScene), ownsDataDir: true);
        run.WaitForLevel();
        Assert.Equal(loaded, run.Runtime.Scenes.Active.BuildIndex);
        var saved = run.SavedProgress();
        Assert.Equal(savedAfter, saved.sceneNumber);
        Assert.Equal(7, saved.levelNumber); // the level counter keeps growing
    }

    [Fact]
    public void Winning_the_last_level_leads_back_to_the_first_scene_with_the_next_level_number()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: Last, scene: Last), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Gm.CallOnLevelComplete();
        // After a win Restart() leads on to the next level, because the win has already advanced
        // the saved numbers that the loader reads.
        run.Gm.Restart();
        run.WaitForLevel();
        Assert.Equal(1, run.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal($"LEVEL {Last + 1}", run.Ui.levelNumberText!.Text);
    }

    [Fact]
    public void Skipping_advances_both_counters_and_the_scene_counter_preference()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        // This preference is a counter of its own beside the scene number in the save. Its
        // starting value is read, not assumed, so only the step of one is tested.
        var before = run.Runtime.Prefs.GetInt(PrefKeys.SceneNumber);
        run.Gm.ClickOnSkipButton();
        Assert.Equal(before + 1, run.Runtime.Prefs.GetInt(PrefKeys.SceneNumber));
        Assert.Equal((2, 2), (run.SavedProgress().levelNumber, run.SavedProgress().sceneNumber));
        Assert.Equal(1, run.Runtime.Scenes.Active.BuildIndex); // a skip loads nothing by itself
    }

    [Fact]
    public void The_kept_advert_bridge_is_the_first_one_made()
    {
        using var run = new GameRun();
        // Taken before the first level loads, so the comparison below can tell whether loading
        // that scene replaced the instance.
        var first = AdManager.instance;
        run.WaitForLevel();
        Assert.Same(first, AdManager.instance);
        // Hidden objects are included, so a duplicate that was merely switched off would still be
        // counted.
        Assert.Single(run.Runtime.Scenes.Persistent.FindComponents<AdManager>(includeHidden: true));
        Assert.Single(run.Runtime.Scenes.Persistent.FindComponents<AnalyticsManager>(includeHidden: true));
        Assert.Empty(run.Runtime.Scenes.Active.FindComponents<AdManager>(includeHidden: true));
    }

    [Fact]
    public void Levels_with_checkpoints_offer_try_again_instead_of_restart()
    {
        // Each run has its own block so that the first is disposed before the second starts. Both
        // look at the static CheckPointManager.instance, which must be null in level 1 and set in
        // level 2.
        using (var run = new GameRun())
        {
            run.WaitForLevel();
            Assert.Null(CheckPointManager.instance);
            Assert.True(run.Gm.restartButton!.ActiveSelf);
            Assert.False(run.Gm.tryAgainButton!.ActiveSelf);
        }
        using (var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true))
        {
            run.WaitForLevel();
            var checkpoints = CheckPointManager.instance!;
            Assert.False(run.Gm.restartButton!.ActiveSelf);
            Assert.True(run.Gm.tryAgainButton!.ActiveSelf);
            checkpoints.ClearCheckPoint(0);
            Assert.True(checkpoints.flagAnimator[0].Enabled);
            // Clearing the checkpoint enables the animator at once, but the clip is checked only
            // after two frames have let it start playing.
            run.Step(2);
            Assert.True(checkpoints.flagAnimator[0].IsPlayingClip("Raise"));
        }
    }
}
