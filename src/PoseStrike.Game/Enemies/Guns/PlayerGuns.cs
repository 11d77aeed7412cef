using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>
/// Makes the gun models in the player's hand work: a muzzle, a laser line, a bullet template and the
/// firing component on each, with the level's settings, and the laser handler on the player.
/// </summary>
public static class PlayerGuns
{
    public const string MuzzleName = "Muzzle", LaserName = "Laser", BulletName = "Bullet";

    /// <summary>The guns by weapon number and the firing pattern of each.</summary>
    public static readonly (int Weapon, PlayerController.GunTypes Type)[] Guns =
    {
        (WeaponModels.Pistol, PlayerController.GunTypes.pistol),
        (WeaponModels.Shotgun, PlayerController.GunTypes.shotgun),
        (WeaponModels.MachineGun, PlayerController.GunTypes.machinegun),
    };

    /// <summary>The fire delays a level leaves unset: a pistol's steady shots, a shotgun's pump, a machine gun's bursts.</summary>
    public static float DefaultFireDelay(PlayerController.GunTypes type) => type switch
    {
        PlayerController.GunTypes.pistol => 0.35f,
        PlayerController.GunTypes.shotgun => 0.6f,
        _ => 0.3f,
    };

    /// <summary>What the aim ray stops at: enemies and bullet boxes set the gun off, walls and the road only block it.</summary>
    public static int AimMask => (1 << GameLayers.EnemyBody) | (1 << GameLayers.BulletBox) | (1 << GameLayers.Default) | (1 << GameLayers.Ground);

    static readonly Rgba laserColour = new(255, 36, 48, 215);
    static readonly Rgba laserCore = new(255, 210, 210, 235);

    public static GunLaserHandler Arm(PlayerController player, IReadOnlyList<GunLayout> settings)
    {
        var handler = player.Object.AddComponent<GunLaserHandler>();
        foreach (var (weapon, type) in Guns)
        {
            if (weapon >= player.weaponObjectList.Count || player.weaponObjectList[weapon].weapons.Count == 0) continue;
            var gun = player.weaponObjectList[weapon].weapons[0];
            var layout = settings.FirstOrDefault(g => g.weapon == weapon);

            var muzzle = new SceneObject(MuzzleName, gun.Transform);
            muzzle.Transform.LocalPosition = WeaponModels.MuzzleOf(weapon) ?? Vector3.Zero;
            // The muzzle's +Z runs out of the barrel, which lies along the hand's −Y.
            muzzle.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

            var line = new SceneObject(LaserName, gun.Transform).AddComponent<LineRenderer>();
            line.useWorldSpace = true;
            line.width = 0.035f;
            line.color = laserColour;
            line.coreWidth = 0.35f;
            line.coreColor = laserCore;
            line.Enabled = false;

            var bullet = PlayerBullets.Build(gun.Transform, BulletName,
                layout?.bulletSpeed ?? PlayerBullets.DefaultSpeed, layout?.bulletLifetime ?? PlayerBullets.DefaultLifetime);
            bullet.Transform.LocalPosition = muzzle.Transform.LocalPosition;
            bullet.Transform.LocalRotation = muzzle.Transform.LocalRotation;

            var fire = gun.AddComponent<GunFire>();
            fire.playerController = player;
            fire.gunType = type;
            fire.fireDelay = layout?.fireDelay ?? DefaultFireDelay(type);
            fire.gunShootPoint = muzzle.Transform;
            fire.bulletObj = bullet;
            fire.lineRenderer = line;
            fire.layerMask = AimMask;

            handler.lineRenderers.Add(line);
            handler.bulletTransforms.Add(muzzle.Transform);
        }
        handler.playerController = player;
        return handler;
    }
}
