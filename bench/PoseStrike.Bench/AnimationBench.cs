/*
 * Measures the per-frame cost of animation and IK on a scene built in code, without any game
 * content. Setup makes two clips, lets the scene callback build the figures from them, runs
 * warm-up frames and then throws unless the IK and the footstep events demonstrably worked. Both
 * benchmarks advance that same runtime by one fixed step per operation, so animation state carries
 * over from one operation to the next. The list of animators filled during scene building is what
 * lets the switching benchmark change states from outside.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;

namespace PoseStrike.Bench;

/// <summary>
/// Ten stick figures of sixteen bones in an encounter: each animator plays a looping run with
/// footstep events, both legs solve their IK and both hand rig layers are on. A frame should stay
/// under 0.2 ms and allocate nothing, also while the animators cross-fade between states.
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    const int Characters = 10;
    const float FrameDelta = 1f / 60f;

    Runtime runtime = null!;
    /// <summary>
    /// Filled by BuildCharacter while the scene is built, so it is empty until the runtime has
    /// loaded the scene.
    /// </summary>
    readonly List<Animator> animators = new();
    int frame;

    sealed class Footsteps : Component
    {
        public int count;
        /// <summary>
        /// Reached through the clip events, which name it by string; renaming it alone leaves count
        /// at zero and makes Setup throw. The events pass 1 and 2, so a full run loop adds 3.
        /// </summary>
        void PlayFootStepSound(int foot) => count += foot;
    }

    /// <summary>
    /// The curves carry these names and BuildCharacter gives its bones the same ones, so a change
    /// has to be made in both places. The index also sets each bone's phase in Clip.
    /// </summary>
    static readonly string[] BoneNames =
    [
        "Hips", "Spine", "Chest", "Head",
        "ShoulderL", "ElbowL", "HandL", "ShoulderR", "ElbowR", "HandR",
        "ThighL", "ShinL", "FootL", "ThighR", "ShinR", "FootR",
    ];

    static SkeletalClip Clip(string name, float length, float amplitude, bool events)
    {
        var curves = new BoneCurve[BoneNames.Length];
        for (var b = 0; b < curves.Length; b++)
        {
            var keys = new RotationKey[5];
            for (var k = 0; k < keys.Length; k++)
            {
                var t = length * k / (keys.Length - 1);
                // The keys span one whole sine period, so the first and last agree and the loop
                // has no jump. For bone 0 with amplitude 35 and length 0.8 the swing is 0, 35, 0,
                // -35, 0 at 0, 0.2, 0.4, 0.6 and 0.8; adding b keeps the bones out of step.
                var swing = MathF.Sin(MathF.Tau * k / (keys.Length - 1) + b) * amplitude;
                keys[k] = RotationKey.FromEuler(t, swing, swing * 0.5f, 0);
            }
            curves[b] = new BoneCurve(BoneNames[b], keys);
        }
        return new SkeletalClip
        {
            Name = name,
            Length = length,
            Bones = curves,
            RootPositions = [PositionKey.At(0, new Vector3(0, 1, 0)), PositionKey.At(length / 2, new Vector3(0, 1.05f, 0)), PositionKey.At(length, new Vector3(0, 1, 0))],
            Events = events ? [new ClipEvent(0.2f, "PlayFootStepSound") { Int = 1 }, new ClipEvent(0.6f, "PlayFootStepSound") { Int = 2 }] : [],
        };
    }

    static void BuildCharacter(int index, SkeletalClip run, SkeletalClip pose, List<Animator> into)
    {
        var body = new SceneObject($"Player{index}");
        body.Transform.Position = new Vector3(index * 3f, 0, 0);
        var bones = new Dictionary<string, Transform>();
        // Looks the parent up among the bones already made, so parents must come before children
        // or the lookup throws. The dictionary belongs to one figure, which lets all figures use
        // the same bone names.
        Transform Bone(string name, string? parent, Vector3 local)
        {
            var t = new SceneObject(name, parent is null ? body.Transform : bones[parent]).Transform;
            t.LocalPosition = local;
            bones[name] = t;
            return t;
        }
        Bone("Hips", null, new Vector3(0, 1, 0));
        Bone("Spine", "Hips", new Vector3(0, 0.2f, 0));
        Bone("Chest", "Spine", new Vector3(0, 0.25f, 0));
        Bone("Head", "Chest", new Vector3(0, 0.25f, 0));
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            Bone("Shoulder" + side, "Chest", new Vector3(0.2f * x, 0.2f, 0));
            Bone("Elbow" + side, "Shoulder" + side, new Vector3(0.3f * x, 0, 0));
            Bone("Hand" + side, "Elbow" + side, new Vector3(0.3f * x, 0, 0));
            Bone("Thigh" + side, "Hips", new Vector3(0.1f * x, 0, 0));
            Bone("Shin" + side, "Thigh" + side, new Vector3(0, -0.45f, 0));
            Bone("Foot" + side, "Shin" + side, new Vector3(0, -0.45f, 0));
        }

        var animator = body.AddComponent<Animator>();
        // The state numbers 0 and 1 are the values FrameWhileSwitching toggles between.
        animator.states.Add(new AnimatorState { Number = 0, Clip = run, UseSpeedParameter = true, FadeIn = 0.2f });
        animator.states.Add(new AnimatorState { Number = 1, Clip = pose, End = StateEnd.Hold, FadeIn = 0.2f });
        body.AddComponent<Footsteps>();
        into.Add(animator);

        // Shin and foot both hang along local -Y from their parents, so one offset serves the
        // upper and the lower leg bone.
        var legOffset = IKMath.AimOffset(-Vector3.UnitY);
        var rig = body.AddComponent<RigBuilder>();
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var basePos = body.Transform.Position;
            var footTarget = new SceneObject("FootTarget" + side).Transform;
            // Within reach of the leg: in the pose built above, the thigh joint is about 0.78 from
            // this point and the two segments add up to 0.9. Setup's distance check relies on
            // that.
            footTarget.Position = basePos + new Vector3(0.15f * x, 0.25f, 0.2f);
            var knee = new SceneObject("Knee" + side).Transform;
            knee.Position = basePos + new Vector3(0.1f * x, 0.6f, 1f);
            var leg = body.AddComponent<TwoBoneIK>();
            leg.upper = bones["Thigh" + side];
            leg.lower = bones["Shin" + side];
            leg.end = bones["Foot" + side];
            leg.target = footTarget;
            leg.pole = knee;
            leg.upperOffset = leg.lowerOffset = legOffset;

            var layerObj = new SceneObject("HandRig" + side, body.Transform);
            var layer = layerObj.AddComponent<RigLayer>();
            var ik = new SceneObject("HandIK", layerObj.Transform).AddComponent<TwoBoneIKConstraint>();
            ik.root = bones["Shoulder" + side];
            ik.mid = bones["Elbow" + side];
            ik.tip = bones["Hand" + side];
            ik.target = new SceneObject(side == "L" ? "0" : "1").Transform;
            ik.target.Position = basePos + new Vector3(0.4f * x, 1.7f, 0.3f);
            ik.hint = new SceneObject("Elbow hint" + side).Transform;
            ik.hint.Position = basePos + new Vector3(0.5f * x, 1.3f, -0.5f);
            layer.constraints.Add(ik);
            rig.layers.Add(layer);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        // Both clips are built once and shared by all the figures.
        var run = Clip("Run", 0.8f, 35f, events: true);
        var pose = Clip("Pose", 0.5f, 20f, events: false);
        runtime = new Runtime(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Encounter", _ => { for (var i = 0; i < Characters; i++) BuildCharacter(i, run, pose, animators); })],
            Seed = 1,
        });
        runtime.Start();
        // Past the first frames' starts, list growth and event binding, so only the steady state is measured.
        for (var i = 0; i < 300; i++) runtime.Frame(FrameDelta);
        // The checks run after 300 frames, or 5 seconds: about six loops of the 0.8 second run,
        // ample for footsteps to have fired. They sample the first leg and the first Footsteps
        // found, not every figure.
        if (runtime.ErrorCount != 0) throw new InvalidOperationException("the encounter logged errors");
        var foot = runtime.Scenes.Active.FindComponent<TwoBoneIK>()!;
        if (Vector3.Distance(foot.end!.Position, foot.target!.Position) > 1e-3f)
            throw new InvalidOperationException("the leg IK did not reach its target");
        if (runtime.Scenes.Active.FindComponent<Footsteps>()!.count == 0)
            throw new InvalidOperationException("the footstep events did not fire");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "frame: 10 figures running, legs + hands IK")]
    public void Frame() => runtime.Frame(FrameDelta);

    [Benchmark(Description = "frame: 10 figures cross-fading every 15 frames")]
    public void FrameWhileSwitching()
    {
        // Fifteen frames are 0.25 seconds, just longer than the 0.2 second fade, so about 12 of
        // every 15 frames blend two states and each fade can finish before the next begins.
        if (++frame % 15 == 0)
            foreach (var a in animators) a.AnimNumber = a.AnimNumber == 0 ? 1 : 0;
        runtime.Frame(FrameDelta);
    }
}
