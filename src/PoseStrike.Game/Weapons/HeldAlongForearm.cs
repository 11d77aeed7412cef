using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Weapons;

/// <summary>
/// Keeps a held tube weapon along the forearm that holds it, whatever the wrist does: the player aims
/// the bazooka by pointing the arm, so the barrel must follow the arm, not the hand's animated turn.
/// </summary>
public sealed class HeldAlongForearm : Component
{
    /// <summary>The hand that holds the weapon.</summary>
    const int HoldingHand = 3;
    /// <summary>Turns the weapon's −Y (its barrel) onto +Z, so a look rotation can carry it along the arm.</summary>
    static readonly Quaternion barrelToForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    Transform? hand, elbow;

    protected override void OnStart()
    {
        var parts = PlayerController.instance?.targetReferences?.bodyParts;
        hand = parts is { Count: > HoldingHand } ? parts[HoldingHand] : null;
        elbow = hand?.Parent;
    }

    protected override void OnLateUpdate()
    {
        if (hand is null || elbow is null) return;
        var along = VectorMath.NormalizedOrZero(hand.Position - elbow.Position);
        if (along == Vector3.Zero) return;
        Transform.Rotation = EulerMath.LookRotation(along, BazookaFire.UpFor(along)) * barrelToForward;
    }
}
