using System.Numerics;
using static PoseStrike.Engine.Tests.PhysicsFixture;

namespace PoseStrike.Engine.Tests;

/// <summary>The world's solver settings (iterations, contact points) still hold piles and ragdolls together.</summary>
public class StabilityTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_hundred_boxes_dropped_on_a_floor_rest_on_it_without_sinking_or_jittering(bool sleeping)
    {
        var boxes = new List<SceneObject>();
        using var host = Start(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var random = new Random(3);
            for (var i = 0; i < 200; i++)
            {
                // Two layers, the upper one offset so boxes land half on one another.
                var layer = i / 100;
                var at = new Vector3((i % 10) * 0.5f + layer * 0.15f, 0.15f + layer * 0.35f, (i % 100 / 10) * 0.5f + layer * 0.15f);
                var box = Box($"Box{i}", at, new Vector3(0.3f, 0.2f, 0.3f), kinematic: false);
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble());
                box.GetComponent<Rigidbody>()!.Mass = 0.2f;
                boxes.Add(box);
            }
        });
        PhysicsWorld.Current.AllowSleeping = sleeping;

        float landing = float.MaxValue, resting = float.MaxValue;
        for (var i = 0; i < 250; i++) // 5 s
        {
            host.Step();
            foreach (var b in boxes)
            {
                // The lowest corner, from the pose (Jitter's bounds carry a small margin).
                var t = b.Transform;
                var bottom = t.Position.Y - 0.15f * MathF.Abs(t.Right.Y) - 0.1f * MathF.Abs(t.Up.Y) - 0.15f * MathF.Abs(t.Forward.Y);
                if (i < 150) landing = MathF.Min(landing, bottom);
                else resting = MathF.Min(resting, bottom);
            }
        }

        Assert.True(landing > -0.1f, $"a box sank to {landing} into the floor as the upper layer landed");
        // These bounds catch sinking and jitter, not the settings' small differences in how a pile settles.
        Assert.True(resting > -0.03f, $"a box sank to {resting} into the floor in the last 2 s");
        var fastest = boxes.Max(b => b.GetComponent<Rigidbody>()!.Velocity.Length());
        Assert.True(fastest < 0.12f, $"a box still moves at {fastest} m/s after 5 s");
        var highest = boxes.Max(b => b.Transform.Position.Y);
        Assert.True(highest < 0.45f, $"boxes rest at most two high: {highest}");
    }

    /// <summary>A stick figure of capsules hanging from its hips: (name, parent, joint in parent, length, radius, swing).</summary>
    static readonly (string Name, int Parent, Vector3 Joint, float Length, float Radius, float Swing)[] Bones =
    {
        ("Hips", -1, default, 0.25f, 0.12f, 0f),
        ("Chest", 0, new Vector3(0, 0.25f, 0), 0.3f, 0.12f, 30f),
        ("Head", 1, new Vector3(0, 0.3f, 0), 0.22f, 0.11f, 40f),
        ("UpperArmL", 1, new Vector3(-0.2f, 0.2f, 0), 0.28f, 0.05f, 80f),
        ("LowerArmL", 3, new Vector3(0, -0.28f, 0), 0.26f, 0.045f, 70f),
        ("UpperArmR", 1, new Vector3(0.2f, 0.2f, 0), 0.28f, 0.05f, 80f),
        ("LowerArmR", 5, new Vector3(0, -0.28f, 0), 0.26f, 0.045f, 70f),
        ("UpperLegL", 0, new Vector3(-0.1f, -0.05f, 0), 0.4f, 0.07f, 60f),
        ("LowerLegL", 7, new Vector3(0, -0.4f, 0), 0.4f, 0.06f, 60f),
        ("UpperLegR", 0, new Vector3(0.1f, -0.05f, 0), 0.4f, 0.07f, 60f),
        ("LowerLegR", 9, new Vector3(0, -0.4f, 0), 0.4f, 0.06f, 60f),
    };

    static bool Rises(int bone) => bone <= 2;

    /// <summary>The stick figure on a floor, thrown sideways and spinning so it lands hard and every limit is tried.</summary>
    static HeadlessHost ThrowRagdoll(out SceneObject[] bones, Action<Scene>? before = null)
    {
        var built = bones = new SceneObject[Bones.Length];
        var host = Start(scene =>
        {
            before?.Invoke(scene);
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            for (var i = 0; i < Bones.Length; i++)
            {
                var (name, parent, joint, length, radius, swing) = Bones[i];
                var bone = new SceneObject(name, parent < 0 ? null : built[parent].Transform);
                bone.Transform.LocalPosition = parent < 0 ? new Vector3(0, 1.5f, 0) : joint;
                bone.AddComponent(new Rigidbody { Mass = 2f });
                bone.AddComponent(new CapsuleCollider { Radius = radius, Height = length, Center = new Vector3(0, (Rises(i) ? 0.5f : -0.5f) * length, 0) });
                if (parent >= 0)
                    bone.AddComponent(new BallSocketJoint
                    {
                        ConnectedBody = built[parent].GetComponent<Rigidbody>(),
                        Axis = Rises(i) ? Vector3.UnitY : -Vector3.UnitY,
                        SwingLimit = swing, TwistMin = -20f, TwistMax = 20f,
                    });
                built[i] = bone;
            }
        });
        foreach (var b in bones) b.GetComponent<Rigidbody>()!.AddForce(new Vector3(3, 1, 0), ForceMode.VelocityChange);
        bones[1].GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 0, 15), ForceMode.VelocityChange);
        return host;
    }

    /// <summary>Where each bone of a thrown ragdoll lies after three seconds, and how it is turned.</summary>
    static (Vector3, Quaternion)[] RagdollAfterThrow(Action<Scene>? before = null)
    {
        using var host = ThrowRagdoll(out var bones, before);
        for (var step = 0; step < 150; step++) host.Step();
        return bones.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }

    [Fact]
    public void A_ragdoll_thrown_the_same_way_lands_exactly_the_same_whatever_else_is_in_the_world()
    {
        // A seed replays the same only if the solver's order does not hang on bodies that take no
        // part: a level's far-off scenery, or what earlier levels made and destroyed.
        var first = RagdollAfterThrow();
        var after = RagdollAfterThrow(_ =>
        {
            for (var i = 0; i < 7; i++) Sphere($"FarOff{i}", new Vector3(50 + i, 0, 50), 0.2f, kinematic: true);
        });
        var again = RagdollAfterThrow();
        Assert.Equal(first, after);
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_ragdoll_thrown_onto_the_floor_keeps_its_joints_together_within_their_cones()
    {
        using var host = ThrowRagdoll(out var bones);
        Assert.Equal(Bones.Length - 1, PhysicsWorld.Current.JointCount);

        float maxGap = 0, maxExcess = float.MinValue, lowest = float.MaxValue;
        var worst = "";
        for (var step = 0; step < 150; step++) // 3 s
        {
            host.Step();
            for (var i = 1; i < Bones.Length; i++)
            {
                var (name, parent, joint, _, _, swing) = Bones[i];
                var child = bones[i].Transform;
                var holder = bones[parent].Transform;
                maxGap = MathF.Max(maxGap, Vector3.Distance(child.Position, holder.TransformPoint(joint)));
                var axis = Rises(i) ? Vector3.UnitY : -Vector3.UnitY;
                var cos = Vector3.Dot(Vector3.Normalize(child.TransformDirection(axis)), Vector3.Normalize(holder.TransformDirection(axis)));
                var tilt = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
                if (tilt - swing > maxExcess) { maxExcess = tilt - swing; worst = name; }
            }
            foreach (var b in bones) lowest = MathF.Min(lowest, b.GetComponent<Collider>()!.WorldBounds.Min.Y);
        }

        // The world's settings give about 0.05 and 12–21° on this throw (the cone limit is soft);
        // (3, 2) solver iterations give about 0.09.
        Assert.True(maxGap < 0.075f, $"a joint came apart by {maxGap}");
        Assert.True(maxExcess < 32f, $"{worst} tilted {maxExcess}° past its cone"); // soft limits overshoot on a hard throw
        Assert.True(lowest > -0.15f, $"a bone sank to {lowest} into the floor");
        Assert.True(bones[0].Transform.Position.X > 0.5f, "the throw carried it along");
    }
}
