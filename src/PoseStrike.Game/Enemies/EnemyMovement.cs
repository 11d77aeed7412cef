using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>
/// One enemy of a level: its body model by type, idle until its group wakes, then a walk towards the
/// spot laid out before it with a scripted sequence of animations, the attack once in reach of the
/// player, and the death into a thrown ragdoll.
/// </summary>
public sealed partial class EnemyMovement : Component
{
    public enum EnemyTypes
    {
        Type_1 = 0, Type_2 = 1, Type_3 = 2, WithGun = 3, Heli = 4, matrixRed = 5, matrixGray = 6,
        matrixGun = 7, squid = 8, squidGun = 9, waveHandler = 10,
    }

    public enum EnemyStat { Idle = 0, Attacking = 1, Died = 2, Activated = 3 }

    public enum EnemySystemType { NormalEnemy = 0, WaveEnemy = 1, None = 2 }

    public sealed class EnemyTask
    {
        public int animationNumber;
        public float timer;
        public float speed;
    }

    /// <summary>The attack animation that comes with the exclamation mark.</summary>
    public const int WarnedAttackAnimation = 21;
    /// <summary>Hit weapon number of helicopter and wave-handler deaths.</summary>
    public const int ScriptedDeathHit = 4;
    /// <summary>Hit weapon number of blasts, which show no hit effect.</summary>
    public const int BlastHit = 100;

    public int startAnimation;
    public EnemyTypes enemyType;
    public EnemyStat enemyStat = EnemyStat.Idle;
    public List<SceneObject?> EnemyTypesReference = new();
    public List<SceneObject?> EnemyRagdolls = new();
    public Animator? animator;
    public RagdollHandler? ragdollHandler;
    public float Speed = 3f;
    public List<EnemyTask> enemyTasks = new();
    public PlayerController? playerController;
    public List<int> activeBodyCollision = new();
    public float ragdollDestroyTime = 2f;
    public float attackDistance = 2.5f;
    public List<EnemyShoot> enemyShootRefs = new();
    public Vector3 aimOffset = new(1, 0, 0);
    public Vector3 startPosition;
    public SceneObject? exclamationMarkObject;
    public SceneObject? BreakableWall;
    public EnemySystemType enemySystemType;

    float designSpeed;
    bool setUp;
    /// <summary>A hidden copy of the ragdoll template, waiting for this enemy's death.</summary>
    SceneObject? preparedRagdoll;

    /// <summary>Whether enemies of a type walk on a body: helicopters fly, wave handlers have none.</summary>
    public static bool IsWalking(EnemyTypes type) => type is not (EnemyTypes.Heli or EnemyTypes.waveHandler);

    bool Walks => IsWalking(enemyType);

    /// <summary>The chosen body model: the animator's object.</summary>
    public SceneObject? LiveModel => animator?.Object;

    protected override void OnCreate() => designSpeed = Speed;

    protected override void OnStart()
    {
        // A wave may wake an enemy in the frame it appears, before its start; the set-up then ran already.
        if (!setUp) SetUp();
    }

    void SetUp()
    {
        setUp = true;
        startPosition = Transform.Position;
        playerController = PlayerController.instance;
        foreach (var model in EnemyTypesReference) model?.SetActive(false);

        SceneObject? chosen = null;
        if (enemySystemType is EnemySystemType.NormalEnemy or EnemySystemType.WaveEnemy)
        {
            chosen = ModelOf(EnemyTypesReference);
            enemyShootRefs.Clear();
            if (chosen is not null)
            {
                enemyShootRefs.AddRange(chosen.GetComponentsInChildren<EnemyShoot>(includeHidden: true));
                chosen.SetActive(true);
            }
        }

        if (Walks && chosen is not null)
        {
            animator = chosen.GetComponentInChildren<Animator>(includeHidden: true);
            ragdollHandler = animator?.GetComponent<RagdollHandler>();
            if (ragdollHandler is not null)
            {
                var parts = ragdollHandler.bodyCollisionsRef;
                foreach (var part in parts) part.canCollisionDetect = false;
                foreach (var i in activeBodyCollision)
                    if (i >= 0 && i < parts.Count) parts[i].canCollisionDetect = true;
            }
            if (animator is not null)
            {
                animator.SetInteger(Animator.AnimNumberParameter, startAnimation);
                if (exclamationMarkObject is not null) exclamationMarkObject.Transform.SetParent(animator.Transform, worldPositionStays: true);
            }
        }

        if (BreakableWall is not null)
        {
            BreakableWall.SetActive(false);
            var wall = SceneObject.Instantiate(BreakableWall, BreakableWall.Transform.Parent);
            wall.Transform.SetPositionAndRotation(BreakableWall.Transform.Position, BreakableWall.Transform.Rotation);
            wall.SetActive(true);
        }
    }

    SceneObject? ModelOf(List<SceneObject?> byType)
    {
        var i = (int)enemyType;
        return i >= 0 && i < byType.Count ? byType[i] : null;
    }

    public void Active()
    {
        // One already struck down (a stray shot, a weight) stays down when its group wakes.
        if (enemyType == EnemyTypes.Heli || enemyStat == EnemyStat.Died) return;
        if (enemyType == EnemyTypes.waveHandler)
        {
            if (GetComponent<EnemyWaveHandler>() is { } waves) waves.StartRoutine(waves.StartEnemyWave());
            return;
        }
        if (!setUp) SetUp();
        enemyStat = EnemyStat.Activated;
        StartRoutine(MoveEnemy());
        StartRoutine(AnimationTask());
        foreach (var gun in enemyShootRefs) gun.aimPlayer?.Object.SetActive(true);
    }

    /// <summary>Walks along the line to the spot laid out first under the parent, one step after each drawn frame.</summary>
    IEnumerator MoveEnemy()
    {
        var spot = Transform.Parent is { ChildCount: > 0 } parent ? parent.GetChild(0) : null;
        var direction = spot is null ? Vector3.Zero : VectorMath.NormalizedOrZero(spot.Position - Transform.Position);
        var player = playerController?.Transform;
        var gm = Require<GameManager>();
        yield return Wait.EndOfFrame;
        while (enemyStat != EnemyStat.Died && gm.gameState == GameManager.GameState.Running)
        {
            // A pause (speed 0) leaves the transform alone: a write would mark the whole body moved.
            var step = direction * Speed * Runtime.Current.Time.DeltaTime;
            if (step != Vector3.Zero) Transform.Position += step;
            if (enemyStat == EnemyStat.Activated && player is not null
                && Vector3.Distance(Transform.Position, player.Position) < attackDistance)
                StartAttack();
            if (enemyStat == EnemyStat.Died || gm.gameState != GameManager.GameState.Running) yield break;
            yield return Wait.EndOfFrame;
        }
    }

    void StartAttack()
    {
        enemyStat = EnemyStat.Attacking;
        if (enemyTasks.Count == 0) return;
        var attack = enemyTasks[^1];
        animator?.SetInteger(Animator.AnimNumberParameter, attack.animationNumber);
        if (attack.speed != 0f) Speed = attack.speed;
        if (attack.animationNumber == WarnedAttackAnimation) exclamationMarkObject?.SetActive(true);
    }

    /// <summary>Plays the approach tasks in turn; the last task is kept for the attack.</summary>
    IEnumerator AnimationTask()
    {
        for (var n = 0; n < enemyTasks.Count - 1 && enemyStat != EnemyStat.Attacking; n++)
        {
            var task = enemyTasks[n];
            Speed = task.speed;
            animator?.SetInteger(Animator.AnimNumberParameter, task.animationNumber);
            yield return Wait.Seconds(task.timer);
        }
    }

    public void StartShoot()
    {
        if (enemyStat == EnemyStat.Died) return;
        foreach (var gun in enemyShootRefs)
            if (gun.IsActiveAndEnabled) gun.StartShoot();
    }

    public void StartHelicopterMovement()
    {
        Runtime.Log.Info("Heli Enemy Active;;;;");
        // An enemy without a helicopter is left alone.
        GetComponent<EnemyHelicopter>()?.MoveHelicopter();
    }

    public void ReactiveEnemy()
    {
        if (enemyType == EnemyTypes.waveHandler)
        {
            GetComponent<EnemyWaveHandler>()?.ReactiveEnemyWave();
            return;
        }
        if (enemyStat == EnemyStat.Idle) return;
        // The walk and the tasks of the last attempt must not carry on into the new one.
        StopAllRoutines();
        enemyStat = EnemyStat.Idle;
        Speed = designSpeed;
        exclamationMarkObject?.SetActive(false);
        foreach (var gun in enemyShootRefs) gun.aimPlayer?.Object.SetActive(false);
        LiveModel?.SetActive(true);
        Transform.Position = startPosition;
        SetUp();
        PrepareRagdoll();
    }

}
