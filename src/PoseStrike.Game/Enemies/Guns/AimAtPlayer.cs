using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>A gunman's aim point: it sits on the player (plus an offset) and the gun arm looks at it.</summary>
public sealed class AimAtPlayer : Component
{
    public Transform? targetTransform;
    /// <summary>Turns the gun arm towards this object.</summary>
    public LookAtConstraint? lookAtConstraint;
    /// <summary>Straightens the forearm onto the same aim so the barrel follows the arm.</summary>
    public LookAtConstraint? forearmConstraint;
    public EnemyMovement? enemyMovement;
    public Vector3 offset;

    protected override void OnStart()
    {
        enemyMovement = GetComponentInParent<EnemyMovement>(includeHidden: true);
        // The enemy models' own scene has no player to aim at.
        targetTransform = PlayerController.instance?.Transform;
        if (targetTransform is not null) Transform.Position = targetTransform.Position;
        if (lookAtConstraint is not null) lookAtConstraint.Enabled = true;
        if (forearmConstraint is not null) forearmConstraint.Enabled = true;
        if (enemyMovement is not null) offset = enemyMovement.aimOffset;
    }

    protected override void OnUpdate()
    {
        if (targetTransform is not null) Transform.Position = targetTransform.Position + offset;
    }

    protected override void OnDisabled()
    {
        // A hidden aim (death, reset) lets the arm go back to its animation.
        if (lookAtConstraint is not null) lookAtConstraint.Enabled = false;
        if (forearmConstraint is not null) forearmConstraint.Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (targetTransform is null) return;
        if (lookAtConstraint is not null) lookAtConstraint.Enabled = true;
        if (forearmConstraint is not null) forearmConstraint.Enabled = true;
    }
}
