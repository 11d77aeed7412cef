/*
 * Checks that a spline path runs through its control points and is measured by distance travelled,
 * so that equal fractions mean equal world distances. The helpers build a path on a scene object
 * in a headless host; the theories then repeat the same geometric checks over several layouts,
 * comparing evaluation, tangent and projection with one another or with brute-force sampling.
 * Later tests cover rebuilding after edits, degenerate input, clamping and copying.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests.Paths;

public class SplinePathTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host, and Dispose shuts it down afterwards.
    /// </summary>
    readonly HeadlessHost host = TestHost.Started(_ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gaps between neighbours range from about 0.3 to 13 units, so a curve that gave each segment
    /// an equal share of the fraction would fail the even-step test.
    /// </summary>
    static readonly Vector3[] Uneven =
    {
        new(0, 0, 0), new(0.5f, 0, 0.2f), new(6, 1, 3), new(7, 1, 9), new(20, 0, 10), new(20.3f, 0, 10.1f),
    };

    public static TheoryData<string> Layouts => new() { "uneven", "zigzag", "moved parent" };

    SplinePath Path(params Vector3[] points)
    {
        // The scene object constructor takes no runtime, so this host's runtime has to be the
        // current one before anything is created.
        host.Runtime.MakeCurrent();
        var path = new SceneObject("Path").AddComponent<SplinePath>();
        path.SetPoints(points);
        return path;
    }

    SplinePath Layout(string name)
    {
        switch (name)
        {
            case "uneven": return Path(Uneven);
            case "zigzag": return Path(new(0, 0, 0), new(4, 0, 4), new(0, 0, 8), new(4, 0, 12), new(0, 0, 12.5f));
            default:
                // The curve is defined in world space through the transform chain, scale included.
                var parent = new SceneObject("Parent");
                parent.Transform.LocalPosition = new Vector3(5, -2, 7);
                parent.Transform.LocalEulerAngles = new Vector3(10, 70, 0);
                parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
                var path = Path(Uneven);
                // With worldPositionStays false the local values are kept, so the parent's offset,
                // rotation and uneven scale really change the world curve; keeping the world pose
                // would cancel them.
                path.Object.Transform.SetParent(parent.Transform, worldPositionStays: false);
                return path;
        }
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory, MemberData(nameof(Layouts))]
    public void The_curve_starts_and_ends_at_the_end_points_and_passes_through_every_control_point(string layout)
    {
        var path = Layout(layout);
        // Control points are stored in local space, while evaluation answers in world space, so
        // they are transformed before the comparison.
        var world = path.points.Select(p => path.Transform.TransformPoint(p)).ToArray();

        Near(world[0], path.EvaluatePosition(0), 1e-4f);
        Near(world[^1], path.EvaluatePosition(1), 1e-3f);
        const int n = 20000;
        foreach (var point in world)
        {
            // Brute force over 20001 samples: on a curve some 26 units long they lie about 0.0013
            // apart, so a curve that hits the point has a sample well within the 0.002 limit.
            var nearest = Enumerable.Range(0, n + 1).Min(i => Vector3.Distance(point, path.EvaluatePosition(i / (float)n)));
            Assert.True(nearest < 2e-3f, $"{point} is {nearest} away from the curve");
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Equal_fraction_steps_cover_equal_distances_and_add_up_to_the_length(string layout)
    {
        var path = Layout(layout);
        const int steps = 500;
        var step = path.Length / steps;
        var total = 0f;
        var previous = path.EvaluatePosition(0);
        for (var i = 1; i <= steps; i++)
        {
            var p = path.EvaluatePosition(i / (float)steps);
            var chord = Vector3.Distance(previous, p);
            // A chord is slightly shorter than the arc it spans, hence the one percent margin; for
            // the same reason the sum below may miss the length by a thousandth.
            Assert.True(MathF.Abs(chord - step) < 0.01f * step, $"step {i}: {chord} instead of {step}");
            total += chord;
            previous = p;
        }
        Assert.Equal(path.Length, total, path.Length * 1e-3f);

        // By distance and by fraction are the same point.
        foreach (var d in new[] { 0f, 0.37f * path.Length, path.Length })
        {
            var s = path.EvaluateAtDistance(d);
            Near(path.EvaluatePosition(d / path.Length), s.Position, 1e-4f);
            Assert.Equal(d / path.Length, s.Fraction, 1e-6f);
        }
    }

    [Fact]
    public void Unevenly_spaced_points_on_a_line_give_the_straight_length_and_an_even_run()
    {
        // A parameter-based evaluation would put the middle near the crowded points, not at x = 5.
        var path = Path(new(0, 0, 0), new(0.5f, 0, 0), new(1, 0, 0), new(10, 0, 0));
        Assert.Equal(10f, path.Length, 1e-3f);
        // With four points, halfway by parameter falls in the second of three segments, between x
        // = 0.5 and 1, whereas halfway by distance is x = 5.
        foreach (var f in new[] { 0.1f, 0.5f, 0.9f })
            Near(new Vector3(10 * f, 0, 0), path.EvaluatePosition(f), 1e-3f);
        Near(Vector3.UnitX, path.EvaluateTangent(0.05f), 1e-5f);
        Near(Vector3.UnitX, path.EvaluateTangent(1f), 1e-5f);
    }

    [Theory, MemberData(nameof(Layouts))]
    public void The_tangent_is_the_unit_direction_of_travel_in_world_space(string layout)
    {
        var path = Layout(layout);
        const float h = 1e-3f;
        // The fractions stay more than h away from 0 and 1, so neither sample of the central
        // difference below is clamped to an end.
        foreach (var f in new[] { 0.01f, 0.2f, 0.45f, 0.7f, 0.99f })
        {
            var tangent = path.EvaluateTangent(f);
            Assert.Equal(1f, tangent.Length(), 1e-4f);
            var ahead = Vector3.Normalize(path.EvaluatePosition(f + h) - path.EvaluatePosition(f - h));
            Assert.True(Vector3.Dot(tangent, ahead) > 0.999f, $"at {f}: tangent {tangent}, travel {ahead}");
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Projecting_a_point_of_the_curve_gives_back_its_fraction(string layout)
    {
        var path = Layout(layout);
        // Round trip from fraction to position and back; the tolerance is in fractions, so the
        // distance it allows grows with the path's length.
        foreach (var f in new[] { 0f, 0.03f, 0.25f, 0.5f, 0.61f, 0.88f, 1f })
            Assert.Equal(f, path.Project(path.EvaluatePosition(f)), 5e-4f);
    }

    [Fact]
    public void A_point_off_the_path_projects_to_the_nearest_place_and_beyond_the_ends_to_the_ends()
    {
        var path = Path(new(0, 0, 0), new(10, 0, 0));
        // Only the component along the line counts: x = 3 on a line of 10 gives 0.3, however far
        // off the point is in y and z.
        Assert.Equal(0.3f, path.Project(new Vector3(3, 5, -2)), 1e-4f);
        Assert.Equal(0f, path.Project(new Vector3(-4, 1, 0)));
        Assert.Equal(1f, path.Project(new Vector3(15, 0, 3)));
    }

    [Fact]
    public void Changing_a_point_or_moving_the_path_rebuilds_the_curve()
    {
        var path = Path(new(0, 0, 0), new(10, 0, 0));
        Assert.Equal(10f, path.Length, 1e-3f);

        // The point is edited in place, without calling SetPoints, so the path itself has to
        // notice the change at the next read.
        path.points[1] = new Vector3(20, 0, 0);
        Assert.Equal(20f, path.Length, 1e-3f);
        Near(new Vector3(10, 0, 0), path.EvaluatePosition(0.5f), 1e-3f);

        path.points.Add(new Vector3(20, 0, 5));
        // The added point is the new end of the curve, so it projects to 1; a stale curve ending
        // at (20, 0, 0) could not be told apart from this by the fraction alone, but the reads
        // before and after pin the shape.
        Assert.Equal(1f, path.Project(new Vector3(20, 0, 5)), 1e-4f);

        // Back to a straight line of 20 units, now lifted by 3, so its middle is (10, 3, 0).
        path.points.RemoveAt(2);
        path.Transform.Position = new Vector3(0, 3, 0);
        Near(new Vector3(10, 3, 0), path.EvaluatePosition(0.5f), 1e-3f);
        // Length is in world units: halving the x scale turns 20 into 10.
        path.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Equal(10f, path.Length, 1e-3f);
    }

    /// <summary>
    /// Expected positions include the object's place at (1, 2, 3): the local point (4, 0, 0)
    /// becomes (5, 2, 3), and with no points the object's own position is used.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3> Degenerate => new()
    {
        { "no points", Array.Empty<Vector3>(), new Vector3(1, 2, 3) },
        { "one point", new[] { new Vector3(4, 0, 0) }, new Vector3(5, 2, 3) },
        { "repeated point", new[] { new Vector3(4, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 0) }, new Vector3(5, 2, 3) },
    };

    [Theory, MemberData(nameof(Degenerate))]
    public void A_path_without_two_distinct_points_has_no_length_and_stays_at_its_point(string _, Vector3[] points, Vector3 expected)
    {
        var path = Path(points);
        path.Transform.Position = new Vector3(1, 2, 3);

        Assert.Equal(0f, path.Length);
        foreach (var f in new[] { 0f, 0.5f, 1f, float.NaN })
        {
            var s = path.Evaluate(f);
            Near(expected, s.Position, 1e-5f);
            // Even without a direction of travel the tangent has unit length, so callers can build
            // a rotation from it without dividing by zero.
            Assert.Equal(1f, s.Tangent.Length(), 1e-5f);
        }
        Near(expected, path.EvaluateAtDistance(3f).Position, 1e-5f);
        Assert.Equal(0f, path.Project(new Vector3(9, 9, 9)));
    }

    [Fact]
    public void Repeated_points_inside_a_path_are_merged_instead_of_breaking_the_curve()
    {
        var path = Path(new(0, 0, 0), new(0, 0, 0), new(5, 0, 0), new(5, 0, 0), new(10, 0, 0));
        Assert.Equal(10f, path.Length, 1e-3f);
        // Steps of 1/20 land on the merged point at x = 5 when i is 10, as well as on both ends.
        for (var i = 0; i <= 20; i++)
        {
            var s = path.Evaluate(i / 20f);
            Assert.False(float.IsNaN(s.Position.X) || float.IsNaN(s.Tangent.X), $"NaN at {i / 20f}");
        }
        Near(new Vector3(5, 0, 0), path.EvaluatePosition(0.5f), 1e-3f);
    }

    [Fact]
    public void Out_of_range_fractions_and_distances_are_clamped_to_the_ends()
    {
        var path = Path(new(0, 0, 0), new(10, 0, 0));
        Near(Vector3.Zero, path.EvaluatePosition(-0.5f), 1e-5f);
        Near(new Vector3(10, 0, 0), path.EvaluatePosition(3f), 1e-4f);
        // A NaN distance counts as the start, just as a NaN fraction does on a path without
        // length.
        Near(Vector3.Zero, path.EvaluateAtDistance(float.NaN).Position, 1e-5f);
        Near(new Vector3(10, 0, 0), path.EvaluateAtDistance(50f).Position, 1e-4f);
    }

    [Fact]
    public void A_copied_path_gets_its_own_triggers_without_the_templates_connections()
    {
        var template = Path(new(0, 0, 0), new(10, 0, 0));
        var fired = 0;
        // The handler is connected to the template only; the counter would show if the copy had
        // taken it over.
        template.AddTrigger(0.5f, "Stop", 3).Fired += _ => fired++;

        var copy = SceneObject.Instantiate(template.Object).GetComponent<SplinePath>()!;
        // Changing the copy's end point also proves that the point list is not shared, since the
        // template's length is still 10 at the end.
        copy.points[1] = new Vector3(20, 0, 0);
        var trigger = Assert.Single(copy.triggers);
        Assert.NotSame(template.triggers[0], trigger);
        Assert.Equal(("Stop", 3), (trigger.Name, trigger.Argument.AsInt()));

        trigger.Fire();
        Assert.Equal(0, fired);
        Assert.False(template.triggers[0].Passed);
        Assert.Equal(10f, template.Length, 1e-3f);
    }
}
