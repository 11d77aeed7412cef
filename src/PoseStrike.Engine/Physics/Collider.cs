using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PoseStrike.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor; without one it is static (and follows its transform if that moves).
/// Sizes take the object's scale at the moment the collider joins the world.
/// </summary>
public abstract class Collider : Component, ICloneAware
{
    bool isTrigger;
    Vector3 center;

    // World bookkeeping; reset on copies.
    internal PhysicsWorld? world;
    internal BodyRecord? record;
    internal RigidBodyShape? shape;
    internal bool wantsWorld;
    internal int id;
    internal int pairCount;
    internal int listenerStampOwn = -1, listenerStampBody = -1;
    internal SceneObject? listenerBody;
    internal bool listens;
    // A sphere or capsule as a segment in its body's frame (set with the shape): tested without GJK/MPR.
    internal bool isRound;
    internal float roundRadius, roundHalfLength;
    internal Vector3 roundOffset, roundAxis;

    /// <summary>A trigger reports contacts but never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Rebuild(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; Rebuild(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => record?.Component;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => shape is not null;

    /// <summary>World-space bounds of the shape as the physics world sees it (empty when not in the world).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (shape is null) return default;
            var box = shape.WorldBoundingBox;
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    protected internal override void OnEnabled()
    {
        wantsWorld = true;
        PhysicsWorld.ForComponent(this)?.AddCollider(this);
    }

    protected internal override void OnDisabled()
    {
        wantsWorld = false;
        world?.RemoveCollider(this, rehome: false);
    }

    void ICloneAware.OnCloned()
    {
        world = null;
        record = null;
        shape = null;
        wantsWorld = false;
        id = 0;
        pairCount = 0;
        listenerStampOwn = listenerStampBody = -1;
        listenerBody = null;
    }

    /// <summary>Re-creates the shape after a size change.</summary>
    protected void Rebuild()
    {
        if (world is not null && shape is not null) world.RebuildCollider(this);
    }

    /// <summary>The untransformed shape, sized by the object's absolute scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the Jitter shape's own axes inside the object's space.</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderSphere(MathF.Max(1e-4f, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), this);
}

/// <summary>The axis a capsule runs along, in its object's space.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Rebuild(); } }
    }

    /// <summary>Whole length, end caps included; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set { if (height != value) { height = value; Rebuild(); } }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; Rebuild(); } }
    }

    internal override Quaternion ShapeRotation => direction switch
    {
        // Jitter's capsule runs along its local Y.
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (axis, r1, r2) = direction switch
        {
            CapsuleDirection.X => (scale.X, scale.Y, scale.Z),
            CapsuleDirection.Z => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        var r = MathF.Max(1e-4f, radius * MathF.Max(r1, r2));
        var length = MathF.Max(0f, height * axis - 2f * r);
        return new ColliderCapsule(r, length, this);
    }
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(size * scale, new Vector3(1e-4f));
        return new ColliderBox(s.ToJ(), this);
    }
}
