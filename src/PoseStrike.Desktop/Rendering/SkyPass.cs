using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The sky's gradient drawn after the opaque meshes, at the far plane with the depth test on, so only
/// the pixels no mesh covers are coloured: most of a level frame's pixels are road, grass and trees.
/// The quad stops a little below the horizon: the ground covers the rest, and every pixel the quad
/// spans costs a depth test of each of its samples, covered or not.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    readonly ScreenPass pass;
    readonly int topAt, horizonAt, groundAt, horizonLineAt;

    SkyPass(ScreenPass pass)
    {
        this.pass = pass;
        topAt = pass.Location("top");
        horizonAt = pass.Location("horizon");
        groundAt = pass.Location("ground");
        horizonLineAt = pass.Location("horizonLine");
    }

    /// <summary>
    /// How far below the horizon, as a share of the window's height, the quad reaches: the ground ends at
    /// the far plane, a few rows short of the horizon (about 2 % of the height in the levels), and that
    /// gap shows the sky. Below it the window keeps its clear colour, the gradient's ground end.
    /// </summary>
    internal const float BelowHorizon = 0.08f;

    /// <summary>
    /// The quad in clip space (the window's top at y = 1, its bottom at −1) for a horizon so far down from
    /// the top (0 to 1): the whole width, from the top to <see cref="BelowHorizon"/> under the horizon.
    /// </summary>
    internal static Rectangle ClipArea(float horizonLine)
    {
        var covered = Math.Clamp(horizonLine + BelowHorizon, 0f, 1f);
        return new Rectangle(-1, 1 - 2 * covered, 2, 2 * covered);
    }

    public static SkyPass? TryLoad() => ScreenPass.TryLoad(Vertex, Fragment) is { } pass ? new SkyPass(pass) : null;

    /// <summary>Call inside the 3D pass after the opaque meshes; <paramref name="horizonLine"/> is the horizon's height from the top, 0 to 1.</summary>
    public void Draw(Color top, Color horizon, Color ground, float horizonLine)
    {
        pass.Set(topAt, ScreenPass.ToVector(top));
        pass.Set(horizonAt, ScreenPass.ToVector(horizon));
        pass.Set(groundAt, ScreenPass.ToVector(ground));
        pass.Set(horizonLineAt, horizonLine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask(); // the far plane is what the depth buffer already holds
        Rlgl.DisableBackfaceCulling();
        pass.Draw(ClipArea(horizonLine));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The quad's corners are given in clip space, on the far plane, whatever the camera; down runs 0 at the window's top to 1 at its bottom.</summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        out float down;
        void main()
        {
            down = 0.5 - 0.5 * vertexPosition.y;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in float down;
        uniform vec4 top;
        uniform vec4 horizon;
        uniform vec4 ground;
        uniform float horizonLine;
        out vec4 finalColor;
        void main()
        {
            finalColor = down < horizonLine
                ? mix(top, horizon, down / max(horizonLine, 1e-5))
                : mix(horizon, ground, (down - horizonLine) / max(1.0 - horizonLine, 1e-5));
        }
        """;

    public void Dispose() => pass.Dispose();
}
