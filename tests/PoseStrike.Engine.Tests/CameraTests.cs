/*
 * Checks how Camera maps between world and screen, where a screen point holds pixels in X and Y
 * and the distance ahead of the camera in Z. Both tests set the screen size on the host's input
 * first, since the mapping depends on it, and compare vectors through Vec3Comparer because the
 * round trips are not exact in floats.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// One wide and one square screen, so a mix-up of width and height in the aspect ratio shows in
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    public void Screen_and_world_points_convert_both_ways(int width, int height)
    {
        Camera camera = null!;
        using var host = TestHost.Started(scene =>
        {
            var obj = new SceneObject("Cam") { Tag = "MainCamera" };
            obj.Transform.LocalPosition = new Vector3(0, 2, -10);
            obj.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
            camera = obj.AddComponent<Camera>();
        });
        host.Runtime.Input.SetScreenSize(width, height);
        Assert.Same(camera, Camera.Main);

        // A point 7 units straight ahead must land mid-screen with 7 as its Z.
        var ahead = camera.Transform.Position + camera.Transform.Forward * 7;
        var centre = camera.WorldToScreenPoint(ahead);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 7), centre, new Vec3Comparer(1e-3f));

        var above = camera.WorldToScreenPoint(ahead + camera.Transform.Up);
        Assert.True(above.Y < centre.Y, "screen Y grows downwards");
        var right = camera.WorldToScreenPoint(ahead + camera.Transform.Right);
        Assert.True(right.X > centre.X);

        // Two opposite corners and an inner point, each at another depth, go to the world and
        // back.
        foreach (var screen in new[] { new Vector3(0, 0, 3), new Vector3(width, height, 12), new Vector3(100, 600, 1) })
            Assert.Equal(screen, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen)), new Vec3Comparer(1e-2f));

        var (origin, dir) = camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        Assert.Equal(camera.Transform.Position, origin);
        Assert.Equal(camera.Transform.Forward, dir, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void A_view_offset_moves_the_drawn_eye_but_not_where_screen_points_land_in_the_world()
    {
        Camera camera = null!;
        using var host = TestHost.Started(_ =>
        {
            var obj = new SceneObject("Cam");
            obj.Transform.LocalPosition = new Vector3(0, 2, -10);
            camera = obj.AddComponent<Camera>();
        });
        host.Runtime.Input.SetScreenSize(1280, 720);
        var screen = new Vector3(300, 200, 6);
        // Both readings are taken before the offset is set, as the baseline it must not disturb.
        var world = camera.ScreenToWorldPoint(screen);
        var ahead = new Vector3(1, 1.5f, 0);
        var seen = camera.WorldToScreenPoint(ahead);

        camera.viewOffset = new Vector3(0.3f, -0.2f, 0.5f);

        // The camera is not rotated, so the offset simply adds to (0, 2, -10).
        Assert.Equal(new Vector3(0.3f, 1.8f, -9.5f), camera.EyePosition, new Vec3Comparer(1e-5f));
        Assert.Equal(world, camera.ScreenToWorldPoint(screen), new Vec3Comparer(1e-5f));
        Assert.Equal(seen, camera.WorldToScreenPoint(ahead), new Vec3Comparer(1e-4f));
        Assert.Equal(camera.Transform.Position, camera.ScreenPointToRay(new Vector2(640, 360)).Origin);
    }

    sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Compares by distance, so the tolerance covers the whole vector and not each component.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
