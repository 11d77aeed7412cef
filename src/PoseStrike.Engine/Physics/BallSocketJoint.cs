using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace PoseStrike.Engine.Physics;

/// <summary>
/// Holds this object's <see cref="Rigidbody"/> to another body (or to the world) at an anchor point,
/// free to turn within a cone about the twist axis and within a twist range about it: a ragdoll joint.
/// Limits are read when the joint joins the world; the pose at that moment is the rest pose.
/// </summary>
public sealed class BallSocketJoint : Component, ICloneAware
{
    internal PhysicsWorld? world;
    internal JointRecord? record;

    /// <summary>The body held to; null holds to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }
    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>The twist axis in this object's local space (also the cone's axis).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    /// <summary>Largest tilt of the axis away from its rest direction, in degrees; 180 or more leaves it free.</summary>
    public float SwingLimit { get; set; } = 45f;
    /// <summary>Twist range about the axis, in degrees; −180 to 180 leaves it free.</summary>
    public float TwistMin { get; set; } = -30f;
    public float TwistMax { get; set; } = 30f;
    /// <summary>Whether the two joined bodies still collide with each other (ragdoll limbs usually do not).</summary>
    public bool EnableCollision { get; set; }

    public bool IsInWorld => record is not null;

    protected internal override void OnEnabled() => PhysicsWorld.ForComponent(this)?.AddJoint(this);

    protected internal override void OnDisabled() => world?.RemoveJoint(this);

    void ICloneAware.OnCloned()
    {
        world = null;
        record = null;
    }
}

internal sealed class JointRecord
{
    public required BallSocketJoint Joint;
    public required BodyRecord BodyA;
    public BodyRecord? BodyB;
    public required BallSocket Socket;
    public ConeLimit? Cone;
    public TwistAngle? Twist;
}
