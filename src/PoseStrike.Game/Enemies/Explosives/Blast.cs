using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Explosives;

/// <summary>What every blast shares: directions that never come out of a zero vector, and the push on loose bodies.</summary>
public static class Blast
{
    /// <summary>Impulse on a loose piece or ragdoll bone at a blast's centre, falling off to nothing at its edge: a 1 kg piece leaves at 8 m/s.</summary>
    public const float LoosePush = 8f;
    /// <summary>Metres the push's origin sits below the blast, so loose things are thrown up as well as out.</summary>
    const float PushLift = 1f;
    /// <summary>Layers a blast pushes: the pieces of broken things and the ragdolls of the fallen.</summary>
    public const int LooseMask = 1 << GameLayers.LoosePiece | 1 << GameLayers.Ragdoll;

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>, or <paramref name="fallback"/> where the two meet.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to, Vector3 fallback)
    {
        var d = VectorMath.NormalizedOrZero(to - from);
        return d == Vector3.Zero ? fallback : d;
    }

    /// <summary>The second body part of the enemy a collider belongs to (a blast throws it), or the enemy itself.</summary>
    public static Vector3 SecondBodyPart(Collider collider, EnemyMovement enemy)
    {
        var parts = collider.Object.GetComponentInParent<RagdollHandler>(includeHidden: true)?.bodyPartsTransforms;
        return parts is { Count: > 1 } ? parts[1].Position : enemy.Transform.Position;
    }

    /// <summary>Of the way out from the blast, the share kept across the fight plane: pieces fly along the road and up, not at the camera.</summary>
    const float DepthShare = 0.25f;

    /// <summary>The impulse on a loose body at <paramref name="at"/>: out and up from the blast, falling off to nothing at the radius.</summary>
    public static Vector3 Push(Vector3 at, Vector3 centre, float radius)
    {
        var distance = Vector3.Distance(at, centre);
        if (!(radius > 0f) || distance >= radius) return Vector3.Zero;
        var away = at - (centre - Vector3.UnitY * PushLift);
        away.Z *= DepthShare;
        return LoosePush * (1f - distance / radius) * Direction(Vector3.Zero, away, Vector3.UnitY);
    }

    /// <summary>Pushes the loose bodies among <paramref name="caught"/> out from the centre.</summary>
    public static void PushLoose(List<Collider> caught, Vector3 centre, float radius)
    {
        for (var i = 0; i < caught.Count; i++)
        {
            var c = caught[i];
            if ((LooseMask & 1 << c.Object.Layer) == 0 || c.AttachedRigidbody is not { IsKinematic: false } body) continue;
            body.AddForce(Push(body.WorldCenterOfMass, centre, radius), ForceMode.Impulse);
        }
    }
}
