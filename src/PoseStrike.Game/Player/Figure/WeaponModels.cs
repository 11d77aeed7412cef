using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>
/// The figure's weapons by weapon number (0 knife, 1 sword, 2 pistol, 3 bazooka, 4 shotgun, 5 machine
/// gun, 6 sai, 7 saber), built from primitives: the model held in the right hand (hidden until equipped)
/// and a loose copy of it, hidden, for dropping. Held models use the hand's space: blades run along +Z
/// out of the thumb side of the fist, barrels along −Y the way the forearm points.
/// </summary>
public sealed class WeaponModels : Component
{
    public const int Count = 8;
    public const int Knife = 0, Sword = 1, Pistol = 2, Bazooka = 3, Shotgun = 4, MachineGun = 5, Sai = 6, Saber = 7;

    /// <summary>Degrees a held blade leans from the fist's axis towards the forearm's direction.</summary>
    public const float BladeTilt = 35f;

    public static readonly string[] Names = { "Knife", "Sword", "Pistol", "Bazooka", "Shotgun", "MachineGun", "Sai", "Saber" };

    /// <summary>By weapon number: the model in the hand, shown while that weapon is equipped.</summary>
    public SceneObject[] held = new SceneObject[Count];
    /// <summary>By weapon number: the hidden loose model that a drop copies.</summary>
    public SceneObject[] loose = new SceneObject[Count];

    /// <summary>The objects shown while weapon <paramref name="number"/> is equipped.</summary>
    public List<SceneObject> ShownWhileEquipped(int number) => new() { held[number] };

    public SceneObject LooseTemplate(int number) => loose[number];

    public static WeaponModels Build(SceneObject owner, Transform handSocket, Transform templates)
    {
        var models = owner.AddComponent<WeaponModels>();
        var m = new Materials();
        for (var n = 0; n < Count; n++)
        {
            var inHand = new SceneObject(Names[n], handSocket, active: false);
            // Blades lean forward out of the fist like a cocked wrist; barrels stay along the forearm.
            if (n is Knife or Sword or Sai or Saber) inHand.Transform.LocalEulerAngles = new Vector3(BladeTilt, 0, 0);
            Shape(n, inHand.Transform, m);
            if (HitNumber(n) is { } hitNumber) AddBladeHit(inHand, n, hitNumber);
            if (n == Bazooka) BazookaRig.Attach(inHand);
            models.held[n] = inHand;

            var copy = new SceneObject(Names[n] + ".Loose", templates, active: false);
            Shape(n, copy.Transform, m);
            // A loose weapon falls and tumbles; copies join the physics world when they are shown.
            var (centre, size) = Bounds(n);
            var body = copy.AddComponent<Rigidbody>();
            body.Mass = n == Bazooka ? 3f : 1f;
            var box = copy.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
            models.loose[n] = copy;
        }
        return models;
    }

    /// <summary>The hit weapon number a held blade strikes with; guns and the bazooka strike through what they fire.</summary>
    public static int? HitNumber(int weaponNumber) => weaponNumber switch
    {
        Knife => 1,
        Sword => 2,
        Saber => 6,
        Sai => 7,
        _ => null,
    };

    /// <summary>Across its flat, a blade cuts a slab this thick: the player sees the fight from the side and cannot aim in depth.</summary>
    public const float BladeCutThickness = 0.3f;

    /// <summary>A held blade cuts what it passes through: a kinematic trigger along the model, as thick as a body across its flat.</summary>
    static void AddBladeHit(SceneObject inHand, int n, int hitNumber)
    {
        inHand.Layer = GameLayers.PlayerWeapon;
        var body = inHand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var (centre, size) = Bounds(n);
        var box = inHand.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size with { X = MathF.Max(size.X, BladeCutThickness) };
        box.IsTrigger = true;
        inHand.AddComponent<WeaponCollision>().WeaponNumber = hitNumber;
    }

    /// <summary>Where a gun's barrel ends, in the hand's space; null for the weapons that are not guns.</summary>
    public static Vector3? MuzzleOf(int weaponNumber) => weaponNumber switch
    {
        Pistol => new Vector3(0, -0.18f, 0.072f),
        Shotgun => new Vector3(0, -0.57f, 0.08f),
        MachineGun => new Vector3(0, -0.5f, 0.085f),
        _ => null,
    };

    /// <summary>The box around each model, for the loose copy's collider.</summary>
    static (Vector3 Centre, Vector3 Size) Bounds(int n) => n switch
    {
        Knife => (new Vector3(0, 0, 0.09f), new Vector3(0.04f, 0.05f, 0.34f)),
        Sword => (new Vector3(0, 0, 0.38f), new Vector3(0.04f, 0.2f, 0.98f)),
        Pistol => (new Vector3(0, -0.06f, 0.03f), new Vector3(0.04f, 0.25f, 0.16f)),
        Bazooka => (new Vector3(0, -0.05f, 0.1f), new Vector3(0.17f, 1.05f, 0.2f)),
        Shotgun => (new Vector3(0, -0.135f, 0.04f), new Vector3(0.06f, 0.9f, 0.17f)),
        MachineGun => (new Vector3(0, -0.125f, 0.035f), new Vector3(0.06f, 0.75f, 0.23f)),
        Sai => (new Vector3(0, 0, 0.18f), new Vector3(0.16f, 0.04f, 0.58f)),
        _ => (new Vector3(0, 0, 0.42f), new Vector3(0.08f, 0.08f, 1.08f)),
    };

    /// <summary>Weapon <paramref name="number"/>'s model under <paramref name="parent"/>, in the hand's axes (pickups and the shop stalls show them).</summary>
    public static void BuildModel(int number, Transform parent) => Shape(number, parent, new Materials());

    sealed class Materials
    {
        public readonly Material Steel = new("Weapon.Steel", new Rgba(214, 222, 234)) { Shininess = 0.6f };
        public readonly Material Dark = new("Weapon.Dark", new Rgba(54, 58, 72));
        public readonly Material Grip = new("Weapon.Grip", new Rgba(120, 72, 44));
        public readonly Material Gold = new("Weapon.Gold", new Rgba(242, 188, 58)) { Shininess = 0.5f };
        public readonly Material Olive = new("Weapon.Olive", new Rgba(104, 128, 70));
        public readonly Material Red = new("Weapon.Red", new Rgba(226, 64, 56));
        public readonly Material SaberCore = new("Weapon.SaberCore", new Rgba(236, 252, 255));
        public readonly Material SaberGlow = new("Weapon.SaberGlow", new Rgba(64, 220, 255, 120));
    }

    static void Shape(int n, Transform w, Materials m)
    {
        switch (n)
        {
            case Knife:
                Primitives.Box(w, "Handle", new Vector3(0, 0, -0.005f), new Vector3(0.032f, 0.04f, 0.13f), m.Grip);
                Primitives.Box(w, "Guard", new Vector3(0, 0.004f, 0.066f), new Vector3(0.038f, 0.07f, 0.016f), m.Dark);
                Primitives.Box(w, "Blade", new Vector3(0, 0.006f, 0.15f), new Vector3(0.01f, 0.042f, 0.16f), m.Steel);
                Primitives.Box(w, "Tip", new Vector3(0, 0.012f, 0.232f), new Vector3(0.009f, 0.03f, 0.03f), m.Steel, new Vector3(45, 0, 0));
                break;
            case Sword:
                Primitives.Ball(w, "Pommel", new Vector3(0, 0, -0.09f), 0.045f, m.Gold);
                Primitives.Cylinder(w, "Handle", new Vector3(0, 0, -0.08f), new Vector3(0, 0, 0.075f), 0.034f, m.Grip);
                Primitives.Box(w, "Guard", new Vector3(0, 0, 0.085f), new Vector3(0.035f, 0.22f, 0.03f), m.Gold);
                Primitives.Box(w, "Blade", new Vector3(0, 0, 0.45f), new Vector3(0.012f, 0.056f, 0.7f), m.Steel);
                Primitives.Box(w, "Tip", new Vector3(0, 0, 0.8f), new Vector3(0.011f, 0.04f, 0.04f), m.Steel, new Vector3(45, 0, 0));
                break;
            case Pistol:
                Primitives.Box(w, "Grip", new Vector3(0, 0.01f, -0.005f), new Vector3(0.032f, 0.042f, 0.11f), m.Dark, new Vector3(-12, 0, 0));
                Primitives.Box(w, "GripPanel", new Vector3(0, 0.012f, -0.012f), new Vector3(0.036f, 0.03f, 0.07f), m.Grip, new Vector3(-12, 0, 0));
                Primitives.Box(w, "Slide", new Vector3(0, -0.06f, 0.072f), new Vector3(0.036f, 0.21f, 0.046f), m.Dark);
                Primitives.Box(w, "SlideTop", new Vector3(0, -0.06f, 0.097f), new Vector3(0.028f, 0.2f, 0.008f), m.Steel);
                Primitives.Cylinder(w, "BarrelTip", new Vector3(0, -0.16f, 0.072f), new Vector3(0, -0.175f, 0.072f), 0.022f, m.Steel);
                Primitives.Box(w, "FrontSight", new Vector3(0, -0.15f, 0.104f), new Vector3(0.008f, 0.012f, 0.012f), m.Dark);
                Primitives.Box(w, "RearSight", new Vector3(0, 0.035f, 0.104f), new Vector3(0.026f, 0.01f, 0.012f), m.Dark);
                Primitives.Box(w, "Guard", new Vector3(0, -0.05f, 0.035f), new Vector3(0.012f, 0.05f, 0.03f), m.Dark);
                Primitives.Box(w, "Trigger", new Vector3(0, -0.035f, 0.03f), new Vector3(0.008f, 0.01f, 0.022f), m.Steel);
                break;
            case Bazooka:
                Primitives.Box(w, "Grip", new Vector3(0, 0, 0), new Vector3(0.034f, 0.045f, 0.1f), m.Dark);
                Primitives.Cylinder(w, "Tube", new Vector3(0, 0.45f, 0.12f), new Vector3(0, -0.5f, 0.12f), 0.14f, m.Olive);
                Primitives.Cylinder(w, "Muzzle", new Vector3(0, -0.47f, 0.12f), new Vector3(0, -0.56f, 0.12f), 0.17f, m.Dark);
                Primitives.Cylinder(w, "Back", new Vector3(0, 0.42f, 0.12f), new Vector3(0, 0.5f, 0.12f), 0.165f, m.Dark);
                Primitives.Box(w, "Sight", new Vector3(-0.085f, -0.05f, 0.15f), new Vector3(0.03f, 0.08f, 0.05f), m.Dark);
                Primitives.Box(w, "Band", new Vector3(0, -0.2f, 0.12f), new Vector3(0.148f, 0.03f, 0.148f), m.Red);
                break;
            case Shotgun:
                Primitives.Box(w, "Grip", new Vector3(0, 0.01f, -0.005f), new Vector3(0.032f, 0.042f, 0.1f), m.Grip, new Vector3(-15, 0, 0));
                Primitives.Box(w, "Receiver", new Vector3(0, -0.04f, 0.065f), new Vector3(0.042f, 0.16f, 0.055f), m.Dark);
                Primitives.Cylinder(w, "Barrel", new Vector3(0, -0.1f, 0.08f), new Vector3(0, -0.56f, 0.08f), 0.032f, m.Dark);
                Primitives.Cylinder(w, "Tube", new Vector3(0, -0.1f, 0.046f), new Vector3(0, -0.5f, 0.046f), 0.026f, m.Dark);
                Primitives.Cylinder(w, "Band", new Vector3(0, -0.49f, 0.062f), new Vector3(0, -0.51f, 0.062f), 0.06f, m.Steel);
                Primitives.Box(w, "Pump", new Vector3(0, -0.3f, 0.045f), new Vector3(0.046f, 0.16f, 0.042f), m.Grip);
                Primitives.Ball(w, "Bead", new Vector3(0, -0.545f, 0.1f), 0.012f, m.Gold);
                Primitives.Box(w, "Stock", new Vector3(0, 0.16f, 0.035f), new Vector3(0.04f, 0.26f, 0.07f), m.Grip, new Vector3(-10, 0, 0));
                Primitives.Box(w, "ButtPad", new Vector3(0, 0.29f, 0.015f), new Vector3(0.042f, 0.02f, 0.08f), m.Dark, new Vector3(-10, 0, 0));
                break;
            case MachineGun:
                Primitives.Box(w, "Grip", new Vector3(0, 0.01f, -0.005f), new Vector3(0.034f, 0.044f, 0.1f), m.Dark, new Vector3(-12, 0, 0));
                Primitives.Box(w, "Body", new Vector3(0, -0.08f, 0.075f), new Vector3(0.05f, 0.3f, 0.07f), m.Dark);
                Primitives.Box(w, "Magazine", new Vector3(0, -0.13f, -0.01f), new Vector3(0.03f, 0.05f, 0.13f), m.Steel, new Vector3(10, 0, 0));
                Primitives.Cylinder(w, "Barrel", new Vector3(0, -0.22f, 0.085f), new Vector3(0, -0.45f, 0.085f), 0.026f, m.Steel);
                Primitives.Cylinder(w, "MuzzleBrake", new Vector3(0, -0.45f, 0.085f), new Vector3(0, -0.49f, 0.085f), 0.038f, m.Dark);
                Primitives.Box(w, "FrontSight", new Vector3(0, -0.37f, 0.115f), new Vector3(0.01f, 0.014f, 0.04f), m.Dark);
                Primitives.Box(w, "CarryHandle", new Vector3(0, -0.06f, 0.13f), new Vector3(0.02f, 0.14f, 0.018f), m.Dark);
                Primitives.Box(w, "Stock", new Vector3(0, 0.14f, 0.065f), new Vector3(0.036f, 0.16f, 0.05f), m.Dark);
                Primitives.Box(w, "ButtPad", new Vector3(0, 0.225f, 0.065f), new Vector3(0.04f, 0.02f, 0.07f), m.Grip);
                Primitives.Box(w, "Rail", new Vector3(0, -0.08f, 0.116f), new Vector3(0.02f, 0.22f, 0.014f), m.Red);
                break;
            case Sai:
                Primitives.Ball(w, "Pommel", new Vector3(0, 0, -0.085f), 0.04f, m.Gold);
                Primitives.Cylinder(w, "Handle", new Vector3(0, 0, -0.075f), new Vector3(0, 0, 0.065f), 0.032f, m.Red);
                Primitives.Box(w, "Guard", new Vector3(0, 0, 0.07f), new Vector3(0.15f, 0.022f, 0.022f), m.Steel);
                Primitives.Box(w, "ProngL", new Vector3(-0.07f, 0, 0.12f), new Vector3(0.018f, 0.018f, 0.1f), m.Steel, new Vector3(0, 12, 0));
                Primitives.Box(w, "ProngR", new Vector3(0.07f, 0, 0.12f), new Vector3(0.018f, 0.018f, 0.1f), m.Steel, new Vector3(0, -12, 0));
                Primitives.Cylinder(w, "Blade", new Vector3(0, 0, 0.07f), new Vector3(0, 0, 0.46f), 0.02f, m.Steel);
                break;
            default:
                Primitives.Cylinder(w, "Hilt", new Vector3(0, 0, -0.09f), new Vector3(0, 0, 0.08f), 0.04f, m.Dark);
                Primitives.Cylinder(w, "Emitter", new Vector3(0, 0, 0.06f), new Vector3(0, 0, 0.1f), 0.05f, m.Steel);
                Primitives.Box(w, "Button", new Vector3(0, -0.022f, 0.01f), new Vector3(0.012f, 0.012f, 0.025f), m.Red);
                Primitives.Capsule(w, "Blade", new Vector3(0, 0, 0.09f), new Vector3(0, 0, 0.95f), 0.034f, m.SaberCore).castShadow = false;
                Primitives.Capsule(w, "Glow", new Vector3(0, 0, 0.08f), new Vector3(0, 0, 0.97f), 0.075f, m.SaberGlow).castShadow = false;
                break;
        }
    }
}
