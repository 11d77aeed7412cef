using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas with its mipmaps, all on the processor, so it
/// can be made on another thread while the window opens; <see cref="Upload"/> then turns it into a
/// raylib font on the window's thread. What raylib's own font loading does, split at the graphics card,
/// plus each glyph's <see cref="OutlineField"/> in the atlas's grey channel (its alpha is the coverage).
/// </summary>
public sealed unsafe class GlyphRaster : IDisposable
{
    // Room for the widest outline around each glyph, and a margin so that the smaller mipmap levels
    // of one glyph's outline field do not reach into its neighbour's.
    const int Padding = OutlineField.Range + 8;
    GlyphInfo* glyphs;
    Rectangle* recs;
    readonly int count;
    readonly MipmappedImage? atlas;

    public GlyphRaster(string path, int baseSize, int[] codepoints)
    {
        Path = path;
        BaseSize = baseSize;
        try
        {
            var bytes = File.ReadAllBytes(path);
            fixed (byte* data = bytes)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Failure = "no glyphs could be read from it";
                return;
            }
            count = codepoints.Length;
            Rectangle* packed = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &packed, count, baseSize, Padding, 0);
            recs = packed;
            if (image.Data == null)
            {
                Failure = "its glyphs could not be packed into an atlas";
                return;
            }
            if (image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Failure = $"its atlas came out as {image.Format}, not grey and alpha";
                Raylib.UnloadImage(image);
                return;
            }
            try
            {
                WriteOutlineFields(image);
                atlas = new MipmappedImage(image);
            }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = e.Message;
        }
    }

    void WriteOutlineFields(Image image)
    {
        var width = image.Width;
        var height = image.Height;
        var pixels = (byte*)image.Data;
        var found = recs;
        // raylib fills the grey channel with white; between the glyphs' fields it must say "far away"
        // (solid pixels, such as the white block raylib leaves for drawing shapes, stay solid).
        var all = new Span<byte>(pixels, width * height * 2);
        for (var i = 0; i < all.Length; i += 2) all[i] = all[i + 1] == 255 ? (byte)255 : (byte)0;
        Parallel.For(0, count, i =>
        {
            var r = found[i];
            var x0 = Math.Max(0, (int)r.X - OutlineField.Range);
            var y0 = Math.Max(0, (int)r.Y - OutlineField.Range);
            var x1 = Math.Min(width, (int)(r.X + r.Width) + OutlineField.Range);
            var y1 = Math.Min(height, (int)(r.Y + r.Height) + OutlineField.Range);
            if (x1 > x0 && y1 > y0) OutlineField.Write(new Span<byte>(pixels, width * height * 2), width, x0, y0, x1 - x0, y1 - y0);
        });
    }

    public string Path { get; }
    public int BaseSize { get; }
    /// <summary>Why there is no font, or null.</summary>
    public string? Failure { get; }

    /// <summary>The font, its texture on the graphics card; it now owns the glyphs (raylib's UnloadFont frees them).</summary>
    public Font Upload()
    {
        if (atlas is null) throw new InvalidOperationException($"the font '{Path}' was not rasterised: {Failure}");
        var texture = atlas.Upload();
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        glyphs = null;
        recs = null;
        atlas.Dispose();
        return font;
    }

    public void Dispose()
    {
        atlas?.Dispose();
        if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
        if (recs != null) Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
