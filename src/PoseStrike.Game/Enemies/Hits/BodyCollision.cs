using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>
/// A body part of the player or of an enemy. A striking part of the player (fist, forearm, foot, shin)
/// touching an enemy kills it while the player strikes; an enemy's switched-on part touching the player
/// hurts the player while he does not.
/// </summary>
public sealed class BodyCollision : Component, IContactListener
{
    public PlayerController? playerController;
    public bool canCollisionDetect = true;
    /// <summary>Whether this part of the player kills an enemy it touches (while the player strikes).</summary>
    public bool strikes;

    protected override void OnStart() => playerController = PlayerController.instance;

    public void OnContactBegan(in Contact contact)
    {
        if (!canCollisionDetect) return;
        var other = contact.OtherObject;
        var d = VectorMath.NormalizedOrZero(Transform.Position - other.Transform.Position);
        if (other.CompareTag(HitTags.Enemy))
        {
            if (strikes) other.GetComponentInParent<EnemyMovement>(includeHidden: true)?.Kill(contact.Point, d, false, 0);
        }
        else if (other.CompareTag(HitTags.Player))
            PlayerController.instance?.AttackOnPlayer(contact.Point, -d, 0);
    }

    public void OnContactEnded(in Contact contact) { }
}
