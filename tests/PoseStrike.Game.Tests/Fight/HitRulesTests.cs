using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

public class HitRulesTests
{
    public enum Touch
    {
        /// <summary>A player limb (with its contact component) on an enemy part that cannot hurt.</summary>
        LimbOnHarmlessPart,
        /// <summary>The player's trunk (a part that does not strike) on an enemy part that cannot hurt.</summary>
        TrunkOnHarmlessPart,
        /// <summary>A player body collider without a contact component on the enemy's striking hand.</summary>
        StrikingHandOnPlayer,
        /// <summary>The same player collider on an enemy part not switched on.</summary>
        HarmlessPartOnPlayer,
        /// <summary>A player limb on the striking hand: both sides report.</summary>
        LimbOnStrikingHand,
        BladeOnEnemy,
        BulletOnEnemy,
        BulletOnPlayer,
    }

    public static TheoryData<Touch, bool, bool, bool> Table => new()
    {
        // touch, dragging, enemy dies, player dies
        { Touch.LimbOnHarmlessPart, true, true, false },
        { Touch.LimbOnHarmlessPart, false, false, false },
        { Touch.TrunkOnHarmlessPart, true, false, false },
        { Touch.TrunkOnHarmlessPart, false, false, false },
        { Touch.StrikingHandOnPlayer, true, false, false },
        { Touch.StrikingHandOnPlayer, false, false, true },
        { Touch.HarmlessPartOnPlayer, true, false, false },
        { Touch.HarmlessPartOnPlayer, false, false, false },
        { Touch.LimbOnStrikingHand, true, true, false },
        { Touch.LimbOnStrikingHand, false, false, true },
        { Touch.BladeOnEnemy, true, true, false },
        { Touch.BladeOnEnemy, false, true, false },
        { Touch.BulletOnEnemy, true, true, false },
        { Touch.BulletOnEnemy, false, true, false },
        { Touch.BulletOnPlayer, true, false, true },
        { Touch.BulletOnPlayer, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Who_kills_whom_on_contact(Touch touch, bool dragging, bool enemyDies, bool playerDies)
    {
        // Only the right hand can hurt; the head is a harmless part.
        using var scene = new FightScene([Group(Walker(3f, "Type_1", RightHand))]);
        var enemy = scene.Enemy(0);
        scene.Player.playerControlling = dragging;

        var target = touch is Touch.StrikingHandOnPlayer or Touch.LimbOnStrikingHand ? RightHand : Head;
        var playerAt = new Vector3(0, 1, 0);
        SceneObject? probe = touch switch
        {
            Touch.LimbOnHarmlessPart or Touch.LimbOnStrikingHand => scene.PlayerPart(),
            Touch.TrunkOnHarmlessPart => scene.PlayerPart(strikes: false),
            Touch.StrikingHandOnPlayer or Touch.HarmlessPartOnPlayer => scene.PlayerPart(withBodyCollision: false),
            Touch.BladeOnEnemy => scene.Blade(),
            Touch.BulletOnPlayer => scene.PlayerPart(radius: 0.2f),
            _ => null,
        };
        scene.Step(); // the probe has joined the world, away from everything

        SceneObject? bullet = null;
        var at = PartCentre(enemy, target);
        switch (touch)
        {
            case Touch.BladeOnEnemy: PutBlade(probe!, at); break;
            // A bullet places itself: it is fired from just off its target and flies in.
            // A player's gun fires on the layer that meets enemy bodies.
            case Touch.BulletOnEnemy: bullet = scene.Bullet(at - new Vector3(0.6f, 0, 0), Vector3.UnitX, GameLayers.PlayerWeapon); break;
            case Touch.BulletOnPlayer:
                probe!.Transform.Position = playerAt;
                bullet = scene.Bullet(playerAt + new Vector3(0.8f, 0, 0), -Vector3.UnitX);
                break;
            default: probe!.Transform.Position = at; break;
        }
        scene.Step(bullet is null ? 3 : 20);

        Assert.Equal(enemyDies, enemy.enemyStat == EnemyMovement.EnemyStat.Died);
        Assert.Equal(playerDies, scene.Player.playerStat == PlayerController.PlayerStat.Dead);
        Assert.Equal(enemyDies, scene.Ragdolls().Count == 1);
        if (bullet is not null) Assert.True(bullet.IsDestroyed, "a bullet ends at its first contact");
    }

    public enum Killer { Limb, Blade, Bullet }

    [Theory]
    [InlineData(Killer.Limb)]
    [InlineData(Killer.Blade)]
    [InlineData(Killer.Bullet)]
    public void The_ragdoll_is_thrown_away_from_the_hit(Killer killer)
    {
        using var scene = new FightScene([Group(Walker(3f))]);
        var enemy = scene.Enemy(0);
        scene.Player.playerControlling = true;
        var limb = killer == Killer.Limb ? scene.PlayerPart() : null;
        var blade = killer == Killer.Blade ? scene.Blade() : null;
        scene.Step();

        var at = PartCentre(enemy, Head);
        var flight = Vector3.Normalize(new Vector3(1f, 0.3f, 0f));
        Vector3? expected = null;
        switch (killer)
        {
            case Killer.Limb:
                limb!.Transform.Position = at;
                // From the player's limb towards the enemy part it struck.
                expected = Vector3.Normalize(Part(enemy, Head).Transform.Position - at);
                break;
            case Killer.Blade: PutBlade(blade!, at); break;
            case Killer.Bullet:
                // Tilted out of the fight plane: the flight is the forward flattened onto it.
                scene.Bullet(at - flight * 0.6f, flight + new Vector3(0, 0, 0.4f), GameLayers.PlayerWeapon);
                expected = flight;
                break;
        }
        Assert.True(scene.Run.Host.RunUntil(() => scene.Ragdolls().Count > 0, 30), "the enemy was not killed");
        scene.Step();

        var ragdoll = Assert.Single(scene.Ragdolls());
        // A blade passes no direction: the ragdoll falls back to its own, backwards from its facing.
        expected ??= -ragdoll.Transform.Forward;
        var direction = ragdoll.direction;
        Assert.True(Vector3.Dot(Vector3.Normalize(direction), expected.Value) > 0.99f, $"thrown along {direction}, expected {expected}");
    }

    /// <summary>The fight is seen from the side, so nobody can aim a blade in depth: it cuts a slab, not a sheet.</summary>
    [Theory]
    [InlineData(WeaponModels.Knife, 0.12f, true)]
    [InlineData(WeaponModels.Sword, 0.12f, true)]
    [InlineData(WeaponModels.Sword, 0.45f, false)]
    public void A_blade_cuts_what_passes_beside_its_flat_by_less_than_a_body(int weapon, float beside, bool kills)
    {
        using var scene = new FightScene([Group(Walker(3f))]);
        var enemy = scene.Enemy(0);
        var blade = scene.Blade(weapon);
        scene.Step();

        // The enemy's head this far off the blade's flat, measured along the blade's thin axis.
        var head = Part(enemy, Head).GetComponent<SphereCollider>()!;
        PutBlade(blade, PartCentre(enemy, Head) + blade.Transform.Right * (beside + head.Radius * head.Transform.LossyScale.X));
        scene.Step(3);

        Assert.Equal(kills, enemy.enemyStat == EnemyMovement.EnemyStat.Died);
    }

    [Fact]
    public void Two_blades_striking_one_enemy_in_the_same_step_kill_it_once()
    {
        using var scene = new FightScene([Group(Walker(3f))]);
        var enemy = scene.Enemy(0);
        var sword = scene.Blade(WeaponModels.Sword);
        var knife = scene.Blade(WeaponModels.Knife);
        scene.Step();
        var watch = scene.WatchControl();
        var effects = scene.HitEffects;

        PutBlade(sword, PartCentre(enemy, Head));
        PutBlade(knife, PartCentre(enemy, 2));
        scene.Step(3);

        Assert.Equal(EnemyMovement.EnemyStat.Died, enemy.enemyStat);
        Assert.Single(scene.Ragdolls());
        Assert.Equal(1, scene.Registry.killCount);
        Assert.Equal(effects + 1, scene.HitEffects);
        scene.GameSeconds(0.5);
        Assert.Equal(1, watch.Count);
    }

    [Theory]
    // the player's part strikes (a fist) or only gets in the way (the trunk), the player strikes, enemy dies, player dies
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, true)]
    public void An_enemy_walking_into_the_player_dies_only_on_a_striking_part_and_kills_the_player_unless_he_strikes(
        bool strikingPart, bool striking, bool enemyDies, bool playerDies)
    {
        using var scene = new FightScene([Group(Walker(3f, "Type_1", Enumerable.Range(0, 16).ToArray()))]);
        scene.Running();
        var enemy = scene.Enemy(0);
        var body = scene.PlayerPart(radius: 0.25f, strikes: strikingPart);
        scene.Step();
        body.Transform.Position = new Vector3(0, 1f, 0);
        scene.Player.playerControlling = striking;
        scene.Registry.ActiveEnemyGroup();

        // A trunk that strikes neither kills nor dies: the enemy walks on through it.
        var met = scene.Run.Host.RunUntil(() => enemy.enemyStat == EnemyMovement.EnemyStat.Died
            || scene.Player.playerStat == PlayerController.PlayerStat.Dead, 600);
        Assert.True(met || !(enemyDies || playerDies), "they never met");
        scene.Step(3);
        Assert.Equal(enemyDies, enemy.enemyStat == EnemyMovement.EnemyStat.Died);
        Assert.Equal(playerDies, scene.Player.playerStat == PlayerController.PlayerStat.Dead);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_fist_resting_in_an_enemy_strikes_it_once_the_player_strikes(bool strikingPart, bool enemyDies)
    {
        using var scene = new FightScene([Group(Walker(3f))]);
        var enemy = scene.Enemy(0);
        var fist = scene.PlayerPart(strikes: strikingPart);
        scene.Step();
        fist.Transform.Position = PartCentre(enemy, Head);
        scene.Step(3);
        Assert.NotEqual(EnemyMovement.EnemyStat.Died, enemy.enemyStat);

        scene.Player.playerControlling = true;
        scene.Step(2);
        Assert.Equal(enemyDies, enemy.enemyStat == EnemyMovement.EnemyStat.Died);
        Assert.Equal(enemyDies ? 1 : 0, scene.Ragdolls().Count);
    }

    [Fact]
    public void Only_fists_forearms_feet_and_shins_of_the_figure_strike()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        var parts = run.Player.Object.GetComponentsInChildren<BodyCollision>(includeHidden: true);
        var strikers = parts.Where(b => b.strikes).Select(b => b.Object.Name).Order();
        Assert.Equal(new[] { "Foot.L", "Foot.R", "Hand.L", "Hand.R", "LowerArm.L", "LowerArm.R", "LowerLeg.L", "LowerLeg.R" }, strikers);
    }
}
