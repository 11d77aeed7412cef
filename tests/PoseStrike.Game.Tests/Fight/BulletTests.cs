/*
 * Follows bullets through a simulated fight: what stops them, how they move, how long they last
 * and how a gunman aims them. The first two tests create a bullet directly through the scene,
 * which isolates its flight from any shooter. The last goes the whole way, from the spline's shoot
 * request through the gunman's aim object and bullet template to the player's death and fall.
 * Positions and directions are compared through Near, since they come out of floating-point steps.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Enemies.EnemyMovement;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

public class BulletTests
{
    /// <summary>
    /// Passes when the two points lie strictly closer than the tolerance, measured as a distance
    /// and not axis by axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_bullet_that_meets_a_wall_is_gone_and_harms_nothing_behind_it()
    {
        using var scene = new FightScene([Group(Walker(-6f))]);
        var wall = new SceneObject("Wall") { Layer = GameLayers.Default };
        wall.Transform.Position = new Vector3(2f, 1f, 0);
        // The wall is 0.2 thick around x = 2, so it stands between the bullet's start at x = 4 and
        // the player's body at x = 0.
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3f, 3f);
        var player = scene.PlayerPart(radius: 0.3f);
        scene.Step();
        player.Transform.Position = new Vector3(0, 1f, 0);
        scene.Step();
        var start = scene.GameTime;

        var bullet = scene.Bullet(new Vector3(4f, 1f, 0), -Vector3.UnitX);
        // The limit keeps a bullet that is never destroyed from hanging the test; RunUntil then
        // reports false and the assertion fails.
        Assert.True(scene.Run.Host.RunUntil(() => bullet.IsDestroyed, 60));

        // Long before its lifetime of three seconds, and at the wall.
        Assert.True(scene.GameTime - start < 0.5);
        Assert.Equal(PlayerController.PlayerStat.Idle, scene.Player.playerStat);
        Assert.False(wall.IsDestroyed);
        // Thirty more steps would reveal a hit that arrives after the bullet has met the wall.
        scene.Step(30);
        Assert.Equal(PlayerController.PlayerStat.Idle, scene.Player.playerStat);
    }

    public static TheoryData<bool> Aimings => new() { false, true };

    /// <summary>Without a direction of its own a bullet flies along its forward flattened onto the fight plane; with one, along that.</summary>
    [Theory]
    [MemberData(nameof(Aimings))]
    public void A_bullet_moves_its_speed_each_physics_step_and_is_gone_after_its_lifetime(bool directionGiven)
    {
        using var scene = new FightScene([Group(Walker(30f))]);
        var forward = new Vector3(1f, 0.5f, 0.7f);
        var given = new Vector3(0.3f, 0f, 4f);
        // The bullet is created hidden, so that SetDirection can act before its flight and
        // lifetime begin with SetActive below.
        var bullet = scene.Bullet(new Vector3(0, 20, 0), forward, speed: 5f, lifetime: 0.3f, show: false);
        var flight = bullet.GetComponent<BulletMovement>()!;
        if (directionGiven)
        {
            var start = new Vector3(2, 22, 0);
            flight.SetDirection(given, start);
            // SetDirection places the bullet a tenth of a unit below the given start, measured
            // along the bullet's own up axis.
            Near(start - 0.1f * bullet.Transform.Up, bullet.Transform.Position);
        }
        bullet.SetActive(true);
        var born = scene.GameTime;
        scene.Step(2);

        // The forward (1, 0.5, 0.7) loses its Z and becomes about (0.894, 0.447, 0). The given
        // direction (0.3, 0, 4) keeps its Z and becomes about (0.075, 0, 0.997).
        var expected = directionGiven ? Vector3.Normalize(given) : Vector3.Normalize(new Vector3(forward.X, forward.Y, 0));
        Near(expected, flight.direction);
        var time = scene.Runtime.Time;
        var (p0, n0) = (bullet.Transform.Position, time.PhysicsStepCount);
        scene.Step(6);
        // Frames and physics steps need not match one to one, so the expected distance is built
        // from the steps that really ran: speed 5 times the fixed step times their number.
        var steps = time.PhysicsStepCount - n0;
        Assert.True(steps >= 4);
        Near(expected * 5f * time.FixedDeltaTime * steps, bullet.Transform.Position - p0);

        while (scene.GameTime - born < 0.26) scene.Step();
        // The lifetime is 0.3, so the bullet must still exist at about 0.26 and be gone by about
        // 0.34, which leaves room for whole frames on both sides.
        Assert.False(bullet.IsDestroyed);
        while (scene.GameTime - born < 0.34) scene.Step();
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_gunman_fires_once_per_request_at_the_player_plus_its_aim_offset_and_the_bullet_kills_the_player()
    {
        var gunman = Walker(6f, "WithGun");
        gunman.aimOffset = [0.5f, 1.2f, 0];
        using var scene = new FightScene([Group(gunman)]);
        scene.Running();
        var enemy = scene.Enemy(0);
        var spline = scene.Run.Spline;
        var template = enemy.enemyShootRefs.Single().bulletObj!;
        List<BulletMovement> Flying() => scene.Runtime.Scenes.Active.FindComponents<BulletMovement>();

        // No group in progress yet: nobody fires.
        spline.StartShootFromEnemy();
        Assert.Empty(Flying());

        spline.SwitchControl(true);
        scene.Step(3);
        var aim = enemy.enemyShootRefs[0].aimPlayer!;
        Assert.True(aim.Object.ActiveInHierarchy);
        var target = scene.Player.Transform.Position + new Vector3(0.5f, 1.2f, 0);
        // It rides on the walking enemy, so it trails by the walk's step since it was placed.
        Near(target, aim.Transform.Position, 0.02f);

        // Recorded before the shot, because the gunman walks on and carries the template with him.
        var muzzle = template.Transform.Position;
        spline.StartShootFromEnemy();
        // The template carries a BulletMovement too, so it is filtered out and the one remaining
        // bullet is the copy just fired.
        var bullet = Assert.Single(Flying(), b => b.Object != template);
        // Without a parent the bullet is not dragged along by the walking gunman.
        Assert.Null(bullet.Transform.Parent);
        Near(muzzle, bullet.Transform.Position);
        scene.Step();
        var towards = target - muzzle;
        // The Z part of the aim is dropped before normalising, which keeps the shot in the fight
        // plane.
        var expected = Vector3.Normalize(towards with { Z = 0 });
        Near(expected, bullet.direction);

        // Along its line, the player's body; a ragdoll shows which way the player falls.
        scene.Player.RagdollTemplate = RagdollBuilder.Build(new SceneObject("Templates", null, active: false).Transform);
        var body = scene.PlayerPart(radius: 0.3f);
        // The body is put 2.5 units ahead on the bullet's own line, so the hit does not depend on
        // where the aim offset would have led.
        body.Transform.Position = bullet.Transform.Position + expected * 2.5f;
        Assert.True(scene.Run.Host.RunUntil(() => bullet.Object.IsDestroyed, 600));
        Assert.Equal(PlayerController.PlayerStat.Dead, scene.Player.playerStat);
        // The player falls the way the bullet flew, away from the gunman.
        Near(expected, Assert.Single(scene.Ragdolls()).direction);

        // A dead gunman fires no more.
        enemy.Kill(enemy.Transform.Position, Vector3.UnitX, true, 1);
        spline.StartShootFromEnemy();
        Assert.Empty(Flying());
    }
}
