using System.Numerics;
using static PoseStrike.Engine.Tests.PhysicsFixture;

namespace PoseStrike.Engine.Tests;

public class ContactTests
{
    public enum Kind { Kinematic, Static, DynamicTrigger }

    static SceneObject Make(string name, Vector3 at, Kind kind)
    {
        var o = Sphere(name, at, kinematic: kind switch { Kind.Kinematic => true, Kind.DynamicTrigger => false, _ => null });
        if (kind == Kind.DynamicTrigger)
        {
            // A trigger, so the mover passes into it instead of pushing it away.
            o.GetComponent<Rigidbody>()!.UseGravity = false;
            o.GetComponent<Collider>()!.IsTrigger = true;
        }
        o.AddComponent<ContactLog>();
        return o;
    }

    [Theory]
    [InlineData(Kind.Kinematic, Kind.Kinematic)]
    [InlineData(Kind.Kinematic, Kind.Static)]
    [InlineData(Kind.Static, Kind.Kinematic)] // the static one is moved by its transform: it follows
    [InlineData(Kind.Kinematic, Kind.DynamicTrigger)]
    public void A_pair_begins_once_stays_quiet_while_overlapping_and_ends_when_apart(Kind moverKind, Kind standingKind)
    {
        SceneObject mover = null!, standing = null!;
        using var host = Start(_ =>
        {
            mover = Make("Mover", new Vector3(3, 0, 0), moverKind);
            standing = Make("Standing", Vector3.Zero, standingKind);
        });
        var moverLog = mover.GetComponent<ContactLog>()!;
        var standingLog = standing.GetComponent<ContactLog>()!;

        var path = new[] { 3f, 2f, 0.8f, 0.7f, 0.6f, 0.7f, 2f, 3f };
        var expected = new[] { 0, 0, 1, 1, 1, 1, 2, 2 };
        for (var i = 0; i < path.Length; i++)
        {
            mover.Transform.Position = new Vector3(path[i], 0, 0);
            host.Step();
            Assert.True(expected[i] == moverLog.Entries.Count, $"at x={path[i]}: {string.Join(", ", moverLog.Entries)}");
        }

        Assert.Equal(new[] { "began:Standing", "ended:Standing" }, moverLog.Entries);
        Assert.Equal(new[] { "began:Mover", "ended:Mover" }, standingLog.Entries);
        var began = moverLog.Contacts[0];
        Assert.Same(mover.GetComponent<Collider>(), began.Collider);
        Assert.Same(standing.GetComponent<Collider>(), began.Other);
        Assert.InRange(began.Point.X, 0.2f, 0.6f);
        Assert.True(began.Normal.X > 0.9f, $"normal seen by the mover points from the other to it: {began.Normal}");
        Assert.True(standingLog.Contacts[0].Normal.X < -0.9f, $"and the other way for the standing one: {standingLog.Contacts[0].Normal}");
        Assert.Equal(standingKind == Kind.DynamicTrigger, began.IsTrigger);
    }

    [Fact]
    public void Two_colliders_that_never_move_report_nothing()
    {
        SceneObject a = null!;
        using var host = Start(_ =>
        {
            a = Make("A", Vector3.Zero, Kind.Static);
            Make("B", new Vector3(0.5f, 0, 0), Kind.Static);
        });
        host.RunFrames(5);
        Assert.Empty(a.GetComponent<ContactLog>()!.Entries);
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_never_report_and_report_once_allowed_again()
    {
        SceneObject fist = null!;
        using var host = Start(_ =>
        {
            fist = Make("Fist", new Vector3(0.5f, 0, 0), Kind.Kinematic);
            fist.Layer = 8;
            Make("Head", Vector3.Zero, Kind.Kinematic).Layer = 9;
        });
        Physics.IgnoreLayerCollision(9, 8);
        Assert.True(Physics.GetIgnoreLayerCollision(8, 9));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 8));
        var log = fist.GetComponent<ContactLog>()!;

        host.RunFrames(3);
        Assert.Empty(log.Entries);

        Physics.IgnoreLayerCollision(8, 9, ignore: false);
        host.Step();
        Assert.Equal(new[] { "began:Head" }, log.Entries);

        // Ignoring a touching pair ends it.
        Physics.IgnoreLayerCollision(8, 9);
        host.Step();
        Assert.Equal(new[] { "began:Head", "ended:Head" }, log.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_reports_its_contacts_but_does_not_hold_anything_up(bool trigger)
    {
        SceneObject ball = null!;
        using var host = Start(_ =>
        {
            var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            floor.GetComponent<Collider>()!.IsTrigger = trigger;
            ball = Sphere("Ball", new Vector3(0, 1, 0), kinematic: false);
            ball.AddComponent<ContactLog>();
        });

        host.RunSeconds(1.5f);

        var log = ball.GetComponent<ContactLog>()!;
        Assert.Equal("began:Floor", log.Entries[0]);
        Assert.Equal(trigger, log.Contacts[0].IsTrigger);
        if (trigger)
        {
            Assert.True(ball.Transform.Position.Y < -2f, "fell through the trigger");
            Assert.Equal(new[] { "began:Floor", "ended:Floor" }, log.Entries);
        }
        else
        {
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
            Assert.Equal(new[] { "began:Floor" }, log.Entries); // resting does not flicker
        }
    }

    [Fact]
    public void A_body_hears_the_contacts_of_its_child_colliders_and_the_child_hears_them_too()
    {
        SceneObject body = null!, hand = null!;
        using var host = Start(_ =>
        {
            body = new SceneObject("Body");
            body.AddComponent(new Rigidbody { IsKinematic = true });
            body.AddComponent<ContactLog>();
            hand = Sphere("Hand", new Vector3(2, 0, 0), parent: body.Transform);
            hand.AddComponent<ContactLog>();
            Make("Enemy", new Vector3(2.5f, 0, 0), Kind.Static);
        });

        host.Step();

        Assert.Same(body.GetComponent<Rigidbody>(), hand.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(new[] { "began:Enemy" }, body.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(new[] { "began:Enemy" }, hand.GetComponent<ContactLog>()!.Entries);
    }

    [Fact]
    public void A_collider_switched_off_by_the_first_contact_of_a_step_gets_no_second_one()
    {
        SceneObject rope = null!, blade1 = null!, blade2 = null!;
        using var host = Start(_ =>
        {
            rope = Make("Rope", Vector3.Zero, Kind.Static);
            blade1 = Make("Blade1", new Vector3(3, 0, 0), Kind.Kinematic);
            blade2 = Make("Blade2", new Vector3(-3, 0, 0), Kind.Kinematic);
        });
        foreach (var blade in new[] { blade1, blade2 })
            blade.GetComponent<ContactLog>()!.OnBegan = c => { if (c.Other.Name == "Rope") c.Other.Enabled = false; };

        blade1.Transform.Position = new Vector3(0.6f, 0, 0);
        blade2.Transform.Position = new Vector3(-0.6f, 0, 0);
        host.Step();

        var cuts = blade1.GetComponent<ContactLog>()!.Entries.Concat(blade2.GetComponent<ContactLog>()!.Entries).ToList();
        Assert.Equal(1, cuts.Count(e => e == "began:Rope"));
        Assert.Equal(1, cuts.Count(e => e == "ended:Rope")); // the cut blade hears the rope go
        var ropeLog = rope.GetComponent<ContactLog>()!.Entries;
        Assert.Single(ropeLog, e => e.StartsWith("began:"));
        Assert.False(rope.GetComponent<Collider>()!.IsInWorld);
    }

    [Fact]
    public void Destroying_one_of_a_touching_pair_ends_the_contact_for_the_other()
    {
        SceneObject enemy = null!, fist = null!;
        using var host = Start(_ =>
        {
            enemy = Make("Enemy", Vector3.Zero, Kind.Kinematic);
            fist = Make("Fist", new Vector3(0.5f, 0, 0), Kind.Kinematic);
        });
        host.Step();
        var world = PhysicsWorld.Current;
        Assert.Equal(1, world.TouchingPairCount);

        SceneObject.Destroy(enemy);
        host.Step(); // destroyed at the end of this frame
        host.Step(); // the ended contact is delivered in the next physics step

        Assert.Equal(new[] { "began:Enemy", "ended:Enemy" }, fist.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(new[] { "began:Fist" }, enemy.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(0, world.TouchingPairCount);
    }

    [Fact]
    public void Pairs_without_any_listener_are_not_tracked()
    {
        using var host = Start(_ =>
        {
            Sphere("A", Vector3.Zero, kinematic: true);
            Sphere("B", new Vector3(0.5f, 0, 0), kinematic: true);
        });
        host.RunFrames(3);
        Assert.Equal(0, PhysicsWorld.Current.TouchingPairCount);
    }
}
