using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// Marks a character body by its bones. On a ragdoll copy it takes over the pose of the live
/// body and, when it did, throws the ragdoll along the hit direction.
/// </summary>
public sealed class RagdollHandler : Component
{
    public const float ThrowImpulse = 200f;

    public List<Rigidbody> rigidbodies = new();
    public List<Transform> bodyPartsTransforms = new();
    public bool throwBack;
    /// <summary>The body's contact components, one per body part.</summary>
    public List<BodyCollision> bodyCollisionsRef = new();
    public Vector3 direction;
    /// <summary>On a live body: the ragdoll copy that took over its pose at its last death, so an effect aimed at a struck part finds the body on show.</summary>
    public RagdollHandler? standIn;

    /// <summary>Takes over the pose of <paramref name="live"/>, bone by bone, and stands in for it.</summary>
    public void TakeOver(RagdollHandler live)
    {
        SetRagdollBodyParts(live.bodyPartsTransforms);
        live.standIn = this;
    }

    /// <summary>
    /// The bone of the body on show that matches <paramref name="bone"/> of this live body: the bone itself
    /// while this body is shown, else the same bone of its stand-in; none when neither is shown.
    /// </summary>
    public Transform? ShownBone(Transform bone)
    {
        if (Object.ActiveInHierarchy) return bone;
        if (standIn is not { Object: { ActiveInHierarchy: true, IsDestroyed: false } } copy) return null;
        var i = bodyPartsTransforms.IndexOf(bone);
        return i >= 0 && i < copy.bodyPartsTransforms.Count ? copy.bodyPartsTransforms[i] : null;
    }

    public void SetRagdollBodyParts(List<Transform> targetBodyPartTransforms)
    {
        var count = Math.Min(bodyPartsTransforms.Count, targetBodyPartTransforms.Count);
        for (var i = 0; i < count; i++)
        {
            bodyPartsTransforms[i].Position = targetBodyPartTransforms[i].Position;
            bodyPartsTransforms[i].Rotation = targetBodyPartTransforms[i].Rotation;
        }
        throwBack = true;
    }

    protected override void OnStart()
    {
        if (direction.LengthSquared() == 0f) direction = -Transform.Forward;
        if (throwBack && rigidbodies.Count > 0) rigidbodies[0].AddForce(direction * ThrowImpulse, ForceMode.Impulse);
    }
}
