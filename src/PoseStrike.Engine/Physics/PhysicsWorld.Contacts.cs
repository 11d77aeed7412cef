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
    readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> onOverlap;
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
            if (MayTouch(p.A, p.B) && BoundsNear(p.A, p.B) && Test(p.A, p.B, out var point, out var normal, out var depth) && depth > -ContactSkin)
            {
                p.Point = point;
                p.Normal = normal;
                continue;
            }
            QueueEvent(p.A, p.B, p.Point, p.Normal, p.Key, began: false);
            RemovePairAt(i);
        }
        // New pairs among the tree's overlapping bounds.
        jworld.DynamicTree.EnumerateOverlaps(onOverlap);
    }

    void OnOverlap(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return;
        var a = sa.Owner;
        var b = sb.Owner;
        var key = PairKey(a.id, b.id);
        if (pairIndex.ContainsKey(key)) return;
        if (!MayTouch(a, b) || (!HasListener(a) && !HasListener(b))) return;
        if (!Test(a, b, out var point, out var normal, out var depth) || depth < 0) return;
        pairIndex[key] = pairs.Count;
        var eventIndex = QueueEvent(a, b, point, normal, key, began: true);
        pairs.Add(new Pair { A = a, B = b, Key = key, Point = point, Normal = normal, PendingBegan = eventIndex });
        a.pairCount++;
        b.pairCount++;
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

    static bool BoundsNear(Collider a, Collider b)
    {
        var boxA = a.shape!.WorldBoundingBox;
        var boxB = b.shape!.WorldBoundingBox;
        return boxA.Min.X - ContactSkin <= boxB.Max.X && boxB.Min.X - ContactSkin <= boxA.Max.X
            && boxA.Min.Y - ContactSkin <= boxB.Max.Y && boxB.Min.Y - ContactSkin <= boxA.Max.Y
            && boxA.Min.Z - ContactSkin <= boxB.Max.Z && boxB.Min.Z - ContactSkin <= boxA.Max.Z;
    }

    /// <summary>Exact test of two shapes where their bodies are now; depth is negative when they are apart.</summary>
    static bool Test(Collider a, Collider b, out Vector3 point, out Vector3 normal, out float depth)
    {
        RigidBodyShape sa = a.shape!, sb = b.shape!;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        if (!NarrowPhase.Collision(sa, sb, oa, ob, pa, pb, out var pointA, out var pointB, out var n, out depth))
        {
            point = normal = default;
            return false;
        }
        point = ((pointA + pointB) * 0.5f).ToV();
        normal = n.ToV();
        return true;
    }

    static bool HasListener(Collider c)
    {
        if (HasListener(c.Object)) return true;
        var body = c.record?.Component?.Object;
        return body is not null && body != c.Object && HasListener(body);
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
