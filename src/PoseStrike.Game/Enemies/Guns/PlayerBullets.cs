using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>The bullets the player's guns and the bullet boxes fire: gold tracers on their own layer, which the player's body never meets.</summary>
public static class PlayerBullets
{
    public const float Radius = 0.05f, Length = 0.3f;
    /// <summary>
    /// Metres per second of game time. At 0.02 s a physics step a bullet jumps 0.36 m, still shorter
    /// than its own length plus a body's width, so it cannot pass through an enemy between two steps.
    /// </summary>
    public const float DefaultSpeed = 18f;
    /// <summary>Game seconds: long enough to cross the aim range and a little more.</summary>
    public const float DefaultLifetime = 1.5f;

    static readonly Material core = new("Player.Bullet.Core", new Rgba(255, 252, 226));
    static readonly Material glow = new("Player.Bullet.Glow", new Rgba(255, 196, 48, 170));

    /// <summary>A hidden bullet under <paramref name="parent"/>, looking along its local +Z.</summary>
    public static SceneObject Build(Transform parent, string name, float speed, float lifetime)
    {
        var bullet = new SceneObject(name, parent, active: false) { Layer = GameLayers.PlayerBullet };
        var half = new Vector3(0, 0, Length / 2);
        Primitives.Capsule(bullet.Transform, "Core", -half * 0.8f, half * 0.9f, Radius * 1.4f, core).castShadow = false;
        // A tracer's streak trails behind the slug, so a bullet in slow motion reads at a glance.
        Primitives.Capsule(bullet.Transform, "Glow", -half * 2.4f, half, Radius * 3f, glow).castShadow = false;
        // Moved by its own script, so a kinematic body; the trigger reports what it passes through.
        var rb = bullet.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var hit = bullet.AddComponent<CapsuleCollider>();
        hit.IsTrigger = true;
        hit.Radius = Radius;
        hit.Height = Length;
        hit.Direction = CapsuleDirection.Z;
        var flight = bullet.AddComponent<BulletMovement>();
        flight.bulletSpeed = speed;
        flight.destroyTime = lifetime;
        bullet.AddComponent<WeaponCollision>().WeaponNumber = WeaponCollision.Bullet;
        return bullet;
    }
}
