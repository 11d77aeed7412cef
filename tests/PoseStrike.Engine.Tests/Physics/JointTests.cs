/*
 * Runs ball-socket joints in a headless world and checks that they hold the anchor, stop at their
 * swing and twist limits, suppress contact between the joined bodies, and vanish with a destroyed
 * body. Hang builds the one-limb scene shared by the two theories, while the last test builds its
 * own pair of spheres. Each theory kicks the limb once with a velocity change, then steps and
 * keeps the worst value seen, so a brief overshoot counts as much as the final pose.
 */
using System.Numerics;
using static PoseStrike.Engine.Tests.PhysicsFixture;

namespace PoseStrike.Engine.Tests;

public class JointTests
{
    /// <summary>A limb hanging by its top end from a fixed shoulder (or from the world) at the origin.</summary>
    static (HeadlessHost Host, SceneObject Limb) Hang(bool toBody, float swing, float twistMin, float twistMax)
    {
        SceneObject limb = null!;
        var host = Start(_ =>
        {
            Rigidbody? shoulder = null;
            // Without a shoulder, ConnectedBody stays null and the joint ties the limb to the
            // world itself.
            if (toBody)
            {
                var s = Sphere("Shoulder", Vector3.Zero, radius: 0.1f, kinematic: true);
                shoulder = s.GetComponent<Rigidbody>();
            }
            limb = new SceneObject("Limb");
            // The limb's origin is its middle, so the local anchor (0, 0.5, 0) lands exactly on
            // the world origin.
            limb.Transform.Position = new Vector3(0, -0.5f, 0);
            // The joint before the body on purpose: it waits for its body.
            limb.AddComponent(new BallSocketJoint
            {
                ConnectedBody = shoulder, Anchor = new Vector3(0, 0.5f, 0), Axis = Vector3.UnitY,
                SwingLimit = swing, TwistMin = twistMin, TwistMax = twistMax,
            });
            // No angular drag, so the spin a test gives is not damped away before it reaches a
            // limit.
            limb.AddComponent(new Rigidbody { AngularDrag = 0 });
            limb.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 1f });
        });
        return (host, limb);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 30f)]
    [InlineData(true, 180f)]
    public void A_ball_socket_keeps_its_anchor_together_and_the_limb_within_its_cone(bool toBody, float swing)
    {
        var (host, limb) = Hang(toBody, swing, -180f, 180f);
        using var _ = host;
        host.Step();
        Assert.Equal(1, PhysicsWorld.Current.JointCount);
        limb.GetComponent<Rigidbody>()!.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);

        var maxGap = 0f;
        var maxTilt = 0f;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            // The anchor belongs at the origin, so the length of its world position is the gap
            // itself.
            maxGap = MathF.Max(maxGap, limb.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Length());
            // Rounding can push the dot product just past 1, where Acos gives NaN, and MathF.Max
            // would carry that NaN to the end.
            var tilt = MathF.Acos(Math.Clamp(Vector3.Dot(limb.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            maxTilt = MathF.Max(maxTilt, tilt);
        }

        Assert.True(maxGap < 0.05f, $"anchor drifted {maxGap}");
        // The cone may give by 8°, so a 30° limit must stay under 38°. At 180° the check turns
        // round: the limb has to swing widely, which shows that nothing holds it.
        if (swing < 180f) Assert.True(maxTilt < swing + 8f, $"tilted {maxTilt}° past a {swing}° cone");
        else Assert.True(maxTilt > 60f, $"a free joint swings far: {maxTilt}°");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(180f)]
    public void The_twist_limit_holds_a_limb_turning_about_its_axis(float twist)
    {
        var (host, limb) = Hang(true, 45f, -twist, twist);
        using var _ = host;
        host.Step();
        limb.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 8, 0), ForceMode.VelocityChange);

        var maxTwist = 0f;
        // At 8 rad/s, 40 steps of 0.02 s make about 6.4 rad, enough for a free limb to come right
        // round, which is why the peak is kept and not the last angle.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            var right = limb.Transform.Right;
            // A turn of θ about +Y takes the right vector to (cos θ, 0, −sin θ), so negating Z
            // gives θ back: 20° gives (0.94, 0, −0.34).
            maxTwist = MathF.Max(maxTwist, MathF.Abs(MathF.Atan2(-right.Z, right.X)) * 180f / MathF.PI);
        }

        if (twist < 180f) Assert.True(maxTwist < twist + 8f, $"twisted {maxTwist}° past ±{twist}°");
        else Assert.True(maxTwist > 90f, $"a free twist turns far: {maxTwist}°");
    }

    [Fact]
    public void Joined_bodies_do_not_collide_unless_asked_and_a_destroyed_body_takes_its_joints()
    {
        SceneObject upper = null!, lower = null!;
        using var host = Start(_ =>
        {
            upper = Sphere("Upper", Vector3.Zero, radius: 0.3f, kinematic: true);
            upper.AddComponent<ContactLog>();
            // Two radii of 0.3 at a distance of 0.4 overlap by 0.2, so the pair would log a
            // contact and be pushed apart if it collided.
            lower = Sphere("Lower", new Vector3(0, -0.4f, 0), radius: 0.3f, kinematic: false);
            lower.AddComponent(new BallSocketJoint { ConnectedBody = upper.GetComponent<Rigidbody>(), Anchor = new Vector3(0, 0.2f, 0) });
        });
        host.RunFrames(20);

        Assert.Empty(upper.GetComponent<ContactLog>()!.Entries);
        AssertNear(new Vector3(0, -0.4f, 0), lower.Transform.Position, 0.05f, "held, not pushed apart");

        SceneObject.DestroyNow(upper);
        // Read with no step in between: the joint has to go during DestroyNow, not at the next
        // step.
        Assert.Equal(0, PhysicsWorld.Current.JointCount);
        host.RunFrames(10);
        Assert.True(lower.Transform.Position.Y < -0.6f, "falls once its joint is gone");
    }
}
