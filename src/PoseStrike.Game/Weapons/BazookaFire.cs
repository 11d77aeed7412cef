using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Weapons;

/// <summary>
/// A bazooka rocket. The one held in the bazooka is the template and never explodes; each launched
/// copy flies straight at <see cref="rocketSpeed"/>, blows up at its first contact (never on the
/// shooter or his bazooka) and 0.05 s later kills, breaks and sets off what lies within <see cref="radius"/>.
/// </summary>
public sealed class BazookaFire : Component, IContactListener
{
    /// <summary>Game seconds from the impact to the blast; the rocket flies on meanwhile.</summary>
    public const float BlastDelay = 0.05f;
    /// <summary>Game seconds of flight after which a rocket that met nothing is gone (400 m at the default speed).</summary>
    public const float Lifetime = 20f;
    public const string DestroyedLog = "rocket Desstroyed....";
    /// <summary>What a rocket's blast reaches.</summary>
    public const int BlastMask = 1 << GameLayers.EnemyBody | 1 << GameLayers.Breakable | 1 << GameLayers.Barrel | 1 << GameLayers.Helicopter | Blast.LooseMask;

    /// <summary>
    /// The rocket flies kinematic: it is placed step by step anyway, and a dynamic body would be shoved
    /// off its line by whatever it grazes, and is not reliably reported touching static things.
    /// </summary>
    const bool KinematicFlight = true;

    public float radius = 5f;
    public float rocketSpeed = 20f;
    public PlayerController? playerController;
    public bool canMove;
    public bool destroyed;
    public float timer;
    public Rigidbody? rb;
    public Collider? collider;
    public Vector3 direction;
    public float timeToShoot = 0.5f;
    public UIImage? timerUI;
    public bool canShootOnStart;

    List<Collider> caught = null!;
    List<EnemyMovement> killed = null!;

    protected override void OnCreate()
    {
        caught = new List<Collider>();
        killed = new List<EnemyMovement>();
    }

    protected override void OnStart()
    {
        playerController = PlayerController.instance;
        rb = GetComponent<Rigidbody>();
        collider = GetComponent<Collider>();
        timerUI = UIManager.instance?.TimerImage;
        if (canShootOnStart) ShootRocket();
    }

    public void ShootRocket()
    {
        if (collider is not null) collider.Enabled = true;
        if (rb is not null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = KinematicFlight;
        }
        canMove = true;
        if (Transform.ChildCount > 0)
        {
            var flash = Transform.GetChild(0);
            flash.Object.SetActive(true);
            flash.SetParent(null, worldPositionStays: true);
        }
        Transform.SetParent(null, worldPositionStays: true);
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, 0f);
        direction = FightPlaneDirection(Transform.Forward);
        Transform.Rotation = EulerMath.LookRotation(direction, UpFor(direction));
        Transform.Position = Transform.Position with { Z = 0f };
        if (timerUI is not null)
        {
            timerUI.Object.SetActive(false);
            timerUI.fillAmount = 1f;
        }
        Require<SoundManager>().PlayBazookaLaunchSound();
        Runtime.GetService<LevelTally>()?.CountShot();
        SceneObject.Destroy(Object, Lifetime);
    }

    /// <summary>
    /// The flight keeps to the fight plane, as the beam does: the arm is dragged in that plane and the
    /// targets stand in it, and a rocket leaning in depth, or launched from the hand a little off the
    /// plane, would pass beside what the beam touched. The launch moves the rocket onto the plane.
    /// A barrel pointed straight at the camera keeps its own direction.
    /// </summary>
    public static Vector3 FightPlaneDirection(Vector3 barrel)
    {
        var flat = VectorMath.NormalizedOrZero(barrel with { Z = 0f });
        if (flat != Vector3.Zero) return flat;
        var own = VectorMath.NormalizedOrZero(barrel);
        return own == Vector3.Zero ? Vector3.UnitX : own;
    }

    public static Vector3 UpFor(Vector3 forward) => MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

    protected override void OnPhysicsStep()
    {
        if (!canMove || rb is null) return;
        // From where the transform is: a kinematic body's own position only catches up in the step.
        rb.MovePosition(Transform.Position + direction * rocketSpeed * Time.FixedDeltaTime);
    }

    public void OnContactBegan(in Contact contact)
    {
        if (!canShootOnStart || destroyed) return;
        // The shooter and the bazooka in his hand are never what a rocket hits.
        if (contact.OtherObject.GetComponentInParent<PlayerController>(includeHidden: true) is not null) return;
        destroyed = true;
        if (rb is not null) rb.IsKinematic = true;
        Require<ParticleManager>().GenerateRocketBlastParticle(Transform.Position);
        Require<SoundManager>().PlayBarrelExplosionSound();
        Invoke(nameof(RocketBlast), BlastDelay);
    }

    public void OnContactEnded(in Contact contact) { }

    public void RocketBlast()
    {
        Explode(Transform.Position);
        Runtime.Log.Info(DestroyedLog);
        SceneObject.Destroy(Object);
    }

    /// <summary>The blast itself, at <paramref name="centre"/>: kills, breaks, sets off and pushes what lies within the radius.</summary>
    public void Explode(Vector3 centre)
    {
        Physics.OverlapSphere(centre, radius, BlastMask, caught);
        killed.Clear();
        for (var i = 0; i < caught.Count; i++)
        {
            var c = caught[i];
            var o = c.Object;
            if (o.IsDestroyed) continue;
            if (o.CompareTag(HitTags.Enemy))
            {
                if (o.GetComponentInParent<EnemyMovement>(includeHidden: true) is not { } enemy || killed.Contains(enemy)) continue;
                killed.Add(enemy);
                enemy.Kill(centre, centre - Blast.SecondBodyPart(c, enemy), true, EnemyMovement.BlastHit);
            }
            else if (o.CompareTag(HitTags.BreakableObject)) o.GetComponent<BreakObject>()?.ObjectBreak();
            else if (o.CompareTag(HitTags.Barrel))
            {
                if (o.GetComponent<BarrelExplosion>() is { } barrel) barrel.Enabled = true;
            }
            else if (o.CompareTag(HitTags.EnemyHelicopter)) o.GetComponentInParent<EnemyHelicopter>(includeHidden: true)?.DestroyHelicopter();
        }
        // Asked again: what this blast broke has only now come apart, and its pieces fly out too.
        Physics.OverlapSphere(centre, radius, Blast.LooseMask, caught);
        Blast.PushLoose(caught, centre, radius);
        caught.Clear();
    }

    /// <summary>The countdown launch: the timer image empties over <see cref="timeToShoot"/>, then the rocket goes.</summary>
    public IEnumerator StartShootTimer()
    {
        if (timerUI is not null)
        {
            timerUI.fillAmount = 1f;
            timerUI.Object.SetActive(true);
        }
        while (true)
        {
            yield return Wait.EndOfFrame;
            timer += Time.DeltaTime;
            // A countdown of no length is over at once, with an empty timer rather than a division by zero.
            var left = timeToShoot > 0f ? (timeToShoot - timer) / timeToShoot : 0f;
            if (timerUI is not null) timerUI.fillAmount = Math.Clamp(left, 0f, 1f);
            if (timer >= timeToShoot) break;
        }
        if (Transform.Parent?.Parent is { ChildCount: > 0 } grandparent) grandparent.GetChild(0).Object.SetActive(false);
        ShootRocket();
    }
}
