/*
 * Each shot copies the hidden bullet template at its current pose, frees the copy from the gun,
 * turns it towards the player and only then shows it.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>An enemy's gun: fires one bullet at the player on request.</summary>
public sealed class EnemyShoot : Component
{
    public AimAtPlayer? aimPlayer;
    /// <summary>Hidden template of the bullet, a child of the gun.</summary>
    public SceneObject? bulletObj;
    public Transform? gunShootPoint;
    public EnemyMovement? enemyMovement;

    protected override void OnStart() => enemyMovement ??= GetComponentInParent<EnemyMovement>(includeHidden: true);

    public void StartShoot()
    {
        if (bulletObj is null) return;
        if (gunShootPoint is not null) Require<ParticleManager>().GenerateGunShootParticle(gunShootPoint.Position);
        // Looked up again in case a shot is requested before OnStart has filled the field.
        var owner = enemyMovement ?? GetComponentInParent<EnemyMovement>(includeHidden: true);
        var bullet = SceneObject.Instantiate(bulletObj, bulletObj.Transform.Parent);
        bullet.Transform.SetPositionAndRotation(bulletObj.Transform.Position, bulletObj.Transform.Rotation);
        // Unparented so that later movement of the gun arm does not drag the bullet along.
        bullet.Transform.SetParent(null, worldPositionStays: true);
        // Must precede showing: SetDirection is not called here, so BulletMovement takes its
        // flight from Forward when it starts. With no player the template's rotation stands.
        if (PlayerController.instance is { } player)
            bullet.Transform.LookAt(player.Transform.Position + (owner?.aimOffset ?? default));
        bullet.SetActive(true);
        Require<SoundManager>().PlayGunShootSound();
    }
}
