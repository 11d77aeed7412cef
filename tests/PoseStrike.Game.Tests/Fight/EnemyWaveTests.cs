/*
 * Checks an enemy that does not fight itself but releases other enemies in waves. The registry
 * sees the handler as a single enemy: it stays Idle while its waves fight and becomes Died when
 * nothing is left to release, which ends the encounter and sets the run going again. Within a wave
 * the members are shown one per frame and woken shortly after, so several tests kill in the gap
 * between showing and waking. The rest cover clearing, a checkpoint restart and a revive.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Enemies.EnemyMovement;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

public class EnemyWaveTests
{
    static void Slay(EnemyMovement enemy) => enemy.Kill(enemy.Transform.Position, Vector3.UnitX, true, 1);

    /// <summary>A handler with a wave of three and a wave of two.</summary>
    static FightScene ThreeThenTwo() => new([Group(WaveHandler(20f,
        [Walker(20f), Walker(22f), Walker(24f)],
        [Walker(30f), Walker(32f)]))]);

    /// <summary>
    /// The handler sits on the group's first enemy; the wave members are reached through its
    /// waveData, not through scene.Enemy.
    /// </summary>
    static EnemyWaveHandler Handler(FightScene scene) => scene.Enemy(0).GetComponent<EnemyWaveHandler>()!;

    static EnemyMovement Member(FightScene scene, int wave, int i) => Handler(scene).waveData[wave].EnemyRefAtPoint[i];

    /// <summary>Steps until every enemy of the wave is shown, noting the frame on which each appeared.</summary>
    static List<long> Appearances(FightScene scene, IReadOnlyList<EnemyMovement> wave)
    {
        // Null stands for an enemy that has not been seen yet.
        var frames = new long?[wave.Count];
        // Ten steps at most, so a release that stalls ends in a failed comparison and not in an
        // endless loop.
        for (var n = 0; n < 10 && frames.Any(f => f is null); n++)
        {
            // The check comes before the step, so an enemy already visible at the call is noted
            // with the current frame. After the last one is found the scene still advances by one
            // step.
            for (var i = 0; i < wave.Count; i++)
                if (frames[i] is null && wave[i].Object.ActiveInHierarchy) frames[i] = scene.Runtime.Time.FrameCount;
            scene.Step();
        }
        // An enemy that never appeared yields -1, which breaks the expected sequence: three
        // missing ones give -1, -1, -1 where -1, 0, 1 is expected.
        return frames.Select(f => f ?? -1).ToList();
    }

    [Fact]
    public void Waves_come_one_after_the_other_and_the_last_death_ends_the_encounter_and_resumes_the_run()
    {
        using var scene = ThreeThenTwo();
        scene.Running();
        var handler = Handler(scene);
        var first = handler.waveData[0].EnemyRefAtPoint;
        var second = handler.waveData[1].EnemyRefAtPoint;
        Assert.All(first.Concat(second), e => Assert.False(e.Object.ActiveInHierarchy));

        scene.Run.Spline.SwitchControl(true);
        var frames = Appearances(scene, first);
        // The members must come out in order on consecutive frames, wherever the first frame
        // falls.
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
        scene.Step(2);
        Assert.All(first, e => Assert.Equal(EnemyStat.Activated, e.enemyStat));
        // waveNumber counts the waves released, so it is 1 while the first wave is on the road.
        Assert.Equal(1, handler.waveNumber);
        Assert.Equal(EnemyStat.Idle, scene.Enemy(0).enemyStat);

        Slay(first[0]);
        Slay(first[2]);
        // Ten steps would be ample for the next wave to show itself, but one member of the first
        // is still alive.
        scene.Step(10);
        Assert.All(second, e => Assert.False(e.Object.ActiveInHierarchy));

        Slay(first[1]);
        frames = Appearances(scene, second);
        Assert.Equal([frames[0], frames[0] + 1], frames);
        scene.Step(2);
        Assert.All(second, e => Assert.Equal(EnemyStat.Activated, e.enemyStat));
        Assert.True(scene.Registry.activeEnemyAtPoint);

        var watch = scene.WatchControl();
        // A tempSpeed of 0 means that the run is halted for the fight; it must stay so until the
        // last member of the last wave is dead.
        Assert.Equal(0f, scene.Run.Spline.tempSpeed);
        Slay(second[0]);
        Assert.Equal(0f, scene.Run.Spline.tempSpeed);
        Slay(second[1]);

        Assert.Equal(EnemyStat.Died, scene.Enemy(0).enemyStat);
        Assert.False(scene.Registry.activeEnemyAtPoint);
        // The speed is back within the killing call itself, before another step is taken.
        Assert.Equal(scene.Run.Spline.speed, scene.Run.Spline.tempSpeed);
        scene.GameSeconds(0.5);
        Assert.Equal(1, watch.Count);
    }

    [Fact]
    public void A_kill_before_the_first_wave_is_out_releases_nothing()
    {
        using var scene = ThreeThenTwo();
        scene.Running();
        scene.Run.Spline.SwitchControl(true);
        scene.Step();
        // One step after waking, members that come one per frame cannot all be out, so this kill
        // falls in the middle of the release.
        Slay(Member(scene, 0, 0));
        scene.Step(10);
        // The kill must not be taken for a cleared wave: the number stays at 1 and the second wave
        // stays hidden.
        Assert.Equal(1, Handler(scene).waveNumber);
        Assert.All(Handler(scene).waveData[1].EnemyRefAtPoint, e => Assert.False(e.Object.ActiveInHierarchy));
    }

    [Fact]
    public void A_handler_without_waves_finishes_as_soon_as_its_group_wakes()
    {
        using var scene = new FightScene([Group(WaveHandler(20f))]);
        scene.Running();
        // The watch is set before waking, because the encounter already ends inside the
        // SwitchControl call.
        var watch = scene.WatchControl();

        scene.Run.Spline.SwitchControl(true);

        // No step lies between waking and this check, so the handler must have finished at once.
        Assert.Equal(EnemyStat.Died, scene.Enemy(0).enemyStat);
        Assert.False(scene.Registry.activeEnemyAtPoint);
        Assert.Equal(scene.Run.Spline.speed, scene.Run.Spline.tempSpeed);
        scene.GameSeconds(0.5);
        Assert.Equal(1, watch.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_checkpoint_restart_waking_the_group_releases_the_first_wave_again_from_the_start(bool finished)
    {
        using var scene = ThreeThenTwo();
        scene.Running();
        var handler = Handler(scene);
        var all = handler.waveData.SelectMany(w => w.EnemyRefAtPoint).ToList();
        var starts = all.Select(e => e.Transform.Position).ToList();
        var first = handler.waveData[0].EnemyRefAtPoint;

        // Registered before the first arrival, so the restart goes back to this very group.
        scene.Run.Spline.RegisterCheckPoint(0);
        scene.Run.Spline.SwitchControl(true);
        scene.Step(5);
        // One death leaves the first wave half cleared, so the restart has to undo a kill as well
        // as the walking of the others.
        Slay(first[1]);
        scene.GameSeconds(0.5); // the others walk on
        if (finished)
        {
            // Skips the member already killed, and copies the filtered list because the kills
            // change the status it is filtered by.
            foreach (var e in first.Where(e => e.enemyStat != EnemyStat.Died).ToList()) Slay(e);
            scene.Step(5);
            foreach (var e in handler.waveData[1].EnemyRefAtPoint) Slay(e);
            Assert.Equal(EnemyStat.Died, scene.Enemy(0).enemyStat);
        }
        else Assert.NotEqual(starts[0], first[0].Transform.Position);

        scene.Run.Spline.SetPlayerAtCheckpoint();

        Assert.Equal(0, handler.waveNumber);
        Assert.Equal(EnemyStat.Idle, scene.Enemy(0).enemyStat);
        Assert.All(all, e => Assert.False(e.Object.ActiveInHierarchy));
        // Ten quiet steps show that no release from before the restart is still running.
        scene.Step(10);
        Assert.All(all, e => Assert.False(e.Object.ActiveInHierarchy));

        scene.Run.Spline.SwitchControl(true);
        // The second release must follow the same one-per-frame pattern as the first.
        var frames = Appearances(scene, first);
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(EnemyStat.Activated, first[i].enemyStat);
            Assert.True(first[i].LiveModel!.ActiveInHierarchy);
            // Back at the start, at most a few frames' walk from it.
            Assert.InRange(Vector3.Distance(starts[i], first[i].Transform.Position), 0f, 0.2f);
        }
        // Even if the second wave had been out before the restart, it has to wait for the first to
        // be cleared again.
        Assert.All(handler.waveData[1].EnemyRefAtPoint, e => Assert.False(e.Object.ActiveInHierarchy));
    }

    [Fact]
    public void A_kill_while_the_next_wave_is_still_coming_out_neither_repeats_nor_stalls_the_release()
    {
        using var scene = ThreeThenTwo();
        scene.Running();
        var handler = Handler(scene);
        var first = handler.waveData[0].EnemyRefAtPoint;
        var second = handler.waveData[1].EnemyRefAtPoint;
        // A blade held where the next wave's first enemy appears strikes it down before the rest is out.
        var blade = scene.Blade();
        scene.Run.Spline.SwitchControl(true);
        // Normal speed or faster: a physics step in every frame.
        SlowMotion.instance!.UpdateTimeScale(false, 1.5f);
        scene.Step(5);
        // The blade waits at x = 30, where the first member of the second wave will be shown.
        PutBlade(blade, new Vector3(30f, 1.1f, 0));
        scene.Step(2);
        foreach (var e in first) Slay(e);
        // The last death of a wave shows the first member of the next at once, without a step in
        // between.
        Assert.True(second[0].Object.ActiveInHierarchy);
        var struckEarly = false;
        for (var k = 0; k < 5; k++)
        {
            scene.Step();
            // Remembers whether there was a frame with the first member dead and the second not
            // yet woken. Without that frame the test would pass without having met the case it is
            // about.
            struckEarly |= second[0].enemyStat == EnemyStat.Died && second[1].enemyStat == EnemyStat.Idle;
        }
        // Had the early death been taken for a cleared wave, the release would have run again or
        // moved on; it stays at 2.
        Assert.Equal(2, handler.waveNumber);
        Assert.Equal(EnemyStat.Died, second[0].enemyStat);
        // The other member is woken all the same, so the release went on past the dead one.
        Assert.Equal(EnemyStat.Activated, second[1].enemyStat);
        Assert.True(struckEarly, "the blade should strike while the wave is still coming out");

        Slay(second[1]);
        Assert.Equal(EnemyStat.Died, scene.Enemy(0).enemyStat);
        Assert.False(scene.Registry.activeEnemyAtPoint);
        Assert.Equal(scene.Run.Spline.speed, scene.Run.Spline.tempSpeed);
    }

    [Fact]
    public void A_wave_cleared_while_it_is_still_coming_out_goes_on_to_the_next()
    {
        using var scene = new FightScene([Group(WaveHandler(20f, [Walker(20f)], [Walker(24f)], [Walker(28f)]))]);
        scene.Running();
        var handler = Handler(scene);
        scene.Run.Spline.SwitchControl(true);
        scene.Step(3);
        Slay(Member(scene, 0, 0));
        // Shown, and killed before it was woken.
        Assert.True(Member(scene, 1, 0).Object.ActiveInHierarchy);
        // No step has been taken since this enemy was shown, so it dies unwoken, and as the sole
        // member it clears its wave while the release is still under way.
        Slay(Member(scene, 1, 0));
        scene.Step(3);

        Assert.Equal(EnemyStat.Died, Member(scene, 1, 0).enemyStat);
        Assert.True(Member(scene, 2, 0).Object.ActiveInHierarchy);
        // Three steps are enough for the last wave to be shown and woken, so the chain did not
        // stop at the early kill.
        Assert.Equal(EnemyStat.Activated, Member(scene, 2, 0).enemyStat);
        Slay(Member(scene, 2, 0));
        Assert.Equal(EnemyStat.Died, scene.Enemy(0).enemyStat);
    }

    [Fact]
    public void A_revive_in_a_wave_fight_clears_the_wave_on_the_road_releases_no_more_and_ends_the_encounter()
    {
        // Level 2 offers a revive.
        using var scene = new FightScene([Group(WaveHandler(20f, [Walker(20f), Walker(22f)], [Walker(30f)]))], levelNumber: 2);
        scene.Running();
        scene.Run.Spline.SwitchControl(true);
        // Five steps bring out and wake both members, so the revive meets a wave that is fully on
        // the road.
        scene.Step(5);
        var first = Handler(scene).waveData[0].EnemyRefAtPoint;
        Assert.All(first, e => Assert.Equal(EnemyStat.Activated, e.enemyStat));
        scene.Player.AttackOnPlayer(scene.Player.Transform.Position, -Vector3.UnitX, 0);
        scene.Step(5);

        var watch = scene.WatchControl();
        scene.Player.RevivePlayer();
        scene.GameSeconds(0.5);

        Assert.All(first, e => Assert.Equal(EnemyStat.Died, e.enemyStat));
        // Clearing the first wave by ordinary kills would bring this enemy out; clearing it by a
        // revive must not.
        Assert.False(Member(scene, 1, 0).Object.ActiveInHierarchy);
        // The handler ends together with its wave, although one wave was never released.
        Assert.Equal(EnemyStat.Died, scene.Enemy(0).enemyStat);
        Assert.False(scene.Registry.activeEnemyAtPoint);
        Assert.Equal(1, watch.Count);
    }
}
