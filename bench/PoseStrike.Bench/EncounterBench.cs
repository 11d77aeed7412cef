using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine;
using PoseStrike.Engine.Effects;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// One frame of an encounter: eight enemies awake and animating, the player's right hand dragged by
/// its ring in slow motion, every figure's body parts in the contact detection. Targets: at most 1 ms
/// and nothing allocated a frame. With <see cref="Effects"/>, a hit effect starts at the hand every
/// few frames (cycling through the weapons' effects, with their pows, sounds and impulses) and the
/// particles' quads are built for the camera each frame, as the window's draw does.
/// </summary>
/// <remarks>
/// The level is made for the benchmark from level 1's file: one short path that stops at an action
/// point, and a group of eight enemies laid out ahead whose tasks walk them on the spot, so the
/// encounter holds still for as long as the benchmark runs (a real group walks in and dies). The
/// finger circles a few centimetres around the ring, short of every enemy.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class EncounterBench
{
    const int FramesPerIteration = 64;
    const int Enemies = 8;
    /// <summary>A kill every eight frames is faster than any fight; in slow motion a dozen effects stay out at once.</summary>
    const int HitEvery = 8;
    static readonly int[] hitWeapons = [0, 1, 3, 6, 7];

    [Params(false, true)]
    public bool Effects;

    BenchContent content = null!;
    BenchGame game = null!;
    Vector2 ring;
    int frame;
    Transform hand = null!;
    ParticleManager effects = null!;
    ParticleBatch batch = null!;
    readonly Func<string, int> bucketOf = ParticleRenderer.BucketOf;

    [GlobalSetup]
    public void Setup()
    {
        content = new BenchContent(EncounterLevel);
        game = new BenchGame(content.Dir);
        game.StartToFirstEncounter();

        var player = PlayerController.instance!;
        hand = player.targetReferences!.targets[3];
        effects = ParticleManager.instance!;
        batch = new ParticleBatch(ParticleSystem.DefaultCapacity, ParticleRenderer.BucketCount);
        var screen = Camera.Main!.WorldToScreenPoint(hand.Position);
        ring = new Vector2(screen.X, screen.Y);
        game.Host.PointerDown(ring);
        game.Host.Step();
        // A held limb strikes only once it travels.
        for (var i = 0; i < 10; i++) Frame();
        CheckSteady(effectsOut: false);

        // Long enough for the runtime to promote the hot code to its optimised tier.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2)) Frame();
        CheckSteady();
    }

    void CheckSteady(bool effectsOut = true)
    {
        var player = PlayerController.instance;
        var drag = player?.GetComponent<DragAndDrop>();
        var awake = game.Runtime.Scenes.Active.FindComponents<EnemyMovement>()
            .Count(e => e.enemyStat == EnemyMovement.EnemyStat.Activated && e.LiveModel is { ActiveInHierarchy: true });
        if (player is not { canControl: true, playerControlling: true } || drag is not { _mouseState: true } || awake != Enemies
            || GameManager.instance?.gameState != GameManager.GameState.Running || game.Runtime.Time.TimeScale > 0.2f)
            throw new InvalidOperationException($"the encounter left its steady state: control {player?.canControl}, dragging {drag?._mouseState}, {awake} enemies awake, {GameManager.instance?.gameState}, time scale {game.Runtime.Time.TimeScale}");
        // A dozen hit effects out at once throw some two hundred particles.
        var live = ParticleSystem.Of(game.Runtime).LiveCount;
        if (Effects && effectsOut && live < 100) throw new InvalidOperationException($"only {live} particles are live: the effects are not running");
    }

    [IterationCleanup]
    public void StillInTheFight() => CheckSteady();

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        content.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        // A slow circle of 30 pixels: the target moves every frame, the limb follows through IK.
        var angle = frame++ * 0.1f;
        game.Host.PointerMove(ring + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f);
        if (Effects && frame % HitEvery == 0) effects.GenerateHitParticle(hand.Position, hitWeapons[frame / HitEvery % hitWeapons.Length]);
        game.Host.Step();
        if (Effects) BuildQuads();
    }

    void BuildQuads()
    {
        var particles = ParticleSystem.Of(game.Runtime);
        var camera = Camera.Main!.Transform;
        batch.Build(particles.Live, particles.MaterialNames, bucketOf, Camera.Main.EyePosition, camera.Right, camera.Up, camera.Forward);
    }

    /// <summary>Level 1's look with a run of one action point and eight enemies that walk on the spot.</summary>
    internal static void EncounterLevel(JsonNode level)
    {
        string[] types = ["Type_1", "Type_2", "Type_3", "WithGun", "matrixRed", "matrixGray", "squid", "squidGun"];
        var enemies = new JsonArray();
        for (var i = 0; i < Enemies; i++) enemies.Add(WalkingEnemy(types[i], 6.5f + i * 0.7f));
        OneActionPoint(level, enemies);
    }

    /// <summary>An enemy that walks on the spot for ten minutes before it attacks, its right arm switched on.</summary>
    internal static JsonNode WalkingEnemy(string type, float x, float attackDistance = 0.5f, int attackAnimation = EnemyMovement.WarnedAttackAnimation, float ragdollSeconds = 2f) =>
        JsonNode.Parse($$"""
            {
              "type": "{{type}}", "position": [{{x}}, 0, 0], "walkTo": [0, 0, 0],
              "attackDistance": {{attackDistance}}, "ragdollDestroyTime": {{ragdollSeconds}},
              "tasks": [{"animation": 1, "time": 600, "speed": 0}, {"animation": 1, "time": 1, "speed": 2.5}, {"animation": {{attackAnimation}}, "time": 0, "speed": 0}],
              "activeBodyCollision": [5, 6, 8, 9]
            }
            """)!;

    /// <summary>Level 1's look with a run that stops at one action point, where the given enemies wait as one group.</summary>
    internal static void OneActionPoint(JsonNode level, JsonArray enemies)
    {
        level["gameManager"] = new JsonObject { ["focusLimbs"] = new JsonArray() };
        level["checkpoints"] = new JsonArray();
        level["weights"] = new JsonArray();
        // The real level's pose presets: the encounter opens with its hands' pose, as a level's point does.
        var poseSlots = level["run"]!["poseSlots"]!.DeepClone();
        level["run"] = JsonNode.Parse("""
            {
              "speed": 7, "jumpStart": false, "faceRotation": [0, 0, 0],
              "paths": [{
                "points": [[0, 0, 0], [10, 0, 0], [20, 0, 0], [30, 0, 0]],
                "triggers": [{"at": 0.1, "calls": [{"call": "SplineManager.PlayJumpAnimation", "args": [15]}, {"call": "SplineManager.SwitchControl", "args": [true]}]}],
                "onEnd": [{"call": "SplineManager.SwitchSpline"}]
              }],
              "limbsByPoint": [[3, 2]],
              "poseSlots": []
            }
            """);
        level["run"]!["poseSlots"] = poseSlots;
        level["enemyGroups"] = new JsonArray(new JsonObject { ["enemies"] = enemies });
    }
}

/// <summary>The game's content copied to a temp folder with level 1 alone, rewritten for a benchmark.</summary>
sealed class BenchContent : IDisposable
{
    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public BenchContent(Action<JsonNode> level)
    {
        Copy(ContentLocator.Find(), Dir);
        var levels = Path.Join(Dir, "levels");
        var first = Path.Join(levels, "level01.json");
        var node = JsonNode.Parse(File.ReadAllText(first), documentOptions: readOptions)!;
        foreach (var file in Directory.GetFiles(levels)) File.Delete(file);
        level(node);
        File.WriteAllText(first, node.ToJsonString());
    }

    public string Dir { get; } = Path.Join(Path.GetTempPath(), "posestrike-bench-content-" + Guid.NewGuid().ToString("N"));

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Join(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Join(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
