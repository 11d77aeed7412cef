/*
 * Tests what sets off rockets and barrels, whom their blasts reach, and how a rocket is launched
 * and aimed. Most tests lay objects out along x in a BlastScene, step once, launch a rocket or
 * move a blade, and let game time pass before counting deaths, effects, sounds and log lines. The
 * distances are chosen so that each outcome has just one possible cause, so moving one object can
 * empty a test of its meaning. The direction theory calls the static helpers without a scene.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Enemies.EnemyMovement;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Explosives;

public class ExplosionTests
{
    [Theory]
    [InlineData(false)] // the rocket meets the first enemy
    [InlineData(true)]  // the rocket meets a plain wall in front of them
    public void A_rocket_kills_every_enemy_within_five_units_of_its_blast_once_and_no_one_further(bool wallFirst)
    {
        // Meeting the first enemy, the rocket goes off near x 20, with the others 3 and 7.5 away.
        // Meeting the wall, it goes off near its face at 18.35, with the three about 1.65, 4.65
        // and 9.15 away. Either way the five-unit radius takes two and spares the third.
        using var scene = new BlastScene([Group(Walker(20f), Walker(23f), Walker(27.5f))]);
        if (wallFirst) BlastScene.PlainWall(new Vector3(18.5f, 2, 0));
        scene.Fight.Step();
        var rocket = scene.Rocket(new Vector3(14, 1.2f, 0), Vector3.UnitX);
        scene.Fight.GameSeconds(0.6);

        Assert.True(rocket.destroyed);
        Assert.True(rocket.Object.IsDestroyed);
        Assert.Equal(1, scene.LogLines(BazookaFire.DestroyedLog));
        Assert.Equal(new[] { EnemyStat.Died, EnemyStat.Died, EnemyStat.Idle }, Enumerable.Range(0, 3).Select(i => scene.Fight.Enemy(0, i).enemyStat));
        // Every body part of an enemy lies in the blast; each enemy falls once, with no hit effect.
        Assert.Equal(2, scene.Fight.Registry.killCount);
        // The ragdoll count is checked beside the kill count, so an enemy that fell twice would
        // show up in either.
        Assert.Equal(2, scene.Fight.Ragdolls().Count);
        Assert.Equal(0, scene.Runtime.PlayedEffects.Count("hitParticle"));
        Assert.Equal(1, scene.Runtime.PlayedEffects.Count("rocketBlastParticle"));
        Assert.Equal(1, scene.Sounds(SoundCue.Explosion));
    }

    [Fact]
    public void A_rocket_sets_off_a_barrel_whose_blast_kills_around_it_but_neither_chains_nor_breaks_glass()
    {
        // The rocket goes off on the wall near x 19.35. That reaches the first barrel (2.15 away)
        // but not the walker (6.95), the pane (6.45) or the second barrel (7.45). From the first
        // barrel these are 4.8, 4.3 and about 5.3 away, all within its radius of 6, so whatever
        // happens to them is the barrel's doing.
        using var scene = new BlastScene([Group(Walker(26.3f))],
            barrels: [new BarrelLayout { position = [21.5f, 0, 0], radius = 6f }, new BarrelLayout { position = [26.8f, 0, 0.3f] }],
            breakables: [new BreakableLayout { position = [25.8f, 0, 0] }]);
        BlastScene.PlainWall(new Vector3(19.5f, 2, 0));
        scene.Fight.Step();
        scene.Rocket(new Vector3(15, 1.2f, 0), Vector3.UnitX);
        scene.Fight.GameSeconds(0.6);

        Assert.True(scene.Barrels[0].Object.IsDestroyed, "the rocket's blast sets the near barrel off");
        Assert.Equal(EnemyStat.Died, scene.Fight.Enemy(0).enemyStat);
        Assert.False(scene.Barrels[1].Object.IsDestroyed, "a barrel's blast does not set off another barrel");
        Assert.True(scene.Breakables[0].canBreak, "a barrel's blast does not break glass");
        // One barrel effect in all confirms that the second barrel stayed quiet.
        Assert.Equal(1, scene.Runtime.PlayedEffects.Count("barrelBlastParticle"));
    }

    [Fact]
    public void A_knife_sets_a_barrel_off_once_and_it_is_gone()
    {
        using var scene = new BlastScene([Group(Walker(9f))], barrels: [new BarrelLayout { position = [6f, 0, 0] }]);
        var knife = scene.Fight.Blade(WeaponModels.Knife);
        scene.Fight.Step();
        // The blade goes into the barrel, far away and back again; the return would set off a
        // second blast if the barrel were still there.
        PutBlade(knife, new Vector3(6f, 0.6f, 0));
        scene.Fight.Step(2);
        PutBlade(knife, new Vector3(0, 40, -30));
        scene.Fight.Step(2);
        PutBlade(knife, new Vector3(6f, 0.6f, 0));
        scene.Fight.Step(2);

        Assert.True(scene.Barrels[0].Object.IsDestroyed);
        Assert.Equal(1, scene.Runtime.PlayedEffects.Count("barrelBlastParticle"));
        // The walker is 3 units from the barrel, which here keeps its default radius.
        Assert.Equal(EnemyStat.Died, scene.Fight.Enemy(0).enemyStat);
    }

    [Fact]
    public void A_rocket_launched_inside_the_shooter_does_not_blow_up_in_his_hand()
    {
        using var scene = new BlastScene([Group(Walker(30f))]);
        // Even on a layer rockets do hit, a part of the player himself is never what a rocket hits.
        var hand = new SceneObject("Hand", scene.Fight.Player.Transform) { Layer = GameLayers.Default };
        // The hand's sphere is centred on the rocket's starting point, so the two overlap from the
        // first moment of flight.
        hand.Transform.Position = new Vector3(0, 1.2f, 0);
        hand.AddComponent<SphereCollider>().Radius = 0.4f;
        scene.Fight.Step();
        var rocket = scene.Rocket(new Vector3(0, 1.2f, 0), Vector3.UnitX);
        scene.Fight.GameSeconds(0.1);

        Assert.False(rocket.destroyed);
        Assert.True(rocket.canMove);
        Assert.Equal(0, scene.LogLines(BazookaFire.DestroyedLog));
    }

    [Fact]
    public void The_countdown_launch_of_no_length_goes_at_once_without_dividing_by_zero()
    {
        using var scene = new BlastScene([Group(Walker(30f))]);
        scene.Fight.Step();
        var rocket = scene.Rocket(new Vector3(5, 1.2f, 0), Vector3.UnitX);
        // Rocket() turns launching on start on. It is turned off before the next step, so that
        // only the countdown can launch this one.
        rocket.canShootOnStart = false;
        var timer = new SceneObject("Timer").AddComponent<UIImage>();
        // With a length of 0, a fill worked out as elapsed over total would be 0/0, which is NaN;
        // the finite check on fillAmount guards against that.
        rocket.timeToShoot = 0f;
        scene.Fight.Step();
        rocket.timerUI = timer;
        // The countdown is started by hand, once the rocket has had a step and the timer image is
        // attached.
        rocket.StartRoutine(rocket.StartShootTimer());
        scene.Fight.Step(2);

        Assert.True(rocket.canMove);
        Assert.True(float.IsFinite(timer.fillAmount), $"the timer's fill is {timer.fillAmount}");
        Assert.True(float.IsFinite(rocket.direction.X) && rocket.direction.Length() > 0.99f);
    }

    /// <summary>
    /// The first row loses its z and is rescaled: (1, 0.2, 0) has length about 1.02, giving roughly
    /// (0.98, 0.20, 0). The second would be left with nothing after losing z, so it keeps its own
    /// direction, and a zero vector falls back to +x.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Barrels => new()
    {
        // the barrel's direction, the flight expected
        { new Vector3(1, 0.2f, 0.5f), Vector3.Normalize(new Vector3(1, 0.2f, 0)) },
        { new Vector3(0, 0, 1), new Vector3(0, 0, 1) }, // straight at the camera: no flat direction to take
        { Vector3.Zero, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Barrels))]
    public void A_flight_direction_is_always_a_unit_vector(Vector3 barrel, Vector3 expected)
    {
        var d = BazookaFire.FightPlaneDirection(barrel);
        Assert.True(Vector3.Distance(expected, d) < 1e-5f, $"{barrel} flies {d}");
        // Two equal points have no direction between them, so the fallback given as the third
        // argument must come back.
        Assert.Equal(Vector3.UnitY, Blast.Direction(Vector3.One, Vector3.One, Vector3.UnitY));
    }

    [Fact]
    public void Blast_impulses_push_loose_pieces_and_ragdoll_bones_outward()
    {
        using var scene = new BlastScene([Group(Walker(30f))]);
        var pieces = new[] { -1.5f, 1.5f }.Select(x =>
        {
            var o = new SceneObject("Piece") { Layer = GameLayers.LoosePiece };
            // The pieces are at x 8.5 and 11.5, on either side of the blast at 10.
            o.Transform.Position = new Vector3(10 + x, 1, 0);
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            return o.GetComponent<Rigidbody>()!;
        }).ToArray();
        scene.Fight.Step();
        var rocket = scene.Rocket(new Vector3(10, 1, 0), Vector3.UnitX);
        scene.Fight.Step();
        // The blast is called directly, so it needs nothing to hit and goes off while the rocket
        // is still between the pieces.
        rocket.RocketBlast();
        scene.Fight.Step();

        Assert.True(pieces[0].Velocity.X < -1f, $"the piece behind the blast moves {pieces[0].Velocity}");
        Assert.True(pieces[1].Velocity.X > 1f, $"the piece ahead of the blast moves {pieces[1].Velocity}");
    }

    [Fact]
    public void A_beam_resting_on_a_target_launches_at_once_then_every_half_second_while_the_player_has_control()
    {
        using var scene = new BlastScene([Group(Walker(30f))]);
        var mark = new SceneObject("Crate");
        mark.Transform.Position = new Vector3(12, 1, 0);
        ExplosivesBuilder.AddAimMark(mark.Transform, Vector3.Zero, new Vector3(1, 1, 1));
        var beam = new SceneObject("Beam") { Layer = GameLayers.AimBeam };
        // The rotation turns the beam's local z along world x. The box reaches from 0 to 20 in
        // local z, so it covers x 5 to 25 and takes in the crate at 12.
        beam.Transform.SetPositionAndRotation(new Vector3(5, 1, 0), EulerMath.LookRotation(Vector3.UnitX, Vector3.UnitY));
        var body = beam.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = beam.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.1f, 0.1f, 20);
        box.Center = new Vector3(0, 0, 10);
        var line = beam.AddComponent<LineRenderer>();
        beam.AddComponent<BazookaTrajectoryCollision>().bazookaFire = scene.Template;
        scene.Fight.Player.canControl = true;
        // Launches are counted by their sound.
        int Launches() => scene.Sounds(SoundCue.BazookaLaunch);

        scene.Fight.Step(2);
        Assert.Equal(1, Launches());
        Assert.True(line.Enabled);
        // The first launch comes on contact. The waits then stop at about 0.45, 0.55 and 1.05
        // seconds after it, just short of the second launch, just past it and just past the third.
        scene.Fight.GameSeconds(0.45);
        Assert.Equal(1, Launches());
        scene.Fight.GameSeconds(0.1);
        Assert.Equal(2, Launches());
        scene.Fight.GameSeconds(0.5);
        Assert.Equal(3, Launches());

        scene.Fight.Player.canControl = false;
        // At one launch every half second, 1.2 seconds would bring two more, so an unchanged count
        // shows that losing control stops the firing. The line is hidden as well.
        scene.Fight.GameSeconds(1.2);
        Assert.Equal(3, Launches());
        Assert.False(line.Enabled);
    }
}
