/*
 * Checks how a Rigidbody moves and how its pose passes to and from the object's transform. Dynamic
 * bodies write their pose to the transform, kinematic ones take theirs from it, and a transform
 * set by hand moves a dynamic body. The tests cover gravity, nesting, resting, force modes,
 * explosions, and changes made before joining the world or while in it. Most build a scene through
 * the fixture, act on the body, run a known number of steps and compare with a value worked out
 * from Dt.
 */
using System.Numerics;
using static PoseStrike.Engine.Tests.PhysicsFixture;

namespace PoseStrike.Engine.Tests;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_body_falls_as_gravity_says_and_a_body_without_gravity_stays()
    {
        SceneObject falling = null!, floating = null!;
        using var host = Start(_ =>
        {
            falling = Sphere("Falling", new Vector3(0, 10, 0), kinematic: false);
            floating = Sphere("Floating", new Vector3(5, 10, 0), kinematic: false);
            floating.GetComponent<Rigidbody>()!.UseGravity = false;
        });

        const int steps = 50;
        host.RunFrames(steps);

        // Fifty steps make t = 1 s, so the expected height is 10 − 4.905 = 5.095. Moving in steps
        // differs from the formula by about ½ × 9.81 × 0.02 ≈ 0.1, which the tolerance of 0.15
        // allows.
        var t = steps * Dt;
        var expectedY = 10f - 0.5f * 9.81f * t * t;
        Assert.InRange(falling.Transform.Position.Y, expectedY - 0.15f, expectedY + 0.15f);
        // Within one step's worth of speed.
        Assert.InRange(falling.GetComponent<Rigidbody>()!.Velocity.Y, -9.81f * t - 0.25f, -9.81f * t + 0.25f);
        AssertNear(new Vector3(5, 10, 0), floating.Transform.Position, 1e-3f, "no gravity");
    }

    [Fact]
    public void A_dynamic_child_under_a_turned_parent_writes_its_world_pose()
    {
        SceneObject child = null!;
        using var host = Start(_ =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(3, 0, 0);
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            // Under this parent the child's local position is (2.5, 0, 0), and falling in the
            // world means moving along local −X at half the rate. A pose written without undoing
            // the parent's turn and scale would drift sideways.
            child = Sphere("Child", new Vector3(3, 5, 0), kinematic: false, parent: parent.Transform);
        });

        // Half a second of falling covers about 1.2, which takes the child from 5 to below 4.
        host.RunFrames(25);

        // Straight down in the world, whatever the parent's turn and scale.
        Assert.InRange(child.Transform.Position.X, 2.99f, 3.01f);
        Assert.True(child.Transform.Position.Y < 4f, $"fell to {child.Transform.Position.Y}");
        Assert.InRange(child.Transform.Position.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void A_dynamic_body_under_a_moving_dynamic_one_keeps_its_own_pose_whichever_joined_first()
    {
        // A kinematic holder in between: its body is driven, and only the two dynamic ones write poses.
        SceneObject top = null!, bottom = null!;
        using var host = Start(_ =>
        {
            top = new SceneObject("Top");
            var holder = Sphere("Holder", new Vector3(0, 3, 0), kinematic: true, parent: top.Transform);
            bottom = Sphere("Bottom", new Vector3(0, 6, 0), kinematic: false, parent: holder.Transform);
            // With no gravity and no push, any movement of the bottom can only come from its
            // parents.
            bottom.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        // The top's body joins after the bottom's: its pose must still be written first, or the
        // bottom is carried along by its parent after writing its own pose.
        top.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(5, 0, 0) });
        top.AddComponent(new SphereCollider { Radius = 0.5f });

        host.RunFrames(10);

        // Ten steps at 5 m/s cover 5 × 0.2 = 1. The bottom would be off by the same amount if it
        // were carried along.
        Assert.InRange(top.Transform.Position.X, 0.9f, 1.1f);
        AssertNear(new Vector3(0, 6, 0), bottom.Transform.Position, 1e-3f, "bottom");
    }

    [Fact]
    public void A_box_comes_to_rest_on_a_static_floor()
    {
        SceneObject box = null!;
        using var host = Start(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            box = Box("Crate", new Vector3(0, 2, 0), Vector3.One, kinematic: false);
            // A slight turn about the vertical, so that landing has a rotation to preserve.
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        });

        host.RunSeconds(3f);

        // The floor's top is at y = 0 and the crate is 1 high, so its centre rests at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        // It settles flat, still turned about the vertical only.
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// The mass of 2 tells the modes apart. Impulse and Force divide by it (4 / 2 = 2, and 100 / 2
    /// × 0.02 = 1), while VelocityChange and Acceleration ignore it (4, and 50 × 0.02 = 1). Force
    /// and Acceleration also scale with the step length.
    /// </summary>
    public static TheoryData<ForceMode, float, Vector3, Vector3> ForceCases => new()
    {
        // mode, mass, vector, expected velocity change after one step (gravity off)
        { ForceMode.Impulse, 2f, new Vector3(4, 0, 0), new Vector3(2, 0, 0) },
        { ForceMode.VelocityChange, 2f, new Vector3(4, 0, 0), new Vector3(4, 0, 0) },
        { ForceMode.Force, 2f, new Vector3(0, 100, 0), new Vector3(0, 100 / 2f * Dt, 0) },
        { ForceMode.Acceleration, 2f, new Vector3(0, 0, 50), new Vector3(0, 0, 50 * Dt) },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Forces_and_impulses_change_velocity_by_their_mode(ForceMode mode, float mass, Vector3 vector, Vector3 expected)
    {
        Rigidbody rb = null!;
        using var host = Start(_ =>
        {
            rb = Sphere("Ball", Vector3.Zero, kinematic: false).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.AngularDrag = 0;
            rb.Mass = mass;
        });
        host.Step(); // past the first step, so the body is settled in the world

        rb.AddForce(vector, mode);
        host.Step();

        // The ball starts at rest without gravity, so its velocity is the change itself.
        AssertNear(expected, rb.Velocity, 1e-3f, mode.ToString());
        host.Step();
        AssertNear(expected, rb.Velocity, 1e-3f, $"{mode}, a step later (a force acts once)");
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_follows_its_transform()
    {
        SceneObject arm = null!;
        using var host = Start(_ => arm = Sphere("Arm", Vector3.Zero, kinematic: true));
        var rb = arm.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        // The move is along Y and the impulse along X, so any effect of the impulse would show on
        // its own axis.
        arm.Transform.Position = new Vector3(0, 1, 0);
        host.Step();

        AssertNear(new Vector3(0, 1, 0), rb.Position, 1e-4f, "body");
        AssertNear(new Vector3(0, 1, 0), arm.Transform.Position, 1e-6f, "transform untouched");
    }

    /// <summary>
    /// The expected push is force × (1 − distance / radius): at distance 5 that is 10 × 0.5 = 5.
    /// The upwards modifier bends only the direction, as if the blast came from 5 below, giving (5,
    /// 5, 0) normalized. The strength still uses the true distance of 5; the lowered centre's 7.07
    /// would give only about 2.9.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3> ExplosionCases => new()
    {
        // body position, force, upwards modifier, expected velocity change (mass 1, blast at origin, radius 10)
        { new Vector3(5, 0, 0), 10f, 0f, new Vector3(5, 0, 0) },      // half way: half the force, straight away
        { new Vector3(0, 0, -2), 10f, 0f, new Vector3(0, 0, -8) },    // 1 − 2/10
        { new Vector3(9.99f, 0, 0), 10f, 0f, new Vector3(0.01f, 0, 0) },
        { new Vector3(10.5f, 0, 0), 10f, 0f, Vector3.Zero },          // outside the radius
        { new Vector3(5, 0, 0), 10f, 5f, Vector3.Normalize(new Vector3(5, 5, 0)) * 5f }, // lifted
    };

    [Theory]
    [MemberData(nameof(ExplosionCases))]
    public void An_explosion_pushes_away_from_its_centre_falling_off_linearly(Vector3 at, float force, float upwards, Vector3 expected)
    {
        Rigidbody rb = null!;
        using var host = Start(_ =>
        {
            // A small sphere keeps its surface close to its centre: at 10.5 it reaches in only to
            // 10.4, so the outside case is outside by either measure.
            rb = Sphere("Piece", at, radius: 0.1f, kinematic: false).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
        });
        host.Step();

        rb.AddExplosionForce(force, Vector3.Zero, 10f, upwards);

        // No step runs after the explosion, so the new velocity must be readable at once.
        AssertNear(expected, rb.Velocity, 2e-3f, $"body at {at}");
    }

    [Fact]
    public void An_impulse_given_before_the_body_joins_the_world_is_kept()
    {
        SceneObject ragdoll = null!;
        using var host = Start(_ =>
        {
            ragdoll = Sphere("Ragdoll", Vector3.Zero, kinematic: false);
            // Hidden while the scene is built, so the body has not joined the world when the
            // impulse arrives.
            ragdoll.SetActive(false);
        });
        var rb = ragdoll.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // The body has to hold on to this impulse itself until it joins; the IsInWorld check below
        // confirms that it is still outside.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.Impulse);
        Assert.False(rb.IsInWorld);

        ragdoll.SetActive(true);
        host.Step();

        AssertNear(new Vector3(0, 0, 3), rb.Velocity, 1e-3f);
        // One step at 3 m/s moves it 0.06, so the impulse must already act in the first step after
        // joining.
        Assert.True(ragdoll.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void Making_a_held_kinematic_body_dynamic_drops_it_from_rest()
    {
        SceneObject weight = null!;
        using var host = Start(_ => weight = Sphere("Weight", new Vector3(0, 5, 0), kinematic: true));
        // Swing it about as the level's animation would, then let go.
        for (var i = 0; i < 5; i++)
        {
            // Half a unit per step amounts to 25 m/s. If the body kept that speed when released,
            // it would travel 5 units in the ten steps that follow.
            weight.Transform.Position += new Vector3(0.5f, 0, 0);
            host.Step();
        }
        var rb = weight.GetComponent<Rigidbody>()!;
        rb.IsKinematic = false;
        var x = weight.Transform.Position.X;
        host.RunFrames(10);

        Assert.InRange(weight.Transform.Position.X, x - 1e-3f, x + 1e-3f);
        // Ten steps of falling cover about 0.2, enough to show that gravity took hold after the
        // switch.
        Assert.True(weight.Transform.Position.Y < 4.9f);
    }

    [Fact]
    public void Setting_a_dynamic_body_transform_places_the_body_there()
    {
        SceneObject ball = null!;
        using var host = Start(_ => ball = Sphere("Ball", new Vector3(0, 5, 0), kinematic: false));
        host.RunFrames(10);
        // Taken before the move, to show later that placing the body does not reset its speed.
        var before = ball.GetComponent<Rigidbody>()!.Velocity;

        ball.Transform.Position = new Vector3(20, 50, 0);
        host.Step();

        Assert.InRange(ball.Transform.Position.X, 19.99f, 20.01f);
        // It may fall for the one step since it was placed, but must not return to its old height
        // near 5.
        Assert.InRange(ball.Transform.Position.Y, 49f, 50f);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Y < before.Y, "keeps falling from where it was put");
    }
}
