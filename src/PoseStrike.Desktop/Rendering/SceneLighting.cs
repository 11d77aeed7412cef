/*
 * Gathers the light and fog values of one frame and writes them into a lit shader's uniforms.
 * Uniform locations are looked up once after a shader loads; each lit frame then builds a fresh
 * value from the collected sun and sky, either of which may be missing. The scene renderer applies
 * that value to its own shader or hands it to the instanced batches.
 */
using System.Numerics;
using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>The lit shaders' uniforms for one frame: the scene's sun, its ambient light and the fog towards the horizon colour.</summary>
public readonly record struct SceneLighting(Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange, Vector3 ViewPos)
{
    /// <summary>
    /// The eye must already be mirrored into raylib's space, because only the sun's direction is
    /// mirrored here.
    /// </summary>
    public static SceneLighting Of(DirectionalLight? sun, SkyGradient? sky, Vector3 eye, float far)
    {
        var dir = sun is null ? new Vector3(0.3f, -1f, 0.5f) : SceneRenderer.Mirror(sun.Transform.Forward);
        // Intensity scales the sun's colour alone; ambient stays as it is.
        var intensity = sun?.intensity ?? 1f;
        // Lit faces a little brighter than the material, shaded faces at the ambient level.
        var lightColour = (sun is null ? Vector3.One : ToVector(sun.color)) * (0.55f * intensity);
        var ambient = sun is null ? new Vector3(0.62f, 0.65f, 0.72f) : ToVector(sun.ambient);
        var fog = sky is null ? new Vector3(0.8f, 0.9f, 1f) : ToVector(sky.horizon);
        // Fog follows the far plane until the caps take over: a far of 60 gives 30 to 60, a far of
        // 1000 gives 45 to 180.
        var fogRange = new Vector2(MathF.Min(45f, far * 0.5f), MathF.Min(180f, far));
        return new SceneLighting(Vector3.Normalize(dir), lightColour, ambient, fog, fogRange, eye);
    }

    static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>Where a lit shader takes each value.</summary>
    public readonly record struct Locations(int LightDir, int LightColor, int Ambient, int FogColor, int FogRange, int ViewPos)
    {
        /// <summary>
        /// A uniform the shader lacks gets location -1, and setting it does nothing.
        /// </summary>
        public static Locations Of(Shader shader) => new(
            Raylib.GetShaderLocation(shader, "lightDir"),
            Raylib.GetShaderLocation(shader, "lightColor"),
            Raylib.GetShaderLocation(shader, "ambient"),
            Raylib.GetShaderLocation(shader, "fogColor"),
            Raylib.GetShaderLocation(shader, "fogRange"),
            Raylib.GetShaderLocation(shader, "viewPos"));
    }

    /// <summary>
    /// The locations must come from this same shader, since their numbers mean nothing in another.
    /// </summary>
    public void Apply(Shader shader, in Locations at)
    {
        Raylib.SetShaderValue(shader, at.LightDir, LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.LightColor, LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Ambient, Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogColor, FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogRange, FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, at.ViewPos, ViewPos, ShaderUniformDataType.Vec3);
    }
}
