using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>The one way an enemy dies.</summary>
public sealed partial class EnemyMovement
{
    public void Kill(Vector3 contactPosition, Vector3 hitDirection, bool weaponKill, int weaponNumber)
    {
        if (enemyStat == EnemyStat.Died) return;
        // A body touching a body only counts while the player is dragging a limb.
        if (!weaponKill && !Require<PlayerController>().playerControlling) return;
        enemyStat = EnemyStat.Died;

        if (!Walks)
        {
            Runtime.Log.Info("Destroy Enemy Heli || wave....");
            Require<EnemyController>().CheckAliveEnemyAtPoint();
            return;
        }

        var registry = Require<EnemyController>();
        registry.killCount++;
        ThrowRagdoll(hitDirection);
        switch (enemySystemType)
        {
            case EnemySystemType.WaveEnemy:
                GetComponentInParent<EnemyWaveHandler>()?.OnWaveEnemyKill();
                break;
            case EnemySystemType.NormalEnemy:
                registry.CheckAliveEnemyAtPoint();
                break;
        }
        if (weaponNumber != BlastHit) Require<ParticleManager>().GenerateHitParticle(contactPosition, weaponNumber);
        exclamationMarkObject?.SetActive(false);
        foreach (var gun in enemyShootRefs) gun.aimPlayer?.Object.SetActive(false);
        LiveModel?.SetActive(false);
    }

    /// <summary>
    /// Copies the ragdoll template ahead of the death that throws it: copying a body is the bulk of
    /// a death's work and would otherwise fall in the middle of a fight. Done at the level's load and
    /// again after a revive; a copy already waiting is kept.
    /// </summary>
    public void PrepareRagdoll()
    {
        if (preparedRagdoll is { IsDestroyed: false }) return;
        preparedRagdoll = ModelOf(EnemyRagdolls) is { } template ? SceneObject.Instantiate(template) : null;
    }

    void ThrowRagdoll(Vector3 hitDirection)
    {
        var template = ModelOf(EnemyRagdolls);
        if (template is null) return;
        var ragdoll = preparedRagdoll is { IsDestroyed: false } prepared ? prepared : SceneObject.Instantiate(template);
        preparedRagdoll = null;
        ragdoll.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var handler = ragdoll.GetComponent<RagdollHandler>() ?? ragdoll.GetComponentInChildren<RagdollHandler>(includeHidden: true);
        if (handler is not null)
        {
            if (ragdollHandler is not null) handler.TakeOver(ragdollHandler);
            handler.direction = -hitDirection;
        }
        ragdoll.SetActive(true);
        SceneObject.Destroy(ragdoll, ragdollDestroyTime);
    }
}
