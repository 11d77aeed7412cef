using System.Numerics;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// A full-screen quad through a shader of its own, for the passes that colour the whole window: the
/// sky and the slow-motion look. A software renderer pays for every pixel of a full-screen layer, so
/// each of these is one quad, its colours worked out in the shader.
/// </summary>
internal sealed class ScreenPass : IDisposable
{
    readonly Shader shader;

    ScreenPass(Shader shader) => this.shader = shader;

    /// <summary>The pass, or null when its shader does not compile (the caller draws the old way).</summary>
    public static ScreenPass? TryLoad(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new ScreenPass(shader);
        Raylib.UnloadShader(shader);
        return null;
    }

    public int Location(string name) => Raylib.GetShaderLocation(shader, name);

    public void Set(int location, Vector4 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    public void Set(int location, float value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    /// <summary>
    /// One quad over <paramref name="area"/> (corners in the current matrices' units), texture coordinates 0
    /// to 1 from its top left; the shader stays bound until the next batch asks for another.
    /// </summary>
    public void Draw(Rectangle area)
    {
        Raylib.BeginShaderMode(shader);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(area.X, area.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(area.X, area.Y + area.Height);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(area.X + area.Width, area.Y + area.Height);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(area.X + area.Width, area.Y);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public void Dispose() => Raylib.UnloadShader(shader);
}
