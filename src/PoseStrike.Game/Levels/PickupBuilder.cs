/*
 * Builds each pickup as one root on the road with a trigger sphere and a CollectWeapon, which
 * receives references to everything that can be shown. Each root carries both looks, four floating
 * weapons and a stall, all created inactive, so nothing is visible until something activates a
 * part. Build prepares these per layout entry through FloatingWeapon, Stall and CounterModels, and
 * Upright turns the models for both looks. BuildShop makes the level's ShopManager separately,
 * while the stalls read only its static slot lists.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>
/// Weapon pickups (the weapon floating and turning over a glowing base) and shop stalls (a booth
/// with a striped awning and the shop's weapons on its counter), and the level's weapon shop.
/// </summary>
public static class PickupBuilder
{
    /// <summary>Metres above the road the weapon floats, about the runner's waist, where his body passes through the touch sphere.</summary>
    const float FloatHeight = 1f;
    /// <summary>The touch sphere: wide enough that no body part slips past it in one physics step at a run.</summary>
    const float TouchRadius = 0.7f;
    /// <summary>
    /// One full turn every three seconds.
    /// </summary>
    const float TurnDegreesPerSecond = 120f;
    /// <summary>The booth stands behind the road so the runner passes in front of its counter.</summary>
    const float BoothSetBack = 1.6f;
    /// <summary>
    /// Larger than the factor of 2 used on the counter, so a floating weapon reads from the
    /// camera's distance.
    /// </summary>
    const float ModelScale = 2.6f;

    static readonly Rgba glow = new(120, 235, 255, 150), baseColour = new(60, 190, 235);

    public static ShopManager BuildShop() => new SceneObject("ShopManager").AddComponent<ShopManager>();

    /// <summary>
    /// Returns the pickups in layout order; an empty list gives an empty result and no objects.
    /// </summary>
    public static List<CollectWeapon> Build(IReadOnlyList<PickupLayout> pickups)
    {
        var built = new List<CollectWeapon>();
        for (var i = 0; i < pickups.Count; i++)
        {
            var entry = pickups[i];
            var root = new SceneObject($"WeaponPickup{i}") { Layer = GameLayers.Pickup };
            root.Transform.Position = new Vector3(entry.distance, 0, 0);
            // Kinematic and without gravity, so the root stays where it is placed while its sphere
            // reports touches.
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var touch = root.AddComponent<SphereCollider>();
            touch.IsTrigger = true;
            touch.Radius = TouchRadius;
            // Lifts the sphere to the weapon: with a radius of 0.7 around height 1, it covers 0.3
            // to 1.7 m above the road.
            touch.Center = new Vector3(0, FloatHeight, 0);

            var pickup = root.AddComponent<CollectWeapon>();
            // Only the exact shop text makes a stall; any other value is treated as a weapon.
            pickup.collectibleType = entry.type == PickupTypes.Shop ? CollectWeapon.CollectibleType.shop : CollectWeapon.CollectibleType.weapon;
            pickup.weaponType = PlayerController.KindOfWeapon(entry.weapon);
            pickup.weaponNumber = entry.weapon;
            // One ground model per kind, as the pickup expects; the laid-out weapon stands for its kind.
            int[] kinds = { WeaponModels.Knife, WeaponModels.Sword, WeaponModels.Pistol, WeaponModels.Bazooka };
            for (var k = 0; k < kinds.Length; k++)
            {
                // The kinds array must follow the order of the PlayerWeapons values, which are one
                // ahead of its indexes. With a weaponType of value 3, index 2 shows the entry's
                // own weapon in place of the pistol, and the other three keep their defaults.
                var number = k == (int)pickup.weaponType - 1 ? entry.weapon : kinds[k];
                pickup.weaponList.Add(FloatingWeapon(root.Transform, number));
            }
            // Built for weapon pickups as well, so ShopObject and demoWeapons are filled whatever
            // the type.
            var stall = Stall(root.Transform, i);
            pickup.ShopObject = stall;
            // Order matters to readers of the list: guns at index 0, swords at index 1.
            pickup.demoWeapons.Add(CounterModels(stall.Transform, ShopManager.GunSlots));
            pickup.demoWeapons.Add(CounterModels(stall.Transform, ShopManager.SwordSlots));
            built.Add(pickup);
        }
        return built;
    }

    /// <summary>
    /// The number indexes WeaponModels.Names, so it must be a known weapon. The base, glow and beam
    /// stack upwards from the road, each starting where the one below ends, so their faces do not
    /// overlap.
    /// </summary>
    static SceneObject FloatingWeapon(Transform parent, int number)
    {
        var holder = new SceneObject(WeaponModels.Names[number] + "Pickup", parent, active: false);
        var disc = Primitives.Cylinder(holder.Transform, "Base", new Vector3(0, 0.01f, 0), new Vector3(0, 0.07f, 0), 1.1f, new Material("Pickup.Base", baseColour) { Shininess = 0.6f });
        disc.castShadow = false;
        var halo = Primitives.Cylinder(holder.Transform, "Glow", new Vector3(0, 0.07f, 0), new Vector3(0, 0.09f, 0), 1.5f, new Material("Pickup.Glow", glow));
        halo.castShadow = false;
        var beam = Primitives.Cylinder(holder.Transform, "Beam", new Vector3(0, 0.09f, 0), new Vector3(0, FloatHeight * 1.6f, 0), 0.7f, new Material("Pickup.Beam", glow.WithAlpha(0.25f)));
        beam.castShadow = false;
        // Spin and pose sit on separate objects: the rotator turns this one about the vertical,
        // while Upright sets the rotation of the model below it. On one object the two would work
        // on the same rotation.
        var turn = new SceneObject("Turn", holder.Transform);
        turn.Transform.LocalPosition = new Vector3(0, FloatHeight, 0);
        var spin = turn.AddComponent<Rotator>();
        spin.speed = TurnDegreesPerSecond;
        spin.ForwardY = true;
        var model = new SceneObject("Model", turn.Transform);
        model.Transform.LocalScale = new Vector3(ModelScale);
        Upright(model.Transform, number);
        WeaponModels.BuildModel(number, model.Transform);
        return holder;
    }

    /// <summary>Blades are modelled along +z and barrels along −y of the hand: turn each to stand up in view.</summary>
    static void Upright(Transform model, int number)
    {
        // The quarter turn about z lays a barrel level along the x axis, side-on to the camera;
        // the one about x points a blade upwards.
        if (PlayerController.KindOfWeapon(number) is PlayerController.PlayerWeapons.Gun or PlayerController.PlayerWeapons.Bazooka)
            model.LocalEulerAngles = new Vector3(0, 0, 90);
        else
            model.LocalEulerAngles = new Vector3(-90, 0, 0);
    }

    /// <summary>
    /// The index only keeps material names distinct between stalls; placement comes from the parent
    /// and BoothSetBack.
    /// </summary>
    static SceneObject Stall(Transform parent, int index)
    {
        var stall = new SceneObject("Stall", parent, active: false);
        stall.Transform.LocalPosition = new Vector3(0, 0, BoothSetBack);
        var wood = new Material($"Stall{index}.Wood", new Rgba(150, 98, 58));
        var top = new Material($"Stall{index}.Counter", new Rgba(236, 214, 170));
        var red = new Material($"Stall{index}.Red", new Rgba(226, 64, 56));
        var white = new Material($"Stall{index}.White", new Rgba(250, 248, 240));
        var sign = new Material($"Stall{index}.Sign", new Rgba(255, 201, 60)) { Shininess = 0.4f };
        Primitives.Box(stall.Transform, "Counter", new Vector3(0, 0.5f, 0), new Vector3(2.4f, 1f, 0.8f), wood);
        Primitives.Box(stall.Transform, "CounterTop", new Vector3(0, 1.03f, 0), new Vector3(2.6f, 0.08f, 0.95f), top);
        Primitives.Box(stall.Transform, "PostL", new Vector3(-1.2f, 1.5f, 0.35f), new Vector3(0.1f, 3f, 0.1f), wood);
        Primitives.Box(stall.Transform, "PostR", new Vector3(1.2f, 1.5f, 0.35f), new Vector3(0.1f, 3f, 0.1f), wood);
        for (var s = 0; s < 6; s++)
            Primitives.Box(stall.Transform, $"Awning{s}", new Vector3(-1.25f + 0.5f * s + 0.25f, 2.9f, -0.1f), new Vector3(0.5f, 0.12f, 1.4f), s % 2 == 0 ? red : white, new Vector3(-14, 0, 0));
        Primitives.Box(stall.Transform, "Sign", new Vector3(0, 3.35f, 0.3f), new Vector3(1.6f, 0.45f, 0.08f), sign);
        var anim = stall.AddComponent<LegacyAnimation>();
        anim.useRealTime = false;
        // A short pop on opening: the stall swells to 1.12 at 0.15 s and is back to full size at
        // 0.35 s. No playOnEnable is set, so it has to be started by this shared clip name.
        anim.clips.Add(new AnimationClip(CollectWeapon.ShopOpenClip, 0.35f, ClipWrap.Once, new[]
        {
            new AnimationTrack("", AnimatedProperty.Scale, new[] { new Key1(0, 1f), new Key1(0.15f, 1.12f), new Key1(0.35f, 1f) }),
        }));
        return stall;
    }

    /// <summary>
    /// The result keeps the order of the numbers, so a position in demoWeapons matches the same
    /// position in the shop's slot array.
    /// </summary>
    static CollectWeapon.DemoWeapons CounterModels(Transform stall, int[] numbers)
    {
        var shown = new CollectWeapon.DemoWeapons();
        for (var n = 0; n < numbers.Length; n++)
        {
            var o = new SceneObject(WeaponModels.Names[numbers[n]] + "OnCounter", stall, active: false);
            // Three weapons land at −0.8, 0 and 0.8; a fourth would sit at 1.6, beyond the counter
            // top's edge at 1.3.
            o.Transform.LocalPosition = new Vector3(-0.8f + 0.8f * n, 1.45f, -0.1f);
            o.Transform.LocalScale = new Vector3(2f);
            var model = new SceneObject("Model", o.Transform);
            Upright(model.Transform, numbers[n]);
            WeaponModels.BuildModel(numbers[n], model.Transform);
            shown.demoWeapons.Add(o);
        }
        return shown;
    }
}

/// <summary>The values of <see cref="PickupLayout.type"/>.</summary>
public static class PickupTypes
{
    /// <summary>
    /// These texts are what level files contain, so changing one breaks existing levels.
    /// </summary>
    public const string Weapon = "weapon", Shop = "shop";
    /// <summary>
    /// Kept by hand: a new type has to be added here as well as above.
    /// </summary>
    public static readonly string[] All = { Weapon, Shop };
}
