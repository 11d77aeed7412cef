using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Explosives;

/// <summary>A pre-broken object: when it appears its pieces come loose, scatter from a centre and are put away soon after.</summary>
public sealed class AddForceToObjectPieces : Component
{
    /// <summary>Game seconds the scattered pieces stay.</summary>
    public const float PiecesLifetime = 0.5f;

    public List<Rigidbody> rigidbodies = new();
    public Transform? CenterPoint;
    /// <summary>A force over one physics step (500 N on a 1 kg piece at the centre: 10 m/s at the default step).</summary>
    public float explosionForce = 500f;
    public float radius = 10f;

    protected override void OnStart()
    {
        var centre = (CenterPoint ?? Transform).Position;
        foreach (var piece in rigidbodies)
        {
            piece.Transform.SetParent(null, worldPositionStays: true);
            piece.AddExplosionForce(explosionForce, centre, radius, 0f, ForceMode.Force);
            PieceStore.PutAwayLater(piece.Object, PiecesLifetime);
        }
    }
}
