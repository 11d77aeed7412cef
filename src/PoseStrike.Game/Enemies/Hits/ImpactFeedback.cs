using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Hits;

/// <summary>
/// What a blow looks like where it lands: the struck body part flashes white, and the camera kicks
/// along the blow, hard for a kill and lightly for a touch or a guarded blow. Sound and vibration
/// stay with <see cref="HitFeedback"/>, so turning vibration off leaves all of this in place.
/// </summary>
public static class ImpactFeedback
{
    /// <summary>Real seconds of a struck part's flash: a few frames white, then back to its colour.</summary>
    public const float FlashSeconds = 0.1f;
    public static readonly Rgba FlashColor = Rgba.White;

    /// <summary>A blow that killed: <paramref name="part"/> is the struck part's collider, <paramref name="blow"/> the way the blow travelled.</summary>
    public static void Killed(Collider part, Vector3 blow)
    {
        FlashStruckPart(part.Transform);
        // The rules' test scenes have no camera, so no view to move.
        CameraImpact.instance?.Kick(CameraImpact.Blow.Kill, BlowOrAway(blow, part));
    }

    /// <summary>A contact between the player and an enemy that killed nobody: a body in the way, a blow guarded.</summary>
    public static void Touched(Vector3 blow) => CameraImpact.instance?.Kick(CameraImpact.Blow.Touch, blow);

    /// <summary>Kills <paramref name="enemy"/> as <see cref="EnemyMovement.Kill"/> does, with the impact when it was this blow that killed.</summary>
    public static void Strike(EnemyMovement enemy, Collider part, Vector3 contactPosition, Vector3 hitDirection, bool weaponKill, int weaponNumber)
    {
        var wasAlive = enemy.enemyStat != EnemyMovement.EnemyStat.Died;
        enemy.Kill(contactPosition, hitDirection, weaponKill, weaponNumber);
        // The ragdoll is thrown against the hit direction: that is the blow's way.
        if (wasAlive && enemy.enemyStat == EnemyMovement.EnemyStat.Died)
        {
            Killed(part, -hitDirection);
            CameraImpact.instance?.NoteKill(part.Transform.Position);
        }
        else if (wasAlive) Touched(-hitDirection);
    }

    /// <summary>Hurts the player as <see cref="PlayerController.AttackOnPlayer"/> does; a blow that kills flashes his struck part, one he guards is a touch.</summary>
    public static void StrikePlayer(PlayerController player, Collider part, Vector3 contactPosition, Vector3 hitDirection, int weaponNumber)
    {
        var wasAlive = player.playerStat != PlayerController.PlayerStat.Dead;
        player.AttackOnPlayer(contactPosition, hitDirection, weaponNumber);
        if (!wasAlive) return;
        if (player.playerStat == PlayerController.PlayerStat.Dead) Killed(part, hitDirection);
        else Touched(hitDirection);
    }

    /// <summary>
    /// Flashes the meshes of the struck bone on the body on show: the live body, or the ragdoll that
    /// took its place when the blow killed. A part of no figure (a probe, a prop) flashes itself.
    /// </summary>
    public static void FlashStruckPart(Transform struck)
    {
        var bone = struck.Object.GetComponentInParent<RagdollHandler>(includeHidden: true) is { } body ? body.ShownBone(struck) : struck;
        if (bone is null) return;
        Flash(bone.Object.GetComponent<MeshRenderer>());
        // A bone's meshes hang on its own children; the next bones down carry theirs one level deeper.
        foreach (var child in bone.Children) Flash(child.Object.GetComponent<MeshRenderer>());
    }

    static void Flash(MeshRenderer? renderer) => renderer?.Flash(FlashColor, FlashSeconds);

    /// <summary>A blade gives no direction: the body then falls backwards from its facing, and so goes the kick.</summary>
    static Vector3 BlowOrAway(Vector3 blow, Collider part)
    {
        if (blow.LengthSquared() > 1e-8f) return blow;
        var enemy = part.Object.GetComponentInParent<EnemyMovement>(includeHidden: true);
        return enemy is not null ? -enemy.Transform.Forward : Vector3.Zero;
    }
}
