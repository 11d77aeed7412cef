using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The shader the interface is drawn with (<see cref="Shaders.InterfaceFragment"/>). A quad says how its
/// texture is read by the whole number added to its horizontal texture coordinates: a layer.
/// </summary>
public sealed class InterfaceShader : IDisposable
{
    /// <summary>Texel times colour, as raylib draws.</summary>
    public const int Plain = 0;
    /// <summary>A premultiplied texture (the painted icons), blended as straight alpha.</summary>
    public const int Premultiplied = 1;
    /// <summary>A glyph's coverage in the colour.</summary>
    public const int GlyphFill = 2;
    const int OutlineBase = 3;
    const int StepsPerPixel = 4; // as in the shader

    readonly Shader shader;
    int depth;

    public InterfaceShader(GameLog log)
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.InterfaceVertex, Shaders.InterfaceFragment);
        Valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) log.Warning("The interface shader did not compile; text is drawn without outlines.");
    }

    public bool Valid { get; }

    /// <summary>Whether what is drawn now goes through the shader.</summary>
    public bool Active => Valid && depth > 0;

    /// <summary>The layer of a glyph with its outline <paramref name="width"/> pixels of the glyph raster wide.</summary>
    public static int Outline(float width) => OutlineBase + (int)MathF.Round(Math.Clamp(width, 0, OutlineField.Range) * StepsPerPixel);

    /// <summary>Starts drawing through the shader (nested calls are counted, only the outermost switches).</summary>
    public void Begin()
    {
        if (depth++ == 0 && Valid) Raylib.BeginShaderMode(shader);
    }

    /// <summary>Back to this shader after a pass through another, while drawing through it.</summary>
    public void Resume()
    {
        if (Active) Raylib.BeginShaderMode(shader);
    }

    public void End()
    {
        if (--depth == 0 && Valid) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(shader);
    }
}
