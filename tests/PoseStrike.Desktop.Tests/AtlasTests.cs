using PoseStrike.Desktop.Rendering;

namespace PoseStrike.Desktop.Tests;

public class MipmapTests
{
    [Theory]
    // width, height, levels, bytes of the chain at one channel
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]        // odd sizes round down
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]    // the short side stays at 1 while the long one halves
    [InlineData(1904, 1088, 11, -1)]         // the sprite atlas
    public void The_chain_is_laid_out_level_after_level_as_raylib_uploads_it(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, Mipmaps.LevelCount(width, height));
        if (bytes >= 0) Assert.Equal(bytes, Mipmaps.ChainSize(width, height, 1));
        Assert.Equal(4 * Mipmaps.ChainSize(width, height, 1), Mipmaps.ChainSize(width, height, 4));
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_block_it_covers_channel_by_channel()
    {
        // 4x2, two channels: a left block, a right block.
        byte[] level0 =
        {
            0, 255, 10, 255, 100, 0, 200, 0,
            20, 255, 30, 255, 100, 0, 201, 0,
        };
        var chain = new byte[Mipmaps.ChainSize(4, 2, 2)];
        level0.CopyTo(chain, 0);

        Mipmaps.Fill(chain, 4, 2, 2);

        Assert.Equal(level0, chain[..16]);
        Assert.Equal(new byte[] { 15, 255, 150, 0 }, chain[16..20]);      // 2x1
        Assert.Equal(new byte[] { 83, 128 }, chain[20..22]);            // 1x1, rounded to nearest
    }

    [Fact]
    public void An_odd_size_rounds_down_leaving_the_last_row_and_column_out()
    {
        byte[] level0 = { 10, 20, 30, 40, 50, 60, 70, 80, 90 }; // 3x3, one channel
        var chain = new byte[Mipmaps.ChainSize(3, 3, 1)];
        level0.CopyTo(chain, 0);

        Mipmaps.Fill(chain, 3, 3, 1);

        Assert.Equal(30, chain[9]); // (10+20+40+50)/4: a 3x3 halves to 1x1 from its top-left 2x2
    }

    [Fact]
    public void A_buffer_too_short_for_the_chain_is_refused() =>
        Assert.Throws<ArgumentException>(() => Mipmaps.Fill(new byte[16], 4, 4, 1));
}

public class GlyphRasterTests
{
    [Fact]
    public void The_games_font_rasterises_without_a_window()
    {
        // It runs on a worker thread while the window opens, so it must need no graphics context.
        using var glyphs = TextRenderer.Rasterize(Path.Join(Cli.Content, "fonts", "DejaVuSans-Bold.ttf"));
        Assert.Null(glyphs.Failure);
    }

    [Fact]
    public void A_missing_font_is_reported_not_thrown()
    {
        using var glyphs = TextRenderer.Rasterize(Path.Join(Cli.Content, "fonts", "no-such-font.ttf"));
        Assert.NotNull(glyphs.Failure);
        Assert.Throws<InvalidOperationException>(() => glyphs.Upload());
    }
}
