using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// The frame of a rocket's blast among the wreckage of a fight: forty loose pieces of four broken walls
/// and eight ragdolls lying in its radius, all pushed out and simulated in the frame. Targets: at most
/// 1 ms and nothing allocated, once the pieces are out of their store.
/// </summary>
/// <remarks>
/// The level is Demolition Yard with four walls of ten pieces at the first fight's far side. At the
/// first action point the walls are broken (their pieces come out of the store and are kept out),
/// eight ragdolls are thrown down beside them and everything is left to settle. Each operation is one
/// blast at the same place and the frame that follows, in the fight's slow motion or at normal speed.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class ExplosionBench
{
    const int FramesPerIteration = 64;
    const int Walls = 4, Ragdolls = 8;
    static readonly Vector3 blastAt = new(31.5f, 1f, 0f);

    /// <summary>In slow motion a physics step falls in one frame out of eight; at normal speed in every frame.</summary>
    [Params(false, true)]
    public bool NormalSpeed;

    BenchContent content = null!;
    BenchGame game = null!;
    BazookaFire rocket = null!;

    /// <summary>The first level becomes Demolition Yard with four walls of 5 × 2 pieces in a row.</summary>
    static void YardWithWalls(JsonNode level)
    {
        var yard = JsonNode.Parse(File.ReadAllText(Path.Join(ContentLocator.Find(), "levels", "level09.json")))!.AsObject();
        foreach (var (key, value) in yard) level[key] = value?.DeepClone();
        var walls = new JsonArray();
        for (var i = 0; i < Walls; i++)
            walls.Add(new JsonObject
            {
                ["type"] = "wall",
                ["position"] = new JsonArray(30f + i * 0.8f, 0, 0),
                ["size"] = new JsonArray(0.4f, 2f, 2.5f),
                ["color"] = "#B5523B",
                ["pieces"] = new JsonArray(5, 2),
            });
        level["breakables"] = walls;
    }

    [GlobalSetup]
    public void Setup()
    {
        content = new BenchContent(YardWithWalls);
        game = new BenchGame(content.Dir);
        game.StartToFirstEncounter();
        var scene = game.Runtime.Scenes.Active;
        rocket = scene.FindComponents<BazookaFire>(includeHidden: true).Single();
        var pieces = 0;
        foreach (var wall in scene.FindComponents<BreakObject>())
        {
            wall.ObjectBreak();
            // Kept out for the whole benchmark rather than put away after their two seconds.
            wall.pieceParent!.GetComponent<PieceStore>()!.CancelInvoke();
            pieces += wall.piecesRigidBody.Count;
        }
        if (pieces != 40) throw new InvalidOperationException($"{pieces} pieces, not 40");
        var enemy = EnemyController.instance!.pointData[0].EnemyRefAtPoint[0];
        var template = enemy.EnemyRagdolls[(int)enemy.enemyType]!;
        for (var i = 0; i < Ragdolls; i++)
        {
            var ragdoll = SceneObject.Instantiate(template);
            ragdoll.Transform.Position = blastAt + new Vector3(-2.5f + i * 0.7f, 0, i % 2 == 0 ? 0.6f : -0.6f);
            ragdoll.SetActive(true);
        }
        // The walls' enemies are out of the way, so the fight (and slow motion) stays on.
        foreach (var e in EnemyController.instance!.pointData[0].EnemyRefAtPoint) e.Transform.Position += new Vector3(0, 0, 60);
        if (NormalSpeed) scene.FindComponents<SlowMotion>().Single().UpdateTimeScale(false, 110f);
        game.Host.RunFrames(120);
        if (PlayerController.instance is not { canControl: true }) throw new InvalidOperationException("the fight ended before the benchmark");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        content.Dispose();
    }

    [Benchmark]
    public void BlastFrame()
    {
        rocket.Explode(blastAt);
        game.Host.Step();
    }
}
