using System.Numerics;

namespace PoseStrike.Engine.Physics;

/// <summary>
/// A touch between two colliders, seen from one of them. Delivered to the enabled components of the
/// collider's object and of its rigid body's object that implement <see cref="IContactListener"/>.
/// </summary>
public readonly struct Contact
{
    internal Contact(Collider collider, Collider other, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The listener's own collider.</summary>
    public Collider Collider { get; }
    /// <summary>The collider touched.</summary>
    public Collider Other { get; }
    /// <summary>A world point where the two touch (for an ended contact: where they last touched).</summary>
    public Vector3 Point { get; }
    /// <summary>Unit vector from the other collider towards this one: the way this one would move to part.</summary>
    public Vector3 Normal { get; }
    /// <summary>True when either collider is a trigger: the pair is reported but never pushes apart.</summary>
    public bool IsTrigger => Collider.IsTrigger || Other.IsTrigger;
    public SceneObject OtherObject => Other.Object;
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;
}

/// <summary>Receives the contacts of the colliders on its object or on the bodies it carries.</summary>
public interface IContactListener
{
    /// <summary>Once, on the physics step in which the two colliders start touching.</summary>
    void OnContactBegan(in Contact contact);
    /// <summary>Once, on the physics step in which they part (or one of them leaves the world).</summary>
    void OnContactEnded(in Contact contact);
}
