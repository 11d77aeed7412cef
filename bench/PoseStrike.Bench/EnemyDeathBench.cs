using System.Numerics;
using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// The frame in which an enemy dies in the middle of an encounter: the blow, the ragdoll thrown in
/// the body's pose, the model hidden. Target: well under 50 KB allocated, so deaths in a fight do
/// not bring on collections.
/// </summary>
/// <remarks>
/// The encounter level of <see cref="EncounterBench"/>. Each operation kills the first enemy and
/// runs the frame; before the next one the enemy is revived and woken again (as after a checkpoint)
/// and the thrown ragdoll removed, outside the measurement.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(1, unrollFactor: 1)]
public class EnemyDeathBench
{
    BenchContent content = null!;
    BenchGame game = null!;
    EnemyMovement enemy = null!;

    [GlobalSetup]
    public void Setup()
    {
        content = new BenchContent(EncounterBench.EncounterLevel);
        game = new BenchGame(content.Dir);
        game.StartToFirstEncounter();
        enemy = EnemyController.instance!.pointData[0].EnemyRefAtPoint[0];
    }

    [IterationSetup]
    public void StandTheEnemyUp()
    {
        game.Runtime.MakeCurrent();
        foreach (var ragdoll in game.Runtime.Scenes.Active.FindComponents<RagdollHandler>())
        {
            if (ragdoll.rigidbodies.Count == 0) continue;
            var root = ragdoll.Transform;
            while (root.Parent is { } parent) root = parent;
            SceneObject.DestroyNow(root.Object);
        }
        if (enemy.enemyStat == EnemyMovement.EnemyStat.Died)
        {
            enemy.ReactiveEnemy();
            enemy.Active();
        }
        game.Host.RunFrames(3);
        if (enemy.enemyStat != EnemyMovement.EnemyStat.Activated || GameManager.instance?.gameState != GameManager.GameState.Running)
            throw new InvalidOperationException($"the enemy is {enemy.enemyStat}, the game {GameManager.instance?.gameState}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        content.Dispose();
    }

    [Benchmark]
    public void DeathFrame()
    {
        enemy.Kill(enemy.Transform.Position, Vector3.UnitX, true, 1);
        game.Host.Step();
    }
}
