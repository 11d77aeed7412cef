/*
 * Each query stores its mask and trigger flag in fields, then searches Jitter's tree, and Accepts
 * reads them back for every candidate. Raycast filters during the walk through the two callbacks,
 * while OverlapSphere gathers candidates by box first and filters afterwards. Because these fields
 * and the scratch list belong to the world, one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PoseStrike.Engine.Physics;

// Ray casts and sphere overlaps: the dynamic tree answers, filtered by layer and trigger flag.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> queryScratch = new();
    int queryMask;
    bool queryTriggers;

    bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    // A ray starting inside a shape reports it at distance 0; such shapes are looked past.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0;

    /// <summary>
    /// Layer n is bit n of the mask: mask 5 (binary 101) accepts layers 0 and 2.
    /// </summary>
    bool Accepts(Collider c) => (queryMask & (1 << c.Object.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is turned away too.
        if (disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var tree = jworld.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        // As dir has unit length, lambda is the distance in world units, whatever the length of
        // the direction passed in.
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
        // The box only narrows the search: at radius 1 its corners lie about 1.73 from the centre,
        // so the exact test below must follow.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        queryScratch.Clear();
        jworld.DynamicTree.Query(queryScratch, box);
        // Radius 0 is allowed and tested as a tiny sphere.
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
