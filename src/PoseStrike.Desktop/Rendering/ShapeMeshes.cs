using System.Numerics;
using PoseStrike.Engine;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The unit mesh of each <see cref="MeshShape"/> on the graphics card, and where an object's mesh sits
/// in raylib's world: the engine's world is left-handed and raylib's right-handed, so it is mirrored in X.
/// </summary>
public sealed unsafe class ShapeMeshes : IDisposable
{
    public const int Count = 5;
    static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);
    static readonly Matrix4x4[] UnitShape = UnitShapes();
    static readonly int[] FirstSlot = FirstSlots();

    /// <summary>Meshes in all: one per level of detail of each shape (<see cref="MeshDetail"/>).</summary>
    public static readonly int SlotTotal = FirstSlot[Count - 1] + MeshDetail.LevelCount((MeshShape)(Count - 1));

    readonly Mesh[] slots = new Mesh[SlotTotal];

    /// <param name="shareCorners">
    /// Whether the sphere and the cylinder share their triangles' corners through indices. raylib makes them
    /// with every triangle's three corners apart, so a software renderer, which transforms vertices on the
    /// drawing thread, shades each corner about six times; shared, it shades each about once.
    /// </param>
    public ShapeMeshes(bool shareCorners = true)
    {
        slots[FirstSlot[(int)MeshShape.Box]] = Raylib.GenMeshCube(1, 1, 1);
        slots[FirstSlot[(int)MeshShape.Plane]] = Raylib.GenMeshPlane(1, 1, 1, 1);
        for (var shape = 0; shape < Count; shape++)
        {
            var levels = MeshDetail.Levels((MeshShape)shape);
            for (var level = 0; level < levels.Length; level++)
                slots[FirstSlot[shape] + level] = Make((MeshShape)shape, levels[level], shareCorners);
        }
    }

    static Mesh Make(MeshShape shape, MeshDetail.Tessellation t, bool shareCorners)
    {
        if (shape == MeshShape.Capsule) return MakeCapsule(t.Rows, t.Around);
        var mesh = shape == MeshShape.Sphere ? Raylib.GenMeshSphere(0.5f, t.Rows, t.Around) : Raylib.GenMeshCylinder(0.5f, 2, t.Around);
        return shareCorners ? MeshCorners.Shared(mesh) : mesh;
    }

    /// <summary>A shape's finest mesh.</summary>
    public Mesh this[int shape] => slots[FirstSlot[shape]];

    /// <summary>The mesh in a slot (<see cref="SlotOf"/>).</summary>
    public Mesh Slot(int slot) => slots[slot];

    /// <summary>Where a shape's mesh at a level of detail is kept; levels past a shape's coarsest give its coarsest.</summary>
    public static int SlotOf(MeshShape shape, int level) => FirstSlot[(int)shape] + Math.Clamp(level, 0, MeshDetail.LevelCount(shape) - 1);

    static int[] FirstSlots()
    {
        var first = new int[Count];
        var total = 0;
        for (var shape = 0; shape < Count; shape++)
        {
            first[shape] = total;
            total += MeshDetail.LevelCount((MeshShape)shape);
        }
        return first;
    }

    static Matrix4x4[] UnitShapes()
    {
        var unit = new Matrix4x4[Count];
        for (var i = 0; i < unit.Length; i++) unit[i] = Matrix4x4.Identity;
        // raylib's cylinder stands on its base; ours is centred like the other shapes.
        unit[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0, -1, 0);
        return unit;
    }

    /// <summary>The renderer's mesh in raylib's world, in System.Numerics order (transpose it for raylib).</summary>
    /// <remarks>Mirroring on both sides keeps the winding: the result is the mirror image of the object.</remarks>
    public static Matrix4x4 World(MeshShape shape, in Matrix4x4 localToWorld) => UnitShape[(int)shape] * MirrorX * localToWorld * MirrorX;

    /// <summary>A capsule 1 wide and 2 tall along Y: two hemispheres joined by a band.</summary>
    static Mesh MakeCapsule(int ringsPerCap, int slices)
    {
        var rows = 2 * (ringsPerCap + 1);
        var perRow = slices + 1;
        var mesh = new Mesh(rows * perRow, 2 * (rows - 1) * slices);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var upper = row <= ringsPerCap;
            var k = upper ? row : row - 1;
            var phi = MathF.PI * k / (2 * ringsPerCap);
            var centreY = upper ? 0.5f : -0.5f;
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                normals[v] = n;
                vertices[v] = n * 0.5f + new Vector3(0, centreY, 0);
                v++;
            }
        }
        var t = 0;
        for (var row = 0; row + 1 < rows; row++)
            for (var s = 0; s < slices; s++)
            {
                var a = row * perRow + s;
                var b = a + 1;
                var c = a + perRow;
                var d = c + 1;
                Triangle(indices, ref t, vertices, normals, a, c, b);
                Triangle(indices, ref t, vertices, normals, b, c, d);
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Adds a triangle wound counter-clockwise as seen from outside.</summary>
    static void Triangle(Span<ushort> indices, ref int t, Span<Vector3> vertices, Span<Vector3> normals, int a, int b, int c)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        indices[t++] = (ushort)a;
        indices[t++] = (ushort)b;
        indices[t++] = (ushort)c;
    }

    public void Dispose()
    {
        foreach (var m in slots) Raylib.UnloadMesh(m);
    }
}
