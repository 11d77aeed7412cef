using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>
/// The level's enemies grouped by the action point at which they fight, in the order the run reaches
/// them: wakes the next group when the player arrives, notices when the group in progress is dead and
/// hands control back to the run, and serves the shooting, helicopter, revive and checkpoint requests.
/// </summary>
public sealed class EnemyController : Component, IEnemyPointState
{
    public sealed class PointData
    {
        public List<EnemyMovement> EnemyRefAtPoint = new();
    }

    /// <summary>Game seconds between the last death of a group and normal time.</summary>
    public const float ResetDelay = 0.1f;
    const float NormalSpeedRequest = 110f;

    public static EnemyController? instance => Runtime.Registered<EnemyController>();

    public List<PointData> pointData = new();
    public int currentPointNumber;
    public bool activeEnemyAtPoint = true;
    /// <summary>Walking enemies killed in this level, for the run's report.</summary>
    public int killCount;

    bool IEnemyPointState.ActiveEnemyAtPoint => activeEnemyAtPoint;

    /// <summary>The group in progress, or none before the first group wakes.</summary>
    List<EnemyMovement>? GroupInProgress =>
        currentPointNumber >= 1 && currentPointNumber - 1 < pointData.Count ? pointData[currentPointNumber - 1].EnemyRefAtPoint : null;

    protected override void OnCreate() => RegisterInScene(this);

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    /// <summary>Groups come from the level layout; nothing registers while playing.</summary>
    public void RegisterEnemy(int pointNumber, EnemyMovement enemyMovement) { }

    public void ActiveEnemyGroup()
    {
        if (currentPointNumber >= pointData.Count) return;
        activeEnemyAtPoint = true;
        foreach (var enemy in pointData[currentPointNumber].EnemyRefAtPoint) enemy.Active();
        currentPointNumber++;
    }

    public void CheckAliveEnemyAtPoint()
    {
        var g = Math.Max(currentPointNumber - 1, 0);
        if (g >= pointData.Count) return;
        foreach (var enemy in pointData[g].EnemyRefAtPoint)
            if (enemy.enemyStat != EnemyMovement.EnemyStat.Died) return;
        activeEnemyAtPoint = false;
        // Several deaths in one frame still end the encounter once.
        if (!IsInvoking(nameof(ResetTimescale))) Invoke(nameof(ResetTimescale), ResetDelay);
    }

    public void ResetTimescale()
    {
        Require<SlowMotion>().UpdateTimeScale(false, NormalSpeedRequest);
        Require<SplineManager>().SwitchControl(false);
    }

    public void ActiveEnemyShoot()
    {
        if (GroupInProgress is not { } group) return;
        foreach (var enemy in group) enemy.StartShoot();
    }

    public void StartHelicopterMovement()
    {
        if (currentPointNumber >= pointData.Count) return;
        foreach (var enemy in pointData[currentPointNumber].EnemyRefAtPoint) enemy.StartHelicopterMovement();
    }

    public void KillPlayerAtPoint()
    {
        if (GroupInProgress is not { } group || PlayerController.instance is not { } player) return;
        var p = player.Transform.Position;
        // A copy: kills end the encounter, and nothing may change the list under the loop.
        foreach (var enemy in group.ToArray())
        {
            if (enemy.enemyStat == EnemyMovement.EnemyStat.Died) continue;
            // A wave's enemies are not listed in the group, but they are on the road all the same.
            enemy.GetComponent<EnemyWaveHandler>()?.KillReleased(p, 0);
            enemy.Kill(p, p - enemy.Transform.Position, true, 0);
        }
    }

    public void ReactiveEnemyByPoint(int enemyPoint)
    {
        currentPointNumber = enemyPoint;
        for (var g = Math.Max(enemyPoint, 0); g < pointData.Count; g++)
            foreach (var enemy in pointData[g].EnemyRefAtPoint) enemy.ReactiveEnemy();
    }

    public Transform? GetGunTutorialTarget() =>
        pointData.Count > 0 && pointData[0].EnemyRefAtPoint.Count > 0 ? pointData[0].EnemyRefAtPoint[0].Transform : null;
}
