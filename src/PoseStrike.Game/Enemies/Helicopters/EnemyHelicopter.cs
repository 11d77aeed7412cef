using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Helicopters;

/// <summary>
/// A helicopter enemy: waits at the start of its own path until its group's helicopters are started,
/// then flies it and fires pairs of homing missiles at the moments laid out along it. The first pairs
/// are aimed beside the player and cannot hurt; the pair after them aims at him and kills. Only a
/// rocket's blast brings it down.
/// </summary>
public sealed class EnemyHelicopter : Component
{
    public List<SceneObject> missileObject = new();
    /// <summary>Pairs still to fire before the pair that can hit.</summary>
    public int missileNumber = 2;
    public PathFollower? splineFollower;
    /// <summary>The rotor's looping sound: off until the helicopter flies, off again once it is down.</summary>
    public AudioSource? HeliSound;
    public bool isAlive = true;

    protected override void OnStart() => splineFollower ??= GetComponent<PathFollower>();

    public void MoveHelicopter()
    {
        if (splineFollower is not null) splineFollower.follow = true;
        if (HeliSound is not null) HeliSound.Enabled = true;
    }

    public void SetFollowSpeed(float speed)
    {
        if (splineFollower is not null) splineFollower.followSpeed = speed;
    }

    public void ShootMissile()
    {
        if (!isAlive) return;
        foreach (var template in missileObject)
        {
            var copy = SceneObject.Instantiate(template, template.Transform.Parent);
            copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
            var missile = copy.GetComponent<HeliMissileMovement>()!;
            missile.targetOffset = new Vector3(-missileNumber, 0, 0);
            if (missileNumber == 0) missile.enablePlayerCollision = true;
            copy.Transform.SetParent(null, worldPositionStays: true);
            copy.SetActive(true);
        }
        missileNumber -= 1;
    }

    public void DestroyHelicopter()
    {
        if (!isAlive) return;
        isAlive = false;
        if (HeliSound is not null) HeliSound.Enabled = false;
        GetComponent<BlastCopter>()?.ObjectBreak();
        GetComponent<EnemyMovement>()?.Kill(Vector3.Zero, Vector3.Zero, true, EnemyMovement.ScriptedDeathHit);
        Object.SetActive(false);
    }
}
