using System.Numerics;
using BenchmarkDotNet.Attributes;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine;
using PoseStrike.Engine.Effects;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// A frame of 2,000 live particles: the engine's step (age, move, curves, births) and the desktop's
/// processor half of the draw (quads facing the camera, bucketed by texture), no graphics card.
/// Targets: at most 0.3 ms and nothing allocated a frame.
/// </summary>
/// <remarks>
/// Ten looping emitters, each throwing 200 particles a second that live a second, hold the count
/// near 2,000; they mix billboards and streaks over four materials, as a fight with a blast does.
/// </remarks>
[MemoryDiagnoser]
public class ParticleBench
{
    const int Emitters = 10;
    const int PerEmitter = 200;
    const float Dt = 1f / 60f;

    static readonly string[] materials = [EffectMaterials.Spark, EffectMaterials.Dot, EffectMaterials.Smoke, EffectMaterials.Confetti];

    Runtime runtime = null!;
    ParticleSystem particles = null!;
    ParticleBatch batch = null!;
    readonly Func<string, int> bucketOf = ParticleRenderer.BucketOf;
    readonly Vector3 eye = new(0, 2, -8);

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Sparks", _ =>
            {
                for (var i = 0; i < Emitters; i++)
                {
                    var o = new SceneObject($"Emitter{i}");
                    o.Transform.Position = new Vector3(i - Emitters / 2f, 1, 0);
                    var e = o.AddComponent<ParticleEmitter>();
                    e.material = materials[i % materials.Length];
                    e.looping = true;
                    e.duration = 1f;
                    e.rate = PerEmitter;
                    e.maxParticles = PerEmitter + 10;
                    e.lifetimeMin = e.lifetimeMax = 1f;
                    e.speedMin = 2f;
                    e.speedMax = 6f;
                    e.gravity = 0.5f;
                    e.drag = 2f;
                    e.sizeOverLife = [0.5f, 1f, 0.2f];
                    e.colourOverLife = [Rgba.White, new Rgba(255, 200, 80), new Rgba(255, 80, 20, 0)];
                    e.stretch = e.material == EffectMaterials.Spark ? 0.04f : 0f;
                    e.spinMax = 180f;
                }
            })],
            Seed = 1,
        });
        runtime.Start();
        // One frame shows the emitters; after that the system is stepped by hand, alone.
        runtime.Frame(Dt);
        particles = ParticleSystem.Of(runtime);
        batch = new ParticleBatch(particles.Capacity, ParticleRenderer.BucketCount);
        for (var i = 0; i < 240; i++) Frame();
        if (particles.LiveCount is < 1900 or > 2100) throw new InvalidOperationException($"{particles.LiveCount} particles live, not about 2,000");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int Frame()
    {
        particles.Step(Dt);
        batch.Build(particles.Live, particles.MaterialNames, bucketOf, eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        return batch.QuadCount;
    }
}
