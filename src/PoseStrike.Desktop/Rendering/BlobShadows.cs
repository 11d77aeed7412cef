using System.Numerics;
using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The blob shadows, each one quad flat on its ground with a soft disc painted on it, all of them in one
/// upload and one draw: a disc built of triangles cost the drawing thread hundreds of corners a shadow.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    const int Capacity = 1024; // a level has about 40
    /// <summary>Above the ground, so the floor does not hide the shadow.</summary>
    const float Lift = 0.02f;

    readonly Texture2D disc = ParticleTextures.ShadowDisc();
    readonly ParticleQuad[] quads = new ParticleQuad[Capacity];
    readonly ParticleBuffers? buffers = ParticleBuffers.TryCreate(Capacity);

    /// <summary>Draws the shadows; call inside the 3D pass, after the opaque meshes.</summary>
    public void Draw(List<BlobShadow> shadows)
    {
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Past the capacity (no level comes near it) in turns of it, so no shadow is left out.
        for (var first = 0; first < shadows.Count; first += Capacity)
        {
            var n = Math.Min(Capacity, shadows.Count - first);
            for (var i = 0; i < n; i++) quads[i] = Quad(shadows[first + i]);
            var span = quads.AsSpan(0, n);
            if (buffers is null)
            {
                ParticleRenderer.DrawQuads(span, disc);
                continue;
            }
            buffers.Upload(span);
            buffers.Begin();
            buffers.Draw(0, n, disc);
            buffers.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The shadow's square on its ground, in raylib's world (mirrored in X), black at its opacity.</summary>
    public static ParticleQuad Quad(BlobShadow shadow)
    {
        var p = SceneRenderer.Mirror(shadow.Transform.Position);
        var centre = new Vector3(p.X, shadow.groundHeight + Lift, p.Z);
        var r = shadow.radius;
        var alpha = (byte)Math.Clamp(shadow.opacity * 255f, 0, 255);
        return new ParticleQuad
        {
            A = centre + new Vector3(-r, 0, -r),
            B = centre + new Vector3(-r, 0, r),
            C = centre + new Vector3(r, 0, r),
            D = centre + new Vector3(r, 0, -r),
            Colour = new Rgba(0, 0, 0, alpha),
        };
    }

    public void Dispose()
    {
        buffers?.Dispose();
        Raylib.UnloadTexture(disc);
    }
}
