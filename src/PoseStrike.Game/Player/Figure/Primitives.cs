using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>Small helpers that place primitive meshes (figure parts, weapons, props) under a parent.</summary>
internal static class Primitives
{
    /// <summary>A shape at a local position, rotation (Euler degrees) and scale.</summary>
    public static MeshRenderer Shape(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = material;
        return r;
    }

    public static MeshRenderer Box(Transform parent, string name, Vector3 centre, Vector3 size, Material material, Vector3 euler = default) =>
        Shape(parent, name, MeshShape.Box, centre, size, material, euler);

    public static MeshRenderer Ball(Transform parent, string name, Vector3 centre, float diameter, Material material) =>
        Shape(parent, name, MeshShape.Sphere, centre, new Vector3(diameter), material);

    /// <summary>A capsule from one local point to another; stretched long, its caps stretch too.</summary>
    public static MeshRenderer Capsule(Transform parent, string name, Vector3 from, Vector3 to, float diameter, Material material) =>
        Along(parent, name, MeshShape.Capsule, from, to, diameter, material);

    /// <summary>A cylinder whose end faces sit on the two local points; with balls on its ends it makes a round-capped limb.</summary>
    public static MeshRenderer Cylinder(Transform parent, string name, Vector3 from, Vector3 to, float diameter, Material material) =>
        Along(parent, name, MeshShape.Cylinder, from, to, diameter, material);

    static MeshRenderer Along(Transform parent, string name, MeshShape shape, Vector3 from, Vector3 to, float diameter, Material material)
    {
        var axis = to - from;
        var length = axis.Length();
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = (from + to) / 2;
        o.Transform.LocalRotation = IKMath.FromTo(Vector3.UnitY, length > 1e-6f ? axis : Vector3.UnitY);
        o.Transform.LocalScale = new Vector3(diameter, length / 2, diameter);
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = material;
        return r;
    }
}
