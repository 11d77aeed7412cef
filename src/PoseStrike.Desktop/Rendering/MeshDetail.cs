using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Levels of detail of the round shapes. A software renderer shades every vertex and sets up every
/// triangle on the drawing thread, so a ball a few pixels across drawn with as many triangles as one
/// filling the window costs the same for nothing. Each mesh is drawn with the fewest segments whose
/// outline stays within <see cref="MaxOutlineError"/> of a true circle at the size it has on screen.
/// </summary>
public static class MeshDetail
{
    /// <summary>How far, in pixels, a coarser mesh's outline may fall inside the true one.</summary>
    public const float MaxOutlineError = 0.5f;

    /// <summary>The most levels a shape has; level 0 is the finest.</summary>
    public const int MaxLevels = 3;

    /// <summary>A round shape's tessellation at one level: segments around its axis, and rows (a sphere's from pole to pole, a capsule's in each cap).</summary>
    public readonly record struct Tessellation(int Around, int Rows);

    // Finest first; the finest are the meshes the game has always drawn.
    static readonly Tessellation[] Sphere = [new(18, 12), new(12, 8), new(8, 6)];
    static readonly Tessellation[] Capsule = [new(20, 8), new(12, 5), new(8, 3)];
    static readonly Tessellation[] Cylinder = [new(20, 1), new(12, 1), new(8, 1)];

    /// <summary>The levels of a round shape, finest first; empty for the flat ones (a box, a plane), which have one mesh.</summary>
    public static ReadOnlySpan<Tessellation> Levels(MeshShape shape) => shape switch
    {
        MeshShape.Sphere => Sphere,
        MeshShape.Capsule => Capsule,
        MeshShape.Cylinder => Cylinder,
        _ => default,
    };

    /// <summary>How many meshes a shape has.</summary>
    public static int LevelCount(MeshShape shape) => Math.Max(1, Levels(shape).Length);

    /// <summary>
    /// How far inside a circle of radius 1 the outline of a level falls at worst: a polygon's edge
    /// between two corners, around the axis or over the curve of a sphere's rows or a capsule's cap.
    /// </summary>
    public static float OutlineError(MeshShape shape, Tessellation level)
    {
        var around = 1 - MathF.Cos(MathF.PI / level.Around);
        var rowAngle = shape switch
        {
            MeshShape.Sphere => MathF.PI / level.Rows,        // pole to pole
            MeshShape.Capsule => MathF.PI / 2 / level.Rows,   // pole to the band
            _ => 0f,                                           // a cylinder's side is straight
        };
        return MathF.Max(around, 1 - MathF.Cos(rowAngle / 2));
    }

    /// <summary>The coarsest level whose outline error at <paramref name="radiusPixels"/> stays within the limit; 0 when the size is unknown.</summary>
    public static int LevelFor(MeshShape shape, float radiusPixels)
    {
        var levels = Levels(shape);
        if (levels.IsEmpty || !(radiusPixels >= 0) || float.IsInfinity(radiusPixels)) return 0;
        for (var level = levels.Length - 1; level > 0; level--)
            if (radiusPixels * OutlineError(shape, levels[level]) <= MaxOutlineError) return level;
        return 0;
    }

    /// <summary>
    /// The level for a mesh placed by <paramref name="world"/> (System.Numerics order) at
    /// <paramref name="depth"/> in front of the camera, where one unit across is
    /// <paramref name="pixelsPerUnitAtDepthOne"/> pixels at a depth of one.
    /// </summary>
    public static int LevelFor(MeshShape shape, in Matrix4x4 world, float depth, float pixelsPerUnitAtDepthOne)
    {
        if (LevelCount(shape) == 1 || !(depth > 0)) return 0;
        // Every round unit mesh is 1 across; its largest scale bounds the radius of its outline.
        var radius = 0.5f * LargestScale(world);
        return LevelFor(shape, radius * pixelsPerUnitAtDepthOne / depth);
    }

    /// <summary>The longest of the matrix's three axes.</summary>
    public static float LargestScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
}
