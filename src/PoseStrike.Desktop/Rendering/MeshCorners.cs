using System.Numerics;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace PoseStrike.Desktop.Rendering;

/// <summary>Turns a mesh that lists each triangle's corners apart into one whose triangles share equal corners through indices.</summary>
internal static unsafe class MeshCorners
{
    /// <summary>
    /// The same triangles with each corner (position and normal alike) stored once; the mesh given is
    /// unloaded. Texture coordinates are left out: the lit shaders read none.
    /// </summary>
    public static Mesh Shared(Mesh listed)
    {
        var (positions, normals, indices) = Weld(
            new ReadOnlySpan<Vector3>(listed.Vertices, listed.VertexCount),
            new ReadOnlySpan<Vector3>(listed.Normals, listed.VertexCount));
        Raylib.UnloadMesh(listed);
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Corners equal in position and normal become one; triangles keep their order and winding.</summary>
    public static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        var index = new Dictionary<(Vector3, Vector3), ushort>();
        var sharedPositions = new List<Vector3>();
        var sharedNormals = new List<Vector3>();
        var indices = new ushort[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var key = (positions[i], normals[i]);
            if (!index.TryGetValue(key, out var at))
            {
                if (sharedPositions.Count > ushort.MaxValue) throw new InvalidOperationException("too many corners for 16-bit indices");
                at = (ushort)sharedPositions.Count;
                index.Add(key, at);
                sharedPositions.Add(positions[i]);
                sharedNormals.Add(normals[i]);
            }
            indices[i] = at;
        }
        return (sharedPositions.ToArray(), sharedNormals.ToArray(), indices);
    }
}
