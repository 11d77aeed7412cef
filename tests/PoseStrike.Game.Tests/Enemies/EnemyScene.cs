/*
 * Builds one prefab for each look in the shared library, spaced along x, and runs them on a
 * headless host that moves only when a test steps it. The prefabs are made in the scene callback
 * handed to the host, after which the constructor makes the runtime current and starts scene 0.
 * Tests then pick a prefab by type, advance frames and dispose the host.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Enemies;

/// <summary>Every walking enemy type's model built side by side in a scene of their own on the headless host.</summary>
internal sealed class EnemyScene : IDisposable
{
    public const float Dt = 1f / 60f;

    // Loaded once; Lazy because the tests run in parallel.
    static readonly Lazy<EnemyLookLibrary> looks = new(() => EnemyLookLibrary.Load(ContentLocator.Find()));
    /// <summary>
    /// Lazy's default mode lets one thread run the load while the others wait for the same result.
    /// </summary>
    static readonly Lazy<FigureAnimationLibrary> animation = new(() => FigureAnimationLibrary.LoadEnemy(ContentLocator.Find()));

    public static EnemyLookLibrary Looks => looks.Value;
    public static FigureAnimationLibrary Animation => animation.Value;

    public EnemyScene(Action? extra = null)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Enemies", _ =>
            {
                var holder = new SceneObject("Enemies");
                for (var i = 0; i < Looks.Looks.Count; i++)
                {
                    var prefab = EnemyPrefabBuilder.Build(Looks.Looks[i].Type, holder.Transform, Animation, Looks);
                    prefab.Transform.Position = new Vector3(i * 3f, 0, 0);
                    prefab.Transform.Rotation = EulerMath.FromEulerDegrees(0, 180, 0);
                    Prefabs.Add(prefab);
                }
                extra?.Invoke();
            })],
            Log = new GameLog(false),
            Seed = 1,
        }, Dt) { RecordFrameTimes = false };
        Host.Runtime.MakeCurrent();
        Host.Start(0);
    }

    public HeadlessHost Host { get; }
    public List<EnemyPrefab> Prefabs { get; } = new();

    /// <summary>
    /// Single throws unless exactly one prefab has the type.
    /// </summary>
    public EnemyPrefab Of(string type) => Prefabs.Single(p => p.type == type);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The walk starts at the parent, so a transform does not count as under itself.
    /// </summary>
    public static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
