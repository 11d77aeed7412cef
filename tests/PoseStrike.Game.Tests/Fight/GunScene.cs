using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

/// <summary>
/// The fight scene with the player's gun models in a hand beside the player, armed the way a level arms
/// them, and stand-in targets: kinematic boxes tagged "Enemy" on the enemies' layer with no enemy behind
/// them, so they take any number of bullets.
/// </summary>
internal sealed class GunScene : IDisposable
{
    /// <summary>Height of the hand: a raised arm's.</summary>
    public const float HandHeight = 1.4f;
    /// <summary>The hand turned so the barrels (its −Y) point along +X.</summary>
    public static readonly Vector3 PointingForward = new(0, 0, 90);
    /// <summary>The hand turned so the barrels point straight into depth (+Z).</summary>
    public static readonly Vector3 PointingIntoDepth = new(-90, 0, 0);

    public GunScene(IReadOnlyList<GunLayout>? guns = null, IReadOnlyList<EnemyGroupLayout>? groups = null, IReadOnlyList<BulletBoxLayout>? boxes = null)
    {
        Scene = new FightScene(groups ?? [Group(Walker(40f))], extra: s =>
        {
            var player = s.Player;
            // Not under the player, whom the path follower turns along its path.
            var hand = new SceneObject("GunHand");
            hand.Transform.Position = new Vector3(0, HandHeight, 0);
            hand.Transform.EulerAngles = PointingForward;
            Hand = hand.Transform;
            var models = WeaponModels.Build(hand, hand.Transform, new SceneObject("Loose", null, active: false).Transform);
            // In place of the fixture's stand-in weapons.
            player.weaponObjectList.Clear();
            for (var n = 0; n < WeaponModels.Count; n++)
                player.weaponObjectList.Add(new PlayerController.WeaponList { weapons = models.ShownWhileEquipped(n) });
            Lasers = PlayerGuns.Arm(player, guns ?? []);
            Boxes = BulletBoxBuilder.Build(boxes ?? []);
        });
        Scene.Runtime.Haptics.Enabled = true;
    }

    public FightScene Scene { get; }
    public Transform Hand { get; private set; } = null!;
    public GunLaserHandler Lasers { get; private set; } = null!;
    public List<BulletTrigger> Boxes { get; private set; } = new();
    public PlayerController Player => Scene.Player;
    public Runtime Runtime => Scene.Runtime;

    /// <summary>Puts gun <paramref name="weapon"/> in the hand with control on, as at an encounter.</summary>
    public GunFire Equip(int weapon)
    {
        Player.ActiveWeaponByNumber(weapon);
        Player.canControl = true;
        return Gun(weapon);
    }

    public GunFire Gun(int weapon) => Player.weaponObjectList[weapon].weapons[0].GetComponent<GunFire>()!;

    public LineRenderer LaserOf(int weapon) => Gun(weapon).lineRenderer!;

    /// <summary>A stand-in enemy part: tall and deep, so every bullet of a fan meets it.</summary>
    public SceneObject Target(Vector3 at, Vector3? size = null)
    {
        var o = new SceneObject("Target") { Layer = GameLayers.EnemyBody, Tag = HitTags.Enemy };
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = size ?? new Vector3(0.4f, 4f, 2f);
        return o;
    }

    /// <summary>The player's bullets in flight (the templates are hidden).</summary>
    public List<BulletMovement> Flying() =>
        Runtime.Scenes.Active.FindComponents<BulletMovement>().Where(b => b.Object.Layer == GameLayers.PlayerBullet).ToList();

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed, noting the game time of every bullet the gun fires.</summary>
    public List<double> ShotTimes(GunFire gun, double seconds)
    {
        var times = new List<double>();
        var seen = gun.ShotsFired;
        var until = Scene.GameTime + seconds;
        while (Scene.GameTime < until)
        {
            Scene.Step();
            for (; seen < gun.ShotsFired; seen++) times.Add(Scene.GameTime);
        }
        return times;
    }

    public int LightHaptics => Runtime.Haptics.DeliveredCount(HapticImpulse.Light);

    public void Dispose() => Scene.Dispose();
}
