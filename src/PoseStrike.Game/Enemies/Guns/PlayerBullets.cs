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
        // A tracer's streak trails behind the slug, so a bullet in slow motion reads at a glance.
        BulletBody.Add(bullet, Radius, Length, speed, lifetime, core, glow, coreWidth: 1.4f, glowWidth: 3f, glowBack: 2.4f);
        return bullet;
    }
}
