using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PoseStrike.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and its descendants) under physics. A dynamic body
/// writes its world pose to the transform after each step; a kinematic one takes its pose from the
/// transform before each step (animation moves it) and pushes dynamic bodies on its way.
/// </summary>
public sealed class Rigidbody : Component, ICloneAware
{
    bool isKinematic;
    bool useGravity = true;
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    Vector3 velocity, angularVelocity;

    internal PhysicsWorld? world;
    internal BodyRecord? record;
    // Forces wait for the next step; changes of velocity made before the body exists wait for it.
    internal Vector3 pendingForce, pendingAcceleration, pendingTorque;
    internal Vector3 pendingVelocityChange, pendingAngularChange;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            record?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (record is not null) record.Body.AffectedByGravity = value;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            mass = value;
            record?.UpdateMass();
        }
    }

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); record?.InvalidateDamping(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); record?.InvalidateDamping(); }
    }

    public Vector3 Velocity
    {
        get => record is null ? velocity : record.Body.Velocity.ToV();
        set
        {
            velocity = value;
            if (record is not null && !record.IsStatic) record.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => record is null ? angularVelocity : record.Body.AngularVelocity.ToV();
        set
        {
            angularVelocity = value;
            if (record is not null && !record.IsStatic) record.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the body's object as the physics world has it.</summary>
    public Vector3 Position => record is null ? Transform.Position : record.OwnerPosition;
    public Quaternion Rotation => record is null ? Transform.Rotation : record.Body.Orientation.ToQ();
    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => record is null ? Transform.Position : record.Body.Position.ToV();
    public bool IsSleeping => record is not null && !record.Body.IsActive;
    public bool IsInWorld => record is not null;

    /// <summary>Moves the body to a world position: a kinematic one sweeps there in the next step, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        if (record is not null && !isKinematic) record.TeleportToTransform();
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        if (record is not null && !isKinematic) record.TeleportToTransform();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / mass); break;
            default: ChangeVelocity(force); break;
        }
    }

    /// <summary>Torque about the centre of mass; Impulse and VelocityChange act at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            pendingTorque += mode == ForceMode.Acceleration ? torque * mass : torque;
                return;
        }
        if (record is null)
        {
            // Without a body there is no inertia yet; the change is kept as a velocity change.
            pendingAngularChange += mode == ForceMode.VelocityChange ? torque : torque / mass;
            return;
        }
        var body = record.Body;
        var delta = mode == ForceMode.VelocityChange ? torque.ToJ() : JVector.Transform(torque.ToJ(), body.Data.InverseInertiaWorld);
        body.AngularVelocity += delta;
        body.SetActivationState(true);
    }

    /// <summary>
    /// A blast at a world position: an impulse of <paramref name="force"/> × (1 − distance ÷ radius) along the
    /// direction from the blast to the centre of mass, nothing beyond the radius. A positive upwards modifier
    /// lowers the point the direction is taken from, so bodies are thrown upwards more.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse)
    {
        if (isKinematic || !(radius > 0)) return;
        var center = WorldCenterOfMass;
        var distance = Vector3.Distance(center, position);
        if (distance >= radius) return;
        var from = position - Vector3.UnitY * upwardsModifier;
        var dir = center - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * (1f - distance / radius)), mode);
    }

    void ChangeVelocity(Vector3 delta)
    {
        if (record is null) { pendingVelocityChange += delta; return; }
        record.Body.Velocity += delta.ToJ();
        record.Body.SetActivationState(true);
    }

    protected internal override void OnEnabled() => PhysicsWorld.ForComponent(this)?.AddRigidbody(this);

    protected internal override void OnDisabled() => world?.RemoveRigidbody(this);

    void ICloneAware.OnCloned()
    {
        world = null;
        record = null;
        pendingForce = pendingAcceleration = pendingTorque = pendingVelocityChange = pendingAngularChange = default;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void KeepVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }
}
