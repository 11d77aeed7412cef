/*
 * Runs a helicopter enemy through a simulated fight and checks its missiles, its rotor sound and
 * how it is brought down. Hovering supplies the usual start: it wakes the group, flies the
 * helicopter along a short path and hands over the scene with the helicopter at rest on the last
 * point. A test then fires with ShootMissile or launches a rocket, lets game time pass, and reads
 * what is left in the scene. The rotor test builds its own scene, because it must listen before
 * take-off.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Enemies.EnemyMovement;

namespace PoseStrike.Game.Tests.Explosives;

public class HelicopterTests
{
    /// <summary>A group of one helicopter hovering ahead of the player, and the player's body as a probe at his feet.</summary>
    static (BlastScene Scene, EnemyHelicopter Heli, SceneObject Body) Hovering()
    {
        // The shot list is empty, so the missiles in these tests come from the explicit
        // ShootMissile calls.
        var scene = new BlastScene([new EnemyGroupLayout
        {
            helicopters = [new HelicopterLayout { points = [[14, 4, 0], [10, 4, 0]], speed = 8, shots = [] }],
        }]);
        var body = scene.Fight.PlayerPart(radius: 0.4f);
        var heli = scene.Fight.Enemy(0).GetComponent<EnemyHelicopter>()!;
        scene.Fight.Step();
        scene.Fight.Registry.ActiveEnemyGroup();
        scene.Fight.Registry.currentPointNumber = 0;
        // The movement starts while currentPointNumber is 0, the index of this group. Afterwards
        // the number goes to 1, the value it has once a first group has been woken on arrival.
        scene.Fight.Registry.StartHelicopterMovement();
        scene.Fight.Registry.currentPointNumber = 1;
        // The path is 4 units long and the speed is 8, so the flight takes about half a second; a
        // full second leaves the helicopter standing at (10, 4, 0).
        scene.Fight.GameSeconds(1.0);
        return (scene, heli, body);
    }

    /// <summary>
    /// Puts the probe 0.3 above the player's position. It is called again before each shot, so that
    /// the missiles find a body where the player stands at that moment.
    /// </summary>
    static void KeepBodyOnPlayer(BlastScene scene, SceneObject body) =>
        body.Transform.Position = scene.Fight.Player.Transform.Position + new Vector3(0, 0.3f, 0);

    [Fact]
    public void The_first_two_pairs_miss_and_the_third_kills_even_while_the_player_strikes()
    {
        var (scene, heli, body) = Hovering();
        using var _ = scene;
        Assert.Equal(new Vector3(10, 4, 0), heli.Transform.Position);
        Assert.Equal(1, scene.LogLines("Heli Enemy Active;;;;"));
        var player = scene.Fight.Player;
        for (var pair = 0; pair < 3; pair++)
        {
            KeepBodyOnPlayer(scene, body);
            // Set again before every pair, so that each hit is judged while the player is in
            // control, the state in which a strike might otherwise shield him.
            player.playerControlling = true;
            heli.ShootMissile();
            scene.Fight.GameSeconds(1.0);
            // Pairs 0 and 1 must leave the player Idle and pair 2 must leave him Dead, so the
            // check inside the loop also catches a death that comes too early.
            var expected = pair < 2 ? PlayerController.PlayerStat.Idle : PlayerController.PlayerStat.Dead;
            Assert.True(expected == player.playerStat, $"after pair {pair + 1} the player is {player.playerStat}");
        }
        // Six missiles burst and are gone.
        Assert.Equal(6, scene.Runtime.PlayedEffects.Count("barrelBlastParticle"));
        Assert.Empty(scene.Runtime.Scenes.Active.FindComponents<HeliMissileMovement>());
    }

    [Fact]
    public void The_rotor_is_heard_from_take_off_until_the_rocket_brings_the_helicopter_down()
    {
        var scene = new BlastScene([new EnemyGroupLayout
        {
            helicopters = [new HelicopterLayout { points = [[14, 4, 0], [10, 4, 0]], speed = 8, shots = [] }],
        }]);
        using var _ = scene;
        var audio = (SilentAudio)scene.Runtime.Audio;
        // Half a second passes before the group is woken, so silence here is not just the silence
        // of the first frame.
        scene.Fight.GameSeconds(0.5);
        Assert.Empty(audio.Looping); // waiting at the start of its path: silent
        scene.Fight.Registry.ActiveEnemyGroup();
        scene.Fight.Registry.currentPointNumber = 0;
        scene.Fight.Registry.StartHelicopterMovement();
        scene.Fight.GameSeconds(1.0);
        Assert.Equal((int)SoundCue.HeliRotor, Assert.Single(audio.Looping).Value.Sound);
        Assert.Equal(1, scene.Sounds(SoundCue.HeliRotor));

        // The rocket starts 6 units short of the hovering helicopter, at its height, and flies
        // straight at it along +X.
        scene.Rocket(new Vector3(4, 4, 0), Vector3.UnitX);
        scene.Fight.GameSeconds(0.6);
        Assert.Empty(audio.Looping);
        // The count is still 1, so the loop was stopped without the cue being started a second
        // time.
        Assert.Equal(1, scene.Sounds(SoundCue.HeliRotor));
    }

    [Fact]
    public void A_missile_leaves_its_own_helicopter_and_ends_at_an_empty_aim_point()
    {
        var (scene, heli, _) = Hovering();
        using var __ = scene;
        heli.ShootMissile();
        scene.Fight.Step();
        // The list is taken while both missiles exist and is kept, so their final state can still
        // be read after they have left the scene.
        var missiles = scene.Runtime.Scenes.Active.FindComponents<HeliMissileMovement>();
        Assert.Equal(2, missiles.Count);
        Assert.All(missiles, m => Assert.False(m.destroyed, "a missile burst inside its helicopter"));
        scene.Fight.GameSeconds(HeliMissileMovement.Lifetime + 0.2);
        Assert.All(missiles, m => Assert.True(m.Object.IsDestroyed));
        // At the aim point the remaining offset can shrink to zero, and normalising a zero vector
        // gives NaN. The heading must therefore stay finite and about one unit long.
        Assert.All(missiles, m => Assert.True(float.IsFinite(m.direction.X) && m.direction.Length() > 0.99f, $"a missile heads {m.direction}"));
    }

    [Fact]
    public void A_rocket_that_catches_both_hulls_brings_the_helicopter_down_once_and_it_fires_no_more()
    {
        var (scene, heli, body) = Hovering();
        using var _ = scene;
        scene.Rocket(new Vector3(4, 4, 0), Vector3.UnitX);
        scene.Fight.GameSeconds(0.6);

        Assert.False(heli.isAlive);
        Assert.False(heli.Object.ActiveSelf);
        Assert.Equal(EnemyStat.Died, scene.Fight.Enemy(0).enemyStat);
        // The hulls can both be caught by one blast, so a single log line shows that the second
        // did not bring the helicopter down again.
        Assert.Equal(1, scene.LogLines("Destroy Enemy Heli || wave...."));
        Assert.False(scene.Fight.Registry.activeEnemyAtPoint, "the downed helicopter ends its fight");
        var pieces = heli.GetComponent<BlastCopter>()!.pieceParent!;
        Assert.True(pieces.ActiveInHierarchy);
        Assert.All(heli.GetComponent<BlastCopter>()!.piecesRigidBody, p => Assert.True(p.Velocity.Length() > 1f));

        // The probe is put in place and a shot is requested as before; the dead helicopter must
        // add no missile to the scene.
        KeepBodyOnPlayer(scene, body);
        heli.ShootMissile();
        scene.Fight.Step();
        Assert.Empty(scene.Runtime.Scenes.Active.FindComponents<HeliMissileMovement>());
    }

    [Fact]
    public void Only_a_rocket_blast_brings_it_down()
    {
        var (scene, heli, _) = Hovering();
        using var __ = scene;
        var sword = scene.Fight.Blade(WeaponModels.Sword);
        FightSceneBlade(sword, heli.Transform.Position);
        // Three steps give the physics time to report the sword's contact with the hull, which
        // must leave the helicopter alive.
        scene.Fight.Step(3);
        Assert.True(heli.isAlive);
    }

    static void FightSceneBlade(SceneObject blade, Vector3 at) => Fight.FightScene.PutBlade(blade, at);
}
