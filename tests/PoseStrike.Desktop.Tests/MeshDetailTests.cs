/*
 * Pins how a shape's size on screen picks one of its meshes, and how shape and level together pick
 * a mesh slot. Level 0 is the finest and higher levels are coarser. The tests first check the
 * choice from a radius in pixels, then the overload that works the radius out from a world matrix,
 * a depth and a pixel scale, and last that the slot numbers are distinct and without gaps.
 */
using System.Numerics;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine;

namespace PoseStrike.Desktop.Tests;

public class MeshDetailTests
{
    static readonly MeshShape[] Round = [MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder];

    [Fact]
    public void Each_size_gets_the_coarsest_mesh_whose_outline_stays_within_the_limit()
    {
        foreach (var shape in Round)
        {
            var levels = MeshDetail.Levels(shape);
            Assert.Equal(MeshDetail.MaxLevels, levels.Length);
            var last = levels.Length - 1;
            // Sweeps radii from 0 to 300 px in quarter-pixel steps, so the switch between levels
            // is tested on both sides of each threshold without writing the thresholds down here.
            for (var r = 0f; r <= 300f; r += 0.25f)
            {
                var level = MeshDetail.LevelFor(shape, r);
                // The finest is drawn however large the shape; any other must keep its outline within the limit.
                if (level > 0) Assert.True(r * MeshDetail.OutlineError(shape, levels[level]) <= MeshDetail.MaxOutlineError, $"{shape} at {r} px: level {level}");
                // The next coarser level must already break the limit. Together with the check
                // above this leaves one right answer for a radius; without it, a choice of level 0
                // throughout would pass.
                if (level < last) Assert.True(r * MeshDetail.OutlineError(shape, levels[level + 1]) > MeshDetail.MaxOutlineError, $"{shape} at {r} px: level {level} where a coarser one would do");
            }
            Assert.Equal(last, MeshDetail.LevelFor(shape, 2f));
            Assert.Equal(0, MeshDetail.LevelFor(shape, 200f));
        }
    }

    [Fact]
    public void Coarser_levels_have_fewer_segments_and_larger_outline_errors()
    {
        foreach (var shape in Round)
        {
            var levels = MeshDetail.Levels(shape);
            // LevelFor can only be judged by its neighbouring levels, as the sweep above does, if
            // the error grows strictly from level to level.
            for (var i = 1; i < levels.Length; i++)
            {
                Assert.True(levels[i].Around < levels[i - 1].Around, $"{shape} level {i}");
                Assert.True(MeshDetail.OutlineError(shape, levels[i]) > MeshDetail.OutlineError(shape, levels[i - 1]), $"{shape} level {i}");
            }
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void An_unknown_size_draws_the_finest_mesh(float radiusPixels)
    {
        // NaN, infinity and a negative radius give no usable size, so the choice falls to level 0:
        // too much detail rather than a visibly rough outline.
        foreach (var shape in Round) Assert.Equal(0, MeshDetail.LevelFor(shape, radiusPixels));
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Plane)]
    public void Flat_shapes_have_one_mesh(MeshShape shape)
    {
        Assert.Equal(1, MeshDetail.LevelCount(shape));
        // At a scale of 0.01 and a depth of 100 a round shape would be far below a pixel and get
        // its coarsest mesh; a flat one still answers 0.
        Assert.Equal(0, MeshDetail.LevelFor(shape, Matrix4x4.CreateScale(0.01f), 100f, 600f));
        // A level past the only one lands on the same slot, so a caller may pass a level without
        // asking first how many the shape has.
        Assert.Equal(ShapeMeshes.SlotOf(shape, 0), ShapeMeshes.SlotOf(shape, 2));
    }

    /// <summary>
    /// The radius in pixels is half the longest axis times 600 over the depth. For the head: 0.3 /
    /// 2 * 600 / 8 = 11.25 px, level 1; at half the depth it is 22.5 px, level 0. A depth of zero
    /// or less has no such size and gets the finest mesh.
    /// </summary>
    public static TheoryData<string, Matrix4x4, float, int> Placed => new()
    {
        // what, world matrix, depth, level (600 px a unit at a depth of one)
        { "a joint far off: 0.1 wide at 10, a radius of 3 px", Matrix4x4.CreateScale(0.1f), 10f, 2 },
        { "a head: 0.3 wide at 8, a radius of 11 px", Matrix4x4.CreateScale(0.3f), 8f, 1 },
        { "the same head at 4, a radius of 22 px", Matrix4x4.CreateScale(0.3f), 4f, 0 },
        { "a tree top: 2 wide at 12, a radius of 50 px", Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5, 3, 12), 12f, 0 },
        { "flattened: the longest axis counts", Matrix4x4.CreateScale(0.02f, 2f, 0.02f), 12f, 0 },
        { "turned: scale read from the axes, not the diagonal", Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateRotationY(0.7f), 10f, 2 },
        { "at the eye", Matrix4x4.CreateScale(0.1f), 0f, 0 },
        { "behind the eye", Matrix4x4.CreateScale(0.1f), -3f, 0 },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void A_placed_sphere_gets_the_level_of_its_size_on_screen(string what, Matrix4x4 world, float depth, int level) =>
        Assert.True(level == MeshDetail.LevelFor(MeshShape.Sphere, world, depth, 600f), what);

    [Fact]
    public void Every_shape_and_level_has_a_slot_of_its_own()
    {
        var seen = new HashSet<int>();
        for (var shape = 0; shape < ShapeMeshes.Count; shape++)
            for (var level = 0; level < MeshDetail.LevelCount((MeshShape)shape); level++)
            {
                var slot = ShapeMeshes.SlotOf((MeshShape)shape, level);
                Assert.InRange(slot, 0, ShapeMeshes.SlotTotal - 1);
                Assert.True(seen.Add(slot), $"shape {shape} level {level} shares slot {slot}");
            }
        // All slots so far are distinct and in range, so an equal count means that no slot number
        // is left unused.
        Assert.Equal(ShapeMeshes.SlotTotal, seen.Count);
        // Past the coarsest: the coarsest.
        Assert.Equal(ShapeMeshes.SlotOf(MeshShape.Sphere, MeshDetail.MaxLevels - 1), ShapeMeshes.SlotOf(MeshShape.Sphere, 9));
    }
}
