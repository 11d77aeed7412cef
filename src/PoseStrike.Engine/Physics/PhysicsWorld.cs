using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace PoseStrike.Engine.Physics;

/// <summary>
/// The physics of the loaded scenes: one per active scene (kept in its services, disposed with it),
/// serving the active scene's objects and the objects kept across loads. Stepped by the
/// <see cref="PhysicsSystem"/>: kinematic bodies follow their transforms, the world steps, dynamic
/// bodies write their poses back, then contacts are found and delivered.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic body asked to move farther than this in one step is placed, not swept.</summary>
    const float TeleportDistance = 5f;

    readonly PhysicsSystem system;
    readonly World jworld;
    readonly List<BodyRecord> bodies = new();
    readonly List<JointRecord> joints = new();
    readonly List<BallSocketJoint> pendingJoints = new();
    readonly Dictionary<ulong, int> jointIgnoredPairs = new();
    readonly LayerFilter filter;
    int nextBodyId = 1;
    int nextColliderId = 1;
    bool disposed;

    internal PhysicsWorld(PhysicsSystem system, Scene scene)
    {
        this.system = system;
        Scene = scene;
        jworld = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Resting pieces sleep and cost nothing until something touches them.
            AllowDeactivation = true,
            // Extra manifold points cost about a third of a ragdoll step; boxes and ragdolls rest
            // steadily without them (see the resting tests).
            EnableAuxiliaryContactPoints = false,
            // Jitter's (6, 4) less two relaxation passes, and one more solver pass for the fixed
            // order below (with 6 a thrown ragdoll's joints stretched half as far again).
            SolverIterations = (7, 2),
            // Its only job is smoothing triangle-mesh edges, and we have no meshes.
            NarrowPhaseFilter = null,
            // The regular solver's order hangs on bodies that take no part (far-off ones, what was
            // made and destroyed before): the same seed played a few frames differently run to run.
            SolveMode = SolveMode.Deterministic,
        };
        filter = new LayerFilter(this);
        jworld.BroadPhaseFilter = filter;
        jworld.DynamicTree.Filter = PairNeedsJitter;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>The world of the active scene of the current runtime, made on first use.</summary>
    public static PhysicsWorld Current => PhysicsSystem.Of(Runtime.Current).WorldOfActiveScene(create: true)!;

    /// <summary>The world a component joins when it is enabled.</summary>
    internal static PhysicsWorld? ForComponent(Component c) =>
        c.Object.Scene.IsAwake ? PhysicsSystem.Of(Runtime.Current).WorldOfActiveScene(create: true) : null;

    public Scene Scene { get; }
    public bool IsDisposed => disposed;
    public LayerCollisionMatrix Layers => system.Layers;

    public Vector3 Gravity
    {
        get => jworld.Gravity.ToV();
        set => jworld.Gravity = value.ToJ();
    }

    /// <summary>Whether resting bodies may fall asleep (they cost nothing until something touches them).</summary>
    public bool AllowSleeping
    {
        get => jworld.AllowDeactivation;
        set => jworld.AllowDeactivation = value;
    }

    /// <summary>Velocity and position solver iterations of the constraint solver.</summary>
    public (int Velocity, int Position) SolverIterations
    {
        get => jworld.SolverIterations;
        set => jworld.SolverIterations = value;
    }

    /// <summary>Extra contact points between flat faces (off by default: resting boxes hold without them).</summary>
    public bool AuxiliaryContactPoints
    {
        get => jworld.EnableAuxiliaryContactPoints;
        set => jworld.EnableAuxiliaryContactPoints = value;
    }

    /// <summary>Lets Jitter spread the solver over worker threads; worth it for many awake bodies (a pile of ragdolls).</summary>
    public bool MultiThreaded { get; set; }

    public int SubstepCount
    {
        get => jworld.SubstepCount;
        set => jworld.SubstepCount = value;
    }

    /// <summary>Bodies in the world: one per rigid body, one per collider without one.</summary>
    public int BodyCount => bodies.Count;
    public int JointCount => joints.Count;
    /// <summary>Pairs of colliders touching right now, as reported through contacts.</summary>
    public int TouchingPairCount => pairs.Count;

    internal IReadOnlyList<BodyRecord> Bodies => bodies;

    /// <summary>One physics step of dt seconds.</summary>
    internal void Step(float dt)
    {
        if (disposed || dt <= 0) return;
        if (pendingJoints.Count > 0) ResolvePendingJoints();
        SyncBeforeStep(dt);
        jworld.Step(dt, MultiThreaded);
        WriteBack();
        DetectContacts();
        DispatchContacts();
    }

    void SyncBeforeStep(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            var t = r.OwnerTransform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (r.Component is null)
            {
                if (!r.Driven)
                {
                    if (JitterMath.SamePose(pos, rot, r.LastPosition, r.LastRotation)) continue;
                    r.Driven = true;
                    r.ApplyMotionType();
                }
                Drive(r, pos, rot, dt);
                continue;
            }
            var rb = r.Component;
            if (rb.IsKinematic)
            {
                Drive(r, pos, rot, dt);
                continue;
            }
            if (!JitterMath.SamePose(pos, rot, r.LastPosition, r.LastRotation)) r.TeleportToTransform();
            r.UpdateDamping(dt);
            if (rb.pendingForce != default || rb.pendingAcceleration != default)
            {
                r.Body.Velocity += ((rb.pendingForce / rb.Mass + rb.pendingAcceleration) * dt).ToJ();
                rb.pendingForce = rb.pendingAcceleration = default;
                r.Body.SetActivationState(true);
            }
            if (rb.pendingTorque != default)
            {
                r.Body.AngularVelocity += JVector.Transform((rb.pendingTorque * dt).ToJ(), r.Body.Data.InverseInertiaWorld);
                rb.pendingTorque = default;
                r.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Sets a kinematic body's velocities so that the step carries it to its transform's pose.</summary>
    static void Drive(BodyRecord r, Vector3 pos, Quaternion rot, float dt)
    {
        var body = r.Body;
        var target = pos + Vector3.Transform(r.Com, rot);
        var delta = target - body.Position.ToV();
        r.LastPosition = pos;
        r.LastRotation = rot;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            body.Orientation = rot.ToJ();
            body.Position = target.ToJ();
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }
        var v = (delta / dt).ToJ();
        var turn = rot * Quaternion.Inverse(body.Orientation.ToQ());
        if (turn.W < 0) turn = -turn;
        var w = JVector.Zero;
        var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, turn.W);
            w = (new Vector3(turn.X, turn.Y, turn.Z) * (angle / (sinHalf * dt))).ToJ();
        }
        if (body.Velocity != v) body.Velocity = v;
        if (body.AngularVelocity != w) body.AngularVelocity = w;
    }

    void WriteBack()
    {
        // Parents first, so a child's world pose is set against its parent's final one. Only dynamic
        // bodies write their poses: the rest sort to the end once and cost no walk up their parents.
        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            if (!r.IsDynamic)
            {
                r.Depth = int.MaxValue;
                continue;
            }
            var depth = 0;
            for (var p = r.OwnerTransform.Parent; p is not null; p = p.Parent) depth++;
            r.Depth = depth;
        }
        for (var i = 1; i < bodies.Count; i++)
        {
            var r = bodies[i];
            var j = i - 1;
            if (bodies[j].Depth <= r.Depth) continue;
            while (j >= 0 && bodies[j].Depth > r.Depth)
            {
                bodies[j + 1] = bodies[j];
                bodies[j + 1].Index = j + 1;
                j--;
            }
            bodies[j + 1] = r;
            r.Index = j + 1;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            if (!r.IsDynamic || !r.Body.IsActive) continue;
            var rot = r.Body.Orientation.ToQ();
            var pos = r.Body.Position.ToV() - Vector3.Transform(r.Com, rot);
            r.OwnerTransform.SetPositionAndRotation(pos, rot);
            r.LastPosition = pos;
            r.LastRotation = rot;
        }
    }

    // ---- registration ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed) return;
        if (rb.world == this && rb.record is not null) return;
        var body = jworld.CreateRigidBody();
        var r = new BodyRecord(this, body, rb, null, nextBodyId++);
        rb.world = this;
        rb.record = r;
        body.AffectedByGravity = rb.UseGravity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        AddRecord(r);

        // Colliders already in the world (as static ones or under a farther body) move over.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
        {
            if (!c.wantsWorld || FindOwner(c) != rb) continue;
            if (c.world == this && c.record is not null) Detach(c, rebuildOld: true);
            if (c.id == 0) c.id = nextColliderId++;
            c.world = this;
            r.Colliders.Add(c);
        }
        r.RebuildShapes();

        if (!rb.IsKinematic)
        {
            body.Velocity = (rb.StoredVelocity + rb.pendingVelocityChange).ToJ();
            body.AngularVelocity = (rb.StoredAngularVelocity + rb.pendingAngularChange).ToJ();
        }
        rb.pendingVelocityChange = rb.pendingAngularChange = default;
        if (pendingJoints.Count > 0) ResolvePendingJoints();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.world != this) return;
        var r = rb.record;
        rb.world = null;
        rb.record = null;
        if (r is null) return;
        rb.KeepVelocities(r.Body.Velocity.ToV(), r.Body.AngularVelocity.ToV());
        DropJointsOf(r);
        var colliders = r.Colliders.ToArray();
        r.Colliders.Clear();
        foreach (var c in colliders) { c.shape = null; c.record = null; }
        sweepDirty = true;
        RemoveRecord(r);
        foreach (var c in colliders)
        {
            if (c.wantsWorld && c.IsActiveAndEnabled) AddCollider(c);
            else
            {
                RemovePairsOf(c);
                c.world = null;
            }
        }
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        if (c.world == this && c.record is not null) return;
        var owner = FindOwner(c);
        if (c.id == 0) c.id = nextColliderId++;
        if (owner is not null)
        {
            // An owner not yet in the world takes this collider when it joins.
            if (owner.world != this || owner.record is null) return;
            c.world = this;
            owner.record.Colliders.Add(c);
            owner.record.RebuildShapes();
            return;
        }
        var body = jworld.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var r = new BodyRecord(this, body, null, c, nextBodyId++);
        c.world = this;
        r.Colliders.Add(c);
        AddRecord(r);
        r.RebuildShapes();
    }

    internal void RemoveCollider(Collider c, bool rehome)
    {
        if (c.world != this) return;
        if (c.record is not null) Detach(c, rebuildOld: true);
        if (rehome && c.IsActiveAndEnabled) { AddCollider(c); return; }
        RemovePairsOf(c);
        c.world = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.world != this || c.record is null) return;
        c.record.RebuildShapes();
    }

    /// <summary>Takes a collider's shape off its body; a static body left without shapes goes too.</summary>
    void Detach(Collider c, bool rebuildOld)
    {
        var r = c.record!;
        r.Colliders.Remove(c);
        c.record = null;
        c.shape = null;
        sweepDirty = true;
        if (r.Component is null) RemoveRecord(r);
        else if (rebuildOld) r.RebuildShapes();
    }

    static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void AddRecord(BodyRecord r)
    {
        r.Index = bodies.Count;
        bodies.Add(r);
    }

    void RemoveRecord(BodyRecord r)
    {
        sweepDirty = true;
        DropJointsOf(r);
        var last = bodies.Count - 1;
        var at = r.Index;
        if (at >= 0 && at <= last && bodies[at] == r)
        {
            bodies[at] = bodies[last];
            bodies[at].Index = at;
            bodies.RemoveAt(last);
        }
        r.Index = -1;
        jworld.Remove(r.Body);
    }

    // ---- joints ----

    internal void AddJoint(BallSocketJoint j)
    {
        if (disposed || j.record is not null) return;
        j.world = this;
        if (!TryCreateJoint(j) && !pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    internal void RemoveJoint(BallSocketJoint j)
    {
        if (j.world != this) return;
        pendingJoints.Remove(j);
        if (j.record is not null) DestroyJoint(j.record);
        j.world = null;
    }

    void ResolvePendingJoints()
    {
        for (var i = pendingJoints.Count - 1; i >= 0; i--)
            if (TryCreateJoint(pendingJoints[i])) pendingJoints.RemoveAt(i);
    }

    bool TryCreateJoint(BallSocketJoint j)
    {
        var a = j.GetComponent<Rigidbody>()?.record;
        if (a is null || a.World != this) return false;
        BodyRecord? b = null;
        if (j.ConnectedBody is not null)
        {
            b = j.ConnectedBody.record;
            if (b is null || b.World != this || b == a) return false;
        }
        var other = b?.Body ?? jworld.NullBody;
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor).ToJ();
        var axisLocal = j.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.Axis) : Vector3.UnitY;
        var axis = Vector3.Normalize(t.TransformDirection(axisLocal)).ToJ();

        var socket = jworld.CreateConstraint<BallSocket>(a.Body, other);
        socket.Initialize(anchor);
        ConeLimit? cone = null;
        if (j.SwingLimit < 180f)
        {
            cone = jworld.CreateConstraint<ConeLimit>(a.Body, other);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 0.5f, 179.5f)));
        }
        TwistAngle? twist = null;
        if (j.TwistMin > -180f || j.TwistMax < 180f)
        {
            twist = jworld.CreateConstraint<TwistAngle>(a.Body, other);
            var min = Math.Clamp(j.TwistMin, -179.5f, 179.5f);
            var max = Math.Clamp(j.TwistMax, min, 179.5f);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(min, max));
        }
        var rec = new JointRecord { Joint = j, BodyA = a, BodyB = b, Socket = socket, Cone = cone, Twist = twist };
        joints.Add(rec);
        j.record = rec;
        if (!j.EnableCollision && b is not null)
        {
            var key = PairKey(a.Id, b.Id);
            jointIgnoredPairs[key] = jointIgnoredPairs.GetValueOrDefault(key) + 1;
        }
        return true;
    }

    void DestroyJoint(JointRecord rec)
    {
        joints.Remove(rec);
        rec.Joint.record = null;
        // Removing a body removes its constraints with it; only remove what is still there.
        if (rec.Socket.IsValid) jworld.Remove(rec.Socket);
        if (rec.Cone is { IsValid: true }) jworld.Remove(rec.Cone);
        if (rec.Twist is { IsValid: true }) jworld.Remove(rec.Twist);
        if (!rec.Joint.EnableCollision && rec.BodyB is not null)
        {
            var key = PairKey(rec.BodyA.Id, rec.BodyB.Id);
            if (jointIgnoredPairs.TryGetValue(key, out var n))
            {
                if (n <= 1) jointIgnoredPairs.Remove(key);
                else jointIgnoredPairs[key] = n - 1;
            }
        }
    }

    void DropJointsOf(BodyRecord r)
    {
        for (var i = joints.Count - 1; i >= 0; i--)
        {
            var rec = joints[i];
            if (rec.BodyA != r && rec.BodyB != r) continue;
            DestroyJoint(rec);
            // The joint waits for its bodies to come back.
            if (rec.Joint.IsActiveAndEnabled && !pendingJoints.Contains(rec.Joint)) pendingJoints.Add(rec.Joint);
        }
    }

    internal bool JointIgnores(BodyRecord a, BodyRecord b) =>
        jointIgnoredPairs.Count > 0 && jointIgnoredPairs.ContainsKey(PairKey(a.Id, b.Id));

    internal static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    // ---- teardown ----

    /// <summary>Ends the world with its scene; components of kept objects wait for the next scene's world.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var r in bodies)
        {
            if (r.Component is { } rb)
            {
                rb.KeepVelocities(r.Body.Velocity.ToV(), r.Body.AngularVelocity.ToV());
                rb.world = null;
                rb.record = null;
                if (rb.IsActiveAndEnabled) system.AddOrphan(rb);
            }
            foreach (var c in r.Colliders)
            {
                c.world = null;
                c.record = null;
                c.shape = null;
                c.pairCount = 0;
                c.id = 0;
                if (c.wantsWorld) system.AddOrphan(c);
            }
        }
        foreach (var rec in joints)
        {
            rec.Joint.world = null;
            rec.Joint.record = null;
            if (rec.Joint.IsActiveAndEnabled) system.AddOrphan(rec.Joint);
        }
        foreach (var j in pendingJoints)
        {
            j.world = null;
            if (j.IsActiveAndEnabled) system.AddOrphan(j);
        }
        bodies.Clear();
        joints.Clear();
        pendingJoints.Clear();
        ClearContacts();
        jworld.Dispose();
    }

    /// <summary>
    /// Which pairs Jitter keeps in its pair cache at all: only those where a dynamic body takes part.
    /// Pairs of static and kinematic bodies (limbs and enemy parts) are found by our own detection, so
    /// Jitter need not revisit them every step. A body that turns dynamic re-adds its shapes, so its
    /// pairs come back (see <see cref="BodyRecord.ApplyMotionType"/>).
    /// </summary>
    static bool PairNeedsJitter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return true;
        if (ba == bb) return false;
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }

    /// <summary>Keeps Jitter from pushing apart what the layers, triggers or joints say must pass through.</summary>
    sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            var ra = ca.record;
            var rb = cb.record;
            if (ra is null || rb is null) return true;
            // Jitter only pushes where a dynamic body takes part; say no early for the rest.
            if (!ra.IsDynamic && !rb.IsDynamic) return false;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (!world.system.Layers.MayCollide(ca.Object.Layer, cb.Object.Layer)) return false;
            return !world.JointIgnores(ra, rb);
        }
    }
}
