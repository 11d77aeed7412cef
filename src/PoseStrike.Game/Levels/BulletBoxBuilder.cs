using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>
/// Bullet boxes: an armoured crate with a lamp on top and a barrel for each bullet, on a post that
/// stands behind the road so the enemies walk past under it, not through it.
/// </summary>
public static class BulletBoxBuilder
{
    public const string BoxName = "Box", LampName = "Lamp";
    /// <summary>
    /// Metres across the fight plane the box can be hit in: the player aims from the side and cannot aim
    /// in depth, and the muzzle sits a little off the plane.
    /// </summary>
    public const float HitDepth = 1f;
    /// <summary>Metres behind the road's middle where the post stands, clear of the walking enemies.</summary>
    const float PostSetBack = 1.3f;
    const float BarrelLength = 0.22f, BarrelDiameter = 0.07f;

    static readonly Rgba lampOff = new(230, 40, 40), lampOn = new(60, 235, 90);

    public static List<BulletTrigger> Build(IReadOnlyList<BulletBoxLayout> boxes)
    {
        var built = new List<BulletTrigger>();
        var steel = new Material("BulletBox.Steel", new Rgba(150, 156, 170)) { Shininess = 0.6f };
        var stripe = new Material("BulletBox.Stripe", new Rgba(250, 196, 40));
        var post = new Material("BulletBox.Post", new Rgba(90, 94, 104));
        for (var i = 0; i < boxes.Count; i++)
        {
            var entry = boxes[i];
            var root = new SceneObject($"BulletBox{i}");
            var centre = V(entry.position);
            var size = V(entry.size);
            root.Transform.Position = centre;
            var trigger = root.AddComponent<BulletTrigger>();

            var body = new Material($"BulletBox{i}.Body", Rgba.TryParse(entry.color, out var c) ? c : new Rgba(60, 66, 80)) { Shininess = 0.35f };
            Primitives.Box(root.Transform, "Crate", Vector3.Zero, size, body);
            Primitives.Box(root.Transform, "Stripe", new Vector3(0, 0, -size.Z / 2 - 0.005f), new Vector3(size.X * 0.9f, size.Y * 0.25f, 0.01f), stripe);
            var lamp = Primitives.Ball(root.Transform, LampName, new Vector3(0, size.Y / 2 + 0.09f, 0), 0.18f, new Material($"BulletBox{i}.LampOff", lampOff) { Shininess = 0.8f });
            lamp.castShadow = false;
            Primitives.Cylinder(root.Transform, "LampBase", new Vector3(0, size.Y / 2, 0), new Vector3(0, size.Y / 2 + 0.05f, 0), 0.16f, steel);
            if (centre.Y - size.Y / 2 > 0.05f)
            {
                var bottom = -centre.Y;
                Primitives.Cylinder(root.Transform, "Post", new Vector3(0, bottom, PostSetBack), new Vector3(0, 0, PostSetBack), 0.14f, post);
                Primitives.Box(root.Transform, "Arm", new Vector3(0, 0, (PostSetBack + size.Z / 2) / 2), new Vector3(0.12f, 0.12f, PostSetBack - size.Z / 2), post);
            }

            var hit = new SceneObject(BoxName, root.Transform) { Layer = GameLayers.BulletBox, Tag = HitTags.BulletBox };
            var rb = hit.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var box = hit.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size with { Z = MathF.Max(size.Z, HitDepth) };

            for (var b = 0; b < entry.bullets.Count; b++)
            {
                var way = VectorMath.NormalizedOrZero(new Vector3(entry.bullets[b][0], entry.bullets[b][1], 0f));
                // The checker lets no bullet through without a way to fly; a zero one would sit in the box.
                if (way == Vector3.Zero) continue;
                var rotation = EulerMath.LookRotation(way, MathF.Abs(way.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
                var mouth = ExitPoint(size, way);
                var barrel = Primitives.Cylinder(root.Transform, $"Barrel{b}", mouth - way * BarrelLength * 0.5f, mouth + way * BarrelLength * 0.5f, BarrelDiameter, steel);
                barrel.castShadow = false;
                var bullet = PlayerBullets.Build(root.Transform, $"Bullet{b}", entry.bulletSpeed, entry.bulletLifetime);
                bullet.Transform.LocalPosition = mouth + way * BarrelLength * 0.5f;
                bullet.Transform.LocalRotation = rotation;
                trigger.bulletList.Add(bullet);
            }
            trigger.colliderBox = box;
            trigger.lightMesh = lamp;
            trigger.greenMat = new Material($"BulletBox{i}.LampOn", lampOn) { Shininess = 0.8f };
            trigger.flashPoint = root.Transform;
            built.Add(trigger);
        }
        return built;
    }

    /// <summary>Where a ray from the box's centre along <paramref name="way"/> leaves the crate's side in the fight plane.</summary>
    static Vector3 ExitPoint(Vector3 size, Vector3 way)
    {
        var tx = MathF.Abs(way.X) > 1e-6f ? size.X / 2 / MathF.Abs(way.X) : float.MaxValue;
        var ty = MathF.Abs(way.Y) > 1e-6f ? size.Y / 2 / MathF.Abs(way.Y) : float.MaxValue;
        return way * MathF.Min(tx, ty);
    }

    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
