using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The six planes of what the camera sees, so that meshes wholly outside it are not drawn at all: on
/// a software renderer every vertex sent costs, seen or not.
/// </summary>
internal readonly struct ViewFrustum
{
    // Planes as (normal, distance), normals unit length and pointing inwards.
    readonly Vector4 left, right, bottom, top, near, far;
    // The clip space's w row: a point's depth in front of a perspective camera.
    readonly Vector4 depthRow;

    /// <param name="viewProjection">raylib's projection times view, in raylib's order (the column-vector matrix, row by row).</param>
    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        left = Normalised(r3 + r0);
        right = Normalised(r3 - r0);
        bottom = Normalised(r3 + r1);
        top = Normalised(r3 - r1);
        near = Normalised(r3 + r2);
        far = Normalised(r3 - r2);
        depthRow = r3;
    }

    /// <summary>How far in front of the camera a point lies, along its view (negative behind it).</summary>
    public float Depth(Vector3 point) => Vector4.Dot(depthRow, new Vector4(point, 1));

    static Vector4 Normalised(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();

    /// <summary>Whether any of the ball at <paramref name="centre"/> lies inside.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius
            && Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    /// <summary>The ball around a shape's unit mesh (centred, 1 across; capsules and cylinders 2 tall).</summary>
    static readonly float[] UnitRadius = UnitRadii();

    static float[] UnitRadii()
    {
        var r = new float[ShapeMeshes.Count];
        r[(int)MeshShape.Box] = MathF.Sqrt(3) / 2;
        r[(int)MeshShape.Plane] = MathF.Sqrt(2) / 2;
        r[(int)MeshShape.Sphere] = 0.5f;
        r[(int)MeshShape.Capsule] = 1f;
        r[(int)MeshShape.Cylinder] = MathF.Sqrt(1 + 0.25f);
        return r;
    }

    /// <summary>Whether any of a mesh placed by <paramref name="world"/> (System.Numerics order) lies inside.</summary>
    public bool Sees(MeshShape shape, in Matrix4x4 world)
    {
        return Sees(world.Translation, UnitRadius[(int)shape] * MeshDetail.LargestScale(world));
    }
}
