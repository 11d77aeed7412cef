using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>
/// The laser sights of the player's guns: while a gun is in hand and the player has control, each line
/// runs from its muzzle 100 m along the way the gun points, flattened onto the fight plane; otherwise
/// every line is hidden at once.
/// </summary>
public sealed class GunLaserHandler : Component
{
    /// <summary>Metres from the muzzle to the laser's far end.</summary>
    public const float LaserLength = 100f;

    /// <summary>One per gun muzzle, in the order of <see cref="bulletTransforms"/>.</summary>
    public List<LineRenderer> lineRenderers = new();
    /// <summary>The muzzles.</summary>
    public List<Transform> bulletTransforms = new();
    public PlayerController? playerController;
    /// <summary>What the gun tutorial points at while a tutorial may show.</summary>
    public Transform? target;

    protected override void OnStart() => playerController ??= Require<PlayerController>();

    protected override void OnUpdate()
    {
        if (playerController is not { playerWeapons: PlayerController.PlayerWeapons.Gun, canControl: true } || bulletTransforms.Count == 0)
        {
            foreach (var line in lineRenderers) line.Enabled = false;
            return;
        }
        var u = Aim(bulletTransforms[0].Forward);
        for (var i = 0; i < lineRenderers.Count && i < bulletTransforms.Count; i++)
        {
            var muzzle = bulletTransforms[i].Position;
            lineRenderers[i].SetLine(muzzle, muzzle + u * LaserLength);
            lineRenderers[i].Enabled = true;
        }
        if (GameManager.instance is { canActiveTutorialPanel: true })
            target = EnemyController.instance?.GetGunTutorialTarget();
    }

    /// <summary>
    /// The muzzle's forward flattened onto the fight plane, as a unit vector; zero when the muzzle points
    /// straight into depth, so the line shrinks to a point rather than carry a NaN into the scene.
    /// </summary>
    public static Vector3 Aim(Vector3 forward) => VectorMath.NormalizedOrZero(new Vector3(forward.X, forward.Y, 0f));
}
