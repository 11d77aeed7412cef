/*
 * A single call to ObjectBreak spends canBreak, then shows and detaches the hidden pieces, pushes
 * them apart and hands their parent to PieceStore to be put away.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Explosives;

/// <summary>A helicopter's burst: its pieces, laid out hidden inside it, fly out from its middle.</summary>
public sealed class BlastCopter : Component
{
    public const float PieceImpulse = 5f;

    public bool canBreak = true;
    public List<Rigidbody> piecesRigidBody = new();
    public SceneObject? pieceParent;
    public Transform? centrePoint;

    public void ObjectBreak()
    {
        if (!canBreak) return;
        canBreak = false;
        if (pieceParent is null) return;
        pieceParent.SetActive(true);
        // Detached in place, so the pieces no longer move or hide with the helicopter.
        pieceParent.Transform.SetParent(null, worldPositionStays: true);
        var centre = (centrePoint ?? Transform).Position;
        // Distance does not weaken the push: a piece 2 m along x gets (5, 0, 0), and one exactly
        // at the centre goes straight up.
        foreach (var piece in piecesRigidBody)
            piece.AddForce(PieceImpulse * Blast.Direction(centre, piece.Position, System.Numerics.Vector3.UnitY), ForceMode.Impulse);
        PieceStore.PutAwayLater(pieceParent, BreakObject.PiecesLifetime);
    }
}
