using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// A whole frame of an encounter as the crowd grows: 10 to 100 enemies awake, half walking on the
/// spot and half in their attack, every body part in the contact detection, the player's hand dragged
/// by its ring in slow motion, and ten ragdolls of enemies struck down lying awake on the road.
/// Targets: at most 0.5 ms a frame at 100 enemies, the cost growing no faster than the enemy count,
/// nothing allocated a frame.
/// </summary>
/// <remarks>
/// The level is <see cref="EncounterBench"/>'s with a longer row of enemies, 0.5 m apart along the
/// road (enemies stand in the fight plane). The attackers reach for the player from afar (their
/// attack distance is longer than the row), so they swing without ever touching him. Ten more enemies
/// stand at the far end; they are struck down at the start and their ragdolls kept for the whole run,
/// and sleeping is switched off so the ragdolls cost what a fresh fall costs.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class EncounterScaleBench
{
    const int FramesPerIteration = 64;
    const int Ragdolls = 10;
    const float FirstX = 6.5f, Spacing = 0.5f;
    /// <summary>Farther than the whole row: an attacker starts its attack as soon as it wakes.</summary>
    const float AttackFromAfar = 200f;
    /// <summary>Game seconds the struck-down ragdolls are kept: longer than any run of the benchmark.</summary>
    const float KeptRagdollSeconds = 600f;
    /// <summary>The enemies' two attacks thrown while walking: straight rights (with the warning) and front kicks.</summary>
    const int PunchAttack = EnemyMovement.WarnedAttackAnimation, KickAttack = 22;

    static readonly string[] types = ["Type_1", "Type_2", "Type_3", "WithGun", "matrixRed", "matrixGray", "squid", "squidGun"];

    [Params(10, 25, 50, 100)]
    public int Enemies;

    BenchContent content = null!;
    BenchGame game = null!;
    readonly List<EnemyMovement> fighters = new();
    Vector2 ring;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        content = new BenchContent(level => CrowdLevel(level, Enemies));
        game = new BenchGame(content.Dir);
        game.StartToFirstEncounter();
        PhysicsWorld.Current.AllowSleeping = false;

        var group = EnemyController.instance!.pointData[0].EnemyRefAtPoint;
        fighters.AddRange(group.Take(Enemies));
        foreach (var fallen in group.Skip(Enemies))
            fallen.Kill(fallen.Transform.Position, Vector3.UnitX, true, EnemyMovement.BlastHit);

        var hand = PlayerController.instance!.targetReferences!.targets[3];
        var screen = Camera.Main!.WorldToScreenPoint(hand.Position);
        ring = new Vector2(screen.X, screen.Y);
        game.Host.PointerDown(ring);
        game.Host.Step();
        for (var i = 0; i < 10; i++) Frame();
        CheckSteady();

        // Long enough for the runtime to promote the hot code to its optimised tier.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2)) Frame();
        CheckSteady();
    }

    void CheckSteady()
    {
        var player = PlayerController.instance;
        var drag = player?.GetComponent<DragAndDrop>();
        var walking = fighters.Count(e => e.enemyStat == EnemyMovement.EnemyStat.Activated && e.LiveModel is { ActiveInHierarchy: true });
        var attacking = fighters.Count(e => e.enemyStat == EnemyMovement.EnemyStat.Attacking && e.LiveModel is { ActiveInHierarchy: true });
        var ragdolls = game.Runtime.Scenes.Active.FindComponents<RagdollHandler>()
            .Count(r => r.rigidbodies.Count > 0 && r.Object.ActiveInHierarchy && !r.rigidbodies[0].IsSleeping);
        if (player is not { canControl: true, playerControlling: true } || drag is not { _mouseState: true }
            || walking != Enemies - Enemies / 2 || attacking != Enemies / 2 || ragdolls != Ragdolls
            || GameManager.instance?.gameState != GameManager.GameState.Running || game.Runtime.Time.TimeScale > 0.2f)
            throw new InvalidOperationException($"the encounter left its steady state: control {player?.canControl}, dragging {drag?._mouseState}, {walking} walking, {attacking} attacking, {ragdolls} ragdolls awake, {GameManager.instance?.gameState}, time scale {game.Runtime.Time.TimeScale}");
    }

    [IterationCleanup]
    public void StillInTheFight() => CheckSteady();

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        content.Dispose();
        fighters.Clear();
    }

    [Benchmark]
    public void Frame()
    {
        var angle = frame++ * 0.1f;
        game.Host.PointerMove(ring + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f);
        game.Host.Step();
    }

    /// <summary>A row of <paramref name="count"/> enemies, every second one attacking, then the ten to be struck down.</summary>
    static void CrowdLevel(JsonNode level, int count)
    {
        var enemies = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            var attacks = i % 2 == 1;
            enemies.Add(EncounterBench.WalkingEnemy(types[i % types.Length], FirstX + i * Spacing,
                attackDistance: attacks ? AttackFromAfar : 0.5f,
                attackAnimation: i % 4 == 1 ? PunchAttack : KickAttack));
        }
        for (var i = 0; i < Ragdolls; i++)
            enemies.Add(EncounterBench.WalkingEnemy(types[i % types.Length], FirstX + (count + 2 + i) * Spacing, ragdollSeconds: KeptRagdollSeconds));
        EncounterBench.OneActionPoint(level, enemies);
    }
}
