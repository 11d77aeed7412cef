/*
 * Runs the player's guns in a small level, frame by frame, and checks firing rate, shot patterns,
 * laser, shotgun fan and bullet boxes. A test builds a GunScene, whose layouts set the fire delay,
 * calls Equip to put a gun in the hand with control on, then places something in the laser's path.
 * Guns fire by themselves once the laser meets a target, so the tests step frames and read
 * ShotsFired, Flying and the recorded shot times. The fan and aim arithmetic is also called
 * directly, without a scene. Each scene is disposed with its test.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Fight.FightScene;
using GunTypes = PoseStrike.Game.Player.PlayerController.GunTypes;

namespace PoseStrike.Game.Tests.Fight;

public class GunTests
{
    /// <summary>
    /// Five metres along +X at the hand's own height, so it lies on the laser of a hand left at its
    /// starting angle.
    /// </summary>
    static readonly Vector3 Ahead = new(5f, GunScene.HandHeight, 0);

    /// <summary>
    /// A NaN in either vector makes the distance NaN, the comparison false and the test fail.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rejects infinities as well as NaN.
    /// </summary>
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_pistol_aimed_at_an_enemy_fires_on_the_first_step_it_sees_him_then_once_per_fire_delay_while_control_lasts()
    {
        using var g = new GunScene([new GunLayout { weapon = WeaponModels.Pistol, fireDelay = 0.5f }]);
        var pistol = g.Equip(WeaponModels.Pistol);
        g.Scene.Step(5);
        Assert.Equal(0, pistol.ShotsFired); // nothing in the ray yet

        g.Target(Ahead);
        // The first frame with a physics step in it.
        var steps = g.Runtime.Time.PhysicsStepCount;
        // A rendered frame may hold no physics step, and the ray sees the new target only in one,
        // so this runs at least one frame and stops at the frame where the step count moves.
        do g.Scene.Step(); while (g.Runtime.Time.PhysicsStepCount == steps);
        // Seen in that frame's step, fired at its end.
        Assert.Equal(1, pistol.ShotsFired);
        var bullet = Assert.Single(g.Flying());
        Near(Vector3.UnitX, bullet.direction);

        // The first shot is already out, so the next are due about 0.5, 1.0, 1.5 and 2.0 s from
        // here. The extra 0.2 s takes up their accumulated lateness, while a fifth, due at 2.5 s,
        // stays outside.
        var times = g.ShotTimes(pistol, 2.2);
        // 0.5 s apart at the earliest; a shot waits at most a frame and a physics step past that.
        Assert.Equal(4, times.Count);
        // Pairs each time with the one after it: four shots give three gaps.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.5 - 1e-6, 0.5 + GameRun.Frame + 0.02 + 1e-6));

        // Without control the gun holds fire, and its timer waits at zero for the next encounter.
        g.Player.canControl = false;
        var before = pistol.ShotsFired;
        g.Scene.Step(40);
        Assert.Equal(before, pistol.ShotsFired);
        Assert.Equal(0f, pistol.timer);
        g.Player.canControl = true;
        // The limit of 3 is far too short for a full 0.5 s delay, so this passes only if the
        // waiting timer lets the gun fire at once.
        Assert.True(g.Scene.Run.Host.RunUntil(() => pistol.ShotsFired > before, 3));
        Assert.Equal(before + 1, pistol.ShotsFired);
    }

    public static TheoryData<int, GunTypes, int, int> Patterns => new()
    {
        // weapon number, firing pattern, bullets in one shot, light haptic impulses
        { WeaponModels.Pistol, GunTypes.pistol, 1, 1 },
        { WeaponModels.Shotgun, GunTypes.shotgun, 3, 1 },
        { WeaponModels.MachineGun, GunTypes.machinegun, 3, 0 },
    };

    /// <summary>
    /// ShotsFired counts bullets, not trigger pulls, so one shotgun shot adds three.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patterns))]
    public void Each_gun_fires_its_pattern_once_per_shot(int weapon, GunTypes type, int bullets, int haptics)
    {
        // A long delay: one shot only.
        using var g = new GunScene([new GunLayout { weapon = weapon, fireDelay = 10f }]);
        var gun = g.Equip(weapon);
        Assert.Equal(type, gun.gunType);
        g.Target(Ahead);
        // The haptics counter runs on from the start of the scene, so only the difference belongs
        // to this shot.
        var lightBefore = g.LightHaptics;

        // Half a second covers the wait for a physics step and a whole burst, yet ends long before
        // the 10 s delay allows a second shot.
        var times = g.ShotTimes(gun, 0.5);

        Assert.Equal(bullets, times.Count);
        Assert.Equal(haptics, g.LightHaptics - lightBefore);
        if (type == GunTypes.machinegun)
            // A burst: each bullet 0.03 s of game time after the one before, rounded up to the frame.
            Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, GunFire.BurstGap - 1e-6, GunFire.BurstGap + GameRun.Frame + 1e-6));
        else
            Assert.All(times, t => Assert.Equal(times[0], t));
    }

    [Fact]
    public void A_machine_gun_burst_runs_on_when_the_laser_leaves_the_target()
    {
        using var g = new GunScene([new GunLayout { weapon = WeaponModels.MachineGun, fireDelay = 10f }]);
        var gun = g.Equip(WeaponModels.MachineGun);
        var target = g.Target(Ahead);
        Assert.True(g.Scene.Run.Host.RunUntil(() => gun.ShotsFired > 0, 10));
        // Exactly one bullet out shows the burst is still under way when the target is removed;
        // otherwise the rest of the test would prove nothing.
        Assert.Equal(1, gun.ShotsFired);
        SceneObject.DestroyNow(target);
        g.Scene.Step(10);
        Assert.Equal(GunFire.BurstCount, gun.ShotsFired);
    }

    public static TheoryData<Vector3> LaserVectors => new()
    {
        new Vector3(100, 0, 0),        // straight ahead
        new Vector3(70.71f, 70.71f, 0), // along (1, 1, 0), where a fan pushed by (10i, 10i, 0) folds onto one line
        new Vector3(0, -100, 0),       // straight down
        new Vector3(-60, 80, 0),       // back and up
        new Vector3(3, 4, 0),          // a short laser: a wide fan
    };

    [Theory]
    [MemberData(nameof(LaserVectors))]
    public void The_shotgun_fan_opens_across_the_laser_in_its_plane_and_never_folds_onto_one_line(Vector3 d)
    {
        // Range takes a start and a count, so i runs over -1, 0, 1 and ways[1] is the laser
        // itself. The loop below counts from 0 and therefore uses i - 1.
        var ways = Enumerable.Range(-1, 3).Select(i => Vector3.Normalize(d + GunFire.FanShift(d, i))).ToList();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0f, ways[i].Z); // in the plane z = const of the laser
            var shift = GunFire.FanShift(d, i - 1);
            Assert.Equal(0f, Vector3.Dot(shift, d), 3);
            // The shift keeps its length whatever the laser's, which is why the laser of length 5
            // gets a much wider fan than those of 100.
            Assert.Equal(MathF.Abs(i - 1) * GunFire.FanOffset, shift.Length(), 3);
            // A dot product of 0.999 is an angle of about 2.6 degrees; any closer pair counts as
            // one line.
            for (var j = i + 1; j < 3; j++)
                Assert.True(Vector3.Dot(ways[i], ways[j]) < 0.999f, $"bullets {i} and {j} share a line along {ways[i]}");
        }
        // Symmetric about the laser.
        Assert.Equal(Vector3.Dot(ways[0], ways[1]), Vector3.Dot(ways[2], ways[1]), 4);
    }

    [Fact]
    public void A_shotgun_shot_sends_three_bullets_from_the_muzzle_in_a_fan_about_the_laser()
    {
        using var g = new GunScene([new GunLayout { weapon = WeaponModels.Shotgun, fireDelay = 10f }]);
        var gun = g.Equip(WeaponModels.Shotgun);
        g.Target(Ahead);
        Assert.True(g.Scene.Run.Host.RunUntil(() => gun.ShotsFired > 0, 10));

        // The run stopped in the frame of the shot, before the bullets could reach the target and
        // vanish.
        var flying = g.Flying();
        Assert.Equal(3, flying.Count);
        // Sorted from lowest to highest, so the checks do not rest on the order in which the scene
        // returns them. For a unit direction, the arcsine of Y is its angle above the horizontal.
        var ways = flying.Select(b => b.direction).OrderBy(w => w.Y).ToList();
        // On a 100 m laser each outer bullet leaves about 8 degrees off the middle one.
        var spread = MathF.Atan(GunFire.FanOffset / GunLaserHandler.LaserLength) * 180f / MathF.PI;
        Assert.Equal(-spread, MathF.Asin(ways[0].Y) * 180f / MathF.PI, 1);
        Near(Vector3.UnitX, ways[1]);
        Assert.Equal(spread, MathF.Asin(ways[2].Y) * 180f / MathF.PI, 1);
        Assert.All(flying, b => Assert.Equal(GameLayers.PlayerBullet, b.Object.Layer));
    }

    [Fact]
    public void The_laser_runs_a_hundred_metres_from_the_muzzle_along_the_barrel_wherever_the_gun_is()
    {
        using var g = new GunScene();
        g.Equip(WeaponModels.Shotgun);
        // Far from the world's origin, where a far end measured from the origin would land behind the gun.
        g.Hand.Position = new Vector3(40f, 2f, 0.3f);
        g.Hand.EulerAngles = new Vector3(0, 0, 120); // the barrel tilted up 30 degrees
        g.Scene.Step();

        var line = g.LaserOf(WeaponModels.Shotgun);
        // The muzzles are listed in the order of PlayerGuns.Guns, not by weapon number, so the
        // index has to be looked up.
        var muzzle = g.Lasers.bulletTransforms[PlayerGuns.Guns.ToList().FindIndex(x => x.Weapon == WeaponModels.Shotgun)].Position;
        var u = new Vector3(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6), 0);
        Near(muzzle, line.GetWorldPoint(0));
        // The far end is the muzzle plus about (86.6, 50, 0). The tolerance is wider because float
        // error grows with the hundred metres.
        Near(muzzle + 100f * u, line.GetWorldPoint(1), 0.01f);
    }

    /// <summary>
    /// These strings are the case labels of the switch below. The last has no label and falls to
    /// the default, as would a misspelt one.
    /// </summary>
    public static TheoryData<string> LaserOffs => new() { "a knife in hand", "the bazooka in hand", "no weapon", "control taken away", "the player dead" };

    [Theory]
    [MemberData(nameof(LaserOffs))]
    public void The_laser_vanishes_in_the_first_frame_without_a_gun_or_without_control(string change)
    {
        using var g = new GunScene();
        g.Equip(WeaponModels.Pistol);
        g.Scene.Step();
        var line = g.LaserOf(WeaponModels.Pistol);
        // The laser must be on first, or finding it off afterwards would show nothing.
        Assert.True(line.IsActiveAndEnabled);

        switch (change)
        {
            case "a knife in hand": g.Player.ActiveWeaponByNumber(WeaponModels.Knife); break;
            case "the bazooka in hand": g.Player.ActiveWeaponByNumber(WeaponModels.Bazooka); break;
            case "no weapon": g.Player.DisableAllWeapons(); break;
            case "control taken away": g.Player.canControl = false; break;
            default:
                g.Player.RagdollTemplate = RagdollBuilder.Build(new SceneObject("Templates", null, active: false).Transform);
                g.Player.AttackOnPlayer(g.Player.Transform.Position, Vector3.UnitX, WeaponCollision.Bullet);
                break;
        }
        g.Scene.Step();

        Assert.All(g.Lasers.lineRenderers, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void A_muzzle_pointing_straight_into_depth_draws_no_laser_fires_nothing_and_puts_no_NaN_anywhere()
    {
        // The laser lives in the plane of the fight, and a direction along Z has no part in it.
        // Zero is the answer because normalizing a zero vector would give NaN.
        Assert.Equal(Vector3.Zero, GunLaserHandler.Aim(Vector3.UnitZ));
        Assert.Equal(Vector3.Zero, GunLaserHandler.Aim(-Vector3.UnitZ));
        Assert.Equal(Vector3.Zero, GunFire.FanShift(Vector3.Zero, 1));

        using var g = new GunScene([new GunLayout { weapon = WeaponModels.Shotgun, fireDelay = 0.05f }]);
        var gun = g.Equip(WeaponModels.Shotgun);
        g.Hand.EulerAngles = GunScene.PointingIntoDepth;
        // Targets every way the gun could be thought to point.
        g.Target(Ahead);
        g.Target(new Vector3(0, GunScene.HandHeight, 3f), new Vector3(4f, 4f, 0.4f));
        g.Scene.Step(10);
        // Called directly as well, so that holding fire does not depend on the ray finding no
        // target.
        gun.Shoot();
        g.Scene.Step(10);

        Assert.Equal(0, gun.ShotsFired);
        Assert.Empty(g.Flying());
        var line = g.LaserOf(WeaponModels.Shotgun);
        Assert.True(Finite(line.GetWorldPoint(0)) && Finite(line.GetWorldPoint(1)));
        // Both ends on one point: a laser of no length.
        Assert.Equal(line.GetWorldPoint(0), line.GetWorldPoint(1));
        foreach (var t in g.Runtime.Scenes.Active.FindComponents<Transform>(includeHidden: true))
            Assert.True(Finite(t.Position) && Finite(t.LocalEulerAngles), $"{t.Object.Name} holds a NaN");
    }

    public static TheoryData<int, bool> OwnBullets => new()
    {
        // layer of the bullet flying into the player's body, whether the player dies
        { GameLayers.PlayerBullet, false },
        { GameLayers.EnemyBullet, true },
    };

    [Theory]
    [MemberData(nameof(OwnBullets))]
    public void The_players_own_bullets_pass_through_the_player_and_enemy_bullets_do_not(int layer, bool dies)
    {
        using var g = new GunScene();
        g.Player.RagdollTemplate = RagdollBuilder.Build(new SceneObject("Templates", null, active: false).Transform);
        var body = g.Scene.PlayerPart(radius: 0.3f);
        g.Scene.Step();
        body.Transform.Position = new Vector3(0, 1f, 0);
        g.Scene.Step();

        var bullet = g.Scene.Bullet(new Vector3(3f, 1f, 0), -Vector3.UnitX, layer: layer, lifetime: 2f);
        g.Scene.Step(60);

        Assert.Equal(dies ? PlayerController.PlayerStat.Dead : PlayerController.PlayerStat.Idle, g.Player.playerStat);
        // The player's bullet flew on past the body instead of ending there.
        if (!dies) Assert.True(!bullet.IsDestroyed && bullet.Transform.Position.X < -0.5f, "the bullet stopped at the player");
    }

    /// <summary>
    /// At hand height, so a level pistol's laser meets the box.
    /// </summary>
    static BulletBoxLayout Box(float x) => new()
    {
        position = [x, GunScene.HandHeight, 0],
        bullets = [[1, 0, 0], [1, -0.15f, 0], [1, 0.15f, 0]],
        bulletSpeed = 18f,
    };

    [Fact]
    public void A_bullet_box_hit_by_a_bullet_fires_its_volley_once_turns_its_lamp_green_and_lets_later_shots_through()
    {
        using var g = new GunScene([new GunLayout { weapon = WeaponModels.Pistol, fireDelay = 10f }], [Group(Walker(12f))], [Box(4f)]);
        var box = Assert.Single(g.Boxes);
        // A copy taken before the shot, so the same bullets can be checked later even if the box
        // changes its list.
        var bullets = box.bulletList.ToList();
        Assert.All(bullets, b => Assert.False(b.ActiveSelf));
        var enemy = g.Scene.Enemy(0);
        g.Scene.Running();
        g.Scene.Run.Spline.SwitchControl(true);
        var pistol = g.Equip(WeaponModels.Pistol);

        // In slow motion, as at an encounter.
        Assert.True(g.Scene.Run.Host.RunUntil(() => box.Fired, 600), "the box never went off");
        Assert.Equal(1, pistol.ShotsFired);
        Assert.False(box.colliderBox!.Enabled);
        Assert.Same(box.greenMat, box.lightMesh!.material);
        Assert.All(bullets, b => Assert.True(b.IsDestroyed || b.ActiveSelf));

        // Its volley meets the enemy walking in, and kills him: the pistol fired once, at the box.
        Assert.True(g.Scene.Run.Host.RunUntil(() => enemy.enemyStat == EnemyMovement.EnemyStat.Died, 3000), "the volley missed");
        // Still one shot, so the kill can only have come from the volley.
        Assert.Equal(1, pistol.ShotsFired);

        // Set off again, it has nothing left; a bullet through where it hung flies on.
        box.ShootBullet();
        Assert.All(bullets, b => Assert.True(b.IsDestroyed || b.ActiveSelf));
        // Starts short of the box at x = 4 and must pass x = 5. At speed 18 that takes about 0.17
        // s, well within its lifetime of 1 s, so an early end means something stopped it.
        var later = g.Scene.Bullet(new Vector3(2f, GunScene.HandHeight, 0), Vector3.UnitX, layer: GameLayers.PlayerBullet, speed: 18f, lifetime: 1f);
        Assert.True(g.Scene.Run.Host.RunUntil(() => later.IsDestroyed || later.Transform.Position.X > 5f, 3000));
        Assert.False(later.IsDestroyed, "the spent box still stops bullets");
    }

    [Fact]
    public void A_held_blade_sets_off_a_bullet_box()
    {
        // Thirty metres out, away from the gun hand at the origin, so the blade is what reaches
        // it.
        using var g = new GunScene(boxes: [Box(30f)]);
        var box = g.Boxes[0];
        var blade = g.Scene.Blade();
        g.Scene.Step();
        PutBlade(blade, box.colliderBox!.Transform.Position);
        g.Scene.Step(3);
        Assert.True(box.Fired);
    }
}
