/*
 * Drives TwoBoneIK in a headless scene and compares the pose it leaves with geometry worked out
 * separately. Each test builds a Leg, places target and pole, steps the host and reads the bones
 * back. LawOfCosines gives the expected angle at the root, and Across strips a vector of its part
 * along a line, so that the knee's side can be compared with the pole's. The last test adds an
 * animator and a solver that can be switched off, to pin down which of the two has the last word
 * in a frame.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests.Animation;

public class TwoBoneIKTests
{
    /// <summary>
    /// With these lengths the tip can lie from 0.2 to 1.8 away from the root, which decides the
    /// targets that count as reachable below.
    /// </summary>
    const float UpperLength = 1f, LowerLength = 0.8f; // unequal, so swapping the bones in the formula shows

    /// <summary>An upper bone at the origin, its lower bone and end bone along <c>axis</c>, a target and a pole.</summary>
    sealed class Leg : IDisposable
    {
        public HeadlessHost Host = null!;
        public Transform Upper = null!, Lower = null!, End = null!, Target = null!, Pole = null!;
        public TwoBoneIK Ik = null!;
        /// <summary>
        /// Stays null unless the leg is made with a clip.
        /// </summary>
        public Animator? Animator;

        /// <summary>
        /// Without an axis the bones run along +Z, the direction that needs no aim offsets. A make
        /// function puts a subclass of the solver in place of the plain one, and a clip adds an
        /// animator to the same object.
        /// </summary>
        public Leg(Vector3? axis = null, Func<TwoBoneIK>? make = null, SkeletalClip? clip = null)
        {
            var along = axis ?? Vector3.UnitZ;
            Host = TestHost.Create(_ =>
            {
                var hip = new SceneObject("Hip");
                Upper = new SceneObject("Upper", hip.Transform).Transform;
                Lower = new SceneObject("Lower", Upper).Transform;
                Lower.LocalPosition = along * UpperLength;
                End = new SceneObject("End", Lower).Transform;
                End.LocalPosition = along * LowerLength;
                Target = new SceneObject("Target").Transform;
                Pole = new SceneObject("Pole").Transform;
                if (clip is not null)
                {
                    Animator = hip.AddComponent<Animator>();
                    Animator.states.Add(new AnimatorState { Number = 0, Clip = clip });
                }
                Ik = (TwoBoneIK)hip.AddComponent(make?.Invoke() ?? new TwoBoneIK());
                // The chain is wired while the scene is built, so the first stepped frame can
                // already solve it.
                Ik.upper = Upper;
                Ik.lower = Lower;
                Ik.end = End;
                Ik.target = Target;
                Ik.pole = Pole;
            });
            Host.Start();
        }

        /// <summary>
        /// Call this before stepping the host: the bones move only in a frame, and until placed
        /// both points sit at the origin, on top of the upper bone.
        /// </summary>
        public void Place(Vector3 target, Vector3 pole)
        {
            Target.Position = target;
            Pole.Position = pole;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The root angle between the upper bone and the line to the target, from the law of cosines.</summary>
    static float LawOfCosines(float reach) =>
        MathF.Acos((reach * reach + UpperLength * UpperLength - LowerLength * LowerLength) / (2 * reach * UpperLength)) * EulerMath.Rad2Deg;

    /// <summary>
    /// Gives the part of v at right angles to dir. The direction need not be a unit vector but must
    /// not be zero: for v (0, 1, 1) and dir (0, 0, 2) the part along it is (0, 0, 1), which leaves
    /// (0, 1, 0).
    /// </summary>
    static Vector3 Across(Vector3 v, Vector3 dir) => v - dir * Vector3.Dot(v, Vector3.Normalize(dir)) / dir.Length();

    public static TheoryData<Vector3, Vector3> Reachable => new()
    {
        { new Vector3(0, 0, 1.2f), new Vector3(0, 1, 0) },
        { new Vector3(0.5f, -1f, 0.3f), new Vector3(0, 0, 2) },
        { new Vector3(-1f, 0.2f, 0.4f), new Vector3(0, -1, 0) },
        { new Vector3(0, 0, 0.3f), new Vector3(1, 0, 0) }, // folded almost shut
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void A_reachable_target_is_reached_with_the_bend_the_law_of_cosines_gives_towards_the_pole(Vector3 target, Vector3 pole)
    {
        using var leg = new Leg();
        leg.Place(target, pole);
        leg.Host.Step();

        var root = leg.Upper.Position;
        var mid = leg.Lower.Position;
        Assert.True(Vector3.Distance(leg.End.Position, target) < 1e-3f, $"tip at {leg.End.Position}, target {target}");
        // Bone lengths must survive the solve; a solver that shifted the joints instead of turning
        // them could put the tip on target and still fail here.
        Assert.Equal(UpperLength, Vector3.Distance(root, mid), 4);
        Assert.Equal(LowerLength, Vector3.Distance(mid, leg.End.Position), 4);
        // For the target 1.2 away this is acos((1.44 + 1 - 0.64) / 2.4) = acos 0.75, about 41.4
        // degrees; with the bones swapped it would be about 55.8.
        Assert.Equal(LawOfCosines(target.Length()), Anim.AngleBetween(mid - root, target - root), 1);
        // The angle alone fits a knee on any side of the line, so the sign of this product tells
        // whether it is on the pole's side.
        Assert.True(Vector3.Dot(Across(mid - root, target), Across(pole - root, target)) > 0, "the knee bends away from the pole");
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(3f, 3f, 3f)]
    public void An_unreachable_target_is_reached_for_along_its_direction_short_of_a_straight_chain(float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        using var leg = new Leg();
        // The pole must lie off the line to the target, or it gives no bend direction; a fixed
        // pole on +Y would fall on that line for the target (0, -3, 0).
        leg.Place(target, target.Y == 0 ? new Vector3(0, 1, 0) : new Vector3(0, 0, 1));
        leg.Host.Step();

        // The solver treats a target further away as if it were at 99.9 % of full length, here
        // 1.7982, which leaves a bend of about 2.3 degrees at the root.
        var reach = (UpperLength + LowerLength) * 0.999f;
        var root = leg.Upper.Position;
        var mid = leg.Lower.Position;
        var bend = Anim.AngleBetween(mid - root, target - root);
        Assert.Equal(LawOfCosines(reach), bend, 2);
        Assert.True(bend > 1f, "the chain never locks straight");
        var tip = leg.End.Position;
        Assert.InRange(Anim.AngleBetween(tip - mid, target - mid), 0f, 0.1f); // the lower bone aims at the target itself
        // The knee stands about 0.04 off the line, and since the lower bone aims at the distant
        // target rather than at the shortened reach, the tip keeps part of that offset, about 0.03
        // for a target 5 away.
        Assert.True(Across(tip - root, target).Length() < 0.05f, "the tip stays close to the line to the target");
        Assert.InRange(Vector3.Distance(tip, root), reach - 0.005f, UpperLength + LowerLength);
        // A tip pointing directly away from the target would also be close to the line, so the
        // direction is checked too.
        Assert.True(Vector3.Dot(tip - root, target) > 0);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0.5f, 0f)]
    public void The_pole_decides_the_plane_the_chain_bends_in(float px, float py, float pz)
    {
        var pole = new Vector3(px, py, pz);
        var target = new Vector3(0, 0, 1.2f);
        using var leg = new Leg();
        leg.Place(target, pole);
        leg.Host.Step();

        // The root is at the origin, so the pole's position can be used below without subtracting
        // it. At reach 1.2 the knee stands about 0.66 off the line, long enough to normalize well.
        var knee = Across(leg.Lower.Position - leg.Upper.Position, target);
        // A product above 0.9999 keeps the two directions within about 0.8 degrees of each other.
        Assert.True(Vector3.Dot(Vector3.Normalize(knee), Vector3.Normalize(Across(pole, target))) > 0.9999f, $"knee {knee}, pole {pole}");
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 0f, 90f, 0f)] // the end bone's offset is applied after the target's rotation
    [InlineData(-40f, 0f, 15f, 25f, 0f, -10f)]
    public void The_end_bone_takes_the_targets_rotation_then_its_offset(float rx, float ry, float rz, float ox, float oy, float oz)
    {
        using var leg = new Leg();
        leg.Place(new Vector3(0.2f, -0.5f, 1f), new Vector3(0, 1, 0));
        leg.Target.EulerAngles = new Vector3(rx, ry, rz);
        leg.Ik.endOffset = new Vector3(ox, oy, oz);
        leg.Host.Step();
        // With the offset as the right-hand factor it turns about the target's own axes; the row
        // with a 90 degree offset on a tilted target would fail with the factors swapped.
        var expected = leg.Target.Rotation * EulerMath.FromEulerDegrees(ox, oy, oz);
        Assert.Equal(0f, Anim.AngleBetween(leg.End.Rotation, expected), 1);

        leg.Ik.matchTargetRotation = false;
        // Clears the rotation that the first step wrote, which would otherwise still be there. The
        // check is on the local rotation, as the parents go on being solved.
        leg.End.LocalRotation = Quaternion.Identity;
        leg.Host.Step();
        Assert.Equal(0f, Anim.AngleBetween(leg.End.LocalRotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void Bones_that_point_along_another_axis_reach_the_target_with_offsets_applied_after_the_aim()
    {
        var down = -Vector3.UnitY;
        // About 1.29 from the root, well within reach, so a miss by the first leg comes from the
        // aim and not from the distance.
        var target = new Vector3(0.3f, -1.1f, 0.6f);
        using var without = new Leg(down);
        without.Place(target, new Vector3(0, 0, 2));
        without.Host.Step();
        Assert.True(Vector3.Distance(without.End.Position, target) > 0.3f, "without offsets the bones aim sideways");

        using var with = new Leg(down);
        // The offset turns the bone's own axis, here -Y, onto the axis the solver aims; both bones
        // need it, as each is aimed separately.
        with.Ik.upperOffset = IKMath.AimOffset(down);
        with.Ik.lowerOffset = IKMath.AimOffset(down);
        with.Place(target, new Vector3(0, 0, 2));
        with.Host.Step();
        Assert.True(Vector3.Distance(with.End.Position, target) < 1e-3f, $"tip at {with.End.Position}");
    }

    sealed class ControlledLeg : TwoBoneIK
    {
        /// <summary>
        /// Read through CanSolve, so the test can withhold the solve while the component stays
        /// enabled.
        /// </summary>
        public bool control;
        protected override bool CanSolve() => control;
    }

    [Fact]
    public void Outside_control_or_disabled_the_leg_follows_the_animation_and_inside_it_reaches_after_the_animator_every_frame()
    {
        // Both bones turn throughout the clip, and the curve names are the names Leg gives its
        // bones.
        var clip = new SkeletalClip
        {
            Name = "Walk",
            Length = 1,
            Bones =
            [
                new BoneCurve("Upper", [RotationKey.FromEuler(0, 20, 0, 0), RotationKey.FromEuler(1, -20, 0, 0)]),
                new BoneCurve("Lower", [RotationKey.FromEuler(0, 10, 0, 0), RotationKey.FromEuler(1, 30, 0, 0)]),
            ],
        };
        using var leg = new Leg(make: () => new ControlledLeg(), clip: clip);
        var ik = (ControlledLeg)leg.Ik;
        var target = new Vector3(0.2f, -0.4f, 1.2f);
        leg.Place(target, new Vector3(0, 1, 1));

        // Covers both ways of switching off, each followed by a return to solving, to show that
        // neither leaves the solver stuck.
        foreach (var (control, enabled, solved) in new[] { (false, true, false), (true, true, true), (true, false, false), (true, true, true) })
        {
            ik.control = control;
            ik.Enabled = enabled;
            for (var frame = 0; frame < 3; frame++)
            {
                leg.Host.Step();
                var t = leg.Animator!.CurrentTime;
                // Samples the clip at the animator's own time, so a match means the upper bone
                // still holds the animated pose and a difference means the solver wrote after it.
                var animated = Anim.AngleBetween(leg.Upper.LocalRotation, clip.Bones[0].Sample(t));
                Assert.Equal(solved, Vector3.Distance(leg.End.Position, target) < 1e-3f);
                Assert.Equal(!solved, animated < 0.01f);
            }
        }
    }
}
