using System.Numerics;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine.Effects;
using PoseStrike.Engine.Rendering;

namespace PoseStrike.Desktop.Tests;

public class ParticleBatchTests
{
    // A camera at the origin looking along +Z, right +X, up +Y.
    static readonly Vector3 Eye = Vector3.Zero;
    static readonly string[] materials = ["spark", "dot", "unpainted"];

    static int BucketOf(string material) => material switch { "dot" => 0, "spark" => 1, _ => -1 };

    static Particle P(ushort material, float x, float z = 5f, float size = 1f, Vector3 velocity = default, float stretch = 0f) => new()
    {
        Material = material,
        Position = new Vector3(x, 0, z),
        Velocity = velocity,
        Size = size,
        Stretch = stretch,
        Colour = Rgba.White,
    };

    static ParticleBatch Build(params Particle[] particles)
    {
        var batch = new ParticleBatch(16, buckets: 2);
        batch.Build(particles, materials, BucketOf, Eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        return batch;
    }

    [Fact]
    public void Quads_are_grouped_by_texture_and_behind_the_eye_or_unpainted_ones_are_left_out()
    {
        var batch = Build(
            P(0, x: 1), P(1, x: 2), P(0, x: 3),
            P(1, x: 4, z: -5), // behind the eye
            P(2, x: 5),        // nobody paints it
            P(1, x: 6), P(0, x: 7));
        Assert.Equal(5, batch.QuadCount);
        // Mirrored for raylib: the engine's x is raylib's −x; the quads keep the particles' order.
        Assert.Equal([-2f, -6f], Centres(batch.Bucket(0)));
        Assert.Equal([-1f, -3f, -7f], Centres(batch.Bucket(1)));

        static float[] Centres(ReadOnlySpan<ParticleQuad> quads)
        {
            var xs = new float[quads.Length];
            for (var i = 0; i < quads.Length; i++) xs[i] = (quads[i].A.X + quads[i].C.X) / 2;
            return xs;
        }
    }

    [Theory]
    // speed along +X | stretch | length of the quad along X | height along Y
    [InlineData(0f, 0.1f, 1f, 1f)]   // at rest a streak is a square
    [InlineData(10f, 0f, 1f, 1f)]    // no stretch: a billboard
    [InlineData(10f, 0.1f, 2f, 1f)]  // size + speed × stretch along the flight
    public void A_streak_lies_along_its_flight_and_grows_with_speed(float speed, float stretch, float length, float height)
    {
        var batch = Build(P(0, x: 0, velocity: new Vector3(speed, 0, 0), stretch: stretch));
        var q = batch.Bucket(1)[0];
        var corners = new[] { q.A, q.B, q.C, q.D };
        Assert.Equal(length, corners.Max(c => c.X) - corners.Min(c => c.X), 1e-4f);
        Assert.Equal(height, corners.Max(c => c.Y) - corners.Min(c => c.Y), 1e-4f);
    }
}
