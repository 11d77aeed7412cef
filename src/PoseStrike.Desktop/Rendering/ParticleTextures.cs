using System.Numerics;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The particle textures, painted pixel by pixel when the window opens (no image files). Most are
/// white shapes with soft alpha, tinted by each particle's colour; the coin and the comic "pow"
/// bursts carry their own colours. Each is a pure function of its pixel's place, from −1 to 1 across.
/// </summary>
internal static unsafe class ParticleTextures
{
    const int Small = 64;
    const int PowSize = 256;
    static readonly Color Outline = new(20, 16, 30, 255);

    public static Texture2D SoftDot() => Paint(Small, Small, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        var glow = Falloff(r);
        // A hot core inside the glow, so a flash reads as a light and not a blot.
        return White(MathF.Min(1f, glow * glow * 0.7f + Smooth(0.35f, 0.15f, r)));
    });

    /// <summary>A blob shadow: solid to 0.6 of its radius, then fading evenly to nothing at the rim.</summary>
    public static Texture2D ShadowDisc() => Paint(Small, Small, (x, y) =>
        White(Math.Clamp((1f - MathF.Sqrt(x * x + y * y)) / 0.4f, 0f, 1f)));

    /// <summary>Long across, thin down: the head (right, where the particle flies to) brightest.</summary>
    public static Texture2D SparkStreak() => Paint(Small, Small / 4, (x, y) =>
    {
        var u = (x + 1f) * 0.5f;
        var thickness = Falloff(MathF.Abs(y));
        var ends = Smooth(1f, 0.8f, MathF.Abs(x));
        return White(thickness * ends * (0.35f + 0.65f * u));
    });

    /// <summary>A paper square, a shade darker across one diagonal as if folded.</summary>
    public static Texture2D ConfettiSquare() => Paint(Small / 2, Small / 2, (x, y) =>
    {
        var edge = Smooth(1f, 0.85f, MathF.Max(MathF.Abs(x), MathF.Abs(y)));
        var shade = (byte)(x + y > 0 ? 215 : 255);
        return new Color(shade, shade, shade, Byte(edge));
    });

    /// <summary>A lumpy cloud: a few soft blobs together, thinner towards the rim.</summary>
    public static Texture2D SmokePuff()
    {
        ReadOnlySpan<Vector3> blobs = [new(0f, 0f, 0.7f), new(-0.35f, -0.2f, 0.45f), new(0.35f, -0.15f, 0.5f), new(0.1f, 0.35f, 0.45f), new(-0.2f, 0.3f, 0.4f)];
        var copy = blobs.ToArray();
        return Paint(Small, Small, (x, y) =>
        {
            var a = 0f;
            foreach (var b in copy)
            {
                var d = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y)) / b.Z;
                a = MathF.Max(a, Falloff(d) * 0.85f);
            }
            return White(a * Smooth(1f, 0.7f, MathF.Sqrt(x * x + y * y)));
        });
    }

    /// <summary>A billow of flame: lumpy like smoke but dense, whitening towards its heart (tinted, the heart stays the lightest).</summary>
    public static Texture2D FirePuff()
    {
        ReadOnlySpan<Vector3> blobs = [new(0f, 0f, 0.75f), new(-0.4f, -0.15f, 0.45f), new(0.38f, -0.2f, 0.45f), new(0.15f, 0.4f, 0.42f), new(-0.25f, 0.35f, 0.38f), new(0.42f, 0.25f, 0.3f)];
        var copy = blobs.ToArray();
        return Paint(Small, Small, (x, y) =>
        {
            var a = 0f;
            foreach (var b in copy)
            {
                var d = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y)) / b.Z;
                // Firmer edges than smoke: each billow reads as its own.
                a = MathF.Max(a, Smooth(1f, 0.55f, d));
            }
            var r = MathF.Sqrt(x * x + y * y);
            a *= Smooth(1f, 0.75f, r);
            // Darker towards the rim: the tint's own colour there, near white at the heart.
            var heat = Smooth(0.85f, 0.05f, r);
            return new Color((byte)255, (byte)(150 + 105 * heat), (byte)(90 + 165 * heat * heat), Byte(a));
        });
    }

    /// <summary>A rolling cloud of soot: the fire's billows, softer at the edges and lit from above.</summary>
    public static Texture2D SootCloud()
    {
        ReadOnlySpan<Vector3> blobs = [new(0f, 0.05f, 0.7f), new(-0.42f, 0.1f, 0.45f), new(0.4f, 0.15f, 0.45f), new(0.12f, -0.38f, 0.48f), new(-0.28f, -0.3f, 0.4f)];
        var copy = blobs.ToArray();
        return Paint(Small, Small, (x, y) =>
        {
            var a = 0f;
            foreach (var b in copy)
            {
                var d = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y)) / b.Z;
                a = MathF.Max(a, Smooth(1f, 0.3f, d));
            }
            a *= 0.9f * Smooth(1f, 0.8f, MathF.Sqrt(x * x + y * y));
            var light = (byte)(170 + 85 * Smooth(0.9f, -0.7f, y));
            return new Color(light, light, light, Byte(a));
        });
    }

    /// <summary>A four-pointed twinkle: a bright cross of thin rays over a small glow.</summary>
    public static Texture2D Twinkle() => Paint(Small, Small, (x, y) =>
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var rays = MathF.Max(Ray(ax, ay), Ray(ay, ax));
        var core = Falloff(MathF.Sqrt(x * x + y * y) * 2.5f);
        return White(MathF.Min(1f, rays + core));

        static float Ray(float along, float across) => MathF.Max(0f, 1f - along) * MathF.Max(0f, 1f - across * 9f / MathF.Max(0.15f, 1f - along));
    });

    public static Texture2D ShockRing() => Paint(Small, Small, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        return White(Falloff(MathF.Abs(r - 0.8f) / 0.16f));
    });

    /// <summary>A gold coin face on: a darker rim, a raised inner ring and a highlight.</summary>
    public static Texture2D CoinFace() => Paint(Small, Small, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        var alpha = Smooth(0.95f, 0.88f, r);
        var gold = r > 0.78f ? new Vector3(205, 140, 20) : MathF.Abs(r - 0.55f) < 0.06f ? new Vector3(255, 235, 120) : new Vector3(250, 195, 40);
        var light = 1f + 0.25f * MathF.Max(0f, -x - y) * (1f - r);
        var c = Vector3.Min(gold * light, new Vector3(255));
        return new Color((byte)c.X, (byte)c.Y, (byte)c.Z, Byte(alpha));
    });

    /// <summary>
    /// A comic burst: a jagged star with a dark outline and its word across it in heavy letters. The star's
    /// points are spaced a little unevenly, the same way for the same word.
    /// </summary>
    public static Texture2D Pow(string word, Color burst, Color inner, Color letters)
    {
        const int Points = 13;
        var random = new Random(word.GetHashCode(StringComparison.Ordinal) & 0x7fff);
        var outer = new Vector2[Points * 2];
        for (var i = 0; i < outer.Length; i++)
        {
            var angle = MathF.Tau * (i + (random.NextSingle() - 0.5f) * 0.5f) / outer.Length;
            var radius = i % 2 == 0 ? 0.93f + random.NextSingle() * 0.06f : 0.58f + random.NextSingle() * 0.1f;
            outer[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.82f) * radius;
        }
        var image = Image(PowSize, PowSize, (x, y) =>
        {
            var p = new Vector2(x, y);
            // Outermost first: most of the square lies outside the star and is settled by one test.
            if (!Inside(outer, p, 1f)) return new Color(Outline.R, Outline.G, Outline.B, (byte)0);
            if (!Inside(outer, p, 0.9f)) return Outline;
            return Inside(outer, p, 0.72f) ? inner : burst;
        });
        DrawWord(ref image, word, letters);
        return Upload(image);
    }

    /// <summary>The word centred in heavy pixel letters: a thick outline stamped round it, dropped a little, then the fill.</summary>
    static void DrawWord(ref Image image, string word, Color letters)
    {
        // The default font is 10 px tall: whole multiples keep its pixels square, as big as fit the burst.
        // Drawing scales the spacing with the letters; measuring does not.
        const int Spacing = 1;
        const float Widest = PowSize * 0.8f;
        var font = Raylib.GetFontDefault();
        var scale = 8;
        while (scale > 2 && Raylib.MeasureTextEx(font, word, 10 * scale, Spacing * scale).X > Widest) scale--;
        var size = Raylib.MeasureTextEx(font, word, 10 * scale, Spacing * scale);
        var at = new Vector2(MathF.Round((PowSize - size.X) / 2), MathF.Round((PowSize - size.Y) / 2));
        var thick = scale;
        for (var dx = -thick; dx <= thick; dx++)
            for (var dy = -thick; dy <= thick; dy++)
                if (dx * dx + dy * dy <= thick * thick)
                    Raylib.ImageDrawTextEx(ref image, font, word, at + new Vector2(dx, dy + scale / 2), 10 * scale, Spacing, Outline);
        Raylib.ImageDrawTextEx(ref image, font, word, at, 10 * scale, Spacing, letters);
    }

    /// <summary>Point in the star scaled by <paramref name="scale"/> (even-odd rule).</summary>
    static bool Inside(Vector2[] polygon, Vector2 p, float scale)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i] * scale;
            var b = polygon[j] * scale;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static Texture2D Paint(int width, int height, Func<float, float, Color> pixel) => Upload(Image(width, height, pixel));

    /// <summary>An image from a pixel function, averaged over samples² points per pixel for smooth edges.</summary>
    static Image Image(int width, int height, Func<float, float, Color> pixel, int samples = 2)
    {
        var image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        var data = new Span<Color>(image.Data, width * height);
        for (var py = 0; py < height; py++)
            for (var px = 0; px < width; px++)
            {
                Vector4 sum = default;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var x = (px + (sx + 0.5f) / samples) / width * 2f - 1f;
                        var y = (py + (sy + 0.5f) / samples) / height * 2f - 1f;
                        var c = pixel(x, y);
                        // Colour weighted by alpha, so clear samples do not darken the edge.
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                var n = samples * samples;
                var alpha = sum.W / n;
                data[py * width + px] = alpha <= 0f
                    ? new Color(255, 255, 255, 0)
                    : new Color((byte)(sum.X / sum.W), (byte)(sum.Y / sum.W), (byte)(sum.Z / sum.W), (byte)MathF.Round(alpha));
            }
        return image;
    }

    static Texture2D Upload(Image image)
    {
        Texture2D texture;
        using (var mipmapped = new MipmappedImage(image)) texture = mipmapped.Upload();
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    static Color White(float alpha) => new((byte)255, (byte)255, (byte)255, Byte(alpha));

    static byte Byte(float a) => (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);

    /// <summary>1 at the centre, 0 from 1 out, smooth at both ends.</summary>
    static float Falloff(float r)
    {
        if (r >= 1f) return 0f;
        var t = 1f - r * r;
        return t * t;
    }

    /// <summary>0 at <paramref name="zero"/>, 1 at <paramref name="one"/>, smooth between (either order).</summary>
    static float Smooth(float zero, float one, float v)
    {
        var t = Math.Clamp((v - zero) / (one - zero), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
