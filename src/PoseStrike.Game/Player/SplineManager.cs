using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// Carries the player through the level: the chain of paths, the eased run speed, path
/// switches, checkpoints and the level's end. The level layout drives a run through its bound
/// operations (path triggers, end-of-path events and animation events).
/// </summary>
public sealed class SplineManager : Component
{
    /// <summary>Path-switch argument meaning "the next path".</summary>
    public const int NextPath = 100;
    const float SpeedEasing = 0.1f;

    public static SplineManager? instance => Runtime.Registered<SplineManager>();

    public PathFollower? splineFollower;
    public List<SplinePath> splines = new();
    public float speed;
    public float tempSpeed;
    public bool jumpStart;
    public int cpSplineNumber;
    public int enemyPointAtCheckpoint;
    public int playerActionPoint;
    public bool enemyActivated;

    protected override void OnCreate()
    {
        RegisterInScene(this);
        if (splineFollower is not null)
        {
            speed = splineFollower.followSpeed;
            splineFollower.followSpeed = 0f;
        }
        tempSpeed = 0f;
    }

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    protected override void OnStart()
    {
        // The hostage finale's path is the level's last.
        if (HostageHandler.instance?.splineComputer is { } finale && !splines.Contains(finale)) splines.Add(finale);
        foreach (var path in splines) path.Object.SetActive(false);
        foreach (var path in splines) path.Object.SetActive(true);
        if (jumpStart)
        {
            // The path tests' scene runs without a screen; a level always has one.
            UIManager.instance?.HomeScreenPanel?.SetActive(false);
            Invoke(nameof(StartFollow), 0.1f);
        }
    }

    protected override void OnUpdate()
    {
        if (splineFollower is null) return;
        // A fixed share of the gap each frame, as the run has always felt.
        splineFollower.followSpeed += (tempSpeed - splineFollower.followSpeed) * SpeedEasing;
    }

    int CurrentPathIndex => splineFollower?.Path is { } path ? splines.IndexOf(path) : -1;

    [Bound]
    public void StartFollow() => tempSpeed = speed;

    [Bound]
    public void StopMovement()
    {
        tempSpeed = 0f;
        if (splineFollower is not null) splineFollower.followSpeed = 0f;
        if (jumpStart)
        {
            // The path tests' scene runs without a screen; a level always has one.
            UIManager.instance?.HomeScreenPanel?.SetActive(true);
            UIManager.instance?.UpdateLevelProgress();
        }
    }

    [Bound]
    public void SetFollowSpeed([BoundRange(ContentBounds.MinRunSpeed, ContentBounds.MaxRunSpeed, OrZero = true)] float speed)
    {
        tempSpeed = speed;
        if (splineFollower is not null) splineFollower.followSpeed = speed;
    }

    [Bound]
    public void SwitchControl(bool enableControl)
    {
        var player = PlayerController.instance;
        if (enableControl)
        {
            player?.EnableControl();
            if (!enemyActivated) Require<EnemyController>().ActiveEnemyGroup();
        }
        else
        {
            player?.DisableControl();
            Require<GameManager>().TutorialCompleteCheck();
        }
        enemyActivated = false;
    }

    [Bound]
    public void ActivateEnemyEarlier()
    {
        enemyActivated = true;
        Require<EnemyController>().ActiveEnemyGroup();
    }

    [Bound]
    public void StartShootFromEnemy() => Require<EnemyController>().ActiveEnemyShoot();

    [Bound]
    public void StartHelicopterMovement() => Require<EnemyController>().StartHelicopterMovement();

    [Bound]
    public void SwitchSpline()
    {
        var index = CurrentPathIndex;
        if (index < splines.Count - 1)
            StartRoutine(SwitchPath(NextPath));
        else FinishRun();
    }

    /// <summary>
    /// The run ends where the figure stands: it stops, lets go of its limbs at normal speed and
    /// celebrates, and the level is won. The end of the last path comes here, and so does the
    /// developer's win key in the middle of a run; a tutorial card open at that moment explains a
    /// fight that will not come, so it closes.
    /// </summary>
    public void FinishRun()
    {
        SetFollowSpeed(0f);
        // The path tests' scene runs without a screen; a level always has one.
        UIManager.instance?.HideTutorialVideoPanel();
        if (PlayerController.instance is { } player)
        {
            player.DisableControl();
            player.PlayAnimation(PlayerController.LevelEndAnimation);
        }
        OnLevelComplete(true);
    }

    /// <summary>Puts the follower on another path: standing on it for the rest of the frame, at its start afterwards.</summary>
    public IEnumerator SwitchPath(int index)
    {
        if (splineFollower is null) yield break;
        splineFollower.followSpeed = 0f;
        var target = index == NextPath ? CurrentPathIndex + 1 : index;
        if (target < 0 || target >= splines.Count)
        {
            Runtime.Log.Warning($"There is no path {target}; this level has {splines.Count}.");
            yield break;
        }
        splineFollower.Path = splines[target];
        yield return Wait.EndOfFrame;
        splineFollower.SetFraction(0f, checkTriggers: false);
        if (index == NextPath) splineFollower.followSpeed = speed;
    }

    public void OnLevelComplete(bool setRotation)
    {
        Require<ParticleManager>().InstantateMoney(Require<PlayerController>().Transform.Position, 50);
        var gm = GameManager.instance;
        if (gm is not null) StartRoutine(gm.LevelComplete());
        SetCharacterRotation(setRotation);
        Runtime.Log.Info("Level Complete . . .");
    }

    public void SetCharacterRotation(bool var)
    {
        var player = PlayerController.instance;
        if (player?.targetReferences is null) return;
        var targetAngles = var ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(0, -90, 0);
        foreach (var target in player.targetReferences.targets) target.LocalEulerAngles = targetAngles;
        player.faceRotation = var ? new System.Numerics.Vector3(0, 90, 0) : System.Numerics.Vector3.Zero;
    }

    [Bound]
    public void StopPlayerForShopping()
    {
        PlayJumpAnimation(PlayerController.StandAnimation);
        StopMovement();
    }

    [Bound]
    public void ContinuePlayerAfterShopping()
    {
        PlayJumpAnimation(PlayerController.RunAnimation);
        tempSpeed = speed;
    }

    public void DropWeapon() => Require<PlayerController>().DropWeapon();

    [Bound]
    public void PlayJumpAnimation([LevelIndex(LevelIndexKind.PlayerAnimation)] int actionNumber) => Require<PlayerController>().PlayAnimation(actionNumber);

    [Bound]
    public void SetAnimationSpeed([BoundRange(0, PlayerController.MaxAnimationSpeed)] float speed) => Require<PlayerController>().SetAnimationSpeed(speed);

    [Bound]
    public void ActiveTutorialPanel([LevelIndex(LevelIndexKind.TutorialStep)] int tutNumber) => Require<GameManager>().ActiveTutorial(tutNumber);

    [Bound]
    public void RegisterCheckPoint([LevelIndex(LevelIndexKind.Checkpoint)] int checkPointNumber)
    {
        // The path tests' scene has no enemies; a level without checkpoints has no flags to raise.
        enemyPointAtCheckpoint = EnemyController.instance?.currentPointNumber ?? 0;
        cpSplineNumber = Math.Max(0, CurrentPathIndex);
        playerActionPoint = Require<PlayerController>().currentActionPoint;
        CheckPointManager.instance?.ClearCheckPoint(checkPointNumber);
    }

    [Bound]
    public void SetPlayerAtCheckpoint()
    {
        SetCharacterRotation(false);
        StartRoutine(SwitchPath(cpSplineNumber));
        SetFollowSpeed(0f);
        if (PlayerController.instance is { } player) player.currentActionPoint = playerActionPoint;
        // The path tests' scene has no enemies to bring back.
        EnemyController.instance?.ReactiveEnemyByPoint(enemyPointAtCheckpoint);
    }

    [Bound]
    public void SetCameraOffset(bool center)
    {
        var follow = Camera.Main?.GetComponent<CameraFollow>();
        if (follow is null) return;
        if (center) follow.SetPlayerToCenter();
        else follow.SetCameraOffset(0.5f);
    }
}
