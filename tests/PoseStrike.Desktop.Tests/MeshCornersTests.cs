/*
 * Checks that welding a triangle list into shared corners plus an index list changes nothing that
 * is drawn. Each case lists its corners unshared, with one normal apiece, and the test follows
 * every index back to the corner it stands for. The expected counts pin the rule that corners
 * merge only when place and normal both match.
 */
using System.Numerics;
using PoseStrike.Desktop.Rendering;

namespace PoseStrike.Desktop.Tests;

public class MeshCornersTests
{
    static readonly Vector3 Up = Vector3.UnitY, Out = Vector3.UnitZ;

    /// <summary>
    /// The square lists six corners, but (0,0,0) and (1,0,1) come twice with the same normal, so 4
    /// remain. The box edge also repeats (0,0,0) and (1,0,0), once facing Out and once facing Up;
    /// merging those would lose a normal, so all 6 stay.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], int> Cases => new()
    {
        // name, corners listed triangle by triangle, their normals, corners once shared
        { "a flat square: two triangles share a diagonal", [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 0), new(1, 0, 1), new(0, 0, 1)], [Up, Up, Up, Up, Up, Up], 4 },
        { "a box's edge: equal places, different normals, stay apart", [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [Out, Out, Out, Up, Up, Up], 6 },
        { "one triangle", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [Out, Out, Out], 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shared_corners_draw_the_same_triangles(string name, Vector3[] positions, Vector3[] normals, int shared)
    {
        var (sharedPositions, sharedNormals, indices) = MeshCorners.Weld(positions, normals);
        // The count is checked apart from the lookup below, which would also pass if nothing had
        // been shared.
        Assert.True(shared == sharedPositions.Length, name);
        Assert.Equal(positions.Length, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            // Corner by corner in the listed order, so every triangle keeps its winding.
            Assert.Equal(positions[i], sharedPositions[indices[i]]);
            Assert.Equal(normals[i], sharedNormals[indices[i]]);
        }
    }
}
