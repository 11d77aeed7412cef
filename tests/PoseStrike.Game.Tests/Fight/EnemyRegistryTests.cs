/*
 * Checks how the registry hands out enemy groups along the run: when a group wakes, when its
 * encounter ends, and what a revive or a checkpoint restart does to it. The tests steer it through
 * the spline, where SwitchControl(true) stands for the player's arrival at the next point, and
 * through kills. They read currentPointNumber for the progress and activeEnemyAtPoint for a
 * running fight. WatchControl notes when control is taken from the player, which comes a short
 * game time after the flag has dropped.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Enemies.EnemyMovement;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

public class EnemyRegistryTests
{
    /// <summary>
    /// Kills with fixed arguments at the enemy's own position, so that the tests differ just in who
    /// dies and when.
    /// </summary>
    static void Slay(EnemyMovement enemy) => enemy.Kill(enemy.Transform.Position, Vector3.UnitX, true, 1);

    [Fact]
    public void An_early_wake_up_is_not_repeated_on_arrival_and_the_next_arrival_wakes_the_next_group()
    {
        using var scene = new FightScene([Group(Walker(20f)), Group(Walker(40f)), Group(Walker(60f))]);
        scene.Running();
        var spline = scene.Run.Spline;

        spline.ActivateEnemyEarlier();
        Assert.Equal(EnemyStat.Activated, scene.Enemy(0).enemyStat);
        spline.SwitchControl(true);
        // The number moves on by one for the early wake-up and the arrival together, so group 1 is
        // still the next in line.
        Assert.Equal(1, scene.Registry.currentPointNumber);
        Assert.Equal(EnemyStat.Idle, scene.Enemy(1).enemyStat);
        Assert.True(scene.Player.canControl);

        // Woken once: it walks at its speed, not twice that.
        var from = scene.Enemy(0).Transform.Position.X;
        var t0 = scene.GameTime;
        scene.GameSeconds(0.25);
        // At 2.5 units per second, a quarter of a second covers about 0.625 units; walking started
        // twice would give about 1.25, far outside the tolerance. The elapsed time is measured
        // because whole frames may overshoot the quarter second.
        Assert.Equal(2.5 * (scene.GameTime - t0), from - scene.Enemy(0).Transform.Position.X, 0.05);

        spline.SwitchControl(true);
        Assert.Equal(EnemyStat.Activated, scene.Enemy(1).enemyStat);
        Assert.Equal(EnemyStat.Idle, scene.Enemy(2).enemyStat);
        Assert.Equal(2, scene.Registry.currentPointNumber);
    }

    [Fact]
    public void The_last_of_several_deaths_in_one_frame_ends_the_encounter_once_a_tenth_of_a_game_second_later()
    {
        using var scene = new FightScene([Group(Walker(20f), Walker(22f), Walker(24f)), Group(Walker(40f))]);
        scene.Running();
        scene.Run.Spline.SwitchControl(true);
        scene.Step(30); // slow motion has set in
        Assert.Equal(0.15f, scene.Runtime.Time.TimeScale, 3);
        var watch = scene.WatchControl();

        Slay(scene.Enemy(0, 0));
        // The wait is three times the delay that follows a finished encounter, so ending it after
        // the first of three deaths would be noticed.
        scene.GameSeconds(0.3);
        Assert.True(scene.Registry.activeEnemyAtPoint);
        Assert.Equal(0, watch.Count);

        Slay(scene.Enemy(0, 1));
        Slay(scene.Enemy(0, 2));
        var lastDeath = scene.GameTime;
        // The flag drops at once with the last death, while control is taken later; the two must
        // not be confused.
        Assert.False(scene.Registry.activeEnemyAtPoint);
        scene.GameSeconds(0.5);

        // Two enemies died in the same frame, yet control may be taken a single time.
        var taken = Assert.Single(watch.TakenAt);
        // Game time, not real time: at 0.15 a real tenth of a second would be 0.015 here.
        Assert.InRange(taken - lastDeath, 0.1 - 1e-6, 0.1 + 2 * 0.15 / 60);
        Assert.Equal(SlowMotion.NormalTimeScale, scene.Runtime.Time.TimeScale, 3);
        Assert.Equal(EnemyStat.Idle, scene.Enemy(1).enemyStat);
    }

    [Fact]
    public void A_revive_kills_the_living_enemies_of_the_point_with_a_body_hit_and_ends_the_encounter()
    {
        // Level 2 offers a revive.
        using var scene = new FightScene([Group(Walker(20f), Walker(23f), Walker(26f)), Group(Walker(40f))], levelNumber: 2);
        scene.Running();
        scene.Run.Spline.SwitchControl(true);
        // One enemy is already dead before the player falls, so the revive has two left to strike
        // and must pass over this one.
        Slay(scene.Enemy(0, 2));
        scene.Step(5);
        scene.Player.AttackOnPlayer(scene.Player.Transform.Position, -Vector3.UnitX, 0);
        Assert.Equal(PlayerController.PlayerStat.Dead, scene.Player.playerStat);
        // The player's death leaves the encounter open; it is the revive that closes it.
        Assert.True(scene.Registry.activeEnemyAtPoint);
        scene.Step(5);

        var watch = scene.WatchControl();
        var effects = scene.HitEffects;
        var p = scene.Player.Transform.Position;
        var living = new[] { scene.Enemy(0, 0), scene.Enemy(0, 1) };
        // Measured before the revive, from the places where the enemies are struck.
        var away = living.Select(e => e.Transform.Position - p).ToArray();
        scene.Player.RevivePlayer();
        var lastDeath = scene.GameTime;

        Assert.All(living, e => Assert.Equal(EnemyStat.Died, e.enemyStat));
        // Two more hit effects, one for each living enemy and none for the dead one.
        Assert.Equal(effects + 2, scene.HitEffects);
        Assert.False(scene.Registry.activeEnemyAtPoint);
        Assert.Equal(EnemyStat.Idle, scene.Enemy(1).enemyStat);
        scene.Step();
        // Thrown straight away from the player.
        var thrown = scene.Ragdolls().Select(r => r.direction).ToList();
        // One ragdoll from the earlier kill and two from the revive.
        Assert.Equal(3, thrown.Count);
        // The ragdoll's direction holds the whole offset from the player, about 20 units long, and
        // not a unit vector, so it is compared without normalising.
        foreach (var d in away) Assert.Contains(thrown, t => Vector3.Distance(t, d) < 1e-3f);

        scene.GameSeconds(0.5);
        var taken = Assert.Single(watch.TakenAt);
        // Control is taken no sooner than 0.1 game seconds after the deaths and by about 0.12,
        // which allows for the frame in which the delay runs out.
        Assert.InRange(taken - lastDeath, 0.1 - 1e-6, 0.1 + 1.2 / 60);
    }

    [Fact]
    public void A_checkpoint_restart_resets_the_groups_from_the_saved_one_on_and_the_next_arrival_wakes_it()
    {
        using var scene = new FightScene([Group(Walker(20f)), Group(Walker(40f)), Group(Walker(60f), Walker(63f)), Group(Walker(80f))]);
        scene.Running();
        var spline = scene.Run.Spline;
        var registry = scene.Registry;
        // Starting positions by group and then by enemy, copied before anything walks.
        var starts = Enumerable.Range(0, 4).Select(g => registry.pointData[g].EnemyRefAtPoint.Select(e => e.Transform.Position).ToArray()).ToArray();

        spline.SwitchControl(true);
        Slay(scene.Enemy(0));
        spline.SwitchControl(true);
        Slay(scene.Enemy(1));
        spline.RegisterCheckPoint(0);
        // Two groups have been woken so far, so the checkpoint saves 2, the index of the group
        // that comes next.
        Assert.Equal(2, spline.enemyPointAtCheckpoint);
        spline.SwitchControl(true);
        Slay(scene.Enemy(2, 0));
        scene.GameSeconds(0.5);
        spline.SwitchControl(true); // group 3 walks
        scene.GameSeconds(0.5);
        // Makes sure that group 3 has really left its start; otherwise the check of its reset
        // would prove nothing.
        Assert.NotEqual(starts[3][0], scene.Enemy(3).Transform.Position);

        spline.SetPlayerAtCheckpoint();

        Assert.Equal(2, registry.currentPointNumber);
        // The restart must cover three different cases here: an enemy that was killed, one still
        // walking in the same group, and one in the group after it.
        for (var g = 2; g < 4; g++)
            for (var i = 0; i < registry.pointData[g].EnemyRefAtPoint.Count; i++)
            {
                var e = scene.Enemy(g, i);
                Assert.Equal(EnemyStat.Idle, e.enemyStat);
                Assert.Equal(starts[g][i], e.Transform.Position);
                Assert.True(e.LiveModel!.ActiveInHierarchy);
            }
        // The groups cleared before the checkpoint stay dead and hidden.
        foreach (var g in new[] { 0, 1 })
        {
            Assert.Equal(EnemyStat.Died, scene.Enemy(g).enemyStat);
            Assert.False(scene.Enemy(g).LiveModel!.ActiveInHierarchy);
        }
        // Reset enemies stand still until they are woken again.
        scene.GameSeconds(0.5);
        Assert.Equal(starts[3][0], scene.Enemy(3).Transform.Position);

        spline.SwitchControl(true);
        Assert.Equal(EnemyStat.Activated, scene.Enemy(2, 0).enemyStat);
        Assert.Equal(EnemyStat.Activated, scene.Enemy(2, 1).enemyStat);
        // Group 3 was awake before the restart, but now it has to wait for its own arrival again.
        Assert.Equal(EnemyStat.Idle, scene.Enemy(3).enemyStat);
        Assert.Equal(3, registry.currentPointNumber);
    }

    [Fact]
    public void Waking_past_the_last_group_changes_nothing()
    {
        using var scene = new FightScene([Group(Walker(20f))]);
        scene.Running();
        scene.Run.Spline.SwitchControl(true);
        Slay(scene.Enemy(0));
        Assert.False(scene.Registry.activeEnemyAtPoint);

        // Both ways of waking are tried, the direct call and an arrival, with no group left to
        // wake.
        scene.Registry.ActiveEnemyGroup();
        scene.Run.Spline.SwitchControl(true);

        Assert.False(scene.Registry.activeEnemyAtPoint);
        // The number stays at 1, the count of groups, and does not run on with further calls.
        Assert.Equal(1, scene.Registry.currentPointNumber);
        Assert.Equal(EnemyStat.Died, scene.Enemy(0).enemyStat);
    }

    [Fact]
    public void An_enemy_struck_down_before_its_group_wakes_stays_down_and_the_group_can_still_be_cleared()
    {
        using var scene = new FightScene([Group(Walker(20f), Walker(23f))]);
        scene.Running();
        var early = scene.Enemy(0, 1);
        // The group is still asleep here, so this death comes before there is an encounter to
        // count it in.
        early.Kill(early.Transform.Position, Vector3.UnitX, true, 4);
        scene.Run.Spline.SwitchControl(true);
        scene.Step(3);

        Assert.Equal(EnemyStat.Died, early.enemyStat);
        Assert.False(early.LiveModel!.ActiveSelf);
        // The encounter opens for the one enemy still alive.
        Assert.True(scene.Registry.activeEnemyAtPoint);
        var watch = scene.WatchControl();
        Slay(scene.Enemy(0, 0));
        scene.GameSeconds(0.5);
        // Killing the remaining enemy is enough, which shows that the group was not waiting for a
        // second death.
        Assert.Equal(1, watch.Count);
    }
}
