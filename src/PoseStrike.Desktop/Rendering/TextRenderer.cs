using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Text from one large font atlas, scaled down with mipmaps. A line's outline is one quad a glyph,
/// drawn under its fill: the interface shader reads the glyph's <see cref="OutlineField"/> and keeps
/// what lies within the outline's width. Glyphs are drawn from the atlas directly so a frame of text
/// allocates nothing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    const int BaseSize = 96;
    const float LineSpacing = 1.12f;

    readonly Font font;
    readonly bool ownsFont;
    readonly Dictionary<int, int> glyphIndex = new();
    readonly int fallbackGlyph;
    readonly ConditionalWeakTable<UIText, Layout> layouts = new();
    /// <summary>Raster pixels around a glyph's fill quad: room for its soft edge in the smaller mipmap levels.</summary>
    const int FillPadding = 4;

    sealed class Layout
    {
        public string Text = "";
        public float Size;
        public float Width;
        public readonly List<(int Start, int Length, float Width)> Lines = new();
    }

    /// <param name="glyphs">The font rasterised off the main thread; null or empty: raylib's built-in font.</param>
    public TextRenderer(GlyphRaster? glyphs, GameLog log)
    {
        if (glyphs is { Failure: null })
        {
            font = glyphs.Upload();
            ownsFont = true;
        }
        else
        {
            log.Warning($"The font '{glyphs?.Path}' could not be loaded ({glyphs?.Failure ?? "none given"}); using raylib's built-in font.");
            font = Raylib.GetFontDefault();
        }
        for (var i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        fallbackGlyph = glyphIndex.TryGetValue('?', out var q) ? q : 0;
        Interface = new InterfaceShader(log);
        // raylib's own font has no outline field; its text is drawn plain.
        outlined = ownsFont && Interface.Valid;
    }

    readonly bool outlined;

    /// <summary>The shader text is drawn with; <see cref="UIRenderer"/> draws the whole interface through it.</summary>
    public InterfaceShader Interface { get; }

    /// <summary>The glyphs and atlas of the game's font at its base size, mipmaps included; any thread, no window needed.</summary>
    public static GlyphRaster Rasterize(string path) => new(path, BaseSize, Codepoints());

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x221E });
        return list.ToArray();
    }

    public float Advance(int codepoint, float size)
    {
        if (codepoint < 32) return 0; // carriage returns and tabs from data files take no room
        var i = Index(codepoint);
        var g = font.Glyphs[i];
        var scale = size / font.BaseSize;
        return (g.AdvanceX == 0 ? font.Recs[i].Width : g.AdvanceX) * scale;
    }

    int Index(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : fallbackGlyph;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += Advance(rune.Value, size);
        return w;
    }

    /// <summary>Draws a UI label inside its screen rectangle.</summary>
    public void Draw(UIText label, Rectangle r, float scale, float alpha)
    {
        var text = label.text;
        if (string.IsNullOrEmpty(text)) return;
        var size = label.fontSize * scale;
        if (size < 1) return;
        var layout = LayoutOf(label, text, size, r.Width);
        var lineHeight = size * LineSpacing;
        var blockHeight = lineHeight * (layout.Lines.Count - 1) + size;
        var y = label.verticalAlignment switch
        {
            TextVerticalAlign.Top => r.Y,
            TextVerticalAlign.Bottom => r.Y + r.Height - blockHeight,
            _ => r.Y + (r.Height - blockHeight) / 2,
        };
        var fill = Shapes.WithAlpha(SceneRenderer.Convert(label.color), alpha);
        var outline = Shapes.WithAlpha(SceneRenderer.Convert(label.outlineColor), alpha);
        var outlinePx = label.outlineWidth * scale;
        Interface.Begin();
        foreach (var line in layout.Lines)
        {
            var x = label.alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - line.Width,
                _ => r.X + (r.Width - line.Width) / 2,
            };
            var span = text.AsSpan(line.Start, line.Length);
            if (outlinePx >= 0.35f && outline.A > 0) DrawOutline(span, new Vector2(x, y), size, outline, outlinePx);
            DrawRun(span, new Vector2(x, y), size, fill);
            y += lineHeight;
        }
        Interface.End();
    }

    /// <summary>Draws free text (error screens, overlays) at a point.</summary>
    public void DrawPlain(string text, Vector2 at, float size, Color colour, float outlinePx = 0, Color outline = default)
    {
        Interface.Begin();
        if (outlinePx > 0) DrawOutline(text, at, size, outline, outlinePx);
        DrawRun(text, at, size, colour);
        Interface.End();
    }

    /// <summary>The glyphs grown by <paramref name="widthPx"/> screen pixels, in the outline colour.</summary>
    void DrawOutline(ReadOnlySpan<char> text, Vector2 at, float size, Color colour, float widthPx)
    {
        if (!outlined) return;
        var width = widthPx * font.BaseSize / size; // in raster pixels
        DrawGlyphs(text, at, size, colour, InterfaceShader.Outline(width), Math.Min(OutlineField.Range, (int)MathF.Ceiling(width)) + FillPadding);
    }

    void DrawRun(ReadOnlySpan<char> text, Vector2 at, float size, Color colour) =>
        DrawGlyphs(text, at, size, colour, outlined ? InterfaceShader.GlyphFill : InterfaceShader.Plain, Math.Min(font.GlyphPadding, FillPadding));

    /// <summary>A quad a glyph, the atlas read as <paramref name="layer"/> says, each glyph's rectangle grown by <paramref name="pad"/> raster pixels.</summary>
    void DrawGlyphs(ReadOnlySpan<char> text, Vector2 at, float size, Color colour, int layer, int pad)
    {
        var scale = size / font.BaseSize;
        var texture = font.Texture;
        float tw = texture.Width, th = texture.Height;
        var x = at.X;
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32) continue;
            var i = Index(rune.Value);
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            if (rune.Value != ' ' && rec.Width > 0)
            {
                float u0 = layer + (rec.X - pad) / tw, u1 = layer + (rec.X + rec.Width + pad) / tw;
                float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
                var x0 = x + (g.OffsetX - pad) * scale;
                var y0 = at.Y + (g.OffsetY - pad) * scale;
                var x1 = x0 + (rec.Width + 2 * pad) * scale;
                var y1 = y0 + (rec.Height + 2 * pad) * scale;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            x += (g.AdvanceX == 0 ? rec.Width : g.AdvanceX) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    Layout LayoutOf(UIText label, string text, float size, float width)
    {
        var layout = layouts.GetValue(label, static _ => new Layout());
        if (ReferenceEquals(layout.Text, text) && layout.Size == size && layout.Width == width) return layout;
        layout.Text = text;
        layout.Size = size;
        layout.Width = width;
        layout.Lines.Clear();
        Wrap(text, size, width, layout.Lines);
        return layout;
    }

    /// <summary>Breaks at newlines, and at spaces where a line would run past the width.</summary>
    public void Wrap(string text, float size, float width, List<(int Start, int Length, float Width)> lines)
    {
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            WrapParagraph(text, start, end, size, width, lines);
            start = end + 1;
        }
    }

    void WrapParagraph(string text, int start, int end, float size, float width, List<(int, int, float)> lines)
    {
        var lineStart = start;
        var lineWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var consumed);
            var advance = Advance(rune.Value, size);
            if (rune.Value == ' ')
            {
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
            if (lineWidth + advance > width + 0.5f && lastBreak > lineStart && rune.Value != ' ')
            {
                lines.Add((lineStart, lastBreak - lineStart, widthAtBreak));
                lineStart = lastBreak + 1;
                lineWidth = Measure(text.AsSpan(lineStart, i - lineStart), size);
                lastBreak = -1;
            }
            lineWidth += advance;
            i += Math.Max(1, consumed);
        }
        // Trailing spaces do not count towards the alignment.
        var trimmed = end;
        while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
        lines.Add((lineStart, trimmed - lineStart, Measure(text.AsSpan(lineStart, trimmed - lineStart), size)));
    }

    public void Dispose()
    {
        Interface.Dispose();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
