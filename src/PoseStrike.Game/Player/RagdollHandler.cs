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
