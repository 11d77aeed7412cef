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
}
