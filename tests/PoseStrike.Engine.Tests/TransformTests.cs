/*
 * Checks how transforms combine into world poses, how cached poses stay current, how Euler angles
 * convert, and what reparenting, path lookup and LookAt do. Each test case gets its own headless
 * host with one empty scene, disposed afterwards. Tests that create scene objects first make the
 * host's runtime current, because the SceneObject constructor is not told which runtime to join.
 * Results are compared with a tolerance by Near and SameRotation, and Follows checks a transform
 * against a pose recomputed from local values alone.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class TransformTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Started(_ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tolerance is an absolute distance, so it suits the small coordinates used here. The
    /// Euler test passes a wider one, as it compares degrees.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 1 - 1e-5 lets
    /// through a difference of about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        host.Runtime.MakeCurrent();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // turn left-handed: +X goes to -Z
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0), the
        // yaw takes it to (0, 0, -2), and the parent's position makes it (10, 0, -2).
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        // Right is a direction of length one, so the parent's scale of 2 must not show in it.
        Near(new Vector3(0, 0, -1), child.Transform.Right);

        // Moving the parent again must reach the already computed child.
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, -2), child.Transform.Position);

        // Setting a world position has to undo the parent's transform. The offset from (0, 5, 0)
        // is (3, 0, 0), turning the yaw back gives (0, 0, 3), and halving it gives a local
        // position of (0, 0, 1.5).
        child.Transform.Position = new Vector3(3, 5, 0);
        Near(new Vector3(3, 5, 0), child.Transform.Position);
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(new Vector3(3, 5, 0)));
    }

    [Fact]
    public void World_rotation_composes_parent_after_child_and_agrees_with_the_matrix()
    {
        host.Runtime.MakeCurrent();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        var c = new SceneObject("C", b.Transform);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        b.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        c.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        // In System.Numerics the right-hand quaternion of a product is applied first, so this
        // turns by the child's own rotation and by the topmost parent's last.
        var expected = a.Transform.LocalRotation * b.Transform.LocalRotation * c.Transform.LocalRotation;
        SameRotation(expected, c.Transform.Rotation);
        // Direction through the rotation and through the point transform must agree.
        var viaMatrix = c.Transform.TransformPoint(Vector3.UnitZ) - c.Transform.Position;
        Near(viaMatrix, c.Transform.Forward);
        Near(Vector3.UnitZ, c.Transform.InverseTransformDirection(c.Transform.Forward));

        // Setting a world rotation under rotated parents lands exactly there.
        var target = EulerMath.FromEulerDegrees(10, 20, 30);
        // The setter has to take the rotation of both parents out of the target, because what it
        // stores is local.
        c.Transform.Rotation = target;
        SameRotation(target, c.Transform.Rotation);
    }

    /// <summary>The world pose composed from the local ones, with nothing cached.</summary>
    static (Vector3 Position, Quaternion Rotation) Composed(Transform t)
    {
        var position = t.LocalPosition;
        var rotation = t.LocalRotation;
        // Climbs from the nearest parent to the root. After each round the pose is expressed in
        // the space that p itself lives in, so the steps cannot be reordered.
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            // Scaling must come before rotating, and the parent's own position is added unscaled.
            position = p.LocalPosition + Vector3.Transform(position * p.LocalScale, p.LocalRotation);
            rotation = p.LocalRotation * rotation;
        }
        return (position, rotation);
    }

    static void Follows(Transform t)
    {
        // Besides checking, reading Position and Rotation makes the transform compute its pose.
        // The calls to this method therefore also decide which poses are up to date when the next
        // change arrives.
        var (position, rotation) = Composed(t);
        Near(position, t.Position);
        SameRotation(rotation, t.Rotation);
    }

    [Fact]
    public void Cached_world_poses_follow_every_change_above_them_whatever_was_read_in_between()
    {
        host.Runtime.MakeCurrent();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        var c = new SceneObject("C", b.Transform);
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        Follows(c.Transform);

        // The middle moves, then the top while the middle still waits to be recomputed.
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Follows(a.Transform);
        // The middle is already out of date when the top turns. An update that stops at such a
        // node is fine only if everything below it is out of date as well, which the next check on
        // the bottom shows.
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Follows(c.Transform);

        // Only the middle is read again before the top moves: the bottom must not keep its old pose.
        a.Transform.LocalPosition = new Vector3(3, 0, 0);
        Follows(b.Transform);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        Follows(c.Transform);
        Follows(b.Transform);

        // A computed branch hung under a changed one follows it.
        var d = new SceneObject("D");
        var e = new SceneObject("E", d.Transform);
        e.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Reading here gives the branch a computed pose while it is still a root of its own, so
        // the move below has something outdated to replace.
        Follows(e.Transform);
        a.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        // Keeping the local pose means that the world pose of the branch jumps to its new place.
        // The child is checked and not the moved object, so the change has to travel down.
        d.Transform.SetParent(c.Transform, worldPositionStays: false);
        Follows(e.Transform);
        c.Transform.LocalRotation = EulerMath.FromEulerDegrees(0, 45, 0);
        Follows(e.Transform);
    }

    /// <summary>
    /// Pitch stays between 0 and 89 or between 271 and 350. Beyond straight up or down the same
    /// rotation has a second description: (100, 0, 0) equals (80, 180, 180), so those inputs could
    /// not be expected back unchanged.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 30, 45, 60 },
        { 350, 10, 200 },
        { 89, 179, 1 },
        { 271, 300, 359 },
        { 0, 270, 90 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_round_trip_within_the_canonical_range(float x, float y, float z)
    {
        var q = EulerMath.FromEulerDegrees(x, y, z);
        var back = EulerMath.ToEulerDegrees(q);

        SameRotation(q, EulerMath.FromEulerDegrees(back));
        foreach (var v in new[] { back.X, back.Y, back.Z }) Assert.InRange(v, 0f, 360f);
        // Near compares plain numbers, so an angle of 0 that came back as 359.99 would fail
        // although the rotation is practically the same.
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    /// <summary>
    /// Looking straight up or down, yaw and roll turn about the same axis and only their
    /// combination counts. The converter puts it all into yaw: (90, 30, 20) is the rotation (90,
    /// 10, 0), and (-90, 10, 70) is (-90, 80, 0).
    /// </summary>
    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 10, 70)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_at_straight_up_or_down_still_give_the_same_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEulerDegrees(x, y, z);
        var back = EulerMath.ToEulerDegrees(q);

        SameRotation(q, EulerMath.FromEulerDegrees(back));
        Assert.Equal(0f, back.Z);
    }

    [Fact]
    public void Euler_axes_are_pitch_yaw_roll_applied_roll_first()
    {
        // Yaw turns forward to +X, pitch tips it down; roll is applied first, yaw last.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEulerDegrees(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEulerDegrees(90, 0, 0)));
        // With roll first, +X moves onto the Y axis, which the yaw leaves alone. With yaw first it
        // would go to -Z, which the roll leaves alone, so a swapped order cannot pass.
        var rollThenYaw = EulerMath.FromEulerDegrees(0, 90, 90);
        Near(Vector3.Transform(Vector3.Transform(Vector3.UnitX, EulerMath.FromEulerDegrees(0, 0, 90)), EulerMath.FromEulerDegrees(0, 90, 0)),
            Vector3.Transform(Vector3.UnitX, rollThenYaw));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        host.Runtime.MakeCurrent();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = new SceneObject("Obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var worldPos = obj.Transform.Position;
        var worldRot = obj.Transform.Rotation;

        obj.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(worldPos, obj.Transform.Position);
            SameRotation(worldRot, obj.Transform.Rotation);
            Near(Vector3.One, obj.Transform.LossyScale);
            // To keep a world scale of one under a parent scaled by 2, the local scale has to
            // become 0.5.
            Near(new Vector3(0.5f), obj.Transform.LocalScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
            // The object moves in the world here: (1, 2, 3) doubles to (2, 4, 6), the yaw makes it
            // (6, 4, -2), and the parent's position gives (11, 4, -2).
            Near(parent.Transform.TransformPoint(new Vector3(1, 2, 3)), obj.Transform.Position);
        }
        Assert.Same(parent.Transform, obj.Transform.Parent);
        // The roots of a scene hold objects without a parent, so reparenting must take the object
        // off that list, and SetParent(null) below must put it back.
        Assert.DoesNotContain(obj, host.Runtime.Scenes.Active.Roots);

        obj.Transform.SetParent(null);
        Assert.Contains(obj, host.Runtime.Scenes.Active.Roots);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        host.Runtime.MakeCurrent();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        var c = new SceneObject("C", b.Transform);

        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // A refused move leaves the hierarchy as it was. A loop in it would keep any walk up the
        // parents, such as the one in Composed, from ending.
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void Reparenting_under_a_hidden_parent_hides_and_under_a_shown_one_shows()
    {
        host.Runtime.MakeCurrent();
        var hidden = new SceneObject("Hidden", active: false);
        var obj = new SceneObject("Obj");

        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        // Hiding by a parent leaves the object's own flag on, which is why it shows again as soon
        // as it is detached.
        Assert.True(obj.ActiveSelf);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
    }

    [Fact]
    public void Find_walks_a_slash_path_and_sibling_order_can_change()
    {
        host.Runtime.MakeCurrent();
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root.Transform);
        var first = new SceneObject("First", panel.Transform);
        var button = new SceneObject("Button", panel.Transform);

        Assert.Same(button.Transform, root.Transform.Find("Panel/Button"));
        Assert.Null(root.Transform.Find("Panel/Missing"));
        // Each part of the path names a direct child, so a grandchild is not found by its bare
        // name.
        Assert.Null(root.Transform.Find("Button"));

        button.Transform.SetSiblingIndex(0);
        Assert.Equal(0, button.Transform.GetSiblingIndex());
        // First already became the last child when Button moved to index 0, so this call must
        // leave the order alone.
        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { button.Transform, first.Transform }, panel.Transform.Children);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        host.Runtime.MakeCurrent();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var eye = new SceneObject("Eye", parent.Transform);
        // This is a world position, so the parent's yaw of 45 degrees has to be undone both here
        // and in the rotation LookAt stores.
        eye.Transform.Position = new Vector3(1, 1, 1);

        eye.Transform.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, eye.Transform.Forward);
        eye.Transform.LookAt(new Vector3(4, 5, 1));
        // The way to the target is (3, 4, 0), five units long, which normalizes to (0.6, 0.8, 0).
        Near(new Vector3(0.6f, 0.8f, 0), eye.Transform.Forward);
    }
}
