using System.Numerics;
using PoseStrike.Engine.Effects;

namespace PoseStrike.Game.Player;

/// <summary>
/// Starts the level's one-shot effects at a world position on request: hit sparks and "pow" bursts by
/// weapon, gun flashes, blasts, the pickup burst and the level-complete confetti, several with their
/// sound and a haptic impulse; a blast also jolts the camera. Each effect is a hidden template copied from a pool; copies end
/// themselves when their particles are gone.
/// </summary>
public sealed class ParticleManager : Component
{
    /// <summary>Copies of the effects a fight starts most, made at the level's start instead of mid-fight.</summary>
    const int PrewarmedCopies = 3;

    public static ParticleManager? instance => Runtime.Registered<ParticleManager>();

    public SceneObject? coinParticle;
    public SceneObject? hitParticle;
    public SceneObject? swordHitParticle;
    public SceneObject? bulletHitParticle;
    public SceneObject? weaponCollectParticle;
    public SceneObject? gunShootParticle;
    public SceneObject? barrelBlastParticle;
    public SceneObject? rocketBlastParticle;
    public SceneObject? cofetti1;
    public SceneObject? lightSaberHitParticle;
    public SceneObject? saiHitParticle;
    public List<SceneObject> powParticles = new();

    readonly EffectPool pool = new();
    // Its own sequence: which pow shows must not shift the game's own random draws.
    Random random = null!;

    public EffectPool Pool => pool;

    protected override void OnCreate()
    {
        RegisterInScene(this);
        random = new Random(Runtime.Seed);
    }

    protected override void OnStart()
    {
        foreach (var template in new[] { hitParticle, swordHitParticle, bulletHitParticle, gunShootParticle })
            if (template is not null) pool.Prewarm(template, PrewarmedCopies);
        foreach (var pow in powParticles) pool.Prewarm(pow, PrewarmedCopies);
        if (cofetti1 is not null) pool.Prewarm(cofetti1, 3);
    }

    protected override void OnDestroyed() => UnregisterFromScene(this);

    public void GenerateHitParticle(Vector3 pos, int weaponNumber)
    {
        Runtime.Haptics.Medium();
        switch (weaponNumber)
        {
            case 0:
                Require<SoundManager>().PlayHitSound();
                Copy(hitParticle, nameof(hitParticle), pos);
                Pow(pos);
                break;
            case 1 or 2: GenerateSwordHitParticle(pos); break;
            case WeaponCollision.Bullet: GenerateBulletHitParticle(pos); break;
            case 6: GenerateSaberHitParticle(pos); break;
            case 7: GenerateSaiHitParticle(pos); break;
        }
    }

    public void GenerateSwordHitParticle(Vector3 pos)
    {
        Require<SoundManager>().PlaySwordHitSound();
        Copy(swordHitParticle, nameof(swordHitParticle), pos);
        Pow(pos);
    }

    public void GenerateBulletHitParticle(Vector3 pos)
    {
        Require<SoundManager>().PlayBulletHitSound();
        Copy(bulletHitParticle, nameof(bulletHitParticle), pos);
        Pow(pos);
    }

    public void GenerateSaberHitParticle(Vector3 pos)
    {
        Require<SoundManager>().PlayLightSaberHitSound();
        Copy(lightSaberHitParticle, nameof(lightSaberHitParticle), pos);
    }

    public void GenerateSaiHitParticle(Vector3 pos)
    {
        Require<SoundManager>().PlaySaiHitSound();
        Copy(swordHitParticle, nameof(swordHitParticle), pos);
        Copy(saiHitParticle, nameof(saiHitParticle), pos);
    }

    /// <summary>A cut rope: the bullet's sparks and a pow, without a sound.</summary>
    public void GenerateOnlyBulletHitParticle(Vector3 pos)
    {
        Copy(bulletHitParticle, nameof(bulletHitParticle), pos);
        Pow(pos);
    }

    public void GenerateWeaponCollectParticle(Vector3 pos)
    {
        Runtime.Haptics.Light();
        Copy(weaponCollectParticle, nameof(weaponCollectParticle), pos);
    }

    public void GenerateGunShootParticle(Vector3 pos) => Copy(gunShootParticle, nameof(gunShootParticle), pos);

    public void GenerateBarrelBlastParticle(Vector3 pos)
    {
        Runtime.Haptics.Heavy();
        Copy(barrelBlastParticle, nameof(barrelBlastParticle), pos);
        // Apart from the vibration: the jolt stays when vibration is off. Scenes without a camera have none.
        CameraImpact.instance?.KickFromBlast(pos);
    }

    public void GenerateRocketBlastParticle(Vector3 pos)
    {
        Runtime.Haptics.Heavy();
        Copy(rocketBlastParticle, nameof(rocketBlastParticle), pos);
        CameraImpact.instance?.KickFromBlast(pos);
    }

    /// <summary>The level-complete celebration; <paramref name="count"/> is not used.</summary>
    public void InstantateMoney(Vector3 pos, int count) => PlayLevelCompleteParticle(pos);

    /// <summary>Confetti on both sides of the player and behind, along the world's axes.</summary>
    public void PlayLevelCompleteParticle(Vector3 pos)
    {
        var template = Required(cofetti1, nameof(cofetti1));
        var rotation = template.Transform.Rotation;
        pool.Spawn(template, pos + Vector3.UnitX, rotation);
        pool.Spawn(template, pos - Vector3.UnitX, rotation);
        pool.Spawn(template, pos + new Vector3(0, 0, 2), rotation);
    }

    public void GenerateParticle(Vector3 pos) => Copy(coinParticle, nameof(coinParticle), pos);

    public void InstantiateCoinParticle(Vector3 pos) => Copy(coinParticle, nameof(coinParticle), pos);

    /// <summary>One of the pow bursts at random, in its own rotation; a level with none shows none.</summary>
    void Pow(Vector3 pos)
    {
        if (powParticles.Count == 0) return;
        var template = powParticles[random.Next(powParticles.Count)];
        pool.Spawn(template, pos, template.Transform.Rotation);
    }

    void Copy(SceneObject? template, string field, Vector3 pos) => pool.Spawn(Required(template, field), pos, Quaternion.Identity);

    SceneObject Required(SceneObject? template, string field) =>
        template ?? throw new InvalidOperationException($"{this} has no {field} template to copy.");
}
