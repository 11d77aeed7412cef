using System.Runtime.CompilerServices;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// A full mipmap chain worked out on the processor, laid out as raylib uploads it: level after
/// level, each half the one before (rounded down, at least 1), every pixel the mean of the 2×2 it
/// covers. The atlases build theirs this way because the driver's own mipmap pass (Mesa's software
/// renderer, tens of milliseconds for an atlas) runs on the main thread while the first frame waits.
/// </summary>
public static class Mipmaps
{
    /// <summary>Levels in a full chain for a texture this size (down to 1×1).</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of the whole chain.</summary>
    public static int ChainSize(int width, int height, int channels)
    {
        var total = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        return total;
    }

    /// <summary>
    /// Fills every level after the first; <paramref name="chain"/> holds level 0 at its start and is
    /// <see cref="ChainSize"/> long. Channels are averaged independently (premultiplied or
    /// coverage data, so that is right).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // run once, long loops: straight to optimised code
    public static void Fill(Span<byte> chain, int width, int height, int channels)
    {
        if (chain.Length < ChainSize(width, height, channels)) throw new ArgumentException("the buffer is shorter than the mipmap chain", nameof(chain));
        var source = 0;
        int w = width, h = height;
        var levels = LevelCount(width, height);
        for (var level = 1; level < levels; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var target = source + w * h * channels;
            Halve(chain.Slice(source, w * h * channels), w, h, chain.Slice(target, nw * nh * channels), nw, nh, channels);
            source = target;
            w = nw;
            h = nh;
        }
    }

    static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int channels)
    {
        var stride = w * channels;
        for (var y = 0; y < nh; y++)
        {
            var row0 = Math.Min(2 * y, h - 1) * stride;
            var row1 = Math.Min(2 * y + 1, h - 1) * stride;
            var outRow = y * nw * channels;
            for (var x = 0; x < nw; x++)
            {
                var col0 = Math.Min(2 * x, w - 1) * channels;
                var col1 = Math.Min(2 * x + 1, w - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    var sum = src[row0 + col0 + c] + src[row0 + col1 + c] + src[row1 + col0 + c] + src[row1 + col1 + c];
                    dst[outRow + x * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
