/*
 * Checks the camera's framing and fly-to routines, a position constraint, scrolling scenery, the
 * ragdoll's throw and the rotator. The tests build a PlayerFixture first, because it makes its
 * runtime current before they create scene objects of their own. They then set fields by hand, run
 * a counted number of 1/60 second frames and compare positions or angles with values worked out
 * from that count.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Player;

public class CameraAndHooksTests
{
    [Fact]
    public void A_framing_change_is_two_thirds_done_after_ten_frames()
    {
        using var run = new PlayerFixture();
        run.Step();
        var rig = run.CameraRig;
        var before = rig.tempOffset.X;
        rig.SetPlayerToCenter();
        run.Step(10);
        // Dividing by the whole way to the X goal of 0.2 gives a share from 0 to 1, whatever
        // offset the rig started with.
        var done = (rig.tempOffset.X - before) / (0.2f - before);
        // A tenth of the remaining gap closes per frame, so 0.9^10 = 0.349 is left after ten
        // frames and 0.651 is done.
        Assert.Equal(1f - MathF.Pow(0.9f, 10), done, 3);
        Assert.Equal(run.Player.Transform.Position + rig.tempOffset, rig.Transform.Position);
    }

    [Fact]
    public void The_slow_fly_to_stops_within_reach_and_never_passes_the_viewpoint()
    {
        using var run = new PlayerFixture();
        run.Step();
        var view = new SceneObject("View");
        view.Transform.Position = run.CameraRig.Transform.Position + new Vector3(0, 0, 6);
        run.CameraRig.StartRoutine(run.CameraRig.GotoTarget(view.Transform));
        var last = float.MaxValue;
        // The loop ends once the rig is within 0.2 in Z, with 1e-4 of slack for rounding. The
        // frame cap only keeps a stuck routine from hanging; the gap check below then fails.
        for (var i = 0; i < 2000 && run.CameraRig.Transform.Position.Z < view.Transform.Position.Z - 0.2f + 1e-4f; i++)
        {
            run.Step();
            var d = Vector3.Distance(run.CameraRig.Transform.Position, view.Transform.Position);
            // The distance has to shrink each frame until the rig is within reach, where it may
            // stand still.
            Assert.True(d < last || d <= 0.2f);
            last = d;
        }
        // Twenty extra frames give an overshoot time to show: gap is signed, so passing the
        // viewpoint makes it negative.
        run.Step(20);
        var gap = view.Transform.Position.Z - run.CameraRig.Transform.Position.Z;
        Assert.InRange(gap, 0f, 0.2f);
        Assert.False(run.CameraRig.canFollow);
    }

    [Fact]
    public void The_fast_fly_to_stops_within_one_unit_and_zooms_towards_fifty_degrees()
    {
        using var run = new PlayerFixture();
        run.Step();
        var view = new SceneObject("View");
        view.Transform.Position = run.CameraRig.Transform.Position + new Vector3(0, 0, 20);
        var camera = run.CameraRig.GetComponent<Camera>()!;
        // Starting at 70 leaves 20 degrees to zoom, and the check below wants at least half of
        // that done after one second.
        camera.fieldOfView = 70;
        run.CameraRig.StartRoutine(run.CameraRig.GotoTargetForStopTrain(view.Transform));
        run.Step(60);
        var gap = Vector3.Distance(view.Transform.Position, run.CameraRig.Transform.Position);
        Assert.InRange(gap, 0f, 1f);
        Assert.InRange(camera.fieldOfView, 50f, 60f);
    }

    [Fact]
    public void A_constrained_point_stays_on_the_sphere_round_its_anchor()
    {
        using var run = new PlayerFixture();
        var anchor = new SceneObject("Tip");
        var control = new SceneObject("Control");
        // The control is 0.3 from the anchor along X and has Y 0, yet the expected point is (0.1,
        // 0.05), so the result is more than the control's own position.
        control.Transform.Position = new Vector3(0.3f, 0, 0);
        var o = new SceneObject("Constrained").AddComponent<ManualPositionConstraints>();
        o.tipTarget = anchor.Transform;
        o.controlTarget = control.Transform;
        run.Step(2);
        var p = o.Transform.Position;
        Assert.Equal(0.1f, p.X, 4);
        Assert.Equal(0.05f, p.Y, 4);
    }

    [Fact]
    public void Scenery_reaching_its_goal_jumps_back_in_the_same_frame_and_coasts_to_a_stop()
    {
        using var run = new PlayerFixture();
        var handler = new SceneObject("Parallax").AddComponent<ParallaxHandler>();
        var piece = new SceneObject("Piece").AddComponent<ParallaxMovement>();
        piece.speed = 60f; // one unit a frame
        piece.target = new Vector3(0, 0, -3);
        piece.ResetStartPos = new Vector3(0, 0, 10);
        // Z goes 0, -1, -2 and then reaches -3 in the third frame, which must already end at 10.
        run.Step(3);
        Assert.Equal(new Vector3(0, 0, 10), piece.Transform.Position);
        piece.speed = 6f; // a tenth of a unit a frame: coasting covers about four units
        handler.decreaseSpeed = true;
        run.Step(300);
        Assert.True(handler.speedMultiplier < 0.001f);
        var z = piece.Transform.Position.Z;
        run.Step(60);
        // With the multiplier under 0.001 a frame moves at most 0.0001 units, so 60 frames add up
        // to 0.006, below the limit.
        Assert.True(z - piece.Transform.Position.Z < 0.01f);
        Assert.True(piece.Transform.Position.Z > -3f);
    }

    [Fact]
    public void A_ragdoll_without_a_direction_is_thrown_backwards()
    {
        using var run = new PlayerFixture();
        // The doll stays inactive until its body and throwBack are set, so the handler first runs
        // with its setup complete.
        var doll = new SceneObject("Doll", null, active: false);
        doll.Transform.Rotation = EulerMath.FromEulerDegrees(0, 90, 0); // facing +X
        var body = doll.AddComponent<Rigidbody>();
        doll.AddComponent<SphereCollider>();
        var handler = doll.AddComponent<RagdollHandler>();
        handler.rigidbodies.Add(body);
        handler.throwBack = true;
        doll.SetActive(true);
        run.Step(3);
        Assert.True(body.Velocity.X < -1f, $"thrown along {body.Velocity}");
        // The test never sets direction; the handler has to fill it from the facing, and backwards
        // from +X is -X.
        Assert.Equal(-1f, handler.direction.X, 3);
    }

    [Fact]
    public void Rotator_flags_add_up_and_opposite_flags_cancel()
    {
        using var run = new PlayerFixture();
        var spin = new SceneObject("Spin").AddComponent<Rotator>();
        spin.speed = 60f;
        spin.ForwardY = true;
        var still = new SceneObject("Still").AddComponent<Rotator>();
        still.speed = 60f;
        still.ForwardX = still.ReverseX = true;
        run.Step();
        var from = run.Runtime.Time.GameTime;
        var yaw0 = spin.Transform.LocalEulerAngles.Y;
        run.Step(30);
        // The expected turn comes from game time, not frames, so it holds at other time scales. At
        // scale 1, 30 frames are 0.5 s and 30 degrees.
        Assert.Equal((float)(60 * (run.Runtime.Time.GameTime - from)), spin.Transform.LocalEulerAngles.Y - yaw0, 1);
        // The dot product of two equal unit quaternions is 1, so the difference is 0 only while
        // the object is unturned.
        Assert.Equal(0f, Quaternion.Dot(still.Transform.Rotation, Quaternion.Identity) - 1f, 4);
    }
}
