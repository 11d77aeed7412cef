using PoseStrike.Desktop.Rendering;

namespace PoseStrike.Desktop.Tests;

public class OutlineFieldTests
{
    /// <summary>A grey-and-alpha image, grey cleared, with the given coverage at the given pixels.</summary>
    static byte[] Image(int width, int height, params (int X, int Y, byte Coverage)[] covered)
    {
        var pixels = new byte[width * height * 2];
        foreach (var (x, y, c) in covered) pixels[(y * width + x) * 2 + 1] = c;
        return pixels;
    }

    static float Distance(byte[] pixels, int width, int x, int y) => OutlineField.Decode(pixels[(y * width + x) * 2]);

    [Theory]
    // pixel, distance outside the edge of one fully covered pixel at (10,10) (its edge half a pixel from its centre)
    [InlineData(10, 10, -0.5f)]
    [InlineData(13, 10, 2.5f)]
    [InlineData(10, 6, 3.5f)]
    [InlineData(13, 14, 4.5f)]   // the diagonal 3-4-5
    [InlineData(10, 30, 16f)]    // beyond the range: as far as it goes
    public void Each_pixel_holds_its_distance_to_the_nearest_edge(int x, int y, float expected)
    {
        const int W = 32, H = 40;
        var pixels = Image(W, H, (10, 10, 255));
        OutlineField.Write(pixels, W, 0, 0, W, H);
        Assert.Equal(expected, Distance(pixels, W, x, y), 0.1f);
    }

    [Fact]
    public void A_partly_covered_pixel_moves_the_edge_by_its_coverage()
    {
        const int W = 16, H = 16;
        // Half covered: the edge runs through its centre; a quarter covered: a quarter pixel short of it.
        var pixels = Image(W, H, (4, 8, 128), (11, 8, 64));
        OutlineField.Write(pixels, W, 0, 0, W, H);
        Assert.Equal(0f, Distance(pixels, W, 4, 8), 0.1f);
        Assert.Equal(2f, Distance(pixels, W, 6, 8), 0.1f);
        Assert.Equal(2.25f, Distance(pixels, W, 13, 8), 0.1f);
    }

    [Fact]
    public void Only_the_region_is_read_and_written()
    {
        const int W = 20, H = 10;
        // A covered pixel outside the region must not pull the region's distances in, nor be written.
        var pixels = Image(W, H, (2, 5, 255), (15, 5, 255));
        pixels[(0 * W + 0) * 2] = 77;
        OutlineField.Write(pixels, W, 10, 0, 10, 10);
        Assert.Equal(77, pixels[0]);
        Assert.Equal(0, pixels[(5 * W + 2) * 2]);
        Assert.Equal(2.5f, Distance(pixels, W, 12, 5), 0.1f); // from (15,5), not (2,5)
    }

    [Theory]
    // width in raster pixels, layer
    [InlineData(0f, 3)]
    [InlineData(2.5f, 13)]
    [InlineData(16f, 67)]
    [InlineData(40f, 67)]   // wider than the field reaches: the widest there is
    [InlineData(-1f, 3)]
    public void An_outline_width_maps_to_its_layer_in_quarter_pixels(float width, int layer) =>
        Assert.Equal(layer, InterfaceShader.Outline(width));
}
