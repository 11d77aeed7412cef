/*
 * Checks where a LineRenderer puts its points and how it tapers them, each case in a headless host
 * of its own. One test reads a point back through GetWorldPoint under a moved, turned and scaled
 * parent; the other reads width and alpha shares from TaperAt on a five-point line.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Theory]
    [InlineData(true, 1f, 2f, 3f)]
    [InlineData(false, 8f, 2f, 2f)] // local (1, 2, 3): scaled by 2, turned 90° about Y (forward becomes right), then moved
    public void Points_are_world_positions_or_follow_the_object_when_local(bool world, float x, float y, float z)
    {
        LineRenderer line = null!;
        using var host = TestHost.Started(_ =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(2, -2, 4);
            // None of the three parts is neutral, so applying them in the wrong order shows: local
            // (1, 2, 3) scales to (2, 4, 6), turns to (6, 4, -2) and moves to (8, 2, 2).
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            parent.Transform.Rotation = EulerMath.FromEulerDegrees(0, 90, 0);
            line = new SceneObject("Beam", parent.Transform).AddComponent<LineRenderer>();
        });
        line.useWorldSpace = world;
        line.SetLine(new Vector3(1, 2, 3), Vector3.Zero);
        Assert.Equal(2, line.PointCount);
        var p = line.GetWorldPoint(0);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), p) < 1e-4f, $"point 0 is at {p}");
    }

    [Theory]
    // width share at the end, alpha share at the end, point, expected width share, expected alpha share
    [InlineData(1f, 1f, 2, 1f, 1f)]
    [InlineData(0.25f, 0f, 0, 1f, 1f)]
    [InlineData(0.25f, 0f, 2, 0.625f, 0.5f)]
    [InlineData(0.25f, 0f, 4, 0.25f, 0f)]
    [InlineData(-1f, 3f, 4, 0f, 1f)] // shares outside 0..1 are held to it
    public void A_tapered_line_narrows_and_fades_evenly_from_its_first_point_to_its_last(float endWidth, float endAlpha, int point, float width, float alpha)
    {
        using var host = TestHost.Started(_ => { });
        var line = new SceneObject("Trail").AddComponent<LineRenderer>();
        // With five points, point i lies i / 4 along the line, so point 2 is halfway: width 1 +
        // (0.25 - 1) * 0.5 = 0.625 and alpha 0.5.
        for (var i = 0; i < 5; i++) line.points.Add(new Vector3(i, 0, 0));
        line.endWidthShare = endWidth;
        line.endAlphaShare = endAlpha;

        var (w, a) = line.TaperAt(point);
        Assert.Equal(width, w, 1e-5f);
        Assert.Equal(alpha, a, 1e-5f);
        // One share other than 1 is enough to count as a taper, whichever point was read.
        Assert.Equal(endWidth != 1f || endAlpha != 1f, line.Tapers);
    }
}
