/*
 * Works out text widths without a window by reading the font file's own tables. The constructor
 * finds the tables, walks the character map and stores one rounded advance per codepoint;
 * measuring then only looks up and scales these numbers. LineWidths builds on Measure to break
 * text into lines greedily. Nothing changes after construction, so the one shared instance serves
 * every test.
 */
using System.Buffers.Binary;

namespace PoseStrike.Game.Tests.Screen;

/// <summary>
/// Glyph advances read from the shipped TrueType font, scaled the way the desktop's font atlas
/// scales them (pixel height = ascender − descender, advances rounded down at the atlas size), so a
/// headless test knows how wide a label's text is drawn.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The desktop's atlas size and line spacing.</summary>
    const int AtlasSize = 96;
    public const float LineSpacing = 1.12f;

    readonly Dictionary<int, int> advanceAtAtlas = new();
    /// <summary>
    /// Width for codepoints the font does not map: that of '?', or 0 if even that is missing.
    /// </summary>
    readonly int fallback;

    public static FontMetrics Shipped { get; } = new(Path.Join(ContentLocator.Find(), "fonts", "DejaVuSans-Bold.ttf"));

    public FontMetrics(string path)
    {
        var font = File.ReadAllBytes(path);
        var tables = Tables(font);
        var hhea = tables["hhea"];
        var ascender = I16(font, hhea + 4);
        var descender = I16(font, hhea + 6);
        var metricsCount = U16(font, hhea + 34);
        var hmtx = tables["hmtx"];
        // The descender is normally negative, so subtracting it adds the two heights. With 1900
        // and -500 the scale is 96 / 2400 = 0.04.
        var scale = AtlasSize / (float)(ascender - descender);
        foreach (var (codepoint, glyph) in CharacterMap(font, tables["cmap"]))
        {
            // Glyphs beyond the last full metrics record share that record's advance, so the index
            // is capped.
            var advance = U16(font, hmtx + 4 * Math.Min(glyph, metricsCount - 1));
            // Rounded down here, before scaling to a label's size: at a scale of 0.04, 1430 units
            // give 57, and at size 48 that is 28.5.
            advanceAtAtlas[codepoint] = (int)(advance * scale);
        }
        fallback = advanceAtAtlas.GetValueOrDefault('?');
    }

    public float Advance(int codepoint, float size) =>
        codepoint < 32 ? 0 : advanceAtAtlas.GetValueOrDefault(codepoint, fallback) * size / AtlasSize;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        // Goes by runes, so a surrogate pair counts as one character, not two.
        foreach (var rune in text.EnumerateRunes()) w += Advance(rune.Value, size);
        return w;
    }

    /// <summary>The widths of the lines the text breaks into: at newlines, and at spaces past the width.</summary>
    public List<float> LineWidths(string text, float size, float width)
    {
        var lines = new List<float>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.TrimEnd().Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                // A word too wide for the line still gets a line of its own and is not split. The
                // half pixel keeps rounding from breaking text that just fits.
                if (line.Length > 0 && Measure(longer, size) > width + 0.5f)
                {
                    lines.Add(Measure(line, size));
                    line = word;
                }
                else line = longer;
            }
            // Runs for empty paragraphs too, so a blank line counts with width 0.
            lines.Add(Measure(line, size));
        }
        return lines;
    }

    static Dictionary<string, int> Tables(byte[] font)
    {
        var count = U16(font, 4);
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header, with 16 bytes per table; the table's
            // offset sits 8 bytes into its record.
            var record = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, record, 4)] = (int)U32(font, record + 8);
        }
        return tables;
    }

    /// <summary>The Windows Unicode character map (format 4, the basic plane), codepoint to glyph.</summary>
    static IEnumerable<(int Codepoint, int Glyph)> CharacterMap(byte[] font, int cmap)
    {
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            if (U16(font, record) != 3 || U16(font, record + 2) != 1) continue;
            var table = cmap + (int)U32(font, record + 4);
            if (U16(font, table) != 4) continue;
            var segments = U16(font, table + 6) / 2;
            var ends = table + 14;
            // The extra 2 skips the padding word between the end codes and the start codes.
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var rangeOffsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
                int delta = I16(font, deltas + 2 * s), rangeOffset = U16(font, rangeOffsets + 2 * s);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    // Without a range offset the glyph is the codepoint plus delta, modulo 65536:
                    // 65 with delta -29 gives 36. Otherwise the offset counts in bytes from its
                    // own position in the table.
                    var glyph = rangeOffset == 0
                        ? (c + delta) & 0xFFFF
                        : U16(font, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                    // Glyph 0 means missing and must stay 0, so delta is not added to it.
                    if (rangeOffset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    yield return (c, glyph);
                }
            }
            yield break;
        }
        // As this is an iterator, the exception surfaces in the constructor's loop, not at the
        // call.
        throw new InvalidDataException("the font has no Unicode character map");
    }

    static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    static int I16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));
    static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
}
