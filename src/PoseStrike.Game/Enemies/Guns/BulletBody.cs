using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>What every bullet is made of, whoever fires it: a bright slug with a tracer glow, a trigger capsule, its flight and its hit.</summary>
public static class BulletBody
{
    /// <summary>
    /// Gives <paramref name="bullet"/> its looks along its local +Z (the glow from <paramref name="glowBack"/>
    /// half-lengths behind to <paramref name="glowFront"/> ahead), its body and its flight.
    /// </summary>
    public static void Add(SceneObject bullet, float radius, float length, float speed, float lifetime,
        Material core, Material glow, float coreWidth, float glowWidth, float glowBack = 1f, float glowFront = 1f)
    {
        var half = new Vector3(0, 0, length / 2);
        Primitives.Capsule(bullet.Transform, "Core", -half * 0.8f, half * 0.8f, radius * coreWidth, core).castShadow = false;
        Primitives.Capsule(bullet.Transform, "Glow", -half * glowBack, half * glowFront, radius * glowWidth, glow).castShadow = false;
        // Moved by its own script, so a kinematic body; the trigger reports what it passes through.
        var rb = bullet.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var hit = bullet.AddComponent<CapsuleCollider>();
        hit.IsTrigger = true;
        hit.Radius = radius;
        hit.Height = length;
        hit.Direction = CapsuleDirection.Z;
        var flight = bullet.AddComponent<BulletMovement>();
        flight.bulletSpeed = speed;
        flight.destroyTime = lifetime;
        bullet.AddComponent<WeaponCollision>().WeaponNumber = WeaponCollision.Bullet;
    }
}
