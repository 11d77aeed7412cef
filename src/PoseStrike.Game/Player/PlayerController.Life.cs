using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>Death, the revive and the checkpoint respawn of the player character.</summary>
public sealed partial class PlayerController
{
    /// <summary>Hit weapon numbers that can kill while the player drags a limb: bullets and blasts.</summary>
    public const int BulletHit = 3, BlastHit = 4;
    const float RagdollLifetime = 2f;

    /// <summary>A hidden copy of the ragdoll, made ahead of the death that throws it: copying a body is the bulk of a death's work.</summary>
    SceneObject? preparedRagdoll;

    void PrepareRagdoll()
    {
        if (preparedRagdoll is { IsDestroyed: false } || RagdollTemplate is null) return;
        preparedRagdoll = SceneObject.Instantiate(RagdollTemplate);
    }

    public void AttackOnPlayer(Vector3 contactPosition, Vector3 hitDirection, int WeaponNumber)
    {
        if (playerStat == PlayerStat.Dead) return;
        // A won level stays won: a blow, a bullet or a weight that arrives after the win kills nothing.
        if (GameManager.instance is { gameState: GameManager.GameState.LevelComplete }) return;
        if (playerControlling && WeaponNumber != BulletHit && WeaponNumber != BlastHit) return;

        canControl = false;
        // A fallen figure has no limbs to hold: its rings go with it.
        targetReferences?.DisableControls();
        Runtime.Log.Info("Player Dead .. .");
        playerStat = PlayerStat.Dead;

        var body = animator?.Object;
        if (RagdollTemplate is not null)
        {
            var ragdoll = preparedRagdoll is { IsDestroyed: false } prepared ? prepared : SceneObject.Instantiate(RagdollTemplate);
            preparedRagdoll = null;
            ragdoll.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            // The template is built plain; the body that falls wears what the player wore.
            if (skinnedMesh is not null && ragdoll.GetComponent<StickFigure>() is { } fallen) fallen.ApplyLook(skinnedMesh.Look);
            var handler = ragdoll.GetComponent<RagdollHandler>() ?? ragdoll.GetComponentInChildren<RagdollHandler>(includeHidden: true);
            var live = body?.GetComponent<RagdollHandler>();
            if (handler is not null)
            {
                if (live is not null) handler.TakeOver(live);
                handler.direction = hitDirection;
            }
            body?.SetActive(false);
            ragdoll.SetActive(true);
            SceneObject.Destroy(ragdoll, RagdollLifetime);
        }
        else body?.SetActive(false);
        lastAnimNumber = animator?.AnimNumber ?? lastAnimNumber;

        spline.StopMovement();
        // The path tests' scene runs without a screen; a level always has one.
        UIManager.instance?.HomeScreenPanel?.SetActive(false);
        if (GameManager.instance is { } gm) DeathRoad.Begin(gm);
        Require<ParticleManager>().GenerateHitParticle(contactPosition, WeaponNumber);
    }

    public void RevivePlayer()
    {
        if (playerStat != PlayerStat.Dead) return;
        var gm = GameManager.instance;
        if (gm is not null) gm.reviveEarlier = true;
        // The path tests' scene has no enemies.
        EnemyController.instance?.KillPlayerAtPoint();
        playerStat = PlayerStat.Running;
        PrepareRagdoll();
        animator?.Object.SetActive(true);
        PlayAnimation(lastAnimNumber);
        spline.StartFollow();
        gm?.ResetSceneSetting();
        // The path tests' scene runs without a screen; a level always has one.
        UIManager.instance?.gameOverPanel?.SetActive(false);
    }

    [Bound]
    public void SetPlayerAtCheckPoint()
    {
        if (playerStat != PlayerStat.Dead) return;
        playerStat = PlayerStat.Idle;
        PrepareRagdoll();
        animator?.Object.SetActive(true);
        PlayAnimation(StandAnimation);
        DisableControl();
    }
}
