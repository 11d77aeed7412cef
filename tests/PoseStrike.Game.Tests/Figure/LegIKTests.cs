/*
 * Checks the leg IK of a stick figure: with a foot target moved and the IK enabled, one step must
 * bring the foot there with the knee bent forward, and with the IK left off the leg must not move.
 * The leg number is shared by legIK, hints, targets and FigureRig.Limbs, with 1 the right leg.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Figure;

public class LegIKTests
{
    /// <summary>Figure's turn, the leg, and where its foot target goes (right, up, forward of its rest place, in the figure's space).</summary>
    public static TheoryData<float, int, Vector3> Kicks => new()
    {
        { 0f, 1, new Vector3(0, 0.45f, 0.5f) },
        { 0f, 0, new Vector3(0, 0.1f, 0.3f) },
        { 90f, 1, new Vector3(0.05f, 0.6f, 0.35f) },
        { -135f, 0, new Vector3(-0.05f, 0.3f, 0.15f) },
        { 30f, 1, new Vector3(0, 0.35f, -0.1f) }, // a foot lifted behind still bends the knee forward
    };

    [Theory]
    [MemberData(nameof(Kicks))]
    public void A_lifted_foot_target_bends_the_knee_forward_reaches_the_target_and_keeps_the_foot_level(float yaw, int leg, Vector3 offset)
    {
        using var scene = new FigureScene(at: new Vector3(1, 0.2f, -3), yawDegrees: yaw);
        var f = scene.Figure;
        var ik = f.legIK[leg];
        Assert.Same(f.hints[leg], ik.pole);
        Assert.Same(f.targets[leg], ik.target);

        var root = f.Transform;
        // The offset is turned with the figure before it is added in world space, so "forward"
        // stays the figure's own forward at any yaw.
        var goal = f.targets[leg].Position + root.TransformDirection(offset);
        f.targets[leg].Position = goal;
        // Enabled after the target has moved; the single step that follows must already solve the
        // leg.
        ik.Enabled = true;
        scene.Step();

        var (upperName, lowerName, endName) = FigureRig.Limbs[leg];
        var hip = f.Bone(upperName).Position;
        var knee = f.Bone(lowerName).Position;
        var foot = f.Bone(endName);
        Assert.True(Vector3.Distance(foot.Position, goal) < 0.01f, $"the foot is at {foot.Position}, its target at {goal}");
        // The thigh must keep its length to three decimals: the target is to be reached by
        // bending, not by stretching.
        Assert.Equal(FigureRig.UpperLeg, Vector3.Distance(hip, knee), 3);

        var forward = root.Forward;
        var line = Vector3.Normalize(goal - hip);
        // Removes the share of hip-to-knee along the hip-to-goal line, leaving how far the knee
        // sticks out. With line (0, -1, 0) and knee - hip (0, -0.3, 0.1), this is (0, 0, 0.1).
        var kneeOff = knee - hip - line * Vector3.Dot(knee - hip, line);
        Assert.True(Vector3.Dot(kneeOff, forward) > 0.02f, $"the knee bends {kneeOff}, not forward along {forward}");

        // The bones keep hanging along their −Y and facing forward with +Z, as the animations expect.
        var thigh = f.Bone(upperName);
        var shin = f.Bone(lowerName);
        // A dot product above 0.999 allows about 2.5 degrees between the bone's −Y and the way to
        // the next joint.
        Assert.True(Vector3.Dot(thigh.TransformDirection(-Vector3.UnitY), Vector3.Normalize(knee - hip)) > 0.999f, "the thigh does not point at the knee");
        Assert.True(Vector3.Dot(shin.TransformDirection(-Vector3.UnitY), Vector3.Normalize(foot.Position - knee)) > 0.999f, "the shin does not point at the foot");
        // Twisted a quarter turn, the fronts would face sideways and the dots come out near zero.
        var bend = Vector3.Normalize(kneeOff);
        // The limits are loose, about 60 degrees here and 72 for the shin, because the bones tilt
        // as the knee bends and their fronts tilt with them.
        Assert.True(Vector3.Dot(thigh.TransformDirection(Vector3.UnitZ), bend) > 0.5f, "the thigh's front does not face the way the knee bends");
        Assert.True(Vector3.Dot(shin.TransformDirection(Vector3.UnitZ), bend) > 0.3f, "the shin's front does not face the way the knee bends");
        Assert.True(Vector3.Dot(foot.Up, Vector3.UnitY) > 0.999f, "the foot is not level");
        Assert.True(Vector3.Dot(foot.Forward, forward) > 0.999f, "the toes do not point the way the figure faces");
    }

    [Fact]
    public void A_disabled_leg_IK_leaves_the_leg_in_its_pose()
    {
        using var scene = new FigureScene();
        var f = scene.Figure;
        // Moves the target just as a kick would but leaves the IK off, so the untouched identity
        // rotations below show that the target alone does nothing.
        f.targets[1].Position += new Vector3(0, 0.5f, 0.5f);
        scene.Step();
        Assert.Equal(Quaternion.Identity, f.Bone(FigureRig.UpperLegR).LocalRotation);
        Assert.Equal(Quaternion.Identity, f.Bone(FigureRig.LowerLegR).LocalRotation);
    }
}
