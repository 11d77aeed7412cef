using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PoseStrike.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Touching pairs stay touching until they are this far apart, so resting contacts do not flicker.</summary>
    const float ContactSkin = 0.01f;

    /// <summary>EPA refines deep penetrations slowly on round shapes; events need no exact depth.</summary>
    const float MprOnly = float.MaxValue;

    struct Pair
    {
        public Collider A, B;
        public ulong Key;
        public Vector3 Point, Normal;
        /// <summary>Index of its undelivered "began" event, or -1.</summary>
        public int PendingBegan;
    }

    struct PendingEvent
    {
        public Collider A, B;
        public SceneObject? BodyObjectA, BodyObjectB;
        public Vector3 Point, Normal; // normal from A towards B
        public ulong Key;
        public bool Began, Cancelled;
    }

    readonly List<Pair> pairs = new();
    readonly Dictionary<ulong, int> pairIndex = new();
    readonly List<PendingEvent> events = new();
    bool dispatching;

    /// <summary>
    /// Jitter reports contacts only where a dynamic body takes part; animated limbs and enemy parts are
    /// kinematic, so every pair is tested here: candidates from the world's tree, exact test and contact
    /// point from Jitter's narrow phase. Pairs with no listener on either side are not tracked at all.
    /// </summary>
    void DetectContacts()
    {
        // Pairs already touching: still touching?
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            ref var p = ref CollectionsMarshal.AsSpan(pairs)[i];
            if (MayTouch(p.A, p.B) && BoundsNear(p.A, p.B) && Test(p.A, p.B, measureGap: true, out var point, out var normal, out var depth) && depth > -ContactSkin)
            {
                p.Point = point;
                p.Normal = normal;
                continue;
            }
            QueueEvent(p.A, p.B, p.Point, p.Normal, p.Key, began: false);
            RemovePairAt(i);
        }
        // New pairs: every collider with a listener looks for shapes in its bounds.
        for (var i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.shape is null || !Listens(c)) continue;
                var box = c.shape.WorldBoundingBox;
                queryScratch.Clear();
                var sink = new ProxySink(queryScratch);
                jworld.DynamicTree.Query(ref sink, box);
                for (var n = 0; n < queryScratch.Count; n++)
                {
                    // The tree answers with its padded boxes; most of those candidates are not even near.
                    if (queryScratch[n] is not IColliderShape s || s.Owner == c) continue;
                    if (Overlap(box, ((RigidBodyShape)queryScratch[n]).WorldBoundingBox)) Consider(c, s.Owner);
                }
            }
        }
        queryScratch.Clear();
    }

    void Consider(Collider a, Collider b)
    {
        // Two listeners find each other; the one with the lower id tests the pair.
        if (b.id < a.id && b.shape is not null && Listens(b)) return;
        var key = PairKey(a.id, b.id);
        if (!MayTouch(a, b) || pairIndex.ContainsKey(key)) return;
        if (!Test(a, b, measureGap: false, out var point, out var normal, out var depth) || depth < 0) return;
        pairIndex[key] = pairs.Count;
        var eventIndex = QueueEvent(a, b, point, normal, key, began: true);
        pairs.Add(new Pair { A = a, B = b, Key = key, Point = point, Normal = normal, PendingBegan = eventIndex });
        a.pairCount++;
        b.pairCount++;
    }

    readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    bool MayTouch(Collider a, Collider b)
    {
        var ra = a.record;
        var rb = b.record;
        if (ra is null || rb is null || ra == rb) return false;
        if (ra.IsStatic && rb.IsStatic) return false;
        if (!system.Layers.MayCollide(a.Object.Layer, b.Object.Layer)) return false;
        return !JointIgnores(ra, rb);
    }

    static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    static bool BoundsNear(Collider a, Collider b)
    {
        var boxA = a.shape!.WorldBoundingBox;
        var boxB = b.shape!.WorldBoundingBox;
        return boxA.Min.X - ContactSkin <= boxB.Max.X && boxB.Min.X - ContactSkin <= boxA.Max.X
            && boxA.Min.Y - ContactSkin <= boxB.Max.Y && boxB.Min.Y - ContactSkin <= boxA.Max.Y
            && boxA.Min.Z - ContactSkin <= boxB.Max.Z && boxB.Min.Z - ContactSkin <= boxA.Max.Z;
    }

    /// <summary>
    /// Exact test of two shapes where their bodies are now. Overlapping shapes give their contact from
    /// MPR (cheap); with <paramref name="measureGap"/> shapes apart give their gap as a negative depth.
    /// </summary>
    static bool Test(Collider a, Collider b, bool measureGap, out Vector3 point, out Vector3 normal, out float depth)
    {
        RigidBodyShape sa = a.shape!, sb = b.shape!;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        if (NarrowPhase.MprEpa(sa, sb, oa, ob, pa, pb, out var pointA, out var pointB, out var n, out depth, MprOnly))
        {
            point = ((pointA + pointB) * 0.5f).ToV();
            normal = n.ToV();
            return true;
        }
        if (measureGap && NarrowPhase.Distance(sa, sb, oa, ob, pa, pb, out pointA, out pointB, out n, out var gap))
        {
            point = ((pointA + pointB) * 0.5f).ToV();
            normal = n.ToV();
            depth = -gap;
            return true;
        }
        point = normal = default;
        depth = float.NegativeInfinity;
        return false;
    }

    /// <summary>
    /// Whether a listener sits on the collider's object or its body's object. Components are only ever
    /// added, so the answer is kept until either object's component count changes.
    /// </summary>
    static bool Listens(Collider c)
    {
        var own = c.Object.components.Count;
        var body = c.record?.Component?.Object;
        var bodyCount = body?.components.Count ?? -1;
        if (own != c.listenerStampOwn || bodyCount != c.listenerStampBody || !ReferenceEquals(body, c.listenerBody))
        {
            c.listenerStampOwn = own;
            c.listenerStampBody = bodyCount;
            c.listenerBody = body;
            c.listens = HasListener(c.Object) || (body is not null && body != c.Object && HasListener(body));
        }
        return c.listens;
    }

    static bool HasListener(SceneObject obj)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is IContactListener) return true;
        return false;
    }

    int QueueEvent(Collider a, Collider b, Vector3 point, Vector3 normal, ulong key, bool began)
    {
        events.Add(new PendingEvent
        {
            A = a, B = b, Point = point, Normal = normal, Key = key, Began = began,
            BodyObjectA = a.record?.Component?.Object, BodyObjectB = b.record?.Component?.Object,
        });
        return events.Count - 1;
    }

    void RemovePairAt(int i)
    {
        var p = pairs[i];
        p.A.pairCount--;
        p.B.pairCount--;
        pairIndex.Remove(p.Key);
        var last = pairs.Count - 1;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairIndex[pairs[i].Key] = i;
        }
        pairs.RemoveAt(last);
    }

    /// <summary>A collider leaving the world parts from everything it touched.</summary>
    void RemovePairsOf(Collider c)
    {
        for (var i = pairs.Count - 1; i >= 0 && c.pairCount > 0; i--)
        {
            var p = pairs[i];
            if (p.A != c && p.B != c) continue;
            // A touch nobody has heard of yet simply never happened.
            if (p.PendingBegan >= 0) CollectionsMarshal.AsSpan(events)[p.PendingBegan].Cancelled = true;
            else QueueEvent(p.A, p.B, p.Point, p.Normal, p.Key, began: false);
            RemovePairAt(i);
        }
    }

    void DispatchContacts()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            // Listeners may end contacts (disable, destroy) while this runs; their events join the end of the list.
            for (var i = 0; i < events.Count && !disposed; i++)
            {
                var e = events[i];
                if (e.Cancelled) continue;
                if (e.Began)
                {
                    if (!pairIndex.TryGetValue(e.Key, out var at)) continue;
                    CollectionsMarshal.AsSpan(pairs)[at].PendingBegan = -1;
                }
                var toA = new Contact(e.A, e.B, e.Point, -e.Normal);
                var toB = new Contact(e.B, e.A, e.Point, e.Normal);
                Deliver(e.A.Object, e.BodyObjectA, in toA, e.Began);
                Deliver(e.B.Object, e.BodyObjectB, in toB, e.Began);
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    void Deliver(SceneObject own, SceneObject? body, in Contact contact, bool began)
    {
        DeliverTo(own, in contact, began);
        if (body is not null && body != own) DeliverTo(body, in contact, began);
    }

    void DeliverTo(SceneObject obj, in Contact contact, bool began)
    {
        if (obj.IsDestroyed) return;
        var list = obj.components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not IContactListener listener || !c.IsActiveAndEnabled) continue;
            try
            {
                if (began) listener.OnContactBegan(in contact);
                else listener.OnContactEnded(in contact);
            }
            catch (Exception ex) { system.Runtime.ReportError($"contact on {c}", ex); }
        }
    }

    void ClearContacts()
    {
        pairs.Clear();
        pairIndex.Clear();
        events.Clear();
    }

    // ---- queries ----

    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> queryScratch = new();
    int queryMask;
    bool queryTriggers;

    bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    // A ray starting inside a shape reports it at distance 0; such shapes are looked past.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0;

    bool Accepts(Collider c) => (queryMask & (1 << c.Object.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var tree = jworld.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    internal int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results)
    {
        results.Clear();
        if (disposed || !(radius >= 0)) return 0;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        queryScratch.Clear();
        jworld.DynamicTree.Query(queryScratch, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (var i = 0; i < queryScratch.Count; i++)
        {
            if (queryScratch[i] is not IColliderShape s || !Accepts(s.Owner)) continue;
            var shape = (RigidBodyShape)queryScratch[i];
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) results.Add(s.Owner);
        }
        queryScratch.Clear();
        return results.Count;
    }
}
