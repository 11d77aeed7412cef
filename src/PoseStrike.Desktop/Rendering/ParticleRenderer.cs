using System.Numerics;
using PoseStrike.Engine.Effects;
using Raylib_cs;
using Camera = PoseStrike.Engine.Rendering.Camera;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a camera-facing quad after the meshes: one batch per texture, in a
/// fixed order (smoke, paper, flashes and sparks, glints added onto what is behind, then the comic
/// bursts on top), depth-tested against the scene but writing no depth, so soft edges hide nothing.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    enum Blend { Alpha, Additive }

    /// <summary>The materials in drawing order; the index is the batch's bucket.</summary>
    static readonly (string Name, Blend Blend, Func<Texture2D> Paint)[] looks =
    [
        (EffectMaterials.Smoke, Blend.Alpha, ParticleTextures.SmokePuff),
        // Fire over the smoke it gives off.
        (EffectMaterials.Soot, Blend.Alpha, ParticleTextures.SootCloud),
        (EffectMaterials.Fire, Blend.Alpha, ParticleTextures.FirePuff),
        (EffectMaterials.Confetti, Blend.Alpha, ParticleTextures.ConfettiSquare),
        (EffectMaterials.Coin, Blend.Alpha, ParticleTextures.CoinFace),
        // Flashes and sparks cover what is behind them: added light vanishes on the bright daytime levels.
        (EffectMaterials.Dot, Blend.Alpha, ParticleTextures.SoftDot),
        (EffectMaterials.Spark, Blend.Alpha, ParticleTextures.SparkStreak),
        // Glints only brighten.
        (EffectMaterials.Ring, Blend.Additive, ParticleTextures.ShockRing),
        (EffectMaterials.Star, Blend.Additive, ParticleTextures.Twinkle),
        (EffectMaterials.PowPow, Blend.Alpha, () => ParticleTextures.Pow("POW!", new(255, 214, 40, 255), new(255, 245, 170, 255), new(230, 40, 40, 255))),
        (EffectMaterials.PowBam, Blend.Alpha, () => ParticleTextures.Pow("BAM!", new(240, 60, 60, 255), new(255, 150, 90, 255), new(255, 230, 60, 255))),
        (EffectMaterials.PowWham, Blend.Alpha, () => ParticleTextures.Pow("WHAM!", new(70, 200, 255, 255), new(200, 245, 255, 255), new(255, 255, 255, 255))),
    ];

    readonly Texture2D[] textures = new Texture2D[looks.Length];
    readonly Func<string, int> bucketOf = BucketOf;
    readonly GameLog log;
    ParticleBatch? batch;
    ParticleBuffers? buffers;
    bool buffersTried;

    public ParticleRenderer(GameLog log)
    {
        this.log = log;
        for (var i = 0; i < looks.Length; i++) textures[i] = looks[i].Paint();
    }

    /// <summary>The batch of a material name; a name nobody paints is left out (and said once in the log).</summary>
    internal static int BucketOf(string material)
    {
        for (var i = 0; i < looks.Length; i++)
            if (looks[i].Name == material) return i;
        return -1;
    }

    internal static int BucketCount => looks.Length;

    /// <summary>Draws the runtime's particles; call inside the 3D pass, after the meshes.</summary>
    public void Draw(Runtime runtime, Camera camera)
    {
        if (runtime.GetService<ParticleSystem>() is not { LiveCount: > 0 } system) return;
        batch ??= new ParticleBatch(system.Capacity, looks.Length);
        if (!buffersTried)
        {
            buffersTried = true;
            buffers = ParticleBuffers.TryCreate(system.Capacity);
            if (buffers is null) log.Warning("The particle buffers could not be made; particles go through raylib's batch.");
        }
        var t = camera.Transform;
        batch.Build(system.Live, system.MaterialNames, bucketOf, camera.EyePosition, t.Right, t.Up, t.Forward);
        WarnUnpainted(system);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        buffers?.Upload(batch.Quads);
        var blend = (Blend)(-1);
        for (var b = 0; b < looks.Length; b++)
        {
            var quads = batch.Bucket(b);
            if (quads.Length == 0) continue;
            if (looks[b].Blend != blend)
            {
                // raylib flushes its batch on a change of blending, which leaves its own shader bound.
                if (blend >= 0) buffers?.End();
                blend = looks[b].Blend;
                Raylib.BeginBlendMode(blend == Blend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                buffers?.Begin();
            }
            if (buffers is not null) buffers.Draw(batch.Start(b), quads.Length, textures[b]);
            else DrawQuads(quads, textures[b]);
        }
        if (blend >= 0) buffers?.End();
        // Drawn before the depth writes and culling come back, which the queued quads would otherwise get.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Quads through raylib's batch, where there are no buffers of our own.</summary>
    internal static void DrawQuads(ReadOnlySpan<ParticleQuad> quads, Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < quads.Length; i++)
        {
            // A full vertex buffer is drawn and started again with the same texture and mode.
            Rlgl.CheckRenderBatchLimit(4);
            ref readonly var q = ref quads[i];
            Rlgl.Color4ub(q.Colour.R, q.Colour.G, q.Colour.B, q.Colour.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    int materialsChecked;

    /// <summary>Names each material nobody paints once, as it first appears.</summary>
    void WarnUnpainted(ParticleSystem system)
    {
        var names = system.MaterialNames;
        for (; materialsChecked < names.Count; materialsChecked++)
            if (BucketOf(names[materialsChecked]) < 0)
                log.Warning($"Particles of material '{names[materialsChecked]}' are not drawn: the desktop paints no texture of that name.");
    }

    public void Dispose()
    {
        buffers?.Dispose();
        foreach (var t in textures) Raylib.UnloadTexture(t);
    }
}
