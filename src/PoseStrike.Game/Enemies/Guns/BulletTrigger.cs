using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>
/// A bullet box: a weapon or a bullet that hits it releases its volley, once. Its lamp turns green and
/// its collider goes off, so later shots pass through it.
/// </summary>
public sealed class BulletTrigger : Component
{
    /// <summary>Hidden bullets, each pointing the way it will fly.</summary>
    public List<SceneObject> bulletList = new();
    public Collider? colliderBox;
    public Material? greenMat;
    public MeshRenderer? lightMesh;
    /// <summary>Where the volley's flash shows.</summary>
    public Transform? flashPoint;

    public bool Fired { get; private set; }

    public void ShootBullet()
    {
        if (colliderBox is not null) colliderBox.Enabled = false;
        if (lightMesh is not null && greenMat is not null) lightMesh.material = greenMat;
        // Two hits in one step both reach here before the collider's switch takes effect.
        if (Fired) return;
        Fired = true;
        foreach (var bullet in bulletList)
            if (!bullet.IsDestroyed) bullet.SetActive(true);
        if (flashPoint is not null) Require<ParticleManager>().GenerateGunShootParticle(flashPoint.Position);
        Require<SoundManager>().PlayGunShootSound();
    }
}
