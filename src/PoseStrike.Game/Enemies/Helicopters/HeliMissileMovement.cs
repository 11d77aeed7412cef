using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Helicopters;

/// <summary>
/// A helicopter's missile: homes on the player's position plus its offset, bursts at its first contact
/// (never on its own helicopter) or where its aim point is, and 0.05 s later hurts what lies within 2
/// units: the player only when this missile may, glass and walls always.
/// </summary>
public sealed class HeliMissileMovement : Component, IContactListener
{
    public const float BlastRadius = 2f;
    public const float BlastDelay = 0.05f;
    /// <summary>Game seconds a missile flies at most: one that can neither reach its aim point nor hit anything still ends.</summary>
    public const float Lifetime = 6f;
    /// <summary>Metres from its aim point at which a missile that met nothing bursts there.</summary>
    const float ArriveDistance = 0.2f;
    const int BlastMask = 1 << GameLayers.PlayerBody | 1 << GameLayers.Breakable;

    public Vector3 targetOffset;
    public Rigidbody? rb;
    public float speed = 30f;
    public Vector3 direction;
    public bool destroyed;
    public Transform? taretTrasnform;
    public bool enablePlayerCollision;

    List<Collider> caught = null!;
    bool lifeStarted;

    protected override void OnCreate() => caught = new List<Collider>();

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        taretTrasnform = PlayerController.instance?.Transform;
        direction = Transform.Forward;
        lifeStarted = true;
        SceneObject.Destroy(Object, Lifetime);
    }

    protected override void OnPhysicsStep()
    {
        if (!lifeStarted || taretTrasnform is null) return;
        var aim = taretTrasnform.Position + targetOffset;
        var position = Transform.Position;
        var step = speed * Time.FixedDeltaTime;
        // At its aim point the way on is unknown: the missile keeps its heading rather than a NaN.
        var towards = VectorMath.NormalizedOrZero(aim - position);
        if (towards != Vector3.Zero) direction = towards;
        var next = position + direction * step;
        if (rb is not null) rb.MovePosition(next);
        else Transform.Position = next;
        Transform.Rotation = EulerMath.LookRotation(direction, BazookaFire.UpFor(direction));
        if (!destroyed && Vector3.Distance(position, aim) <= MathF.Max(step, ArriveDistance)) Burst();
    }

    public void OnContactBegan(in Contact contact)
    {
        if (contact.OtherObject.GetComponentInParent<EnemyHelicopter>(includeHidden: true) is not null) return;
        Burst();
    }

    public void OnContactEnded(in Contact contact) { }

    void Burst()
    {
        if (destroyed) return;
        destroyed = true;
        Require<ParticleManager>().GenerateBarrelBlastParticle(Transform.Position);
        Require<SoundManager>().PlayBarrelExplosionSound();
        Invoke(nameof(RocketBlast), BlastDelay);
    }

    public void RocketBlast()
    {
        var centre = Transform.Position;
        Physics.OverlapSphere(centre, BlastRadius, BlastMask, caught);
        var playerHit = false;
        for (var i = 0; i < caught.Count; i++)
        {
            var o = caught[i].Object;
            if (o.CompareTag(HitTags.Player) && enablePlayerCollision && !playerHit)
            {
                playerHit = true;
                Require<PlayerController>().AttackOnPlayer(centre, direction, PlayerController.BlastHit);
            }
            else if (o.CompareTag(HitTags.BreakableObject)) o.GetComponent<BreakObject>()?.ObjectBreak();
        }
        caught.Clear();
        SceneObject.Destroy(Object);
    }
}
