using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Explosives;

/// <summary>
/// A glass pane or a wall: shatters once, on any touch or blast, into the pieces laid out hidden
/// inside it. The pieces fly outward and up, and are put away 2 s later.
/// </summary>
public sealed class BreakObject : Component, IContactListener
{
    public enum BreakableType { glass = 0, wall = 1 }

    /// <summary>Impulse along the outward direction's x and along the object's up.</summary>
    public const float PieceImpulse = 5f;
    /// <summary>Game seconds the pieces lie about before they are put away.</summary>
    public const float PiecesLifetime = 2f;

    public bool canBreak = true;
    public List<Rigidbody> piecesRigidBody = new();
    public SceneObject? pieceParent;
    public BreakableType breakableType;
    /// <summary>The bazooka mark on it, which goes with it.</summary>
    public SceneObject? aimMark;
    /// <summary>Decoration of the whole object (a wall's mortar), hidden when it breaks.</summary>
    public SceneObject? hideOnBreak;

    /// <summary>
    /// Shatters on any touch but the ground's (a pane stands on it from the start). A rocket or a missile
    /// breaks it with its blast instead: shattering now would take the collider away before the
    /// projectile heard of the touch, and it would fly on through.
    /// </summary>
    public void OnContactBegan(in Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Layer is GameLayers.Ground or GameLayers.Rocket or GameLayers.Missile) return;
        ObjectBreak();
    }

    public void OnContactEnded(in Contact contact) { }

    public void ObjectBreak()
    {
        if (!canBreak) return;
        canBreak = false;
        Runtime.Log.Info("Door Collide");
        var sound = Require<SoundManager>();
        if (breakableType == BreakableType.wall) sound.PlayWallBreakSound();
        else sound.PlayGlassBreakSound();

        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        if (GetComponent<MeshRenderer>() is { } look) look.Enabled = false;
        aimMark?.SetActive(false);
        hideOnBreak?.SetActive(false);
        if (pieceParent is null) return;
        pieceParent.SetActive(true);
        pieceParent.Transform.SetParent(null, worldPositionStays: true);
        var centre = pieceParent.Transform.Position;
        var up = Transform.Up;
        foreach (var piece in piecesRigidBody)
        {
            // Outward from the middle, so the pieces burst apart; the middle piece goes the way the object faces.
            var n = Blast.Direction(centre, piece.Position, Transform.Forward);
            piece.AddForce(new Vector3(PieceImpulse * n.X, 0, 0) + PieceImpulse * up, ForceMode.Impulse);
        }
        PieceStore.PutAwayLater(pieceParent, PiecesLifetime);
    }
}
