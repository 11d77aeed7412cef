using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Explosives;

/// <summary>
/// An explosive barrel. Laid out disabled; enabling it (a weapon, a bullet, a rocket's blast) blows it
/// up: every enemy within the radius dies once, and the barrel is gone. It neither breaks glass nor
/// sets off other barrels.
/// </summary>
public sealed class BarrelExplosion : Component
{
    /// <summary>Of a unit vector: how hard the barrel throws its victims.</summary>
    const float Throw = 0.5f;
    const int EnemyMask = 1 << GameLayers.EnemyBody;

    public float radius = 5f;

    List<Collider> caught = null!;
    List<EnemyMovement> killed = null!;
    bool exploded;

    protected override void OnCreate()
    {
        caught = new List<Collider>();
        killed = new List<EnemyMovement>();
    }

    protected override void OnEnabled()
    {
        if (exploded || Object.IsDestroyed) return;
        exploded = true;
        var at = Transform.Position;
        Require<ParticleManager>().GenerateBarrelBlastParticle(at);
        Require<SoundManager>().PlayBarrelExplosionSound();
        Physics.OverlapSphere(at, radius, EnemyMask, caught);
        killed.Clear();
        for (var i = 0; i < caught.Count; i++)
        {
            var c = caught[i];
            if (!c.Object.CompareTag(HitTags.Enemy) || c.Object.GetComponentInParent<EnemyMovement>(includeHidden: true) is not { } enemy || killed.Contains(enemy)) continue;
            killed.Add(enemy);
            var towards = VectorMath.NormalizedOrZero(at - Blast.SecondBodyPart(c, enemy));
            enemy.Kill(at, Throw * towards, true, EnemyMovement.BlastHit);
        }
        caught.Clear();
        SceneObject.Destroy(Object);
    }
}
