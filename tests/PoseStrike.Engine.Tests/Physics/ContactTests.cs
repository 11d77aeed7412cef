/*
 * Checks which begin and end events colliders report as they touch and part, and what those
 * contacts contain. Most tests build a scene in the Start callback, place objects through their
 * transforms, step the host and then compare the "began:Name" and "ended:Name" entries in a
 * ContactLog on the objects. Events come out of a physics step, so a move or a switch shows up
 * only after the next one. The last tests leave the log aside: one frees a body sunk into a floor,
 * the other holds the engine's own round-shape test against Jitter's results.
 */
using System.Numerics;
using static PoseStrike.Engine.Tests.PhysicsFixture;

namespace PoseStrike.Engine.Tests;

// Inside the engine's namespace "Physics" is the folder's namespace; the tests mean the query class.
using Physics = PoseStrike.Engine.Physics.Physics;

public class ContactTests
{
    public enum Kind { Kinematic, Static, DynamicTrigger }

    static SceneObject Make(string name, Vector3 at, Kind kind)
    {
        // Static passes null, the third choice beside a kinematic and a dynamic body.
        var o = Sphere(name, at, kinematic: kind switch { Kind.Kinematic => true, Kind.DynamicTrigger => false, _ => null });
        if (kind == Kind.DynamicTrigger)
        {
            // A trigger, so the mover passes into it instead of pushing it away.
            o.GetComponent<Rigidbody>()!.UseGravity = false;
            o.GetComponent<Collider>()!.IsTrigger = true;
        }
        // Both members of a pair made here listen, so either side's view of a contact can be
        // checked.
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
        // Assigned inside the Start callback, which has run by the time Start returns, so the code
        // after it can use them.
        SceneObject mover = null!, standing = null!;
        using var host = Start(_ =>
        {
            mover = Make("Mover", new Vector3(3, 0, 0), moverKind);
            standing = Make("Standing", Vector3.Zero, standingKind);
        });
        var moverLog = mover.GetComponent<ContactLog>()!;
        var standingLog = standing.GetComponent<ContactLog>()!;

        // The expected numbers are running totals of log entries: the first arrives at x = 0.8,
        // nothing is added while the mover stays between 0.6 and 0.8, and the second arrives at x
        // = 2.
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
        // The contact begins with the centres at x = 0.8 and 0, so the point should lie near their
        // midpoint, 0.4.
        Assert.InRange(began.Point.X, 0.2f, 0.6f);
        Assert.True(began.Normal.X > 0.9f, $"normal seen by the mover points from the other to it: {began.Normal}");
        Assert.True(standingLog.Contacts[0].Normal.X < -0.9f, $"and the other way for the standing one: {standingLog.Contacts[0].Normal}");
        // The flag is read from the mover's side although only the standing collider is a trigger:
        // one trigger makes the whole contact a trigger contact.
        Assert.Equal(standingKind == Kind.DynamicTrigger, began.IsTrigger);
    }

    [Fact]
    public void Two_colliders_that_never_move_report_nothing()
    {
        SceneObject a = null!;
        using var host = Start(_ =>
        {
            a = Make("A", Vector3.Zero, Kind.Static);
            // Half a unit apart, the two overlap and A listens, so only their being static keeps
            // the log empty.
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
        // Set as (9, 8) and read back as (8, 9): the matrix is symmetric, and the pair (8, 8) is
        // left alone.
        Physics.IgnoreLayerCollision(9, 8);
        Assert.True(Physics.GetIgnoreLayerCollision(8, 9));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 8));
        var log = fist.GetComponent<ContactLog>()!;

        host.RunFrames(3);
        Assert.Empty(log.Entries);

        // The two have overlapped all along, so allowing the pair must start the contact at the
        // next step without any movement.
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
            // A box one unit high centred at y = -0.5 has its top at 0, so a ball held up by it
            // comes to rest with its centre near 0.5.
            var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            floor.GetComponent<Collider>()!.IsTrigger = trigger;
            ball = Sphere("Ball", new Vector3(0, 1, 0), kinematic: false);
            ball.AddComponent<ContactLog>();
        });

        host.RunSeconds(1.5f);

        var log = ball.GetComponent<ContactLog>()!;
        // The first entry is the same in both cases; only what happens after the touch depends on
        // the trigger flag.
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
            // The only rigid body sits on the parent. The hand's collider attaches to it, which is
            // why the parent hears contacts of a shape it does not hold itself.
            body.AddComponent(new Rigidbody { IsKinematic = true });
            body.AddComponent<ContactLog>();
            hand = Sphere("Hand", new Vector3(2, 0, 0), parent: body.Transform);
            hand.AddComponent<ContactLog>();
            // Half a unit from the hand but 2.5 from the body's origin, so the contact can only
            // come through the hand.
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
        // Whichever blade is reported first switches the rope off, and the other's contact from
        // the same step must then be dropped.
        foreach (var blade in new[] { blade1, blade2 })
            blade.GetComponent<ContactLog>()!.OnBegan = c => { if (c.Other.Name == "Rope") c.Other.Enabled = false; };

        // Both blades reach the rope in one step, yet stand 1.2 apart and so do not touch each
        // other, which would add entries.
        blade1.Transform.Position = new Vector3(0.6f, 0, 0);
        blade2.Transform.Position = new Vector3(-0.6f, 0, 0);
        host.Step();

        // The order in which the blades are handled is not fixed by the test, so their logs are
        // joined and only the totals are checked.
        var cuts = blade1.GetComponent<ContactLog>()!.Entries.Concat(blade2.GetComponent<ContactLog>()!.Entries).ToList();
        Assert.Equal(1, cuts.Count(e => e == "began:Rope"));
        Assert.Equal(1, cuts.Count(e => e == "ended:Rope")); // the cut blade hears the rope go
        var ropeLog = rope.GetComponent<ContactLog>()!.Entries;
        Assert.Single(ropeLog, e => e.StartsWith("began:"));
        // Disabling the collider from inside the callback has taken it out of the physics world by
        // the end of the step.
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
        // The two listeners share one contact, and the world counts it as a single pair.
        Assert.Equal(1, world.TouchingPairCount);

        SceneObject.Destroy(enemy);
        host.Step(); // destroyed at the end of this frame
        host.Step(); // the ended contact is delivered in the next physics step

        Assert.Equal(new[] { "began:Enemy", "ended:Enemy" }, fist.GetComponent<ContactLog>()!.Entries);
        // The destroyed object hears no end of its own; only the survivor gets one.
        Assert.Equal(new[] { "began:Fist" }, enemy.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(0, world.TouchingPairCount);
    }

    [Fact]
    public void Pairs_without_any_listener_are_not_tracked()
    {
        using var host = Start(_ =>
        {
            // Made without a ContactLog, unlike the objects from Make, so this overlapping pair
            // has no listener on either side.
            Sphere("A", Vector3.Zero, kinematic: true);
            Sphere("B", new Vector3(0.5f, 0, 0), kinematic: true);
        });
        host.RunFrames(3);
        Assert.Equal(0, PhysicsWorld.Current.TouchingPairCount);
    }

    [Fact]
    public void A_listener_sweeping_along_a_row_meets_each_collider_in_turn()
    {
        // The mover passes every other collider along x, so the order of all bounds changes each step.
        SceneObject mover = null!;
        using var host = Start(_ =>
        {
            mover = Make("Mover", new Vector3(-2, 0, 0), Kind.Kinematic);
            // Posts stand 3 apart, at x = 0, 3, 6, 9 and 12, so the mover has left one before it
            // reaches the next, and the entries come in strict began and ended pairs. Static and
            // kinematic posts alternate.
            for (var i = 0; i < 5; i++) Make($"Post{i}", new Vector3(i * 3f, 0, 0), i % 2 == 0 ? Kind.Static : Kind.Kinematic);
            Box("Ground", new Vector3(6, -5, 0), new Vector3(40, 1, 40)); // spans every x, touches nothing
        });
        var log = mover.GetComponent<ContactLog>()!;

        // Steps of 0.25 are exact in binary, so x reaches 14 precisely, two units past the last
        // post, and its contact has ended too.
        for (var x = -2f; x <= 14f; x += 0.25f)
        {
            mover.Transform.Position = new Vector3(x, 0, 0);
            host.Step();
        }

        var expected = Enumerable.Range(0, 5).SelectMany(i => new[] { $"began:Post{i}", $"ended:Post{i}" });
        Assert.Equal(expected, log.Entries);
    }

    public enum Holder { StaticFloor, KinematicFloor }

    [Theory]
    [InlineData(Holder.StaticFloor)]
    [InlineData(Holder.KinematicFloor)]
    public void A_kinematic_body_let_go_while_sunk_into_a_floor_is_pushed_out(Holder holder)
    {
        // Kinematic–floor pairs are not Jitter's business until the body turns dynamic: then they must be,
        // even for a body that does not move by itself (no gravity) and so never leaves its tree box.
        SceneObject crate = null!;
        using var host = Start(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), kinematic: holder == Holder.KinematicFloor ? true : null);
            // A crate of side 1 centred at 0.4 has its bottom at -0.1, a tenth of a unit inside
            // the floor.
            crate = Box("Crate", new Vector3(0, 0.4f, 0), Vector3.One, kinematic: true);
            crate.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        // These frames run while the crate is still kinematic, so the overlap is already old when
        // the body turns dynamic.
        host.RunFrames(10);

        crate.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.RunSeconds(1f);

        // Fully out would be y = 0.5; the limit leaves 0.03 for the small overlap a solver may
        // keep.
        Assert.True(crate.Transform.Position.Y > 0.47f, $"the crate stays sunk at {crate.Transform.Position.Y}");
    }

    /// <summary>
    /// A has radius 0.2, so gaps can be worked out by hand: side by side at x = 0.35 with radius
    /// 0.1 leaves 0.35 - 0.3 = 0.05, and at 0.25 the depth is 0.05. In the right-angle crossing the
    /// axes meet, so their distance is zero and gives no direction for the normal. A zero axis
    /// marks a sphere.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> RoundPoses => new()
    {
        // B (a capsule or a sphere) placed against A, a capsule along y through the origin: name, B's position, B's axis, B's radius
        { "side by side, apart", new Vector3(0.35f, 0.1f, 0), Vector3.UnitY, 0.1f },
        { "side by side, overlapping", new Vector3(0.25f, 0.1f, 0), Vector3.UnitY, 0.1f },
        { "crossing at right angles", new Vector3(0, 0.2f, 0), Vector3.UnitX, 0.1f },
        { "crossing, axes apart", new Vector3(0, 0.2f, 0.15f), Vector3.UnitX, 0.1f },
        { "end to end", new Vector3(0, 0.95f, 0), Vector3.UnitY, 0.1f },
        { "tilted past the end cap", new Vector3(0.3f, 0.75f, 0.1f), Vector3.Normalize(new Vector3(1, 1, 0)), 0.05f },
        { "sphere at the cap", new Vector3(0.1f, 0.72f, 0), Vector3.Zero, 0.2f },
        { "sphere deep inside", new Vector3(0.05f, 0.3f, 0), Vector3.Zero, 0.1f },
        { "sphere just apart", new Vector3(0.31f, 0, 0), Vector3.Zero, 0.1f },
    };

    [Theory]
    [MemberData(nameof(RoundPoses))]
    public void Round_shapes_measure_gap_and_depth_as_jitter_finds_them(string pose, Vector3 at, Vector3 axis, float radius)
    {
        SceneObject a = null!, b = null!;
        using var host = Start(_ =>
        {
            a = new SceneObject("A");
            a.AddComponent(new Rigidbody { IsKinematic = true });
            a.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 1f });
            b = new SceneObject("B");
            b.Transform.Position = at;
            b.AddComponent(new Rigidbody { IsKinematic = true });
            if (axis == Vector3.Zero) b.AddComponent(new SphereCollider { Radius = radius });
            else
            {
                // A capsule along z, turned so its axis runs along the given direction.
                var turn = Quaternion.Normalize(FromTo(Vector3.UnitZ, axis));
                b.Transform.Rotation = turn;
                // The centre is shifted along the capsule's own axis, so after the turn the shape
                // sits 0.1 from the object's position along that axis; the result is right only if
                // offset and rotation are both taken into account.
                b.AddComponent(new CapsuleCollider { Radius = radius, Height = 0.6f, Direction = CapsuleDirection.Z, Center = new Vector3(0, 0, 0.1f) });
            }
        });
        host.Step();
        var ca = a.GetComponent<Collider>()!;
        var cb = b.GetComponent<Collider>()!;
        Assert.True(ca.isRound && cb.isRound);

        // With measureGap the call succeeds for poses that are apart as well and reports the gap
        // as a negative depth, for example -0.05.
        Assert.True(PhysicsWorld.TestRound(ca, cb, measureGap: true, out var point, out var normal, out var depth), pose);

        var sa = ca.shape!;
        var sb = cb.shape!;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        // Asks Jitter itself whether the shapes overlap once B is shifted, as an independent check
        // of the computed depth and normal.
        bool Overlaps(Vector3 shift) => Jitter2.Collision.NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position + shift.ToJ());
        Assert.Equal(depth > 0, Overlaps(Vector3.Zero));
        if (depth < 0)
        {
            Assert.True(Jitter2.Collision.NarrowPhase.Distance(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out var gap));
            // Jitter gives the gap as a positive distance, so the sign of the depth is flipped
            // before comparing.
            Assert.InRange(-depth, gap - 1e-3f, gap + 1e-3f);
        }
        // Moving B along the normal by the depth just parts them, a little less does not: depth and normal are right.
        Assert.False(Overlaps(normal * (depth + 2e-3f)), $"{pose}: still overlapping after moving out by depth {depth} along {normal}");
        // The normal points from A to B. For poses that are apart the shift is negative and moves
        // B towards A: at a depth of -0.05 a shift of -0.048 still leaves them apart, and -0.052
        // makes them overlap.
        Assert.True(Overlaps(normal * (depth - 2e-3f)), $"{pose}: apart before moving out by depth {depth} along {normal}");
        // The point lies between the two surfaces, inside both bounds.
        var (minA, maxA) = ca.WorldBounds;
        var (minB, maxB) = cb.WorldBounds;
        // Between separated shapes the point lies in the gap, outside the bounds, so they are
        // widened by the gap; for overlapping shapes only the rounding margin remains.
        var slack = new Vector3(MathF.Max(0, -depth) + 1e-3f);
        Assert.True(Vector3.Clamp(point, minA - slack, maxA + slack) == point && Vector3.Clamp(point, minB - slack, maxB + slack) == point, $"{pose}: point {point}");
    }

    /// <summary>
    /// Shortest rotation between two unit vectors, turning about their cross product. From z to y
    /// the cross product is -x and the dot product 0, which gives a quarter turn about -x.
    /// </summary>
    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var cross = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        // Parallel vectors have no cross product to turn about. Opposite ones get a half turn
        // about x, which is valid for a start vector at right angles to x, such as the z axis used
        // here.
        if (cross.LengthSquared() < 1e-12f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Rounding can push the dot product just past 1, where Acos returns NaN, hence the clamp.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
