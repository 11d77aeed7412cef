using System.Numerics;
using PoseStrike.Desktop.Rendering;
using Raylib_cs;

namespace PoseStrike.Desktop.Tests;

public class ViewFrustumTests
{
    /// <summary>A camera at the origin looking down −Z, 60° high, 16:9, from 0.1 to 500, as raylib builds it.</summary>
    static ViewFrustum Frustum()
    {
        var view = Raymath.MatrixLookAt(Vector3.Zero, new Vector3(0, 0, -1), Vector3.UnitY);
        var projection = Raymath.MatrixPerspective(60 * MathF.PI / 180, 16f / 9, 0.1f, 500);
        return new ViewFrustum(projection * view);
    }

    [Theory]
    // centre, radius, seen
    [InlineData(0, 0, -10, 1, true)]
    [InlineData(0, 0, 10, 1, false)]      // behind the camera
    [InlineData(0, 0, 0.5f, 1, true)]     // around the camera: part of it is in front
    [InlineData(30, 0, -10, 1, false)]    // far to the right
    [InlineData(-30, 0, -10, 1, false)]   // far to the left
    [InlineData(0, 12, -10, 1, false)]    // above
    [InlineData(11, 0, -10, 1, true)]     // its centre just outside the right edge (x = 10.3 at that depth), its ball reaching in
    [InlineData(12, 0, -10, 1, false)]    // a little further: all of it outside
    [InlineData(0, 0, -510, 5, false)]    // beyond the far plane
    [InlineData(0, 0, -503, 5, true)]     // straddling it
    public void A_ball_is_seen_when_any_of_it_is_inside(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, Frustum().Sees(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(0, 0, -10, 10)]
    [InlineData(3, -2, -10, 10)]  // off to the side: depth is along the view, not the distance
    [InlineData(0, 0, 4, -4)]     // behind
    public void Depth_is_measured_along_the_view(float x, float y, float z, float depth) =>
        Assert.Equal(depth, Frustum().Depth(new Vector3(x, y, z)), 3);
}
