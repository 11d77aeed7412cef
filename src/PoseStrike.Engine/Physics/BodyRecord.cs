using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace PoseStrike.Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Rigidbody"/> with its colliders, or a single
/// collider without one (static, or kinematic once its transform has moved).
/// </summary>
internal sealed class BodyRecord
{
    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    public readonly Rigidbody? Component;
    public readonly Collider? StaticOwner;
    public readonly List<Collider> Colliders = new();
    public readonly int Id;
    /// <summary>The transform the body follows or moves: its rigid body's, else its collider's.</summary>
    public readonly Transform OwnerTransform;
    /// <summary>The body's origin (its centre of mass) in the owner transform's rotated frame, world units.</summary>
    public Vector3 Com;
    /// <summary>The owner transform's world pose when last synced with the body.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;
    /// <summary>A collider without a rigid body whose transform has moved: it is now driven like a kinematic body.</summary>
    public bool Driven;
    public int Depth;
    public int Index = -1;
    public bool DampingDirty = true;
    public float DampingDt;

    public BodyRecord(PhysicsWorld world, RigidBody body, Rigidbody? component, Collider? staticOwner, int id)
    {
        World = world;
        Body = body;
        Component = component;
        StaticOwner = staticOwner;
        Id = id;
        OwnerTransform = component?.Transform ?? staticOwner!.Transform;
        body.Tag = this;
    }

    public bool IsStatic => Component is null && !Driven;
    public bool IsDynamic => Component is { IsKinematic: false };
    public bool IsMoving => !IsStatic;

    public Vector3 OwnerPosition => Body.Position.ToV() - Vector3.Transform(Com, Body.Orientation.ToQ());

    public void ApplyMotionType()
    {
        var wanted = Component is null ? (Driven ? MotionType.Kinematic : MotionType.Static)
            : Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType == wanted) return;
        Body.MotionType = wanted;
        if (wanted != MotionType.Static)
        {
            // A body changing its kind starts at rest: a held weight that is dropped falls from still.
            Body.Velocity = default;
            Body.AngularVelocity = default;
        }
        if (wanted == MotionType.Dynamic)
        {
            // Jitter's pair cache holds no pairs of non-dynamic bodies; fresh shapes are scanned again.
            RebuildShapes();
        }
        Body.SetActivationState(true);
    }

    public void UpdateMass()
    {
        if (Component is null) return;
        Body.SetMassInertia(Component.Mass);
    }

    public void InvalidateDamping() => DampingDirty = true;

    public void UpdateDamping(float dt)
    {
        if (Component is null || (!DampingDirty && DampingDt == dt)) return;
        DampingDirty = false;
        DampingDt = dt;
        var linear = 1f - 1f / (1f + Component.Drag * dt);
        var angular = 1f - 1f / (1f + Component.AngularDrag * dt);
        Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>Places the body where its transform is now, keeping its velocity.</summary>
    public void TeleportToTransform()
    {
        var t = OwnerTransform;
        var pos = t.Position;
        var rot = t.Rotation;
        Body.Orientation = rot.ToJ();
        Body.Position = (pos + Vector3.Transform(Com, rot)).ToJ();
        LastPosition = pos;
        LastRotation = rot;
    }

    /// <summary>
    /// Re-creates every shape from its collider as it is now (sizes, centre, pose relative to the owner)
    /// and places the body's origin at the colliders' centre of mass.
    /// </summary>
    public void RebuildShapes()
    {
        World.sweepDirty = true;
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var owner = OwnerTransform;
        var ownerPos = owner.Position;
        var ownerRot = owner.Rotation;
        var toLocal = Quaternion.Inverse(ownerRot);

        Span<(Vector3 Pos, Quaternion Rot)> poses = Colliders.Count <= 16 ? stackalloc (Vector3, Quaternion)[Colliders.Count] : new (Vector3, Quaternion)[Colliders.Count];
        var inner = new RigidBodyShape[Colliders.Count];
        var massSum = 0f;
        var weighted = Vector3.Zero;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var ct = c.Transform;
            var centerWorld = ct.TransformPoint(c.Center);
            var localPos = Vector3.Transform(centerWorld - ownerPos, toLocal);
            var localRot = Quaternion.Normalize(toLocal * ct.Rotation * c.ShapeRotation);
            poses[i] = (localPos, localRot);
            inner[i] = c.CreateShape(Collider.AbsScale(ct));
            inner[i].CalculateMassInertia(out _, out _, out var m);
            massSum += m;
            weighted += localPos * m;
        }
        Com = Component is not null && massSum > 0 ? weighted / massSum : Vector3.Zero;

        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var (localPos, localRot) = poses[i];
            var offset = localPos - Com;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && JitterMath.NearlyIdentity(localRot)
                ? inner[i]
                : new ColliderTransformed(inner[i], offset.ToJ(), JitterMath.ToMatrix(localRot), c);
            c.shape = shape;
            c.record = this;
            c.isRound = inner[i] is SphereShape or CapsuleShape;
            c.roundOffset = offset;
            c.roundAxis = Vector3.Transform(Vector3.UnitY, localRot);
            (c.roundRadius, c.roundHalfLength) = inner[i] switch
            {
                SphereShape sphere => (sphere.Radius, 0f),
                CapsuleShape capsule => (capsule.Radius, capsule.Length * 0.5f),
                _ => (0f, 0f),
            };
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        Body.Orientation = ownerRot.ToJ();
        Body.Position = (ownerPos + Vector3.Transform(Com, ownerRot)).ToJ();
        LastPosition = ownerPos;
        LastRotation = ownerRot;
        UpdateMass();
    }
}
