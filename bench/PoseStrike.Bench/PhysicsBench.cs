using System.Numerics;
using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;

namespace PoseStrike.Bench;

/// <summary>
/// Physics steps of a busy encounter. Ragdolls: ten ragdolls of eleven capsule bodies held by limited
/// ball sockets, plus 200 loose pieces, all awake on a floor (sleeping is off: the worst case); target
/// well under 1 ms a step. RagdollsSettled: the same scene with the game's default, sleeping allowed,
/// after it has come to rest (what a level costs once a fight is over). KinematicContacts: 60 animated limbs sweeping through 300 animated enemy
/// parts, all kinematic, so every contact is found by our own detection; target at most 0.2 ms a step.
/// The limbs carry the listeners; limb–limb and part–part pairs are kept apart by the layer matrix,
/// as the game's layers would.
/// Neither should allocate in the steady state.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    const float Dt = 0.02f;
    const int LimbLayer = 8, PartLayer = 9;

    Runtime ragdollRuntime = null!;
    PhysicsWorld ragdollWorld = null!;

    Runtime contactRuntime = null!;
    PhysicsWorld contactWorld = null!;
    readonly List<Transform> limbs = new();
    readonly List<Transform> parts = new();
    readonly List<Vector3> limbHome = new();
    readonly List<Vector3> partHome = new();
    int tick;

    sealed class HitCounter : Component, IContactListener
    {
        public int Began, Ended;
        public void OnContactBegan(in Contact contact) => Began++;
        public void OnContactEnded(in Contact contact) => Ended++;
    }

    [GlobalSetup(Targets = new[] { nameof(Ragdolls), nameof(RagdollsMultiThreaded) })]
    public void SetupRagdolls() => SetupRagdolls(sleeping: false);

    [GlobalSetup(Target = nameof(RagdollsSettled))]
    public void SetupSettledRagdolls()
    {
        SetupRagdolls(sleeping: true);
        for (var i = 0; i < 500; i++) ragdollWorld.Step(Dt);
    }

    void SetupRagdolls(bool sleeping)
    {
        ragdollRuntime = new Runtime(new RuntimeOptions { BuildList = new[] { new SceneDefinition("Ragdolls", BuildRagdolls) }, Seed = 1 });
        ragdollRuntime.Start();
        ragdollWorld = PhysicsWorld.Current;
        ragdollWorld.AllowSleeping = sleeping;
        if (ragdollWorld.JointCount != 100 || ragdollWorld.BodyCount != 10 * 11 + 200 + 1)
            throw new InvalidOperationException($"expected 100 joints and 311 bodies, found {ragdollWorld.JointCount} and {ragdollWorld.BodyCount}");
        for (var i = 0; i < 150; i++) ragdollWorld.Step(Dt);
    }

    static void BuildRagdolls(Scene _)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(60, 1, 60) });

        for (var r = 0; r < 10; r++) BuildRagdoll(new Vector3(-20 + r * 4, 1.2f + (r % 3) * 0.5f, 0));

        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var piece = new SceneObject($"Piece{i}");
            piece.Transform.Position = new Vector3(-20 + (i % 20) * 2f + (float)random.NextDouble(), 0.3f + (i / 20) * 0.4f, 6 + (float)random.NextDouble());
            piece.AddComponent(new Rigidbody { Mass = 0.2f });
            piece.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.2f, 0.3f) });
        }
    }

    /// <summary>A stick figure's bones: each a capsule between its joint and the next.</summary>
    static void BuildRagdoll(Vector3 at)
    {
        var hips = Bone("Hips", null, at, 0.25f, 0.12f, 0, 0, 0);
        var chest = Bone("Chest", hips, new Vector3(0, 0.25f, 0), 0.3f, 0.12f, 30, -20, 20);
        Bone("Head", chest, new Vector3(0, 0.3f, 0), 0.22f, 0.11f, 40, -40, 40);
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Bone("UpperArm", chest, new Vector3(side * 0.2f, 0.2f, 0), 0.28f, 0.05f, 80, -60, 60);
            Bone("LowerArm", upperArm, new Vector3(0, -0.28f, 0), 0.26f, 0.045f, 70, -30, 30);
            var upperLeg = Bone("UpperLeg", hips, new Vector3(side * 0.1f, -0.05f, 0), 0.4f, 0.07f, 60, -20, 20);
            Bone("LowerLeg", upperLeg, new Vector3(0, -0.4f, 0), 0.4f, 0.06f, 60, -10, 10);
        }
    }

    static SceneObject Bone(string name, SceneObject? parent, Vector3 localJoint, float length, float radius, float swing, float twistMin, float twistMax)
    {
        var bone = new SceneObject(name, parent?.Transform);
        bone.Transform.LocalPosition = localJoint;
        // Bones hang down from their joint except the hips, chest and head which rise.
        var up = name is "Chest" or "Head" or "Hips";
        bone.AddComponent(new Rigidbody { Mass = 2f });
        bone.AddComponent(new CapsuleCollider { Radius = radius, Height = length, Center = new Vector3(0, up ? length / 2 : -length / 2, 0) });
        if (parent is not null)
            bone.AddComponent(new BallSocketJoint
            {
                ConnectedBody = parent.GetComponent<Rigidbody>(),
                Axis = up ? Vector3.UnitY : -Vector3.UnitY,
                SwingLimit = swing, TwistMin = twistMin, TwistMax = twistMax,
            });
        return bone;
    }

    [GlobalCleanup(Targets = new[] { nameof(Ragdolls), nameof(RagdollsMultiThreaded), nameof(RagdollsSettled) })]
    public void CleanupRagdolls() => ragdollRuntime.Dispose();

    [Benchmark]
    public void Ragdolls() => ragdollWorld.Step(Dt);

    [Benchmark]
    public void RagdollsSettled() => ragdollWorld.Step(Dt);

    /// <summary>The same with Jitter's solver spread over worker threads.</summary>
    [Benchmark]
    public void RagdollsMultiThreaded()
    {
        ragdollWorld.MultiThreaded = true;
        ragdollWorld.Step(Dt);
    }

    [GlobalSetup(Target = nameof(KinematicContacts))]
    public void SetupContacts()
    {
        contactRuntime = new Runtime(new RuntimeOptions { BuildList = new[] { new SceneDefinition("Fight", BuildFight) }, Seed = 1 });
        contactRuntime.Start();
        Physics.IgnoreLayerCollision(LimbLayer, LimbLayer);
        Physics.IgnoreLayerCollision(PartLayer, PartLayer);
        contactWorld = PhysicsWorld.Current;
        for (var i = 0; i < 200; i++) StepFight();
        var began = 0;
        var ended = 0;
        foreach (var l in limbs)
        {
            var counter = l.Object.GetComponent<HitCounter>()!;
            began += counter.Began;
            ended += counter.Ended;
        }
        if (began < 100 || ended < 100)
            throw new InvalidOperationException($"the limbs should keep touching and leaving parts: {began} began, {ended} ended");
    }

    void BuildFight(Scene _)
    {
        // 20 enemies of 15 parts in a row; 60 limbs among them.
        for (var e = 0; e < 20; e++)
            for (var p = 0; p < 15; p++)
            {
                var part = new SceneObject($"Enemy{e}Part{p}") { Layer = PartLayer };
                var home = new Vector3(e * 2f + (p % 3) * 0.3f, (p / 3) * 0.35f, 0);
                part.Transform.Position = home;
                part.AddComponent(new Rigidbody { IsKinematic = true });
                part.AddComponent(new CapsuleCollider { Radius = 0.08f, Height = 0.35f });
                parts.Add(part.Transform);
                partHome.Add(home);
            }
        for (var i = 0; i < 60; i++)
        {
            var limb = new SceneObject($"Limb{i}") { Layer = LimbLayer };
            var home = new Vector3((i / 3) * 2f + 0.3f, (i % 3) * 0.5f + 0.2f, 0.6f);
            limb.Transform.Position = home;
            limb.AddComponent(new Rigidbody { IsKinematic = true });
            limb.AddComponent(new CapsuleCollider { Radius = 0.06f, Height = 0.4f, Direction = CapsuleDirection.Z });
            limb.AddComponent<HitCounter>();
            limbs.Add(limb.Transform);
            limbHome.Add(home);
        }
    }

    void StepFight()
    {
        tick++;
        var t = tick * Dt;
        for (var i = 0; i < limbs.Count; i++)
            limbs[i].Position = limbHome[i] + new Vector3(0, 0, -0.6f * MathF.Sin(t * 3f + i));
        for (var i = 0; i < parts.Count; i++)
            parts[i].Position = partHome[i] + new Vector3(0.03f * MathF.Sin(t * 2f + i), 0, 0);
        contactWorld.Step(Dt);
    }

    [GlobalCleanup(Target = nameof(KinematicContacts))]
    public void CleanupContacts() => contactRuntime.Dispose();

    [Benchmark]
    public void KinematicContacts() => StepFight();
}
