using System.Numerics;
using PoseStrike.Engine.Rendering;

namespace PoseStrike.Engine.Effects;

/// <summary>
/// Every live particle of the runtime in one preallocated array of structs, stepped once a frame on
/// game time after the frame updates and routines (so an effect started there shows this frame).
/// Dead particles are swapped out with the last one; a full store drops new particles rather than
/// grow, so a steady frame allocates nothing. Registered with the runtime the first time an emitter
/// is shown.
/// </summary>
public sealed class ParticleSystem : IEngineSystem
{
    /// <summary>
    /// A kill throws about forty particles and the level-end confetti some two hundred; this leaves room
    /// for a dozen effects at once and stays a fixed 300 KB.
    /// </summary>
    public const int DefaultCapacity = 4096;
    const float Gravity = 9.81f;

    readonly Particle[] particles;
    readonly List<ParticleEmitter?> emitters = new();
    readonly Stack<int> freeSlots = new();
    readonly List<ParticleEffect> finished = new();
    readonly Dictionary<string, ushort> materialIndex = new(StringComparer.Ordinal);
    readonly List<string> materialNames = new();
    readonly Random random;
    int count;

    public ParticleSystem(int capacity, int seed)
    {
        particles = new Particle[capacity];
        // Its own sequence: an effect changed or added must not change what the game draws.
        random = new Random(seed);
    }

    /// <summary>The runtime's particle system, made and registered on first use.</summary>
    public static ParticleSystem Of(Runtime runtime)
    {
        var system = runtime.GetService<ParticleSystem>();
        if (system is null)
        {
            system = new ParticleSystem(DefaultCapacity, runtime.Seed);
            runtime.SetService(system);
            runtime.AddSystem(system);
        }
        return system;
    }

    public int Capacity => particles.Length;
    public int LiveCount => count;
    /// <summary>Particles not born because the store was full, since the start.</summary>
    public long Dropped { get; private set; }
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);
    /// <summary>Material names by <see cref="Particle.Material"/>; grows as emitters with new names appear.</summary>
    public IReadOnlyList<string> MaterialNames => materialNames;

    internal void Add(ParticleEmitter emitter)
    {
        if (emitter.slot >= 0) return;
        if (!materialIndex.TryGetValue(emitter.material, out var m))
        {
            m = (ushort)materialNames.Count;
            materialIndex.Add(emitter.material, m);
            materialNames.Add(emitter.material);
        }
        emitter.materialIndex = m;
        if (freeSlots.TryPop(out var slot)) emitters[slot] = emitter;
        else
        {
            slot = emitters.Count;
            emitters.Add(emitter);
        }
        emitter.slot = slot;
    }

    internal void Remove(ParticleEmitter emitter)
    {
        var slot = emitter.slot;
        if (slot < 0) return;
        // A hidden or destroyed effect takes its particles with it (a finished one has none left).
        if (emitter.liveCount > 0)
            for (var i = 0; i < count; i++)
                if (particles[i].Emitter == slot) particles[i--] = particles[--count];
        emitter.liveCount = 0;
        emitter.playing = false;
        emitters[slot] = null;
        freeSlots.Push(slot);
        emitter.slot = -1;
    }

    void IEngineSystem.LateUpdate()
    {
        var time = Runtime.Current.Time;
        Step(time.DeltaTime, time.RealDeltaTime);
    }

    /// <summary>Ages and moves every particle, lets the emitters throw, then releases finished effects.</summary>
    public void Step(float dt) => Step(dt, dt);

    /// <summary>As <see cref="Step(float)"/>, with the real time that emitters on real time go by.</summary>
    public void Step(float dt, float realDt)
    {
        for (var e = 0; e < emitters.Count; e++)
        {
            if (emitters[e] is not { } emitter) continue;
            var step = emitter.useRealTime ? realDt : dt;
            emitter.stepDelta = step;
            emitter.stepGravity = new Vector3(0, -Gravity * emitter.gravity * step, 0);
            emitter.stepKeep = emitter.drag > 0 ? MathF.Exp(-emitter.drag * step) : 1f;
        }
        Move();
        for (var e = 0; e < emitters.Count; e++)
            if (emitters[e] is { playing: true } emitter) Emit(emitter, emitter.stepDelta);
        ReleaseFinished();
    }

    void Move()
    {
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var emitter = emitters[p.Emitter]!;
            var dt = emitter.stepDelta;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                emitter.liveCount--;
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = p.Velocity * emitter.stepKeep + emitter.stepGravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            Shade(ref p, emitter);
        }
    }

    static void Shade(ref Particle p, ParticleEmitter emitter)
    {
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * Curves.Sample(emitter.sizeOverLife, t);
        p.Colour = Curves.Multiply(p.Tint, Curves.Sample(emitter.colourOverLife, t));
    }

    void Emit(ParticleEmitter emitter, float dt)
    {
        var before = emitter.elapsed;
        emitter.elapsed += dt;
        var spawn = 0;
        var bursts = emitter.bursts;
        while (emitter.nextBurst < bursts.Length && bursts[emitter.nextBurst].Time <= emitter.elapsed)
            spawn += bursts[emitter.nextBurst++].Count;
        if (emitter.rate > 0)
        {
            var emitting = MathF.Max(0f, MathF.Min(emitter.elapsed, emitter.duration) - before);
            emitter.emitCarry += emitter.rate * emitting;
            var whole = (int)emitter.emitCarry;
            emitter.emitCarry -= whole;
            spawn += whole;
        }
        if (spawn > 0)
        {
            var origin = emitter.Transform.Position;
            var rotation = emitter.Transform.Rotation;
            for (var k = 0; k < spawn; k++) Spawn(emitter, origin, rotation);
        }
        if (emitter.elapsed < emitter.duration) return;
        if (emitter.looping)
        {
            emitter.elapsed -= emitter.duration;
            emitter.nextBurst = 0;
        }
        else emitter.playing = false;
    }

    void Spawn(ParticleEmitter emitter, Vector3 origin, Quaternion rotation)
    {
        if (emitter.liveCount >= emitter.maxParticles) return;
        if (count == particles.Length)
        {
            Dropped++;
            return;
        }
        var direction = Vector3.Transform(Direction(emitter), rotation);
        ref var p = ref particles[count++];
        p.Emitter = emitter.slot;
        p.Material = emitter.materialIndex;
        p.Position = origin + direction * emitter.radius;
        p.Velocity = direction * Between(emitter.speedMin, emitter.speedMax);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Between(emitter.lifetimeMin, emitter.lifetimeMax));
        p.StartSize = Between(emitter.sizeMin, emitter.sizeMax);
        p.Rotation = Between(-emitter.rotationMax, emitter.rotationMax) * (MathF.PI / 180f);
        p.Spin = Between(-emitter.spinMax, emitter.spinMax) * (MathF.PI / 180f);
        p.Stretch = emitter.stretch;
        var colours = emitter.startColours;
        p.Tint = colours.Length == 0 ? Rgba.White : colours[random.Next(colours.Length)];
        emitter.liveCount++;
        Shade(ref p, emitter);
    }

    /// <summary>A unit vector of the emitter's shape about +Y, uniform over its area.</summary>
    Vector3 Direction(ParticleEmitter emitter)
    {
        var lowest = emitter.shape switch
        {
            EmitterShape.Hemisphere => 0f,
            EmitterShape.Cone => MathF.Cos(emitter.coneAngle * (MathF.PI / 180f)),
            _ => -1f,
        };
        var y = lowest + (1f - lowest) * random.NextSingle();
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var angle = MathF.Tau * random.NextSingle();
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }

    float Between(float min, float max) => min + (max - min) * random.NextSingle();

    void ReleaseFinished()
    {
        for (var e = 0; e < emitters.Count; e++)
        {
            if (emitters[e] is not { } emitter || emitter.finishReported || !emitter.IsFinished) continue;
            emitter.finishReported = true;
            if (emitter.owner is { } owner && owner.EmitterFinished()) finished.Add(owner);
        }
        // Released after the walk: hiding an effect takes its emitters out of the list above.
        for (var i = 0; i < finished.Count; i++) finished[i].Release();
        finished.Clear();
    }
}
