/*
 * Plays one level per test in a headless run and checks how it ended. SceneOf turns a level file
 * into a build index, GameRun.DataDirAt makes a data directory from it, and BotRun owns that
 * directory and steps frames until a condition holds or its frame limit is spent. Results are then
 * read from the bot's Played entries, the run report and the static DollCrossing.instance. The
 * last two tests let the bot reach the field, then switch it off and set the pointer themselves.
 */
using PoseStrike.Engine;
using PoseStrike.Game.Tests.Bot;

namespace PoseStrike.Game.Tests.Doll;

/// <summary>The doll's level and the two levels beside it, played through the pointer alone.</summary>
public class DollLevelTests
{
    const string DollLevel = "levels/level13.json";

    /// <summary>The build index of a level file: the loader is 0, then one per file in name order.</summary>
    static int SceneOf(string file)
    {
        var library = LevelLibrary.Load(ContentLocator.Find());
        var i = library.Levels.FindIndex(l => l.Source == file);
        // FindIndex gives -1 for a file that is not among the loaded levels; without this check
        // the method would return 0, the loader's own index, and the test would play the wrong
        // scene.
        Assert.True(i >= 0, $"{file} did not load");
        return i + 1;
    }

    [Theory]
    [InlineData(1f / 120f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void The_bot_crosses_the_dolls_field_standing_still_whenever_she_watches(float frame)
    {
        var scene = SceneOf(DollLevel);
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true, frame: frame);
        var watchedFrames = 0;
        var movedUnderHerEye = 0;
        // Hooked up before the first Until, so the counts cover the whole run. The property
        // pattern also fails on a null instance or doll, which leaves out frames where there is no
        // active field.
        b.Run.Host.AfterFrame = _ =>
        {
            if (DollCrossing.instance is not { Active: true, doll.Watching: true }) return;
            watchedFrames++;
            if (SplineManager.instance?.splineFollower is { followSpeed: > DollCrossing.MovingSpeed }) movedUnderHerEye++;
        };
        // The limit is a count of frames, so it is scaled by frame length: half the frame time
        // gets twice the frames, and each case has the same game time to finish.
        Assert.True(b.Until(() => b.Played.Count == 1, (int)(BotRun.FramesPerLevel * GameRun.Frame / frame)), "the level never ended");

        var entry = Assert.Single(b.Played);
        Assert.Equal(LevelTally.Won, entry.result);
        Assert.True(entry.kills > 0, "the guards before and after the field were never fought");
        // Keeps the next check from passing emptily: no movement under her eye proves nothing if
        // she never watched.
        Assert.True(watchedFrames > 0, "the doll never watched while the bot crossed");
        Assert.Equal(0, movedUnderHerEye);
        Assert.Equal(DollCrossing.Phase.Crossed, DollCrossing.instance!.phase);
        // Each of her looks in the field was heard coming.
        var report = RunReport.Parse(b.Run.Session.CreateReport(new FrameTimeHistogram()).ToJson());
        Assert.True(report.sounds.GetValueOrDefault(nameof(SoundCue.DollTurn)) > 0, "her turn was never heard");
        Assert.Equal(0, b.Runtime.ErrorCount);
    }

    public static TheoryData<AutoPlayer.Style, string?> Careless => new()
    {
        // how the bot plays the field, what the doll shoots it for
        { AutoPlayer.Style.IgnoreDoll, "moved" },
        // The lazy fingers lose the first fight, before her field: no shot.
        { AutoPlayer.Style.Wiggle, null },
        { AutoPlayer.Style.HoldStill, null },
    };

    [Theory]
    [MemberData(nameof(Careless))]
    public void A_bot_that_does_not_heed_the_doll_is_shot_in_her_field(AutoPlayer.Style style, string? why)
    {
        var scene = SceneOf(DollLevel);
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true, style: style);
        Assert.True(b.Until(() => b.Played.Count == 1), "the level never ended");

        var entry = Assert.Single(b.Played);
        Assert.Equal(LevelTally.Died, entry.result);
        // For the two null rows this shows that the death had another cause than the doll, which
        // the Died result alone could not tell.
        Assert.Equal(why, DollCrossing.instance!.shotFor);
        Assert.Equal(0, b.Runtime.ErrorCount);
    }

    public static TheoryData<string, float> Combinations => new()
    {
        // the level file, the frame time
        { "levels/level14.json", 1f / 120f },
        { "levels/level14.json", 1f / 30f },
        { "levels/level15.json", 1f / 120f },
        { "levels/level15.json", 1f / 30f },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void The_bot_wins_the_blade_and_gun_level_and_the_waves_under_the_weights(string file, float frame)
    {
        var scene = SceneOf(file);
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true, frame: frame);
        Assert.True(b.Until(() => b.Played.Count == 1, (int)(BotRun.FramesPerLevel * GameRun.Frame / frame)), "the level never ended");

        var entry = Assert.Single(b.Played);
        Assert.Equal(LevelTally.Won, entry.result);
        Assert.Equal(0, b.Runtime.ErrorCount);
        var report = RunReport.Parse(b.Run.Session.CreateReport(new FrameTimeHistogram()).ToJson());
        // Level 14's first fight is the sword's, the rest the pistol's; level 15 is all blade.
        Assert.True(report.effects.GetValueOrDefault("swordHitParticle") > 0, "no blade kill");
        if (file.EndsWith("14.json")) Assert.True(entry.shots > 0, "the pistol was never fired");
    }

    [Fact]
    public void A_runner_who_never_holds_in_her_field_is_shot_when_the_time_runs_out()
    {
        var scene = SceneOf(DollLevel);
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true);
        Assert.True(b.Until(() => DollCrossing.instance is { Active: true }), "the field was never reached");
        var crossing = DollCrossing.instance!;
        var x = PlayerController.instance!.Transform.Position.X;
        // With the bot off, the pointer stays as the test sets it: here lifted, so nothing holds
        // the runner back or steers.
        b.Playing = false;
        b.Runtime.Input.SetPointer(new System.Numerics.Vector2(640, 320), false);
        // Worked through, a timeLimit of 33 allows 33 / 1.1 = 30 seconds' worth of frames, plus
        // 120 frames to spare.
        var limit = (int)(crossing.timeLimit / 1.1f / GameRun.Frame) + 120;
        Assert.True(b.Until(() => crossing.shotFor is not null, limit), "the clock never ran out");

        Assert.Equal("time", crossing.shotFor);
        Assert.Equal(PlayerController.PlayerStat.Dead, PlayerController.instance!.playerStat);
        // x was read as the field became active, so the runner may have gone at most half a unit
        // forward: the clock killed a runner who had hardly set out.
        Assert.InRange(PlayerController.instance!.Transform.Position.X, x - 0.01f, x + 0.5f);
    }

    [Fact]
    public void Her_banner_gives_way_to_the_revive_offer_and_comes_back_with_a_full_clock_after_a_revive()
    {
        var scene = SceneOf(DollLevel);
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true);
        Assert.True(b.Until(() => DollCrossing.instance is { Active: true }), "the field was never reached");
        var crossing = DollCrossing.instance!;
        b.Playing = false;
        b.Runtime.Input.SetPointer(new System.Numerics.Vector2(640, 320), true);
        // The cause of the shot is left open here; the test only needs her to have shot the
        // runner.
        Assert.True(b.Until(() => crossing.shotFor is not null, 20 * 60), "she never shot the runner");
        var run = b.Run;
        Assert.True(run.Until(() => run.Shown(run.Gm.revivePanel)), "no revive offer");
        Assert.False(run.Shown(crossing.signal!.Object));
        Assert.False(run.Shown(crossing.clock!.Object));

        // The pointer has been down since the bot was switched off; it is lifted before the click
        // so the revived runner does not start with that press still held.
        b.Runtime.Input.SetPointer(new System.Numerics.Vector2(640, 320), false);
        run.Click("ReviveButton");
        run.Step(2);
        Assert.True(run.Shown(crossing.signal.Object));
        // The limit is compared as a whole number: a timeLimit of 30 must read "30" two frames
        // after the revive, not what was left when the shot fell.
        Assert.Equal($"{crossing.timeLimit:0}", crossing.clock.Text);
        Assert.Equal(0, b.Runtime.ErrorCount);
    }
}
