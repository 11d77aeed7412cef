using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PoseStrike.Engine.Physics;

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
    /// kinematic, so every pair is tested here: candidates from a sweep over all shapes' bounds, exact
    /// test and contact point from Jitter's narrow phase. Pairs with no listener on either side are not tracked at all.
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
        // New pairs: a sweep along x over every shape's bounds.
        if (!RefreshSweep()) return;
        var entries = sweep.AsSpan(0, sweepCount);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var a = ref entries[i];
            var maxX = a.Box.Max.X;
            for (var j = i + 1; j < entries.Length; j++)
            {
                ref var b = ref entries[j];
                if (b.Box.Min.X > maxX) break;
                // The layer test first: in a crowd most neighbours along x are on layers that never touch.
                if ((a.CollidesWith & (1u << b.Layer)) == 0) continue;
                if (!(a.Listens || b.Listens) || a.Record == b.Record || (a.Static && b.Static)) continue;
                if (a.Box.Min.Y > b.Box.Max.Y || b.Box.Min.Y > a.Box.Max.Y || a.Box.Min.Z > b.Box.Max.Z || b.Box.Min.Z > a.Box.Max.Z) continue;
                if (JointIgnores(a.Record, b.Record)) continue;
                // The listener tests the pair; of two listeners, the one with the lower id.
                if (a.Listens && (!b.Listens || a.Collider.id < b.Collider.id)) Consider(a.Collider, b.Collider);
                else Consider(b.Collider, a.Collider);
            }
        }
    }

    struct SweepEntry
    {
        public Collider Collider;
        public BodyRecord Record;
        public JBoundingBox Box;
        public int Layer;
        /// <summary>The layers this one may touch, from the layer matrix.</summary>
        public uint CollidesWith;
        public bool Listens, Static;
    }

    SweepEntry[] sweep = [];
    int sweepCount;
    /// <summary>Set when any collider gains, loses or changes its shape; the sweep list is then rebuilt.</summary>
    internal bool sweepDirty = true;

    /// <summary>Fresh bounds for every shape, kept sorted by min x; false when nobody listens.</summary>
    bool RefreshSweep()
    {
        if (sweepDirty)
        {
            sweepDirty = false;
            var n = 0;
            for (var i = 0; i < bodies.Count; i++) n += bodies[i].Colliders.Count;
            if (sweep.Length < n) sweep = new SweepEntry[Math.Max(n, sweep.Length * 2)];
            sweepCount = 0;
            for (var i = 0; i < bodies.Count; i++)
            {
                var colliders = bodies[i].Colliders;
                for (var k = 0; k < colliders.Count; k++)
                    if (colliders[k].shape is not null) sweep[sweepCount++] = new SweepEntry { Collider = colliders[k] };
            }
            Array.Clear(sweep, sweepCount, sweep.Length - sweepCount);
        }
        var entries = sweep.AsSpan(0, sweepCount);
        var layers = system.Layers;
        var anyListener = false;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var c = e.Collider;
            e.Record = c.record!;
            e.Box = c.shape!.WorldBoundingBox;
            e.Layer = c.Object.Layer;
            e.CollidesWith = layers.CollidesWith(e.Layer);
            e.Listens = Listens(c);
            e.Static = e.Record.IsStatic;
            anyListener |= e.Listens;
        }
        if (!anyListener) return false;
        // Insertion sort: the order barely changes from one step to the next.
        for (var i = 1; i < entries.Length; i++)
        {
            if (entries[i - 1].Box.Min.X <= entries[i].Box.Min.X) continue;
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Box.Min.X > e.Box.Min.X)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
        return true;
    }

    void Consider(Collider a, Collider b)
    {
        var key = PairKey(a.id, b.id);
        if (pairIndex.ContainsKey(key)) return;
        if (!Test(a, b, measureGap: false, out var point, out var normal, out var depth) || depth < 0) return;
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

    /// <summary>
    /// Exact test of two shapes where their bodies are now. Overlapping shapes give their contact from
    /// MPR (cheap); with <paramref name="measureGap"/> shapes apart give their gap as a negative depth.
    /// </summary>
    internal static bool Test(Collider a, Collider b, bool measureGap, out Vector3 point, out Vector3 normal, out float depth)
    {
        if (a.isRound && b.isRound) return TestRound(a, b, measureGap, out point, out normal, out depth);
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
    /// Spheres and capsules are segments with a radius: the closest points of the two segments give the
    /// exact gap or depth, the normal and the contact point, at a fraction of the cost of MPR.
    /// </summary>
    internal static bool TestRound(Collider a, Collider b, bool measureGap, out Vector3 point, out Vector3 normal, out float depth)
    {
        Segment(a, out var a0, out var a1, out var centreA);
        Segment(b, out var b0, out var b1, out var centreB);
        ClosestPoints(a0, a1, b0, b1, out var pa, out var pb);
        var d = pb - pa;
        var dist = d.Length();
        if (dist > 1e-6f) normal = d / dist;
        else
        {
            // Axes that cross part along their common perpendicular; a point on an axis, off it.
            var n = Vector3.Cross(a1 - a0, b1 - b0);
            if (n.LengthSquared() < 1e-12f)
            {
                var axis = (a1 - a0).LengthSquared() > (b1 - b0).LengthSquared() ? a1 - a0 : b1 - b0;
                n = Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                if (n.LengthSquared() < 1e-12f) n = Vector3.UnitY;
            }
            n = Vector3.Normalize(n);
            normal = Vector3.Dot(n, centreB - centreA) < 0 ? -n : n;
        }
        depth = a.roundRadius + b.roundRadius - dist;
        if (depth < 0 && !measureGap)
        {
            point = default;
            return false;
        }
        point = (pa + normal * a.roundRadius + pb - normal * b.roundRadius) * 0.5f;
        return true;
    }

    static void Segment(Collider c, out Vector3 from, out Vector3 to, out Vector3 centre)
    {
        var body = c.record!.Body;
        var rot = body.Orientation.ToQ();
        centre = body.Position.ToV() + Vector3.Transform(c.roundOffset, rot);
        var half = Vector3.Transform(c.roundAxis, rot) * c.roundHalfLength;
        from = centre - half;
        to = centre + half;
    }

    /// <summary>Closest points of segments p0–p1 and q0–q1.</summary>
    static void ClosestPoints(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onP, out Vector3 onQ)
    {
        const float Eps = 1e-10f;
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) s = t = 0f;
        else if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        onP = p0 + d1 * s;
        onQ = q0 + d2 * t;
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
}
