using System.Numerics;
using PoseStrike.Engine.Effects;

namespace PoseStrike.Desktop.Rendering;

/// <summary>One camera-facing particle ready to draw: its corners (mirrored for raylib) and colour.</summary>
public struct ParticleQuad
{
    /// <summary>Corners in texture order: top left, bottom left, bottom right, top right.</summary>
    public Vector3 A, B, C, D;
    public Rgba Colour;
}

/// <summary>
/// Turns the live particles into quads facing the camera, grouped by bucket (one texture and blend each)
/// with a counting sort, so the renderer binds each texture once. All processor work, in arrays made
/// once at the store's capacity: nothing is allocated a frame.
/// </summary>
public sealed class ParticleBatch
{
    /// <summary>Particles closer to the eye than this are behind or inside it.</summary>
    const float NearestDepth = 0.05f;

    readonly ParticleQuad[] quads;
    readonly int[] start;
    readonly int[] count;
    int[] materialBuckets = [];

    public ParticleBatch(int capacity, int buckets)
    {
        quads = new ParticleQuad[capacity];
        start = new int[buckets + 1];
        count = new int[buckets];
    }

    public int BucketCount => count.Length;
    public int QuadCount => start[^1];

    /// <summary>Every bucket's quads, bucket after bucket.</summary>
    public ReadOnlySpan<ParticleQuad> Quads => quads.AsSpan(0, QuadCount);

    /// <summary>Where a bucket's quads begin in <see cref="Quads"/>.</summary>
    public int Start(int bucket) => start[bucket];

    /// <summary>The quads of one bucket, in the order the particles are stored.</summary>
    public ReadOnlySpan<ParticleQuad> Bucket(int bucket) => quads.AsSpan(start[bucket], count[bucket]);

    /// <summary>
    /// Builds the quads for a view. <paramref name="bucketOf"/> gives each material name's bucket, or −1
    /// for a material the host does not paint; it is asked only when a new name appears.
    /// </summary>
    public void Build(ReadOnlySpan<Particle> particles, IReadOnlyList<string> materials, Func<string, int> bucketOf,
        Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        if (materialBuckets.Length < materials.Count)
        {
            var grown = new int[materials.Count];
            for (var i = 0; i < grown.Length; i++) grown[i] = bucketOf(materials[i]);
            materialBuckets = grown;
        }
        Array.Clear(count);
        var n = Math.Min(particles.Length, quads.Length);
        for (var i = 0; i < n; i++)
        {
            var b = materialBuckets[particles[i].Material];
            if (b >= 0) count[b]++;
        }
        start[0] = 0;
        for (var b = 0; b < count.Length; b++) start[b + 1] = start[b] + count[b];
        Array.Clear(count);
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var b = materialBuckets[p.Material];
            if (b < 0 || p.Colour.A == 0 || !(p.Size > 0f)) continue;
            var toParticle = p.Position - eye;
            if (Vector3.Dot(toParticle, forward) < NearestDepth) continue;
            ref var q = ref quads[start[b] + count[b]++];
            Corners(in p, right, up, forward, ref q);
            q.Colour = p.Colour;
        }
        // Skipped particles leave their bucket shorter than counted; close the gaps so buckets stay contiguous.
        var write = 0;
        for (var b = 0; b < count.Length; b++)
        {
            if (write != start[b]) Array.Copy(quads, start[b], quads, write, count[b]);
            start[b] = write;
            write += count[b];
        }
        start[^1] = write;
    }

    static void Corners(in Particle p, Vector3 right, Vector3 up, Vector3 forward, ref ParticleQuad q)
    {
        var half = p.Size * 0.5f;
        Vector3 across, along;
        var flat = p.Velocity - forward * Vector3.Dot(p.Velocity, forward);
        var speed = flat.Length();
        if (p.Stretch > 0f && speed > 1e-3f)
        {
            // A streak lies along its flight as the camera sees it, longer the faster it goes.
            var axis = flat / speed;
            along = axis * (half + speed * p.Stretch * 0.5f);
            across = Vector3.Cross(axis, forward) * half;
        }
        else
        {
            var (sin, cos) = MathF.SinCos(p.Rotation);
            along = (right * cos + up * sin) * half;
            across = (up * cos - right * sin) * half;
        }
        var c = p.Position;
        q.A = Mirror(c - along + across);
        q.B = Mirror(c - along - across);
        q.C = Mirror(c + along - across);
        q.D = Mirror(c + along + across);
    }

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
