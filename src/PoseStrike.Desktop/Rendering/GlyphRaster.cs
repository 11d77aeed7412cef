using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas with its mipmaps, all on the processor, so it
/// can be made on another thread while the window opens; <see cref="Upload"/> then turns it into a
/// raylib font on the window's thread. What raylib's own font loading does, split at the graphics card.
/// </summary>
public sealed unsafe class GlyphRaster : IDisposable
{
    const int Padding = 4; // raylib's own padding for fonts loaded from TTF files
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
            try { atlas = new MipmappedImage(image); }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = e.Message;
        }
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
