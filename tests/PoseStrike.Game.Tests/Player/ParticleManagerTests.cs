/*
 * Checks which effects, sounds and haptic impulses ParticleManager sets off for each kind of call.
 * The calls run inside a PlayerFixture, and the results are read from what its runtime records:
 * PlayedEffects for effect starts, SilentAudio for sounds and Haptics for delivered impulses.
 * Started and Played turn the first two into plain lists that can be compared whole with the
 * expected ones, so an extra effect or sound fails a test as surely as a missing one.
 */
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Engine.Effects;

namespace PoseStrike.Game.Tests.Player;

public class ParticleManagerTests
{
    /// <summary>
    /// Serves both as the prefix that marks a pow effect and as the one name Started gives them
    /// all, so the tests need not know which burst was picked.
    /// </summary>
    const string Pow = "pow";

    /// <summary>Effects started since the start, with every pow counted as one "pow".</summary>
    static List<string> Started(Runtime runtime) => runtime.PlayedEffects.All
        .SelectMany(e => Enumerable.Repeat(e.Key.StartsWith(Pow, StringComparison.Ordinal) ? Pow : e.Key, e.Value))
        .Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Keeps the sounds in the order they were played. The cast holds because the headless runtime
    /// records sounds in a SilentAudio.
    /// </summary>
    static List<SoundCue> Played(Runtime runtime) => ((SilentAudio)runtime.Audio).Played.Select(p => (SoundCue)p.Sound).ToList();

    /// <summary>
    /// Effects must be listed in ordinal order, because Started sorts them that way and the lists
    /// are compared item by item: "hitParticle", then "pow", then "swordHitParticle". An effect
    /// started twice would appear twice.
    /// </summary>
    public static TheoryData<int, string[], SoundCue[]> Hits => new()
    {
        // hit weapon number | effects started (a pow is any of them) | sounds
        { 0, ["hitParticle", Pow], [SoundCue.Hit] },
        { 1, [Pow, "swordHitParticle"], [SoundCue.SwordHit] },
        { 2, [Pow, "swordHitParticle"], [SoundCue.SwordHit] },
        { 3, ["bulletHitParticle", Pow], [SoundCue.BulletHit] },
        { 4, [], [] }, // missiles and scripted deaths: the impulse alone
        { 5, [], [] },
        { 6, ["lightSaberHitParticle"], [SoundCue.LightSaberHit] },
        { 7, ["saiHitParticle", "swordHitParticle"], [SoundCue.SaiHit] }, // a sai shows the sword's sparks and its own
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_gives_a_medium_impulse_and_the_effects_and_sound_of_its_weapon(int weaponNumber, string[] effects, SoundCue[] sounds)
    {
        using var fixture = new PlayerFixture();
        // Only the sounds are cleared below. The effect and impulse counts run from the start of
        // the runtime, so the checks also rely on the fixture's setup starting none.
        var runtime = fixture.Runtime;
        ((SilentAudio)runtime.Audio).Played.Clear();
        ParticleManager.instance!.GenerateHitParticle(new Vector3(1, 1, 0), weaponNumber);
        Assert.Equal(effects, Started(runtime));
        Assert.Equal(sounds, Played(runtime));
        Assert.Equal(1, runtime.Haptics.DeliveredCount(HapticImpulse.Medium));
        // Since counts cannot be negative, a sum of 0 rules out both other kinds at once.
        Assert.Equal(0, runtime.Haptics.DeliveredCount(HapticImpulse.Light) + runtime.Haptics.DeliveredCount(HapticImpulse.Heavy));
    }

    [Theory]
    // operation | effect started | impulse given, if any
    [InlineData("GenerateOnlyBulletHitParticle", "bulletHitParticle", null)]
    [InlineData("GenerateWeaponCollectParticle", "weaponCollectParticle", HapticImpulse.Light)]
    [InlineData("GenerateGunShootParticle", "gunShootParticle", null)]
    [InlineData("GenerateBarrelBlastParticle", "barrelBlastParticle", HapticImpulse.Heavy)]
    [InlineData("GenerateRocketBlastParticle", "rocketBlastParticle", HapticImpulse.Heavy)]
    [InlineData("GenerateParticle", "coinParticle", null)]
    [InlineData("InstantiateCoinParticle", "coinParticle", null)]
    public void The_other_effects_start_their_template_silently_with_their_impulse(string operation, string effect, HapticImpulse? impulse)
    {
        using var fixture = new PlayerFixture();
        var runtime = fixture.Runtime;
        ((SilentAudio)runtime.Audio).Played.Clear();
        // The method is found by name at run time, so a rename breaks this theory without a
        // compile error. A listed method has to be public, have a single overload and take one
        // Vector3.
        typeof(ParticleManager).GetMethod(operation)!.Invoke(ParticleManager.instance, [new Vector3(2, 0, 0)]);
        Assert.Equal(1, runtime.PlayedEffects.Count(effect));
        Assert.Empty(Played(runtime));
        // A null impulse equals no kind, so such rows expect 0 throughout; a Heavy row expects 1
        // for Heavy and 0 for the rest.
        foreach (var kind in Enum.GetValues<HapticImpulse>())
            Assert.Equal(kind == impulse ? 1 : 0, runtime.Haptics.DeliveredCount(kind));
    }

    [Fact]
    public void A_level_without_pow_bursts_shows_the_hit_without_one()
    {
        using var fixture = new PlayerFixture();
        // Weapon 0 normally adds a pow, so emptying the list tests the pick from nothing: it must
        // be skipped without an error.
        ParticleManager.instance!.powParticles.Clear();
        ParticleManager.instance.GenerateHitParticle(Vector3.Zero, 0);
        Assert.Equal(["hitParticle"], Started(fixture.Runtime));
        Assert.Equal(0, fixture.Runtime.ErrorCount);
    }

    [Fact]
    public void The_level_end_throws_three_confetti_on_either_side_of_the_player_and_behind_and_they_end_by_themselves()
    {
        using var fixture = new PlayerFixture();
        var manager = ParticleManager.instance!;
        var player = new Vector3(10, 0, 0);
        manager.InstantateMoney(player, 50);
        // Inactive objects of the same name are left out, so only copies now showing are counted.
        var copies = fixture.Runtime.Scenes.Active.FindComponents<ParticleEffect>()
            .Where(e => e.Name == "cofetti1" && e.Object.ActiveInHierarchy).ToList();
        // Sorting by X and then Z makes the order of the search irrelevant: (9,0,0), (10,0,2),
        // (11,0,0).
        Assert.Equal(
            [player - Vector3.UnitX, player + new Vector3(0, 0, 2), player + Vector3.UnitX],
            copies.Select(c => c.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z));
        fixture.Step();
        Assert.True(ParticleSystem.Of(fixture.Runtime).LiveCount > 0);

        fixture.Seconds(4f);
        // A finished copy is switched off rather than left in view, which lets the pool hand it
        // out again below.
        Assert.All(copies, c => Assert.False(c.Object.ActiveSelf));
        Assert.Equal(0, ParticleSystem.Of(fixture.Runtime).LiveCount);
        // Started again, the pooled copies come back rather than new ones.
        var made = manager.Pool.CopiesMade;
        manager.InstantateMoney(player, 50);
        Assert.Equal(made, manager.Pool.CopiesMade);
        // Three starts from each of the two calls: a reused copy counts as a new start.
        Assert.Equal(6, fixture.Runtime.PlayedEffects.Count("cofetti1"));
    }

    [Fact]
    public void The_player_death_shows_the_hit_of_what_killed_the_player()
    {
        using var fixture = new PlayerFixture();
        // This goes through the player rather than the manager, so it checks that the weapon
        // number is passed on: the effects are those of row 3 in Hits.
        fixture.Player.AttackOnPlayer(new Vector3(0, 1, 0), Vector3.UnitX, WeaponCollision.Bullet);
        Assert.Equal(["bulletHitParticle", Pow], Started(fixture.Runtime));
        Assert.Equal(0, fixture.Runtime.ErrorCount);
    }
}
