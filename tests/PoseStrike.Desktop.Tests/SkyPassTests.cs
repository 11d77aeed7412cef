using PoseStrike.Desktop.Rendering;

namespace PoseStrike.Desktop.Tests;

public class SkyPassTests
{
    [Theory]
    // horizon down from the top (0 to 1), the covered share of the height from the top
    [InlineData(0.42f, 0.50f)]  // a level frame: the sky, the gap under the horizon the ground leaves, no more
    [InlineData(0f, 0.08f)]     // looking down: only the band the ground may leave
    [InlineData(0.95f, 1f)]     // looking up: the band is cut at the window's bottom
    [InlineData(1f, 1f)]
    public void The_quad_spans_the_width_from_the_top_to_a_band_under_the_horizon(float horizonLine, float covered)
    {
        var area = SkyPass.ClipArea(horizonLine);
        Assert.Equal((-1f, 2f), (area.X, area.Width));
        Assert.Equal(1f, area.Y + area.Height, 5); // the window's top
        Assert.Equal(1f - 2f * covered, area.Y, 5);
    }
}
