using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>
/// Hanging weights: a block on a rope that runs up to a pulley on a beam and down to a tie-off. The
/// tied-off stretch is the part a blade or a bullet cuts; the block then falls on whatever is below.
/// </summary>
public static class WeightBuilder
{
    public const string RopeName = "Rope", BlockName = "Block";
    /// <summary>A falling weight kills like a scripted death: a heavy thing, no blade or bullet effect.</summary>
    public const int WeightHit = 4;
    const float PulleyRise = 1.4f, RopeRadius = 0.035f, BlockMass = 40f;

    public static List<WeightManager> Build(IReadOnlyList<WeightLayout> weights)
    {
        var managers = new List<WeightManager>();
        var rope = new Material("Weight.Rope", new Rgba(196, 160, 110));
        var wood = new Material("Weight.Beam", new Rgba(120, 84, 56));
        for (var i = 0; i < weights.Count; i++)
        {
            var entry = weights[i];
            var root = new SceneObject($"Weight{i}");
            var manager = root.AddComponent<WeightManager>();
            var centre = V(entry.position);
            var size = V(entry.size);
            var anchor = V(entry.anchor);
            var top = centre + new Vector3(0, size.Y / 2, 0);
            var pulley = new Vector3(centre.X, top.Y + PulleyRise, centre.Z);

            var block = new SceneObject(BlockName, root.Transform) { Layer = GameLayers.Weight };
            block.Transform.Position = centre;
            Primitives.Box(block.Transform, "Mesh", Vector3.Zero, size, new Material("Weight.Block", Rgba.TryParse(entry.color, out var c) ? c : new Rgba(90, 95, 110)) { Shininess = 0.4f });
            Primitives.Box(block.Transform, "Hook", new Vector3(0, size.Y / 2 + 0.06f, 0), new Vector3(0.12f, 0.12f, 0.12f), wood);
            var rb = block.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Mass = BlockMass;
            block.AddComponent<BoxCollider>().Size = size;
            block.AddComponent<WeaponCollision>().WeaponNumber = WeightHit;
            // The stretch from the hook to the pulley goes down with the weight.
            Primitives.Cylinder(block.Transform, "Line", new Vector3(0, size.Y / 2, 0), pulley - centre, RopeRadius * 2, rope);
            manager.rb = rb;

            Primitives.Box(root.Transform, "Beam", pulley + new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.2f, 2.4f), wood);
            Primitives.Ball(root.Transform, "Pulley", pulley, 0.22f, wood);
            Primitives.Box(root.Transform, "Cleat", anchor, new Vector3(0.2f, 0.12f, 0.2f), wood);

            var cut = new SceneObject(RopeName, root.Transform) { Layer = GameLayers.Rope, Tag = HitTags.Joint };
            var along = anchor - pulley;
            var length = along.Length();
            cut.Transform.Position = pulley + along / 2;
            if (length > 1e-4f) cut.Transform.Rotation = EulerMath.LookRotation(along / length, MathF.Abs(along.Y) < length * 0.99f ? Vector3.UnitY : Vector3.UnitX);
            manager.cutLine = Primitives.Cylinder(cut.Transform, "Line", new Vector3(0, 0, -length / 2), new Vector3(0, 0, length / 2), RopeRadius * 2, rope).Object;
            var ropeBody = cut.AddComponent<Rigidbody>();
            ropeBody.IsKinematic = true;
            ropeBody.UseGravity = false;
            var hit = cut.AddComponent<CapsuleCollider>();
            hit.IsTrigger = true;
            hit.Direction = CapsuleDirection.Z;
            // A little thicker than the drawn rope, so a blade that grazes it cuts it.
            hit.Radius = 0.08f;
            hit.Height = MathF.Max(length, 0.2f);
            managers.Add(manager);
        }
        return managers;
    }

    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
