using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The sky's gradient drawn after the opaque meshes, at the far plane with the depth test on, so only
/// the pixels no mesh covers are coloured: most of a level frame's pixels are road, grass and trees.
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
        pass.Draw(new Rectangle(-1, -1, 2, 2));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The quad's corners are the screen's in clip space, on the far plane, whatever the camera.</summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out float down;
        void main()
        {
            down = 1.0 - vertexTexCoord.y;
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
