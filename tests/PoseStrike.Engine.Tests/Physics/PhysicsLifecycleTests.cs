/*
 * Follows bodies and colliders in and out of the physics world as their objects are shown,
 * disabled, copied, destroyed or carried into another scene. The tests change an object or
 * component, then compare the world's BodyCount, ray hits, collider bounds and attached bodies
 * with what should remain. Some changes are checked at once and others only after a step, and that
 * difference is part of what is tested.
 */
using System.Numerics;
using static PoseStrike.Engine.Tests.PhysicsFixture;

namespace PoseStrike.Engine.Tests;

// Inside the engine's namespace "Physics" is the folder's namespace; the tests mean the query class.
using Physics = PoseStrike.Engine.Physics.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void Bodies_join_when_shown_or_enabled_and_leave_when_hidden_disabled_or_destroyed()
    {
        SceneObject crate = null!, wall = null!, wave = null!;
        using var host = Start(_ =>
        {
            crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One, kinematic: false);
            wall = Box("Wall", new Vector3(10, 0, 0), Vector3.One);
            wave = Sphere("WaveEnemy", new Vector3(-10, 0, 0), kinematic: true);
            wave.SetActive(false);
        });
        var world = PhysicsWorld.Current;
        // The crate and the wall: a collider without a Rigidbody counts as a body too, while the
        // hidden wave does not.
        Assert.Equal(2, world.BodyCount);

        wave.SetActive(true);
        Assert.Equal(3, world.BodyCount);

        wall.GetComponent<Collider>()!.Enabled = false;
        Assert.Equal(2, world.BodyCount);
        // The ray starts above the wall and would meet its top at y = 0.5, so a miss shows that
        // queries lost the collider as well as the count.
        Assert.False(Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, Physics.AllLayers, out _));
        wall.GetComponent<Collider>()!.Enabled = true;
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, Physics.AllLayers, out _));

        SceneObject.Destroy(crate);
        // Destroy is given a step to take effect before the world is checked.
        host.Step();
        Assert.Equal(2, world.BodyCount);
        Assert.False(crate.GetComponent<Rigidbody>()!.IsInWorld);
        // The wall and the wave stand at x = ±10, so only the crate could stop this ray.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Physics.AllLayers, out _));
    }

    [Fact]
    public void A_collider_added_under_a_body_moves_with_it_and_becomes_static_when_the_body_goes()
    {
        SceneObject body = null!, sensor = null!;
        using var host = Start(_ =>
        {
            body = new SceneObject("Body");
            body.Transform.Position = new Vector3(0, 10, 0);
            sensor = Sphere("Sensor", new Vector3(1, 10, 0), parent: body.Transform);
            body.AddComponent<Rigidbody>(); // after its child's collider: it takes the collider over
        });
        var world = PhysicsWorld.Current;
        // One and not two: the sensor's collider belongs to the parent's body and has no static
        // body of its own.
        Assert.Equal(1, world.BodyCount);
        host.RunFrames(20);

        // The bounds come from the collider and the position from the transform, so comparing them
        // exposes a shape left behind. In 20 steps (0.4 s) the body falls about 0.78, from 10 to
        // below 9.5.
        var (min, max) = sensor.GetComponent<Collider>()!.WorldBounds;
        var center = (min + max) / 2;
        Assert.True(center.Y < 9.5f, $"the collider fell with its body: {center}");
        AssertNear(sensor.Transform.Position, center, 0.05f, "collider where its object is");

        body.GetComponent<Rigidbody>()!.Enabled = false;
        // The count stays at one because the orphaned collider becomes a static body as the
        // dynamic one leaves.
        Assert.Equal(1, world.BodyCount);
        Assert.Null(sensor.GetComponent<Collider>()!.AttachedRigidbody);
        var y = sensor.Transform.Position.Y;
        host.RunFrames(5);
        // Exact equality is meant: nothing may move a static collider's object, not even by
        // rounding.
        Assert.Equal(y, sensor.Transform.Position.Y);
    }

    [Fact]
    public void A_copy_of_a_live_body_gets_a_body_of_its_own()
    {
        SceneObject rocket = null!;
        using var host = Start(_ => rocket = Sphere("Rocket", new Vector3(0, 0, 0), kinematic: true));
        var world = PhysicsWorld.Current;

        var copy = SceneObject.Instantiate(rocket);
        copy.Transform.Position = new Vector3(0, 5, 0);
        var rb = copy.GetComponent<Rigidbody>()!;
        // Only the copy is made dynamic; if the two shared a body, the rocket would fall as well.
        rb.IsKinematic = false;
        host.RunFrames(10);

        Assert.Equal(2, world.BodyCount);
        Assert.True(copy.Transform.Position.Y < 5f);
        AssertNear(Vector3.Zero, rocket.Transform.Position, 1e-5f, "the template stays");
        Assert.NotSame(rocket.GetComponent<Collider>()!.AttachedRigidbody, copy.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Loading_a_scene_disposes_its_world_and_kept_objects_carry_on_in_the_next()
    {
        SceneObject crate = null!, kept = null!;
        using var host = StartScenes(
            _ =>
            {
                crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One, kinematic: false);
                kept = Sphere("Player", new Vector3(3, 50, 0), kinematic: false);
            },
            _ => Box("Floor", new Vector3(3, -0.5f, 0), new Vector3(10, 1, 10)));
        // Marked before the load, or the player would go with the first scene as the crate does.
        SceneObject.KeepAcrossLoads(kept);
        host.RunFrames(5);
        var first = PhysicsWorld.Current;
        Assert.Equal(2, first.BodyCount);

        host.Runtime.Scenes.LoadScene(1);
        // The load is carried out during this step, so the old world is checked only after it.
        host.Step();

        Assert.True(first.IsDisposed);
        Assert.False(crate.GetComponent<Rigidbody>()!.IsInWorld);
        var second = PhysicsWorld.Current;
        Assert.NotSame(first, second);
        host.Step();
        Assert.Equal(2, second.BodyCount); // the floor and the kept player
        var speed = kept.GetComponent<Rigidbody>()!.Velocity.Y;
        // Five frames and two steps of falling give about 7 × 0.02 × 9.81 = 1.37. A body restarted
        // from rest by the load would have at most two steps' worth, about 0.39, and fail.
        Assert.True(speed < -0.9f, $"the kept body keeps its fall: {speed}");

        host.RunSeconds(5f);
        // The floor's top is at y = 0, so a sphere of radius 0.5 rests with its centre at 0.5. The
        // fall from 50 takes about 3.2 s, which leaves time to settle.
        Assert.InRange(kept.Transform.Position.Y, 0.4f, 0.6f); // and lands on the new floor
    }
}
