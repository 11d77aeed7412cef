/*
 * Checks the constraints that adjust a pose after animation: two-bone arm solving in switchable
 * rig layers, and aiming an object at a source. Arms builds a body with two animated arms and one
 * layer per arm, and Aimer builds a single object with a look-at constraint and no animator. In a
 * frame the animator writes the pose, the rig solves over it, and look-at constraints turn objects
 * last. Tests move targets or change weights and switches, step the host, and then compare the
 * transforms with the target or with the clip sampled at the animator's current time.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests.Animation;

public class RigAndLookAtTests
{
    // Both arms swing alike (the second arm's bones end in "R").
    static readonly SkeletalClip Swing = new()
    {
        Name = "Swing",
        Length = 1,
        Bones = new[] { "", "R" }.SelectMany(suffix => new[]
        {
            new BoneCurve("Shoulder" + suffix, [RotationKey.FromEuler(0, 0, 30, 0), RotationKey.FromEuler(1, 0, -30, 0)]),
            new BoneCurve("Elbow" + suffix, [RotationKey.FromEuler(0, 0, 40, 0), RotationKey.FromEuler(1, 0, 10, 0)]),
            new BoneCurve("Hand" + suffix, [RotationKey.FromEuler(0, 15, 0, 0)]),
        }).ToArray(),
    };

    /// <summary>A body with two arms (shoulder, elbow, hand along +Z), an animator swinging the first, and a rig builder with one layer per arm.</summary>
    sealed class Arms : IDisposable
    {
        public HeadlessHost Host = null!;
        public Animator Animator = null!;
        public RigBuilder Rig = null!;
        public Transform[] Shoulder = new Transform[2], Elbow = new Transform[2], Hand = new Transform[2], Target = new Transform[2], Hint = new Transform[2];
        public TwoBoneIKConstraint[] Constraint = new TwoBoneIKConstraint[2];
        public RigLayer[] Layer = new RigLayer[2];

        /// <summary>
        /// Passing false leaves the layers' constraint lists empty, so a layer has to find its
        /// constraint on the child object below it.
        /// </summary>
        public Arms(bool listConstraints = true)
        {
            Host = TestHost.Create(_ =>
            {
                var body = new SceneObject("Body");
                // The rig builder is added before the animator, so the order of the components on
                // the body is the reverse of the order in which they must act.
                Rig = body.AddComponent<RigBuilder>();
                for (var i = 0; i < 2; i++)
                {
                    // The names must match the curves in Swing, because curves are bound to bones
                    // by name.
                    var suffix = i == 0 ? "" : "R";
                    Shoulder[i] = new SceneObject("Shoulder" + suffix, body.Transform).Transform;
                    Shoulder[i].LocalPosition = new Vector3(i * 3, 0, 0);
                    Elbow[i] = new SceneObject("Elbow" + suffix, Shoulder[i]).Transform;
                    Elbow[i].LocalPosition = new Vector3(0, 0, 1);
                    Hand[i] = new SceneObject("Hand" + suffix, Elbow[i]).Transform;
                    // The upper arm is 1 long and the forearm 0.8, so a hand can get at most 1.8
                    // from its shoulder.
                    Hand[i].LocalPosition = new Vector3(0, 0, 0.8f);
                    Target[i] = new SceneObject(i.ToString()).Transform;
                    Hint[i] = new SceneObject("Hint" + i).Transform;

                    var layerObj = new SceneObject($"HandRig{i}", body.Transform);
                    Layer[i] = layerObj.AddComponent<RigLayer>();
                    Constraint[i] = new SceneObject("IK", layerObj.Transform).AddComponent<TwoBoneIKConstraint>();
                    Constraint[i].root = Shoulder[i];
                    Constraint[i].mid = Elbow[i];
                    Constraint[i].tip = Hand[i];
                    Constraint[i].target = Target[i];
                    Constraint[i].hint = Hint[i];
                    if (listConstraints) Layer[i].constraints.Add(Constraint[i]);
                    Rig.layers.Add(Layer[i]);
                }
                Animator = body.AddComponent<Animator>();
                Animator.states.Add(new AnimatorState { Number = 0, Clip = Swing });
            });
            Host.FixedDelta = Anim.Dt;
            Host.Start();
            for (var i = 0; i < 2; i++)
            {
                // The target lies (0.4, 0.9, 0.9) from the shoulder, about 1.33 away and so within
                // reach. Its height takes the hand out of the horizontal plane of the swing, so
                // the animation alone cannot bring it there.
                Target[i].Position = new Vector3(i * 3 + 0.4f, 0.9f, 0.9f);
                Hint[i].Position = new Vector3(i * 3, -1, 0.5f);
            }
        }

        public bool Reached(int arm) => Vector3.Distance(Hand[arm].Position, Target[arm].Position) < 1e-3f;

        /// <summary>
        /// The curves of the first arm serve for both, since Swing gives the two arms equal keys.
        /// The time is read from the animator, so this holds for the pose of the frame just
        /// stepped.
        /// </summary>
        public bool Animated(int arm) =>
            Anim.AngleBetween(Shoulder[arm].LocalRotation, Swing.Bones[0].Sample(Animator.CurrentTime)) < 0.01f
            && Anim.AngleBetween(Elbow[arm].LocalRotation, Swing.Bones[1].Sample(Animator.CurrentTime)) < 0.01f;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_layer_switched_on_reaches_its_target_and_switched_off_leaves_the_animated_pose_of_every_frame()
    {
        using var arms = new Arms();
        // One layer is switched through the builder's method and later the other through its
        // field, and both ways must work. Several frames are checked because a solved rotation
        // left in the bones would show up only after the frame that made it.
        arms.Rig.SetLayerActive(1, false);
        for (var frame = 0; frame < 3; frame++)
        {
            arms.Host.Step();
            Assert.True(arms.Reached(0));
            Assert.True(arms.Animated(1));
        }

        arms.Rig.SetLayerActive(0, false);
        arms.Rig.layers[1].active = true;
        for (var frame = 0; frame < 3; frame++)
        {
            arms.Host.Step();
            Assert.True(arms.Animated(0), "the hand returns to its animation the next frame");
            Assert.True(arms.Reached(1));
        }
        Assert.False(arms.Rig.IsLayerActive(0));
    }

    [Theory]
    [InlineData(true, 1f, 1f, true)]
    [InlineData(false, 1f, 1f, false)]
    [InlineData(true, 0f, 1f, false)] // layer weight 0
    [InlineData(true, 1f, 0f, false)] // constraint weight 0
    public void A_layer_solves_only_while_active_with_weight(bool active, float layerWeight, float constraintWeight, bool reached)
    {
        using var arms = new Arms(listConstraints: false); // found among the layer's descendants
        arms.Layer[0].active = active;
        arms.Layer[0].weight = layerWeight;
        arms.Constraint[0].weight = constraintWeight;
        arms.Host.RunFrames(2);
        Assert.Equal(reached, arms.Reached(0));
        // Both sides are checked: a solved arm must have left the clip's pose, and an unsolved one
        // must match it, not merely miss the target.
        Assert.Equal(!reached, arms.Animated(0));
    }

    [Fact]
    public void Half_weight_blends_halfway_between_the_animated_and_the_solved_rotations()
    {
        using var arms = new Arms();
        // The parameter stops the clip only if the state asks for it, so the row is replaced by a
        // copy with that flag set. With the clip standing still, the two steps below solve from
        // the same animated pose and differ only in weight.
        arms.Animator.Speed = 0; // the clip stands still at its start
        arms.Animator.states[0] = arms.Animator.states[0] with { UseSpeedParameter = true };
        arms.Animator.Rebuild();
        arms.Host.Step();
        var solved = arms.Shoulder[0].LocalRotation;
        arms.Constraint[0].weight = 0.5f;
        arms.Host.Step();
        var animated = Swing.Bones[0].Sample(0);
        // Being half the angle from the animated rotation is not enough, as many rotations are.
        // Half the angle from the solved one as well puts the result on the shortest arc between
        // them.
        Assert.Equal(Anim.AngleBetween(animated, solved) / 2, Anim.AngleBetween(animated, arms.Shoulder[0].LocalRotation), 1);
        Assert.Equal(Anim.AngleBetween(animated, solved) / 2, Anim.AngleBetween(solved, arms.Shoulder[0].LocalRotation), 1);
    }

    [Fact]
    public void The_hint_decides_the_elbows_side_and_without_one_the_animated_bend_is_kept()
    {
        using var arms = new Arms();
        // The target lies on the Z axis through the shoulder, so the elbow's X and Y show the bend
        // direction directly. With lengths 1 and 0.8 and a distance of 1.2, the elbow sits 0.75
        // along the axis and about 0.66 to the side.
        arms.Target[0].Position = new Vector3(0, 0, 1.2f);
        foreach (var (hint, side) in new (Vector3?, Vector3)[] { (new(0, -2, 0.6f), -Vector3.UnitY), (new(1, 0, 0.6f), Vector3.UnitX), (null, Vector3.UnitX) })
        {
            arms.Constraint[0].hint = hint is null ? null : arms.Hint[0];
            if (hint is { } h) arms.Hint[0].Position = h;
            // The swing turns the arm about Y: at its start the animated elbow bends towards +X.
            arms.Animator.Rebuild();
            arms.Host.Step();
            Assert.True(arms.Reached(0));
            var elbow = arms.Elbow[0].Position with { Z = 0 };
            // A dot product of 0.999 allows about 2.6° between the elbow's side and the expected
            // one.
            Assert.True(Vector3.Dot(Vector3.Normalize(elbow), side) > 0.999f, $"elbow at {arms.Elbow[0].Position}, expected towards {side}");
        }
    }

    [Fact]
    public void A_layer_index_out_of_range_is_named_in_the_error()
    {
        using var arms = new Arms();
        // With two layers the valid indices are 0 and 1, so 2 is the first one refused.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => arms.Rig.SetLayerActive(2, true));
        Assert.Contains("has 2 layers; there is no layer 2", e.Message, StringComparison.Ordinal);
    }

    sealed class Aimer : IDisposable
    {
        public HeadlessHost Host = null!;
        public Transform Arm = null!, Source = null!, Up = null!;
        public LookAtConstraint Look = null!;

        /// <summary>
        /// The arm stands away from the origin, so an aim worked out from the origin instead of
        /// from the arm would miss. The up object is created but left unassigned until a test wants
        /// it.
        /// </summary>
        public Aimer()
        {
            Host = TestHost.Create(_ =>
            {
                Arm = new SceneObject("Arm").Transform;
                Arm.Position = new Vector3(1, 1, 1);
                Source = new SceneObject("Aim").Transform;
                Up = new SceneObject("Up").Transform;
                Look = Arm.Object.AddComponent<LookAtConstraint>();
                Look.source = Source;
            });
            Host.Start();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1f, 1f, 5f)]
    [InlineData(-4f, 1f, 1f)]
    [InlineData(2f, 6f, 0f)]
    [InlineData(1f, -3f, 1.01f)] // nearly straight down: the up direction gives way
    public void A_look_at_constraint_turns_forward_towards_its_source(float x, float y, float z)
    {
        using var aim = new Aimer();
        aim.Source.Position = new Vector3(x, y, z);
        aim.Host.Step();
        // This compares directions alone, so the roll about the aim is left open. In the last row
        // the source is about 0.14° off straight down, where the usual up direction is almost
        // parallel to the aim.
        Assert.Equal(0f, Anim.AngleBetween(aim.Arm.Forward, aim.Source.Position - aim.Arm.Position), 1);
    }

    [Fact]
    public void Weight_up_object_and_offset_shape_the_aim()
    {
        using var aim = new Aimer();
        aim.Source.Position = new Vector3(1, 1, 5);
        // The arm starts out facing +X while the source lies along +Z, so half weight must stop at
        // 45°. No animator resets the arm here, so each step starts from the rotation that the one
        // before left.
        aim.Arm.Rotation = EulerMath.FromEulerDegrees(0, 90, 0);

        aim.Look.weight = 0.5f;
        aim.Host.Step();
        Assert.Equal(45f, Anim.AngleBetween(aim.Arm.Forward, Vector3.UnitZ), 1);

        aim.Look.weight = 1f;
        aim.Up.Rotation = EulerMath.FromEulerDegrees(0, 0, -90); // its up is +X
        aim.Look.upObject = aim.Up;
        aim.Host.Step();
        Assert.Equal(0f, Anim.AngleBetween(aim.Arm.Up, Vector3.UnitX), 1);

        aim.Look.upObject = null;
        // Without the up object the aim faces +Z with its right along +X. The offset then adds a
        // quarter turn about Y, which takes right to -Z.
        aim.Look.rotationOffset = new Vector3(0, 90, 0);
        aim.Host.Step();
        Assert.Equal(0f, Anim.AngleBetween(aim.Arm.Right, -Vector3.UnitZ), 1);

        aim.Look.Enabled = false;
        // Identity differs from the offset aim of the step before, so any further write by the
        // constraint would show.
        aim.Arm.Rotation = Quaternion.Identity;
        aim.Host.Step();
        Assert.Equal(Quaternion.Identity, aim.Arm.Rotation);
    }

    [Fact]
    public void Look_at_runs_after_the_rig_so_a_constrained_hand_still_aims()
    {
        using var arms = new Arms();
        var source = new SceneObject("Sight").Transform;
        source.Position = new Vector3(5, 5, 5);
        // The look-at sits on the very hand the rig moves. Its aim is right only if it is worked
        // out from the hand's final position, after the arm is solved, and turning the hand must
        // not take it off its target.
        var look = arms.Hand[0].Object.AddComponent<LookAtConstraint>();
        look.source = source;
        arms.Host.RunFrames(2);
        Assert.True(arms.Reached(0));
        Assert.Equal(0f, Anim.AngleBetween(arms.Hand[0].Forward, source.Position - arms.Hand[0].Position), 1);
    }
}
