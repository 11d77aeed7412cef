using System.Runtime.CompilerServices;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// How far each pixel of a glyph lies outside the glyph's edge, so that one quad can draw the glyph
/// with an outline of any width up to <see cref="Range"/> (the interface shader compares the distance
/// with the width). Worked out from the glyph's coverage: a covered pixel's edge is taken to lie
/// (0.5 − coverage) pixels from its centre, and every other pixel takes the nearest such pixel's
/// distance plus that offset (two sweeps that pass the nearest edge pixel on to neighbours).
/// </summary>
public static class OutlineField
{
    /// <summary>The widest outline, in pixels of the glyph's raster; also the padding each glyph needs around it.</summary>
    public const int Range = 16;

    /// <summary>The distance stored as a byte: 255 inside the glyph, falling to 0 at <see cref="Range"/> pixels out.</summary>
    public static byte Encode(float distance) => (byte)Math.Clamp(MathF.Round(255f * (Range - distance) / (Range + 0.5f)), 0, 255);

    /// <summary>The inverse of <see cref="Encode"/>, as the shader reads it.</summary>
    public static float Decode(byte value) => Range - value / 255f * (Range + 0.5f);

    /// <summary>
    /// Writes the field of the region <paramref name="x0"/>, <paramref name="y0"/>, <paramref name="w"/> × <paramref name="h"/>
    /// of a grey-and-alpha image (<paramref name="pixels"/>, <paramref name="stride"/> pixels a row) into its grey
    /// channel, read from its alpha channel (the coverage). Pixels outside the region are neither read nor written.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Write(Span<byte> pixels, int stride, int x0, int y0, int w, int h)
    {
        var n = w * h;
        var distance = new float[n];
        // The nearest covered pixel so far (x < 0: none yet) and its edge's offset.
        var nearestX = new short[n];
        var nearestY = new short[n];
        var offset = new float[n];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var coverage = pixels[((y0 + y) * stride + x0 + x) * 2 + 1] / 255f;
                if (coverage > 0)
                {
                    offset[i] = 0.5f - coverage;
                    distance[i] = offset[i];
                    nearestX[i] = (short)x;
                    nearestY[i] = (short)y;
                }
                else
                {
                    distance[i] = float.MaxValue;
                    nearestX[i] = -1;
                }
            }

        // Forward over the neighbours already visited (up and left), then back over the others.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                Take(x, y, x - 1, y - 1); Take(x, y, x, y - 1); Take(x, y, x + 1, y - 1); Take(x, y, x - 1, y);
            }
        for (var y = h - 1; y >= 0; y--)
            for (var x = w - 1; x >= 0; x--)
            {
                Take(x, y, x + 1, y); Take(x, y, x - 1, y + 1); Take(x, y, x, y + 1); Take(x, y, x + 1, y + 1);
            }

        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                pixels[((y0 + y) * stride + x0 + x) * 2] = Encode(distance[y * w + x]);

        void Take(int x, int y, int nx, int ny)
        {
            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) return;
            var from = ny * w + nx;
            int sx = nearestX[from], sy = nearestY[from];
            if (sx < 0) return;
            float dx = x - sx, dy = y - sy;
            var d = MathF.Sqrt(dx * dx + dy * dy) + offset[sy * w + sx];
            var i = y * w + x;
            if (d < distance[i])
            {
                distance[i] = d;
                nearestX[i] = (short)sx;
                nearestY[i] = (short)sy;
            }
        }
    }
}
