using System.Collections;
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Enemies.Hits;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>
/// One of the player's guns: it fires by itself while its laser meets an enemy, a barrel or a bullet
/// box, then waits its fire delay. A pistol fires one bullet, a shotgun a fan of three, a machine gun
/// a burst of three.
/// </summary>
public sealed class GunFire : Component
{
    /// <summary>Metres the aim ray looks along the laser.</summary>
    public const float AimRange = 20f;
    /// <summary>Game seconds between the bullets of a machine-gun burst.</summary>
    public const float BurstGap = 0.03f;
    public const int BurstCount = 3;
    /// <summary>
    /// How far each outer shotgun bullet is pushed off the laser's line, across it, before normalising.
    /// It matches the length of the designers' (10, 10, 0), so on a 100 m laser the fan opens about 8°
    /// either side; across the line rather than along (1, 1, 0), so it never folds onto one line.
    /// </summary>
    public static readonly float FanOffset = 10f * MathF.Sqrt(2f);

    public PlayerController? playerController;
    /// <summary>Hidden template of the bullet, a child of the gun.</summary>
    public SceneObject? bulletObj;
    /// <summary>Game seconds between two shots.</summary>
    public float fireDelay = 0.5f;
    public Transform? gunShootPoint;
    public float timer = 0.05f;
    /// <summary>This gun's laser: point 0 the muzzle, point 1 the far end.</summary>
    public LineRenderer? lineRenderer;
    public PlayerController.GunTypes gunType;
    public int layerMask = ~0;

    /// <summary>Bullets this gun has fired.</summary>
    public int ShotsFired { get; private set; }

    protected override void OnStart() => playerController ??= Require<PlayerController>();

    protected override void OnUpdate()
    {
        if (playerController is not { canControl: true }) timer = 0f;
        else if (timer > 0f) timer -= Time.DeltaTime;
    }

    protected override void OnPhysicsStep()
    {
        if (playerController is not { canControl: true } || !TryReadLaser(out var origin, out var towards)) return;
        if (!Physics.Raycast(origin, Vector3.Normalize(towards), AimRange, layerMask, out var hit)) return;
        var tag = hit.Collider.Object.Tag;
        if (tag is HitTags.Enemy or HitTags.Barrel or HitTags.BulletBox) Shoot();
    }

    public void Shoot()
    {
        if (timer > 0f) return;
        StartRoutine(Fire());
    }

    IEnumerator Fire()
    {
        timer = fireDelay;
        yield return Wait.EndOfFrame;
        switch (gunType)
        {
            case PlayerController.GunTypes.pistol:
                Runtime.Current.Haptics.Light();
                ShootAlong(Vector3.Zero);
                FlashAndSound();
                break;
            case PlayerController.GunTypes.shotgun:
                Runtime.Current.Haptics.Light();
                for (var i = -1; i <= 1; i++) ShootAlong(FanShift(i));
                FlashAndSound();
                break;
            default:
                for (var n = 0; n < BurstCount; n++)
                {
                    if (n > 0) yield return Wait.Seconds(BurstGap);
                    ShootAlong(Vector3.Zero);
                    FlashAndSound();
                }
                break;
        }
    }

    /// <summary>The shift of fan bullet <paramref name="i"/> (−1, 0, +1) off the laser, across it in the plane the laser lies in.</summary>
    Vector3 FanShift(int i)
    {
        if (i == 0 || !TryReadLaser(out _, out var d)) return Vector3.Zero;
        return FanShift(d, i);
    }

    /// <summary>Across <paramref name="d"/> within its own plane z = const; zero when d has no part in that plane.</summary>
    public static Vector3 FanShift(Vector3 d, int i) => VectorMath.NormalizedOrZero(new Vector3(-d.Y, d.X, 0f)) * (FanOffset * i);

    /// <summary>
    /// A copy of the bullet template leaves the muzzle along the laser plus <paramref name="shift"/>. A
    /// laser of no length (a muzzle pointing straight into depth) gives no direction, and no bullet.
    /// </summary>
    void ShootAlong(Vector3 shift)
    {
        if (bulletObj is null || !TryReadLaser(out var origin, out var d)) return;
        var direction = d + shift;
        if (direction.LengthSquared() < 1e-12f) return;
        var bullet = SceneObject.Instantiate(bulletObj, bulletObj.Transform.Parent);
        bullet.Transform.SetPositionAndRotation(bulletObj.Transform.Position, bulletObj.Transform.Rotation);
        bullet.GetComponent<BulletMovement>()?.SetDirection(direction, origin);
        bullet.Transform.SetParent(null, worldPositionStays: true);
        bullet.SetActive(true);
        ShotsFired++;
        Runtime.Current.GetService<LevelTally>()?.CountShot();
    }

    void FlashAndSound()
    {
        if (gunShootPoint is not null) Require<ParticleManager>().GenerateGunShootParticle(gunShootPoint.Position);
        Require<SoundManager>().PlayGunShootSound();
    }

    /// <summary>
    /// Where the aim ray and the bullets start, and the vector to the laser's far end; false while the line
    /// has no length. The start is the muzzle moved onto the runner's fight plane: the hand is posed from
    /// the side and sits a few centimetres off that plane, and a bullet that far off would pass beside the
    /// enemies it is seen to hit, as a blade would without its cut thickness.
    /// </summary>
    bool TryReadLaser(out Vector3 origin, out Vector3 towards)
    {
        origin = towards = Vector3.Zero;
        if (lineRenderer is null || lineRenderer.PointCount < 2) return false;
        var muzzle = lineRenderer.GetWorldPoint(0);
        towards = lineRenderer.GetWorldPoint(1) - muzzle;
        origin = playerController is null ? muzzle : muzzle with { Z = playerController.Transform.Position.Z };
        return towards.LengthSquared() > 1e-12f && float.IsFinite(towards.X + towards.Y + towards.Z);
    }
}
