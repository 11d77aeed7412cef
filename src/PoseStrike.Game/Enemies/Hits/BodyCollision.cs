using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Hits;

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

    /// <summary>
    /// Enemy parts this striking part came to rest in while the player was not striking. A contact begins
    /// only once, so without this a fist already inside an enemy could be swung there and never hit.
    /// </summary>
    readonly List<Collider> restingIn = new();

    // The enemy models' own scene has no player: there the parts only rest.
    protected override void OnStart() => playerController = PlayerController.instance;

    public void OnContactBegan(in Contact contact)
    {
        if (!canCollisionDetect) return;
        var other = contact.OtherObject;
        var d = VectorMath.NormalizedOrZero(Transform.Position - other.Transform.Position);
        if (other.CompareTag(HitTags.Enemy))
        {
            if (!strikes)
            {
                ImpactFeedback.Touched(-d);
                return;
            }
            if (PlayerController.instance is { playerControlling: true }) StrikeAt(contact.Other, contact.Point, d);
            else
            {
                if (!restingIn.Contains(contact.Other)) restingIn.Add(contact.Other);
                ImpactFeedback.Touched(-d);
            }
        }
        else if (other.CompareTag(HitTags.Player) && playerController is not null)
            ImpactFeedback.StrikePlayer(playerController, contact.Other, contact.Point, -d, 0);
    }

    public void OnContactEnded(in Contact contact) => restingIn.Remove(contact.Other);

    /// <summary>A part at rest in an enemy strikes it as soon as the player strikes.</summary>
    protected override void OnPhysicsStep()
    {
        if (restingIn.Count == 0 || PlayerController.instance is not { playerControlling: true }) return;
        for (var i = restingIn.Count - 1; i >= 0; i--)
        {
            var part = restingIn[i];
            restingIn.RemoveAt(i);
            if (part.Object.IsDestroyed || !part.Enabled) continue;
            var at = part.Transform.Position;
            StrikeAt(part, at, VectorMath.NormalizedOrZero(Transform.Position - at));
        }
    }

    static void StrikeAt(Collider enemyPart, Vector3 point, Vector3 direction)
    {
        if (enemyPart.Object.GetComponentInParent<EnemyMovement>(includeHidden: true) is { } enemy)
            ImpactFeedback.Strike(enemy, enemyPart, point, direction, false, 0);
    }
}
