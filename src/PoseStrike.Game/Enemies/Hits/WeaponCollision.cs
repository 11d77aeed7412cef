using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Hits;

/// <summary>
/// A weapon or a bullet: kills enemies outright, lets bullets hurt the player, sets off barrels, cuts
/// the ropes of hanging weights and triggers bullet boxes. A bullet ends at its first contact.
/// </summary>
public sealed class WeaponCollision : Component, IContactListener
{
    /// <summary>The weapon number of bullets.</summary>
    public const int Bullet = 3;

    public int WeaponNumber;

    public void OnContactBegan(in Contact contact)
    {
        // A bullet that already hit something this step is on its way out.
        if (Object.IsDestroyed) return;
        var other = contact.OtherObject;
        if (other.CompareTag(HitTags.Enemy))
        {
            var d = WeaponNumber == Bullet && GetComponent<BulletMovement>() is { } bullet ? VectorMath.NormalizedOrZero(bullet.direction) : Vector3.Zero;
            if (other.GetComponentInParent<EnemyMovement>(includeHidden: true) is { } enemy)
                ImpactFeedback.Strike(enemy, contact.Other, contact.Point, -d, true, WeaponNumber);
        }
        else if (other.CompareTag(HitTags.Player) && WeaponNumber == Bullet)
        {
            // The player falls the way the bullet flew (a bullet is turned sideways, so its forward is not its flight).
            var flight = GetComponent<BulletMovement>() is { direction: var d } && d.LengthSquared() > 0f ? d : Transform.Forward;
            ImpactFeedback.StrikePlayer(Require<PlayerController>(), contact.Other, contact.Point, flight, Bullet);
        }
        else if (other.CompareTag(HitTags.Barrel))
        {
            // Enabling the barrel's explosion sets it off; a barrel already gone is not touched again.
            if (other.GetComponent<BarrelExplosion>() is { } barrel) barrel.Enabled = true;
        }
        else if (other.CompareTag(HitTags.Joint))
        {
            other.GetComponentInParent<WeightManager>(includeHidden: true)?.DropTheWeight();
            Require<ParticleManager>().GenerateOnlyBulletHitParticle(contact.Point);
            contact.Other.Enabled = false;
        }
        else if (other.CompareTag(HitTags.BulletBox))
            other.GetComponentInParent<BulletTrigger>(includeHidden: true)?.ShootBullet();

        if (WeaponNumber == Bullet) SceneObject.DestroyNow(Object);
    }

    public void OnContactEnded(in Contact contact) { }
}
