using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>The game's physics layers, in one place so collisions are set up the same everywhere.</summary>
public static class GameLayers
{
    /// <summary>Walls, crates and whatever else a level stands up.</summary>
    public const int Default = 0;
    public const int Ground = 6;
    public const int Ragdoll = 8;
    /// <summary>The limb targets' handles, which only the drag input's ray looks for.</summary>
    public const int LimbTarget = 9;
    public const int LoosePiece = 10;
    /// <summary>The player character's animated body parts.</summary>
    public const int PlayerBody = 11;
    /// <summary>An enemy's animated body parts, which limbs and weapons hit.</summary>
    public const int EnemyBody = 12;
    /// <summary>Bullets fired by enemies.</summary>
    public const int EnemyBullet = 13;
    /// <summary>The blades in the player's hand.</summary>
    public const int PlayerWeapon = 14;
    /// <summary>Ropes that hold hanging weights.</summary>
    public const int Rope = 15;
    /// <summary>Hanging weights, before and after their fall.</summary>
    public const int Weight = 16;
    /// <summary>Bullets fired by the player's guns and by bullet boxes: they never touch the player's own body.</summary>
    public const int PlayerBullet = 17;
    /// <summary>Bullet boxes, which the player's blades and every bullet set off.</summary>
    public const int BulletBox = 18;
    /// <summary>Rockets from the player's bazooka, in flight.</summary>
    public const int Rocket = 19;
    /// <summary>The bazooka's aim beam, which only looks for bazooka targets.</summary>
    public const int AimBeam = 20;
    /// <summary>The marks a bazooka's beam fires at (tagged "BZTarget").</summary>
    public const int BazookaTarget = 21;
    /// <summary>Helicopters' bodies, which only rockets hit.</summary>
    public const int Helicopter = 22;
    /// <summary>Missiles fired by helicopters.</summary>
    public const int Missile = 23;
    /// <summary>Glass panes and walls that shatter.</summary>
    public const int Breakable = 24;
    /// <summary>Explosive barrels.</summary>
    public const int Barrel = 25;
    /// <summary>Weapon pickups and shop stalls on the road, which only the runner's body touches.</summary>
    public const int Pickup = 26;

    static readonly int[] used = { Default, Ground, Ragdoll, LimbTarget, LoosePiece, PlayerBody, EnemyBody, EnemyBullet, PlayerWeapon, Rope, Weight,
        PlayerBullet, BulletBox, Rocket, AimBeam, BazookaTarget, Helicopter, Missile, Breakable, Barrel, Pickup };

    /// <summary>Which layers touch at all: every fight contact is listed, everything else among the game's layers is off.</summary>
    static readonly (int A, int B)[] touching =
    {
        (Default, Default), (Default, Ground), (Default, Ragdoll), (Default, LoosePiece), (Default, EnemyBullet), (Default, Weight),
        (Ground, Ragdoll), (Ground, LoosePiece), (Ground, Weight), (Ground, EnemyBullet),
        (Ragdoll, Ragdoll), (Ragdoll, LoosePiece), (Ragdoll, Weight),
        (LoosePiece, LoosePiece), (LoosePiece, Weight),
        (PlayerBody, EnemyBody), (PlayerBody, EnemyBullet),
        (EnemyBody, PlayerWeapon), (EnemyBody, Weight),
        (EnemyBullet, Rope),
        (PlayerWeapon, Rope),
        (PlayerBullet, Default), (PlayerBullet, Ground), (PlayerBullet, EnemyBody), (PlayerBullet, Rope), (PlayerBullet, Weight), (PlayerBullet, BulletBox),
        (BulletBox, PlayerWeapon), (BulletBox, EnemyBullet),
        // The player's bullets set off barrels and break glass as the enemies' do; a rocket bursts on a bullet box.
        (PlayerBullet, Barrel), (PlayerBullet, Breakable), (Rocket, BulletBox),
        // A rocket blows up on whatever stands in its way but the shooter and his bazooka.
        (Rocket, Default), (Rocket, Ground), (Rocket, EnemyBody), (Rocket, Weight), (Rocket, Helicopter), (Rocket, Breakable), (Rocket, Barrel),
        (AimBeam, BazookaTarget),
        // A missile never meets its own helicopter; it bursts on the road, the player or glass.
        (Missile, Default), (Missile, Ground), (Missile, PlayerBody), (Missile, Breakable),
        // Glass and walls shatter at any touch, but not on the ground they stand on.
        (Breakable, PlayerBody), (Breakable, EnemyBody), (Breakable, PlayerWeapon), (Breakable, EnemyBullet), (Breakable, Ragdoll), (Breakable, Weight),
        (Barrel, PlayerWeapon), (Barrel, EnemyBullet),
        (Pickup, PlayerBody),
    };

    /// <summary>Sets the scene's layer matrix for a level.</summary>
    public static void SetUpCollisions()
    {
        foreach (var a in used)
            foreach (var b in used)
                Physics.IgnoreLayerCollision(a, b);
        foreach (var (a, b) in touching) Physics.IgnoreLayerCollision(a, b, ignore: false);
    }
}
