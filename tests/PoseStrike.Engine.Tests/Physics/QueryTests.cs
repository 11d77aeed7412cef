/*
 * Checks rays and sphere overlaps against small scenes whose hit distances can be worked out by
 * hand. Range supplies the row of colliders for the ray theory; the other tests build their own.
 * Each scene is stepped before it is queried, and moved again before a second step where the test
 * is about following a body.
 */
using System.Numerics;
using static PoseStrike.Engine.Tests.PhysicsFixture;

namespace PoseStrike.Engine.Tests;

// Inside the engine's namespace "Physics" is the folder's namespace; the tests mean the query class.
using Physics = PoseStrike.Engine.Physics.Physics;

public class QueryTests
{
    // Along +X from the origin: a wall on layer 3 at x = 5 (faces at 4.5), a target on layer 4 at x = 10 (faces at 9.5).
    static HeadlessHost Range() => Start(_ =>
    {
        Box("Wall", new Vector3(5, 0, 0), Vector3.One, layer: 3);
        Sphere("Target", new Vector3(10, 0, 0), layer: 4);
        // It shares the target's layer, so the mask cannot filter it out: a ray that reported the
        // collider it starts in would fail the "Target" row.
        Sphere("Muzzle", Vector3.Zero, radius: 0.3f, layer: 4); // the ray starts inside it
    });

    /// <summary>
    /// A null name means the ray must miss, and the distance in that row is not read.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, 20f, "Wall", 4.5f)]
    [InlineData(1 << 4, 20f, "Target", 9.5f)]    // the wall's layer is not in the mask
    [InlineData(Physics.AllLayers, 4.4f, null, 0f)] // the wall is beyond reach
    [InlineData(1 << 4, 9.4f, null, 0f)]
    [InlineData(1 << 5, 20f, null, 0f)]
    public void A_ray_hits_the_nearest_collider_of_its_mask_within_reach(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = Range();
        host.Step();

        // The direction has length 2 on purpose. Reach and distance must still be in world units:
        // if the vector's length scaled them, a reach of 4.4 would become 8.8 and hit the wall.
        var found = Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.InRange(hit.Distance, distance - 1e-3f, distance + 1e-3f);
        AssertNear(new Vector3(distance, 0, 0), hit.Point, 1e-3f, "point");
        Assert.True(hit.Normal.X < -0.99f, $"normal faces the ray: {hit.Normal}");
    }

    [Fact]
    public void A_ray_sees_colliders_where_their_bodies_are_now()
    {
        SceneObject target = null!;
        using var host = Start(_ => target = Sphere("Target", new Vector3(10, 0, 0), kinematic: true));
        host.Step();
        target.Transform.Position = new Vector3(0, 0, 10);
        // This step brings the body to the transform's new place; the first ray then checks that
        // nothing is left at the old one.
        host.Step();

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, Physics.AllLayers, out _));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out var hit));
        Assert.InRange(hit.Distance, 9.49f, 9.51f);
        Assert.Same(target.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void Overlap_sphere_finds_the_shapes_it_touches_on_its_layers()
    {
        using var host = Start(_ =>
        {
            Sphere("Near", new Vector3(2, 0, 0), layer: 1);
            // Its near side is at 3.4 − 0.5 = 2.9, just inside the radius of 3, while "Far" begins
            // at 3.6 − 0.5 = 3.1, just outside.
            Sphere("Edge", new Vector3(0, 0, 3.4f), layer: 1);
            Sphere("Far", new Vector3(0, 3.6f, 0), layer: 1);
            Sphere("OtherLayer", new Vector3(-2, 0, 0), layer: 2);
            // A box turned 45°: its bounds reach the sphere, its shape does not.
            var box = Box("TurnedBox", new Vector3(3.6f, 3.6f, 0), new Vector3(2, 2, 2), layer: 1);
            // Turned, the box shows a flat face to the origin at 3.6 × √2 − 1 ≈ 4.09, out of
            // reach. Its bounds start at 3.6 − 1.41 ≈ 2.19 on X and Y, within the sphere's own
            // bounds of ±3.
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
            Sphere("Trigger", new Vector3(0, -2, 0), layer: 1).GetComponent<Collider>()!.IsTrigger = true;
        });
        host.Step();
        var results = new List<Collider>();

        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 3f, 1 << 1, results));
        // Sorted by name, so the test does not depend on the order in which shapes are found.
        Assert.Equal(new[] { "Edge", "Near", "Trigger" }, results.Select(c => c.Name).Order());

        // The list still holds three colliders here, so the exact match below also requires the
        // call to clear it first.
        Physics.OverlapSphere(Vector3.Zero, 3f, 1 << 1, results, hitTriggers: false);
        Assert.Equal(new[] { "Edge", "Near" }, results.Select(c => c.Name).Order());

        Physics.OverlapSphere(Vector3.Zero, 3f, Physics.AllLayers, results);
        Assert.Contains(results, c => c.Name == "OtherLayer");
    }
}
