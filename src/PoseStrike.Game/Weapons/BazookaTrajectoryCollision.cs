using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Weapons;

/// <summary>
/// The bazooka's aim beam: shown while the player has control, it launches a copy of the held rocket
/// whenever it touches a bazooka target, at most every <see cref="reShootTimer"/> game seconds. It
/// points along the barrel, kept in the fight plane, and is drawn up to the first thing in its way.
/// </summary>
public sealed class BazookaTrajectoryCollision : Component, IContactListener
{
    /// <summary>Metres the beam reaches: across any fight the camera shows.</summary>
    public const float Length = 30f;
    /// <summary>What the drawn beam stops at.</summary>
    const int DrawnMask = 1 << GameLayers.BazookaTarget | 1 << GameLayers.Ground | 1 << GameLayers.Default | 1 << GameLayers.EnemyBody;

    public BazookaFire? bazookaFire;
    public bool aimToTarget;
    public float reShootTimer = 0.5f;
    public float tempTimer;
    public PlayerController? playerController;
    public LineRenderer? meshRenderer;
    /// <summary>The barrel's direction in the bazooka's own space.</summary>
    public Vector3 barrelAxis = -Vector3.UnitY;
    /// <summary>Where the beam starts, in the bazooka's own space.</summary>
    public Vector3 muzzle;

    /// <summary>Targets touched now: leaving one of two keeps the aim on the other.</summary>
    int touching;

    protected override void OnStart()
    {
        playerController = PlayerController.instance;
        meshRenderer = GetComponent<LineRenderer>();
    }

    protected override void OnUpdate()
    {
        if (playerController is not { canControl: true })
        {
            if (meshRenderer is not null) meshRenderer.Enabled = false;
            return;
        }
        if (meshRenderer is not null) meshRenderer.Enabled = true;
        if (tempTimer > 0f) tempTimer -= Time.DeltaTime;
        else if (aimToTarget) ShootRocket();
    }

    /// <summary>After the arm has been posed: the beam turns with the barrel, and its drawn line ends at what it meets.</summary>
    protected override void OnLateUpdate()
    {
        var barrel = Transform.Parent is { } bazooka ? bazooka.TransformDirection(barrelAxis) : Transform.Forward;
        var direction = BazookaFire.FightPlaneDirection(barrel);
        Transform.Rotation = EulerMath.LookRotation(direction, BazookaFire.UpFor(direction));
        // The beam runs in the fight plane itself, where the rockets fly and the targets stand.
        var from = Transform.Parent is { } muzzleParent ? muzzleParent.TransformPoint(muzzle) with { Z = 0f } : Transform.Position;
        Transform.Position = from;
        if (meshRenderer is not { Enabled: true }) return;
        var reach = Physics.Raycast(from, direction, Length, DrawnMask, out var hit) ? hit.Distance : Length;
        meshRenderer.SetLine(from, from + direction * reach);
    }

    public void ShootRocket()
    {
        tempTimer = reShootTimer;
        if (bazookaFire is null) return;
        var template = bazookaFire.Object;
        var copy = SceneObject.Instantiate(template, template.Transform.Parent);
        copy.GetComponent<BazookaFire>()!.canShootOnStart = true;
    }

    public void OnContactBegan(in Contact contact)
    {
        if (!contact.OtherObject.CompareTag(HitTags.BazookaTarget)) return;
        touching++;
        aimToTarget = true;
    }

    public void OnContactEnded(in Contact contact)
    {
        if (!contact.OtherObject.CompareTag(HitTags.BazookaTarget)) return;
        touching = Math.Max(0, touching - 1);
        aimToTarget = touching > 0;
    }
}
