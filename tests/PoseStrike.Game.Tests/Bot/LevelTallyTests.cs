/*
 * Checks when an attempt at a level becomes an entry in the played list and what that entry holds.
 * Ends are forced through CallOnLevelComplete and Die, so no fight has to be played out. A step
 * follows before the list is read, giving the tally a frame to take note of the end. The tests
 * cover a win, a death with and without a revive, a retry, a level left early and the trip through
 * the report.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Bot;

public class LevelTallyTests
{
    static IReadOnlyList<LevelPlayed> Played(GameRun run) => run.Session.PlayedLevels.Played;

    [Fact]
    public void A_win_is_one_entry_with_the_level_it_began_as_and_the_time_since_the_level_loaded()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        // The loader scene before this played nothing.
        Assert.Empty(Played(run));
        var loadedAt = run.Runtime.Time.GameTime;
        var frameAt = run.Runtime.Time.FrameCount;
        run.Click("StartButton");
        run.Seconds(1f);
        // Set by hand, so the 2 expected in the entry can only have been read from the controller.
        EnemyController.instance!.killCount = 2;
        run.Gm.CallOnLevelComplete();
        run.Step();

        var entry = Assert.Single(Played(run));
        Assert.Equal((1, 1, LevelTally.Won, 2), (entry.scene, entry.levelNumber, entry.result, entry.kills));
        Assert.Equal(2, run.Gm.levelNumber); // the win already counted the next level
        // The clock starts at the load, a moment before the level was ready for the start tap.
        Assert.InRange(entry.gameTime, run.Runtime.Time.GameTime - loadedAt, run.Runtime.Time.GameTime - loadedAt + 0.5);
        // Counting began up to 40 frames before this test took its own mark, so the entry may be
        // that much larger but not smaller.
        Assert.InRange(entry.frames, run.Runtime.Time.FrameCount - frameAt, run.Runtime.Time.FrameCount - frameAt + 40);

        run.Seconds(3f); // the panels that follow add nothing
        Assert.Single(Played(run));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_counts_only_once_the_game_over_panel_shows_and_a_revive_keeps_the_level_going(bool revive)
    {
        // Level 2 is used because level 1 offers no revive.
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), publisher: new ScriptedPublisher(), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)));
        Assert.Empty(Played(run)); // the offer is still open

        if (revive)
        {
            run.Click("ReviveButton");
            run.Seconds(4f);
            // The death was undone, so the same attempt runs on and ends below as one win, with no
            // entry for the death.
            Assert.Empty(Played(run));
            run.Gm.CallOnLevelComplete();
            run.Step();
            Assert.Equal(LevelTally.Won, Assert.Single(Played(run)).result);
        }
        else
        {
            Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel)));
            run.Step();
            var entry = Assert.Single(Played(run));
            Assert.Equal((2, 2, LevelTally.Died), (entry.scene, entry.levelNumber, entry.result));
        }
    }

    [Fact]
    public void Trying_again_from_a_checkpoint_is_another_attempt_at_the_same_level()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), publisher: new ScriptedPublisher(), ownsDataDir: true);
        run.WaitForLevel();
        run.Click("StartButton");
        run.Die();
        Assert.True(run.Until(() => run.Shown(run.Ui.gameOverPanel)));
        run.Click("TryAgainButton");
        // Steps past the click to show that loading the level again adds no second entry.
        run.Step(3);
        Assert.Equal(LevelTally.Died, Assert.Single(Played(run)).result);

        var retriedAt = run.Runtime.Time.GameTime;
        run.Click("StartButton");
        run.Seconds(1f);
        run.Gm.CallOnLevelComplete();
        run.Step();
        // The failed attempt stays in the list, and the retry is added after it under the same
        // scene and level.
        Assert.Equal(new[] { (2, 2, LevelTally.Died), (2, 2, LevelTally.Won) }, Played(run).Select(l => (l.scene, l.levelNumber, l.result)));
        // The retry lasted about one second; a clock still running from the first attempt would
        // add that attempt's whole length and exceed the 0.1 allowed.
        Assert.True(Played(run)[1].gameTime <= run.Runtime.Time.GameTime - retriedAt + 0.1, "the second attempt's clock started with the first");
    }

    [Fact]
    public void A_level_left_before_its_end_counts_for_nothing_and_the_next_load_starts_its_own_clock()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        run.Seconds(2f); // short of the first action point
        // Leaves a running level with neither a win nor a game over, which must not produce an
        // entry.
        run.Gm.Restart();
        run.WaitForLevel();
        Assert.Empty(Played(run));

        var loadedAt = run.Runtime.Time.GameTime;
        run.Click("StartButton");
        run.Gm.CallOnLevelComplete();
        run.Step();
        var entry = Assert.Single(Played(run));
        Assert.Equal((1, 1), (entry.scene, entry.levelNumber));
        // The limit is the time since the reload plus half a second. With the two seconds from
        // before it, the entry would be over the limit.
        Assert.True(entry.gameTime < run.Runtime.Time.GameTime - loadedAt + 0.5, $"{entry.gameTime} s counts the two seconds from before the reload");
    }

    [Fact]
    public void The_report_carries_the_levels_played()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Click("StartButton");
        run.Gm.CallOnLevelComplete();
        run.Step();

        // The report goes to JSON and back, so the comparison below also shows that no field of
        // the entry is lost or altered on the way.
        var report = RunReport.Parse(run.Session.CreateReport(new FrameTimeHistogram()).ToJson());
        var entry = Assert.Single(report.levels);
        Assert.Equal(Played(run)[0], entry);
    }
}
