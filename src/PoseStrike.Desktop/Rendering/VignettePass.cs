using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// A vignette and the plain tint under it (slow motion's look) in one blended quad: the shader works
/// out what the two layers would blend to, so the software renderer blends the window once, not twice.
/// </summary>
internal sealed class VignettePass : IDisposable
{
    readonly ScreenPass pass;
    readonly int tintAt, edgeAt;

    VignettePass(ScreenPass pass)
    {
        this.pass = pass;
        tintAt = pass.Location("tint");
        edgeAt = pass.Location("edge");
    }

    public static VignettePass? TryLoad() => ScreenPass.TryLoad(Shaders.InterfaceVertex, Fragment) is { } pass ? new VignettePass(pass) : null;

    /// <summary>The vignette in <paramref name="edge"/> over <paramref name="area"/>, over the tint (clear for none).</summary>
    public void Draw(Rectangle area, Color tint, Color edge)
    {
        Rlgl.DrawRenderBatchActive();
        pass.Set(tintAt, ScreenPass.ToVector(tint));
        pass.Set(edgeAt, ScreenPass.ToVector(edge));
        pass.Draw(area);
    }

    /// <summary>
    /// The edge's alpha rises through bands of the rectangle's half size from its centre (as
    /// <see cref="Shapes.Vignette"/> lays its rings); the tint and the edge blend as two straight-alpha layers would.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 tint;
        uniform vec4 edge;
        out vec4 finalColor;
        float band(float r, float r0, float r1, float a0, float a1) { return mix(a0, a1, clamp((r - r0) / (r1 - r0), 0.0, 1.0)); }
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float rise = r < 0.8 ? band(r, 0.55, 0.8, 0.0, 0.25)
                : r < 1.0 ? band(r, 0.8, 1.0, 0.25, 0.6)
                : r < 1.2 ? band(r, 1.0, 1.2, 0.6, 0.9)
                : band(r, 1.2, 1.45, 0.9, 1.0);
            float v = edge.a * rise;
            vec3 premultiplied = tint.rgb * tint.a * (1.0 - v) + edge.rgb * v;
            float alpha = 1.0 - (1.0 - tint.a) * (1.0 - v);
            finalColor = vec4(alpha > 0.0 ? premultiplied / alpha : vec3(0.0), alpha);
        }
        """;

    public void Dispose() => pass.Dispose();
}
